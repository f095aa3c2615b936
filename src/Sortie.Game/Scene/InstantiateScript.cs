using Sortie.Engine.Objects;

namespace Sortie.Game.Scene;

/// <summary>
/// A spawner. <see cref="initialDelay"/> seconds after its first frame it starts making a copy of one of
/// <see cref="objectsToInstatiate"/> (drawn at random when there are several) every <see cref="rateSec"/>
/// seconds, the first at once, as an active child of <see cref="objectToInstatiateParent"/> placed as the
/// template places itself under it. Copies can be removed <see cref="destroyTimeSec"/> seconds after they
/// are made. With <see cref="maxTime"/> above 0 it stops, and disables itself, at the first spawn more than
/// that many seconds after it began (that spawn still happens).
/// </summary>
public class InstantiateScript : Behaviour
{
    public const string NO_OBJECTS = "No objectsToInstantiate found!";
    public const string BAD_RATE = "InstantiateScript: the spawn period (rateSec) must be above 0";

    public float initialDelay;
    public SceneObject[] objectsToInstatiate = [];
    public SceneObject? objectToInstatiateParent;
    public float rateSec = 1f;

    /// <summary>Seconds of spawning; 0 spawns without end.</summary>
    public float maxTime;

    public bool destroyAfterTime;
    public float destroyTimeSec = 1f;

    private double initTime;

    /// <summary>Copies made so far.</summary>
    public int SpawnedCount { get; private set; }

    public void Init()
    {
        if (!(rateSec > 0f))
        {
            Host.Log.Error($"{BAD_RATE} (on '{Name}')");
            return;
        }

        initTime = Time.TimeAsDouble;

        // The first spawn is made here rather than scheduled at no delay, which would come a frame late and
        // leave it closer than a period to the second.
        ScheduleRepeating(nameof(InstantiateGameobjects), rateSec, rateSec);
        InstantiateGameobjects();
    }

    /// <summary>One spawn: the repeating scheduled call, and a target for wired events that want an extra copy.</summary>
    public void InstantiateGameobjects()
    {
        SceneObject? template = ChooseTemplate();
        if (template is null)
        {
            Host.Log.Error(NO_OBJECTS);
        }
        else
        {
            Spawn(template);
        }

        if (maxTime > 0f && Time.TimeAsDouble - initTime > maxTime)
        {
            CancelScheduled(nameof(InstantiateGameobjects));
            Enabled = false;
        }
    }

    protected override void OnStart() => Schedule(nameof(Init), initialDelay);

    private SceneObject? ChooseTemplate()
    {
        SceneObject[] templates = objectsToInstatiate ?? [];
        SceneObject? chosen = templates.Length switch
        {
            0 => null,
            1 => templates[0],
            _ => templates[Host.Random.Range(0, templates.Length)],
        };
        return IsAlive(chosen) ? chosen : null;
    }

    private void Spawn(SceneObject template)
    {
        Transform? parent = IsAlive(objectToInstatiateParent) ? objectToInstatiateParent.Transform : null;
        SceneObject copy = Host.Instantiate(template, parent);
        copy.SetActive(true);
        SpawnedCount++;
        if (destroyAfterTime)
        {
            Destroy(copy, destroyTimeSec);
        }
    }
}
