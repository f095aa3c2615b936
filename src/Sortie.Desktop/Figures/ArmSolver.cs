using Sortie.Engine.Mathematics;

namespace Sortie.Desktop.Figures;

/// <summary>
/// Two-bone reach: places an upper arm and forearm (each hanging along their local −Y) so the hand lands on a
/// target, with the elbow bent toward a pole direction. Targets out of reach stretch the arm straight at them.
/// </summary>
public static class ArmSolver
{
    public readonly record struct Solution(Quaternion Upper, Vector3 Elbow, Quaternion Lower, Vector3 Hand);

    public static Solution Reach(Vector3 shoulder, Vector3 target, Vector3 pole, float upperLength, float lowerLength)
    {
        Vector3 toTarget = target - shoulder;
        float distance = Mathf.Clamp(toTarget.magnitude, MathF.Abs(upperLength - lowerLength) + 1e-3f, upperLength + lowerLength - 1e-4f);
        Vector3 direction = toTarget.sqrMagnitude > 1e-8f ? toTarget.normalized : Vector3.down;
        Vector3 bendSide = Vector3.ProjectOnPlane(pole, direction);
        if (bendSide.sqrMagnitude < 1e-8f)
        {
            bendSide = Vector3.ProjectOnPlane(Vector3.back, direction);
            if (bendSide.sqrMagnitude < 1e-8f)
            {
                bendSide = Vector3.ProjectOnPlane(Vector3.right, direction);
            }
        }

        bendSide = bendSide.normalized;
        float cosShoulder = Mathf.Clamp((upperLength * upperLength + distance * distance - lowerLength * lowerLength) / (2f * upperLength * distance), -1f, 1f);
        float sinShoulder = MathF.Sqrt(1f - cosShoulder * cosShoulder);
        Vector3 upperDirection = direction * cosShoulder + bendSide * sinShoulder;
        Vector3 elbow = shoulder + upperDirection * upperLength;
        Vector3 hand = shoulder + direction * distance;
        Vector3 lowerDirection = (hand - elbow).normalized;

        // A straight arm has no bend plane of its own: its front is then the side away from the pole.
        Vector3 upperFront = Vector3.ProjectOnPlane(lowerDirection, upperDirection);
        Quaternion upper = Hanging(upperDirection, upperFront.sqrMagnitude > 1e-6f ? upperFront : -bendSide);
        Quaternion lower = Hanging(lowerDirection, -bendSide);
        return new Solution(upper, elbow, lower, hand);
    }

    /// <summary>A rotation whose −Y runs along <paramref name="along"/> and whose +Z leans toward <paramref name="front"/>.</summary>
    public static Quaternion Hanging(Vector3 along, Vector3 front)
    {
        Vector3 up = -along;
        Vector3 forward = Vector3.ProjectOnPlane(front, up);
        if (forward.sqrMagnitude < 1e-8f)
        {
            forward = Vector3.ProjectOnPlane(Vector3.forward, up);
            if (forward.sqrMagnitude < 1e-8f)
            {
                forward = Vector3.ProjectOnPlane(Vector3.up, up);
            }
        }

        return Quaternion.LookRotation(forward.normalized, up);
    }
}
