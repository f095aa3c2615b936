/*
 * Checks the unit meshes LatheMesh builds for two properties: their size about the origin and the
 * side their triangles face. Both theories take a shape name from Shapes, turn it into a mesh with
 * Make and read its flat float arrays through At.
 */
using Sortie.Desktop.Rendering;
using Sortie.Engine.Mathematics;

namespace Sortie.Desktop.Tests.Rendering;

public class LatheMeshTests
{
    /// <summary>
    /// Name, largest radius from the Y axis and half the height; the capsule is twice as tall as
    /// the sphere, and the flat ring has no height.
    /// </summary>
    public static TheoryData<string, float, float> Shapes => new()
    {
        { "sphere", 0.5f, 0.5f },
        { "capsule", 0.5f, 1f },
        { "cylinder", 0.5f, 0.5f },
        { "cone", 0.5f, 0.5f },
        { "ring", 0.5f, 0f },
    };

    /// <summary>
    /// A name without its own arm becomes a cone, so a new row in Shapes needs an arm here to be
    /// tested as itself.
    /// </summary>
    private static LatheMesh Make(string name) => name switch
    {
        "sphere" => LatheMesh.Sphere(6, 10),
        "capsule" => LatheMesh.Capsule(3, 12),
        "cylinder" => LatheMesh.Cylinder(14),
        "ring" => LatheMesh.Ring(32),
        _ => LatheMesh.Cone(14),
    };

    private static Vector3 At(float[] a, int i) => new(a[i * 3], a[i * 3 + 1], a[i * 3 + 2]);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Unit_shapes_are_centred_with_the_documented_extents(string name, float radius, float halfHeight)
    {
        LatheMesh mesh = Make(name);
        var points = Enumerable.Range(0, mesh.VertexCount).Select(i => At(mesh.Positions, i)).ToList();

        Assert.Equal(halfHeight, points.Max(p => p.y), 3);
        Assert.Equal(-halfHeight, points.Min(p => p.y), 3);
        Assert.Equal(radius, points.Max(p => MathF.Sqrt(p.x * p.x + p.z * p.z)), 3);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_counter_clockwise_seen_from_outside(string name, float radius, float halfHeight)
    {
        _ = radius;
        _ = halfHeight;
        LatheMesh mesh = Make(name);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = At(mesh.Positions, mesh.Indices[t * 3]);
            Vector3 b = At(mesh.Positions, mesh.Indices[t * 3 + 1]);
            Vector3 c = At(mesh.Positions, mesh.Indices[t * 3 + 2]);
            // The cross product gives the facing side and the summed vertex normals the outward
            // one; the strict comparison also rejects a zero-area triangle, whose product is zero.
            Vector3 facing = Vector3.Cross(b - a, c - a);
            Vector3 outward = At(mesh.Normals, mesh.Indices[t * 3]) + At(mesh.Normals, mesh.Indices[t * 3 + 1]) + At(mesh.Normals, mesh.Indices[t * 3 + 2]);
            Assert.True(Vector3.Dot(facing, outward) > 0f, $"{name} triangle {t} faces inward");
        }
    }
}
