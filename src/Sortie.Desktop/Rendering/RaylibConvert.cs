using Sortie.Engine.Mathematics;
using NumericsMatrix = System.Numerics.Matrix4x4;
using RaylibColor = Raylib_cs.Color;

namespace Sortie.Desktop.Rendering;

/// <summary>
/// Conversions from the engine's values to the drawing library's. The renderer hands raylib the engine's own
/// world, view and projection matrices, so the world is never mirrored (see README: the world stays
/// left-handed all the way to clip space, and only the culled face changes).
/// </summary>
public static class RaylibConvert
{
    /// <summary>
    /// raylib reads a System.Numerics matrix field by field as its own row-major matrix for column vectors
    /// (M14 is the x translation), which is exactly the engine's layout (m03 is the x translation).
    /// </summary>
    public static NumericsMatrix ToRaylib(this in Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);

    public static RaylibColor ToRaylib(this Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    public static System.Numerics.Vector3 ToNumerics(this Vector3 v) => new(v.x, v.y, v.z);

    public static System.Numerics.Vector2 ToNumerics(this Vector2 v) => new(v.x, v.y);
}
