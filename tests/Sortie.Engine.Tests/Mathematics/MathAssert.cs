/*
 * Gives the maths tests their tolerant assertions for vectors, floats and rotations, each
 * measuring one difference and comparing it with a limit the caller can override.
 */
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Tests.Mathematics;

/// <summary>Tolerant comparisons that print both values when they fail.</summary>
internal static class MathAssert
{
    /// <summary>
    /// The limit applies to the distance between the points, not to each component. A NaN on either
    /// side fails, because its comparison is false.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected:F5} but got {actual}");

    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} but got {actual}");

    /// <summary>Same rotation, allowing q and −q.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f) =>
        Assert.True(Quaternion.Angle(expected, actual) <= toleranceDegrees, $"expected {expected} but got {actual}");
}
