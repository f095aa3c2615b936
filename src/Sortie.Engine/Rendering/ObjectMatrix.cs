using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Rendering;

/// <summary>Matrices of the transform hierarchy, exact also under rotated, non-uniformly scaled parents.</summary>
public static class ObjectMatrix
{
    /// <summary>The product of every local transform from the root down to <paramref name="transform"/>.</summary>
    public static Matrix4x4 LocalToWorld(Transform transform)
    {
        Matrix4x4 m = Matrix4x4.TRS(transform.LocalPosition, transform.LocalRotation, transform.LocalScale);
        for (Transform? p = transform.Parent; p is not null; p = p.Parent)
        {
            m = Matrix4x4.TRS(p.LocalPosition, p.LocalRotation, p.LocalScale) * m;
        }

        return m;
    }
}
