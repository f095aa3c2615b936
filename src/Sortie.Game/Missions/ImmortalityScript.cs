using Sortie.Engine.Objects;
using Sortie.Engine.Particles;
using Sortie.Engine.Physics;
using Sortie.Game.Characters;

namespace Sortie.Game.Missions;

/// <summary>
/// Temporary immortality on the map. Taken by the player's soldier, it hides, makes the soldier immortal
/// and counts down once a second from <see cref="time"/>, raising the seconds left; at 0 the soldier is
/// mortal again and the pickup goes. A level can place it inactive and wire
/// <see cref="StatsThresholdComplete"/> to the scene's restart counter to offer it to a player who keeps
/// failing the mission.
/// </summary>
public class ImmortalityScript : Behaviour
{
    public int time = 60;

    public string tagCheck = GameTags.PLAYER_ENEMY;

    public ParticleSystem? particleEffectPrefab;

    /// <summary>The visible parts, hidden when the pickup is taken.</summary>
    public List<SceneObject> objectsToDisable = [];

    public ImmortalityTakeEvent immortalityTakeEvent = new();

    public ImmortalityCountdownEvent immortalityCountDownEvent = new();

    public ImmortalityCountdownEndEvent immortalityCountdownEndEvent = new();

    private Collider? _collider;
    private int _timeElapsed;
    private NavMeshAgentAI? navMeshAgentAI;

    protected override void OnCreate()
    {
        _collider = GetComponent<Collider>();
        _timeElapsed = time;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (MissionPickups.Taker(other, tagCheck) is not { } taker)
        {
            return;
        }

        navMeshAgentAI = taker;
        if (IsAlive(_collider))
        {
            _collider.Enabled = false;
        }

        foreach (SceneObject part in objectsToDisable)
        {
            if (IsAlive(part))
            {
                part.SetActive(false);
            }
        }

        MissionPickups.ShowEffect(particleEffectPrefab, Transform.Position);
        taker.GetCharacter().immortal = true;
        immortalityTakeEvent.Invoke();
        ScheduleRepeating(nameof(Countdown), 0f, 1f);
    }

    /// <summary>One second less; at 0 immortality ends (for a soldier still there) and the pickup goes.</summary>
    public void Countdown()
    {
        _timeElapsed--;
        immortalityCountDownEvent.Invoke(_timeElapsed);
        if (_timeElapsed > 0)
        {
            return;
        }

        CancelScheduled(nameof(Countdown));
        if (IsAlive(navMeshAgentAI) && IsAlive(navMeshAgentAI.GetCharacter()))
        {
            navMeshAgentAI.GetCharacter().immortal = false;
        }

        immortalityCountdownEndEvent.Invoke();
        Destroy(SceneObject);
    }

    /// <summary>Shows the pickup when <paramref name="key"/> is a restart counter (ending "dead"); the listener of the scene's restart counter.</summary>
    public void StatsThresholdComplete(string key)
    {
        if (key.EndsWith(StatsScript.DEAD_KEY, StringComparison.Ordinal))
        {
            SceneObject.SetActive(true);
        }
    }
}
