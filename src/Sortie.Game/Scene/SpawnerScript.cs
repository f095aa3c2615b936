using Sortie.Engine.Events;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Game.Scene;

/// <summary>
/// Makes a copy of a template on a repeating schedule (first after <see cref="firstDelay"/>, then every
/// <see cref="period"/> seconds), placed at <see cref="offset"/> from the spawner and turned like it. The
/// oldest copy is removed once <see cref="maxAlive"/> are out, so a long run never piles up objects.
/// <see cref="Spawn"/> can also be wired to an event for an extra copy.
/// </summary>
public class SpawnerScript : Behaviour
{
    public SceneObject? template;
    public float firstDelay;
    public float period = 1f;
    public int maxAlive = 5;
    public Vector3 offset;

    /// <summary>Raised with each new copy, after it has been created.</summary>
    public WiredEvent<SceneObject> onSpawned = new();

    private readonly Queue<SceneObject> _alive = new();

    public int SpawnedCount { get; private set; }

    protected override void OnStart()
    {
        if (period > 0f)
        {
            ScheduleRepeating(nameof(Spawn), firstDelay, period);
        }
    }

    public void Spawn()
    {
        if (!IsAlive(template))
        {
            return;
        }

        while (_alive.Count > 0 && (!IsAlive(_alive.Peek()) || _alive.Count >= maxAlive))
        {
            Destroy(_alive.Dequeue());
        }

        SceneObject copy = Host.Instantiate(template, Transform.TransformPoint(offset), Transform.Rotation);
        SpawnedCount++;
        _alive.Enqueue(copy);
        onSpawned.Invoke(copy);
    }
}
