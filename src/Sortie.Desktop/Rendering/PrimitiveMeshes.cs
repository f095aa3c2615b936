using Raylib_cs;
using Sortie.Engine.Rendering;

namespace Sortie.Desktop.Rendering;

/// <summary>The GPU meshes of the unit shapes of <see cref="MeshKind"/>, loaded once per window.</summary>
public sealed class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<MeshKind>().Length];

    public PrimitiveMeshes()
    {
        _meshes[(int)MeshKind.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)MeshKind.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _meshes[(int)MeshKind.Sphere] = Upload(LatheMesh.Sphere(8, 12));
        _meshes[(int)MeshKind.Capsule] = Upload(LatheMesh.Capsule(3, 12));
        _meshes[(int)MeshKind.Cylinder] = Upload(LatheMesh.Cylinder(14));
        _meshes[(int)MeshKind.Cone] = Upload(LatheMesh.Cone(14));
    }

    public Mesh this[MeshKind kind] => _meshes[(int)kind];

    public void Dispose()
    {
        for (int i = 1; i < _meshes.Length; i++)
        {
            Raylib.UnloadMesh(_meshes[i]);
        }
    }

    private static Mesh Upload(LatheMesh shape)
    {
        var mesh = new Mesh(shape.VertexCount, shape.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        shape.Positions.CopyTo(mesh.VerticesAs<float>());
        shape.Normals.CopyTo(mesh.NormalsAs<float>());
        shape.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
