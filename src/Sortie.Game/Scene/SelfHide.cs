using Sortie.Engine.Objects;

namespace Sortie.Game.Scene;

/// <summary>Deactivates its own scene object <see cref="delay"/> seconds after each time it is enabled (a flash, a hint, an effect).</summary>
public class SelfHide : Behaviour
{
    public float delay = 2f;

    public void Hide() => SceneObject.SetActive(false);

    protected override void OnEnable()
    {
        // Scheduled calls outlive a deactivation: a hide left over from an earlier showing would cut this one short.
        CancelScheduled(nameof(Hide));
        Schedule(nameof(Hide), delay);
    }
}
