using Sortie.Engine.Mathematics;
using Sortie.Engine.Physics;

namespace Sortie.Game.Combat;

/// <summary>Launch velocities for bodies thrown on a ballistic arc: grenades and propulsion pads.</summary>
public static class TrajectoryMath
{
    /// <summary>A target at most this far away horizontally is reached by a straight vertical throw.</summary>
    private const float verticalOnlyMin = 0.5f;

    /// <summary>
    /// The velocity that carries a body from <paramref name="startPoint"/> to <paramref name="endPoint"/>
    /// in <paramref name="time"/> seconds under the running game's physics gravity.
    /// </summary>
    public static Vector3 CalculateVelocity(Vector3 startPoint, Vector3 endPoint, float time) =>
        CalculateVelocity(startPoint, endPoint, time, Physics.gravity);

    /// <summary>
    /// The velocity that carries a body from <paramref name="startPoint"/> to <paramref name="endPoint"/>
    /// in <paramref name="time"/> seconds under <paramref name="gravity"/> (the physics gravity, taken as
    /// pointing down whatever its direction). A target too close horizontally gets a straight vertical
    /// throw that comes down where it started.
    /// </summary>
    /// <remarks>
    /// A flight time of 0 or less (a grenade thrown at its target's own position) has no arc to fly:
    /// the body is let go with no velocity and falls where it is. For a target right at the start that
    /// is where the arc shrinks to as the time goes to 0; for any other target it keeps a level's bad
    /// timing from flinging the body at an unbounded speed. An endless flight time (a grenade whose
    /// reach is 0 divides by it) is as bad and is treated the same way.
    /// </remarks>
    public static Vector3 CalculateVelocity(Vector3 startPoint, Vector3 endPoint, float time, Vector3 gravity)
    {
        if (!(time > 0f) || float.IsInfinity(time))
        {
            return Vector3.zero;
        }

        Vector3 delta = endPoint - startPoint;
        float g = gravity.magnitude;
        float vertical = delta.y / time + g * time / 2f;
        return TargetTooClose(startPoint, endPoint)
            ? new Vector3(0f, vertical, 0f)
            : new Vector3(delta.x / time, vertical, delta.z / time);
    }

    /// <summary>Whether the target is within <c>verticalOnlyMin</c> of the start, measured on the horizontal plane.</summary>
    public static bool TargetTooClose(Vector3 startPoint, Vector3 endPoint) =>
        Vector3.Distance(startPoint, new Vector3(endPoint.x, startPoint.y, endPoint.z)) <= verticalOnlyMin;
}
