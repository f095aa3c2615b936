using Sortie.Engine.Objects;
using Sortie.Game.Characters;
using Sortie.Game.Combat;

namespace Sortie.Game.Achievements;

/// <summary>
/// Obtains the achievements that depend on how a blast ends: an enemy killed by the player's grenade or
/// by a barrel, the player's soldier surviving a mine. Each soldier a blast catches is watched until its
/// damage has landed, then judged. Positions of -1 leave an achievement out.
/// </summary>
public sealed class BlastAchievementsScript : Behaviour
{
    /// <summary>An enemy killed by a grenade the player's own soldier threw (not an ally's).</summary>
    public int grenadeKillAchievement = -1;

    /// <summary>An enemy killed by an exploding barrel, whoever shot it.</summary>
    public int barrelKillAchievement = -1;

    /// <summary>The player's soldier still standing after a mine went off under it.</summary>
    public int mineSurvivedAchievement = -1;

    public string enemyTag = GameTags.ENEMY;

    // Damage lands a second after the blast; judge a frame's worth later so the landing frame has passed.
    private const float JudgeAfterSec = ExploreUtil.DAMAGE_DELAY_SEC + 0.1f;

    private readonly List<Watched> _watched = new(16);
    private Action<BlastCatch>? _onCaught;

    protected override void OnEnable()
    {
        _onCaught ??= OnSoldierCaught;
        BlastNotices.Of(Host).SoldierCaught += _onCaught;
    }

    protected override void OnDisable()
    {
        if (_onCaught is not null)
        {
            BlastNotices.Of(Host).SoldierCaught -= _onCaught;
        }

        _watched.Clear();
    }

    protected override void OnUpdate()
    {
        for (int i = _watched.Count - 1; i >= 0; i--)
        {
            Watched w = _watched[i];
            if (Time.TimeAsDouble < w.JudgeAt)
            {
                continue;
            }

            _watched.RemoveAt(i);
            if (!IsAlive(w.Victim))
            {
                continue;
            }

            bool dead = w.Victim.IsDead();
            if (dead != w.CountsIfDead)
            {
                continue;
            }

            QivAM.ObtainAchievement(w.Achievement);
        }
    }

    private void OnSoldierCaught(BlastCatch caught)
    {
        if (caught.Victim.IsDead())
        {
            return;
        }

        int achievement = -1;
        bool countsIfDead = true;
        bool enemyHit = caught.Victim.CompareTag(enemyTag);
        switch (caught.Kind)
        {
            case BlastKind.Grenade when enemyHit && IsAlive(caught.Cause) && caught.Cause is NavMeshAgentPlayer:
                achievement = grenadeKillAchievement;
                break;
            case BlastKind.Barrel when enemyHit:
                achievement = barrelKillAchievement;
                break;
            case BlastKind.Mine when caught.Victim.navMeshAgentAI is NavMeshAgentPlayer:
                achievement = mineSurvivedAchievement;
                countsIfDead = false;
                break;
        }

        if (achievement >= 0)
        {
            _watched.Add(new Watched(caught.Victim, achievement, countsIfDead, Time.TimeAsDouble + JudgeAfterSec));
        }
    }

    private readonly record struct Watched(CharacterScript Victim, int Achievement, bool CountsIfDead, double JudgeAt);
}
