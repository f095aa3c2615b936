using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;

namespace Sortie.Game.Combat;

/// <summary>
/// A jump pad: whatever enters its trigger and can be propelled (it carries an
/// <see cref="IPropelBehavior"/>) is launched on a ballistic arc that lands on <see cref="target"/>
/// after <see cref="reachTime"/> seconds. Subclasses may change how objects are launched.
/// </summary>
public class PropulsionPad : Behaviour
{
    /// <summary>The landing point.</summary>
    public Transform? target;

    /// <summary>Flight time in seconds.</summary>
    public float reachTime = 1.5f;

    /// <summary>Colour of the predicted flight path in level tools.</summary>
    public Color trajectoryColor = Color.magenta;

    /// <summary>Whether level tools draw the predicted flight path.</summary>
    public bool showTrajectory = true;

    /// <summary>Enabled, with a target and a flight time above 0.</summary>
    public bool PropulsionPadActive() => Enabled && IsAlive(target) && reachTime > 0f;

    /// <summary>Launches <paramref name="propelObject"/> if it carries a propel behaviour; false (nothing done) otherwise.</summary>
    public virtual bool PropelObject(SceneObject propelObject, Vector3 velocity)
    {
        IPropelBehavior? behavior = propelObject.GetComponent<IPropelBehavior>();
        if (behavior is null || (behavior is EngineObject engineObject && !IsAlive(engineObject)))
        {
            return false;
        }

        behavior.React(velocity);
        return true;
    }

    /// <summary>Launches an object that entered the pad from the centre of its <paramref name="bounds"/>.</summary>
    public void HandleTrigger(SceneObject entering, Bounds bounds)
    {
        if (!PropulsionPadActive())
        {
            return;
        }

        Vector3 velocity = TrajectoryMath.CalculateVelocity(bounds.center, target!.Position, reachTime);
        PropelObject(entering, velocity);
    }

    protected override void OnTriggerEnter(Collider other) => HandleTrigger(other.SceneObject, other.bounds);
}
