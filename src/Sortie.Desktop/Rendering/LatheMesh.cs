using Sortie.Engine.Mathematics;

namespace Sortie.Desktop.Rendering;

/// <summary>
/// Round shapes built by turning a profile about the Y axis: each profile row is a ring (height, radius,
/// outward normal in the profile plane). Rows repeated with a different normal make hard edges (cylinder
/// rims). The triangles wind counter-clockwise seen from outside, as raylib's own meshes do.
/// </summary>
public sealed class LatheMesh
{
    public readonly record struct Row(float Y, float Radius, float NormalY, float NormalRadius);

    private LatheMesh(float[] positions, float[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public float[] Positions { get; }

    public float[] Normals { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length / 3;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Diameter 1, centred.</summary>
    public static LatheMesh Sphere(int rings, int slices) => Build(SphereRows(rings, 0f, 0f), slices);

    /// <summary>Diameter 1, total height 2 (a unit cylinder between two hemispheres), centred.</summary>
    public static LatheMesh Capsule(int ringsPerCap, int slices)
    {
        var rows = new List<Row>();
        rows.AddRange(SphereRows(ringsPerCap * 2, 0.5f, -0.5f));
        return Build(rows, slices);
    }

    /// <summary>Diameter 1, height 1, centred, with flat caps.</summary>
    public static LatheMesh Cylinder(int slices) => Build(
        [
            new Row(0.5f, 0f, 1f, 0f), new Row(0.5f, 0.5f, 1f, 0f),
            new Row(0.5f, 0.5f, 0f, 1f), new Row(-0.5f, 0.5f, 0f, 1f),
            new Row(-0.5f, 0.5f, -1f, 0f), new Row(-0.5f, 0f, -1f, 0f),
        ],
        slices);

    /// <summary>Outer diameter 1, inner diameter 0.7, flat at height 0, facing up.</summary>
    public static LatheMesh Ring(int slices) => Build([new Row(0f, 0.35f, 1f, 0f), new Row(0f, 0.5f, 1f, 0f)], slices);

    /// <summary>Base diameter 1, height 1, centred, apex up.</summary>
    public static LatheMesh Cone(int slices)
    {
        // The side's outward normal is perpendicular to the slant (run 0.5 across, 1 down).
        float ny = 0.5f / MathF.Sqrt(1.25f);
        float nr = 1f / MathF.Sqrt(1.25f);
        return Build(
            [
                new Row(0.5f, 0f, ny, nr), new Row(-0.5f, 0.5f, ny, nr),
                new Row(-0.5f, 0.5f, -1f, 0f), new Row(-0.5f, 0f, -1f, 0f),
            ],
            slices);
    }

    /// <summary>
    /// Rings from the top pole to the bottom pole; the upper half is raised by <paramref name="upperShift"/>
    /// and the lower half moved by <paramref name="lowerShift"/>, with the equator ring doubled between them.
    /// </summary>
    private static List<Row> SphereRows(int rings, float upperShift, float lowerShift)
    {
        var rows = new List<Row>();
        int half = rings / 2;
        for (int i = 0; i <= rings; i++)
        {
            float latitude = MathF.PI * 0.5f - MathF.PI * i / rings;
            float y = MathF.Sin(latitude) * 0.5f;
            float r = MathF.Cos(latitude) * 0.5f;
            if (i == half && upperShift != lowerShift)
            {
                rows.Add(new Row(y + upperShift, r, MathF.Sin(latitude), MathF.Cos(latitude)));
                rows.Add(new Row(y + lowerShift, r, MathF.Sin(latitude), MathF.Cos(latitude)));
                continue;
            }

            rows.Add(new Row(y + (i < half ? upperShift : lowerShift), MathF.Max(0f, r), MathF.Sin(latitude), MathF.Cos(latitude)));
        }

        return rows;
    }

    private static LatheMesh Build(IReadOnlyList<Row> rows, int slices)
    {
        int ring = slices + 1;
        var positions = new float[rows.Count * ring * 3];
        var normals = new float[positions.Length];
        int v = 0;
        foreach (Row row in rows)
        {
            for (int s = 0; s <= slices; s++)
            {
                float angle = MathF.Tau * s / slices;
                float cx = MathF.Cos(angle);
                float cz = MathF.Sin(angle);
                positions[v] = cx * row.Radius;
                positions[v + 1] = row.Y;
                positions[v + 2] = cz * row.Radius;
                normals[v] = cx * row.NormalRadius;
                normals[v + 1] = row.NormalY;
                normals[v + 2] = cz * row.NormalRadius;
                v += 3;
            }
        }

        var indices = new List<ushort>();
        for (int r = 0; r + 1 < rows.Count; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                int a = r * ring + s;
                int b = a + 1;
                int c = a + ring;
                int d = c + 1;
                AddOutward(indices, positions, normals, a, c, b);
                AddOutward(indices, positions, normals, b, c, d);
            }
        }

        return new LatheMesh(positions, normals, [.. indices]);
    }

    /// <summary>Adds a triangle wound counter-clockwise about its outward normal; drops zero-area ones.</summary>
    private static void AddOutward(List<ushort> indices, float[] p, float[] n, int a, int b, int c)
    {
        Vector3 pa = At(p, a);
        Vector3 cross = Vector3.Cross(At(p, b) - pa, At(p, c) - pa);
        if (cross.sqrMagnitude < 1e-12f)
        {
            return;
        }

        // The plain cross product (right-hand rule) is how raylib and OpenGL count counter-clockwise.
        Vector3 outward = At(n, a) + At(n, b) + At(n, c);
        bool flip = Vector3.Dot(cross, outward) < 0f;
        indices.Add((ushort)a);
        indices.Add((ushort)(flip ? c : b));
        indices.Add((ushort)(flip ? b : c));
    }

    private static Vector3 At(float[] values, int index) => new(values[index * 3], values[index * 3 + 1], values[index * 3 + 2]);
}
