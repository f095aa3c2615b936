using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Game.Scene;

/// <summary>
/// A slow tumble of (3, 4, 6) degrees a second about its own axes that carries on from scene to scene: the
/// first one made in a game is kept across scene loads, and any later one removes its own scene object at
/// once, so a backdrop placed in several scenes turns on without a jump.
/// </summary>
public class Rotate : Behaviour
{
    private static readonly Vector3 DegreesPerFiveSeconds = new(15f, 20f, 30f);

    /// <summary>The one kept in the game being stepped, or none.</summary>
    public static Rotate? instance => GameHost.Current is { } host ? InstanceIn(host) : null;

    public static Rotate? InstanceIn(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Rotate? kept = host.Services.Get<Slot>()?.Kept;
        return IsAlive(kept) ? kept : null;
    }

    protected override void OnCreate()
    {
        Slot slot = Host.Services.GetOrAdd(static _ => new Slot());
        if (IsAlive(slot.Kept))
        {
            Destroy(SceneObject);
            return;
        }

        slot.Kept = this;
        DontDestroyOnLoad(SceneObject);
    }

    protected override void OnUpdate() => Transform.Rotate(DegreesPerFiveSeconds * (Time.DeltaTime / 5f));

    private sealed class Slot
    {
        public Rotate? Kept;
    }
}
