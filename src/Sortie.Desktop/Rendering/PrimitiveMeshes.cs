/*
 * Builds one mesh per shape kind when constructed, then reads each back into plain arrays, so a
 * kind can be drawn from the GPU or appended to a CPU batch with identical geometry. Box and plane
 * come from raylib's generators, and the lathe shapes pass through Upload first. Construction
 * needs an open window, because uploading uses its graphics context.
 */
using Raylib_cs;
using Sortie.Engine.Rendering;

namespace Sortie.Desktop.Rendering;

/// <summary>A unit shape's vertices as plain arrays, for building batches on the CPU.</summary>
public sealed record ShapeData(float[] Positions, float[] Normals, ushort[] Indices)
{
    /// <summary>
    /// Positions holds x, y, z in turn, so 12 floats make 4 vertices.
    /// </summary>
    public int VertexCount => Positions.Length / 3;
}

/// <summary>The unit shapes of <see cref="MeshKind"/>: GPU meshes for single draws and CPU copies for batches, loaded once per window.</summary>
public sealed class PrimitiveMeshes : IDisposable
{
    /// <summary>
    /// Indexed by the enum's numeric value, so the values must run from 0 without gaps.
    /// </summary>
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<MeshKind>().Length];
    private readonly ShapeData[] _shapes = new ShapeData[Enum.GetValues<MeshKind>().Length];

    public PrimitiveMeshes()
    {
        _meshes[(int)MeshKind.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)MeshKind.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _meshes[(int)MeshKind.Sphere] = Upload(LatheMesh.Sphere(6, 10));
        _meshes[(int)MeshKind.Capsule] = Upload(LatheMesh.Capsule(3, 12));
        _meshes[(int)MeshKind.Cylinder] = Upload(LatheMesh.Cylinder(14));
        _meshes[(int)MeshKind.Cone] = Upload(LatheMesh.Cone(14));
        _meshes[(int)MeshKind.Ring] = Upload(LatheMesh.Ring(32));
        // None has no mesh to copy, so it gets empty arrays and the loop starts at 1.
        _shapes[(int)MeshKind.None] = new ShapeData([], [], []);
        for (int i = 1; i < _meshes.Length; i++)
        {
            _shapes[i] = Copy(_meshes[i]);
        }
    }

    public Mesh this[MeshKind kind] => _meshes[(int)kind];

    public ShapeData Shape(MeshKind kind) => _shapes[(int)kind];

    public void Dispose()
    {
        for (int i = 1; i < _meshes.Length; i++)
        {
            Raylib.UnloadMesh(_meshes[i]);
        }
    }

    private static ShapeData Copy(Mesh mesh) => new(
        mesh.VerticesAs<float>().ToArray(),
        mesh.NormalsAs<float>().ToArray(),
        mesh.IndicesAs<ushort>().ToArray());

    /// <summary>
    /// The counts passed to the constructor size the allocations, so they must match the arrays
    /// copied in.
    /// </summary>
    private static Mesh Upload(LatheMesh shape)
    {
        var mesh = new Mesh(shape.VertexCount, shape.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        shape.Positions.CopyTo(mesh.VerticesAs<float>());
        shape.Normals.CopyTo(mesh.NormalsAs<float>());
        shape.Indices.CopyTo(mesh.IndicesAs<ushort>());
        // Passed by ref because raylib writes the buffer ids into the struct; the data must be
        // filled in beforehand.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
