using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Game.Combat;

namespace Sortie.Game.Characters;

/// <summary>
/// Keeps a squad in the field: at the start one soldier of <see cref="soldierTemplate"/> stands on each of
/// <see cref="strength"/> posts laid out in rows behind the spawner (<see cref="columns"/> across,
/// <see cref="spacing"/> apart, facing the spawner's way), and every soldier that falls is replaced on its post
/// <see cref="replaceDelay"/> seconds later, so a battle never winds down. The fallen keep their own death
/// sequence; their bodies, once removed, are kept and sent again as new soldiers, so a long battle stops making
/// them. Copies are active even when the template is not (one kept in the scene stays out of the
/// fight). Weapons are handed out from <see cref="weapons"/> post by post (none: the template's own).
/// </summary>
public class ReinforcementsScript : Behaviour
{
    public const string NO_TEMPLATE = "ReinforcementsScript: no soldier template to send";
    public const string NO_CHARACTER = "ReinforcementsScript: the soldier template has no CharacterScript";

    public SceneObject? soldierTemplate;
    public int strength = 10;
    public int columns = 5;
    public float spacing = 2f;
    public float replaceDelay = 2f;
    public WeaponType[] weapons = [];

    private Post[] _posts = [];

    /// <summary>Soldiers sent since the start, the first squad included.</summary>
    public int SentCount { get; private set; }

    protected override void OnStart()
    {
        if (!IsAlive(soldierTemplate))
        {
            Host.Log.Error(NO_TEMPLATE);
            return;
        }

        // Without a character to fall, every post would count as fallen and be sent again and again.
        if (soldierTemplate.GetComponent<CharacterScript>() is null)
        {
            Host.Log.Error(NO_CHARACTER);
            return;
        }

        _posts = new Post[Math.Max(strength, 0)];
        for (int i = 0; i < _posts.Length; i++)
        {
            Send(i);
        }
    }

    protected override void OnUpdate()
    {
        float now = Time.Time;
        for (int i = 0; i < _posts.Length; i++)
        {
            ref Post post = ref _posts[i];
            if (!post.Fallen)
            {
                if (IsAlive(post.Soldier) && !post.Soldier.HasFallen())
                {
                    continue;
                }

                post.Fallen = true;
                post.FellAt = now;
            }

            if (now - post.FellAt >= replaceDelay && IsAlive(soldierTemplate))
            {
                Send(i);
            }
        }
    }

    private void Send(int index)
    {
        // A fallen soldier's body comes back here when it is removed, and is sent again as good as new.
        SceneObject soldier = ClonePool.For(Host).TakeAsNew(soldierTemplate!, Transform.TransformPoint(PostOffset(index)), Transform.Rotation);
        if (weapons.Length > 0 && soldier.GetComponent<NavMeshAgentAI>() is { } agent)
        {
            agent.weaponType = weapons[index % weapons.Length];
        }

        // A template kept in the scene is kept inactive, out of the fight; its soldiers take part.
        soldier.SetActive(true);

        _posts[index] = new Post { Soldier = soldier.GetComponent<CharacterScript>() };
        SentCount++;
    }

    /// <summary>Rows from the spawner backwards, centred across it.</summary>
    private Vector3 PostOffset(int index)
    {
        int across = Math.Max(columns, 1);
        int column = index % across;
        int row = index / across;
        return new Vector3((column - (across - 1) / 2f) * spacing, 0f, -row * spacing);
    }

    private struct Post
    {
        public CharacterScript? Soldier;
        public bool Fallen;
        public float FellAt;
    }
}
