using Raylib_cs;
using Sortie.Engine.Mathematics;
using NumericsMatrix = System.Numerics.Matrix4x4;

namespace Sortie.Desktop.Rendering;

/// <summary>
/// Many opaque shapes merged into a few big meshes rebuilt every frame: each shape's vertices are moved to
/// world space on the CPU and given the shape's colour (alpha marks lit 255 or unlit 0), so the whole opaque
/// world costs one draw call per 60 000 vertices instead of one per shape. Shapes keep the order they were
/// added in, which is the order the GPU draws them. <see cref="Add"/> only reserves each shape's place;
/// <see cref="Upload"/> fills them all and sends them. The fill stays on the frame's thread: the renderer
/// fills while a software rasteriser is still busy on every other core with the frame before, so handing
/// the fill out to the thread pool only made the frame wait for it. A place that holds the same shape in the same colour as last frame keeps its colours and indices, and
/// those buffers are only sent from a chunk's first changed place on: from frame to frame mostly the shapes move.
/// </summary>
public sealed class MeshBatch : IDisposable
{
    private const int ChunkVertices = 60000;
    private const int ChunkIndices = ChunkVertices * 6;

    private readonly List<Chunk> _chunks = [];
    private List<Placement> _placements = [];
    private List<Placement> _previous = [];
    private int _current;

    public int VertexCount { get; private set; }

    public void Begin()
    {
        foreach (Chunk chunk in _chunks)
        {
            chunk.Clear();
        }

        (_previous, _placements) = (_placements, _previous);
        _placements.Clear();
        _current = 0;
        VertexCount = 0;
    }

    public void Add(ShapeData shape, in Matrix4x4 world, Raylib_cs.Color color, bool lit)
    {
        ArgumentNullException.ThrowIfNull(shape);
        int count = shape.VertexCount;
        if (count == 0)
        {
            return;
        }

        if (_current == _chunks.Count)
        {
            _chunks.Add(new Chunk());
        }

        Chunk chunk = _chunks[_current];
        if (chunk.Vertices + count > ChunkVertices || chunk.Indices + shape.Indices.Length > ChunkIndices)
        {
            _current++;
            Add(shape, world, color, lit);
            return;
        }

        var placement = new Placement(shape, world, color, lit, _current, chunk.Vertices, chunk.Indices, Restyle: true);
        int index = _placements.Count;
        if (index < _previous.Count && _previous[index].SameStyle(placement))
        {
            placement = placement with { Restyle = false };
        }
        else
        {
            chunk.Restyled(placement.FirstVertex, placement.FirstIndex);
        }

        _placements.Add(placement);
        chunk.Vertices += count;
        chunk.Indices += shape.Indices.Length;
        VertexCount += count;
    }

    /// <summary>Moves this frame's shapes into their places and sends the vertices to the GPU; call once after the last <see cref="Add"/>.</summary>
    public void Upload()
    {
        foreach (Placement placement in _placements)
        {
            Fill(placement);
        }

        foreach (Chunk chunk in _chunks)
        {
            chunk.Upload();
        }
    }

    private unsafe void Fill(in Placement placement)
    {
        Mesh mesh = _chunks[placement.Chunk].Mesh;
        ShapeData shape = placement.Shape;
        Matrix4x4 world = placement.World;
        int count = shape.VertexCount;

        // Normals go through the inverse transpose so non-uniform scales keep them perpendicular.
        Matrix4x4 normalMatrix = world.inverse.transpose;
        float* positions = mesh.Vertices + placement.FirstVertex * 3;
        float* normals = mesh.Normals + placement.FirstVertex * 3;
        byte* colours = mesh.Colors + placement.FirstVertex * 4;
        float[] p = shape.Positions;
        float[] n = shape.Normals;
        Raylib_cs.Color color = placement.Color;
        byte alpha = placement.Lit ? (byte)255 : (byte)0;
        for (int v = 0; v < count; v++)
        {
            float x = p[v * 3];
            float y = p[v * 3 + 1];
            float z = p[v * 3 + 2];
            positions[v * 3] = world.m00 * x + world.m01 * y + world.m02 * z + world.m03;
            positions[v * 3 + 1] = world.m10 * x + world.m11 * y + world.m12 * z + world.m13;
            positions[v * 3 + 2] = world.m20 * x + world.m21 * y + world.m22 * z + world.m23;
            float nx = n[v * 3];
            float ny = n[v * 3 + 1];
            float nz = n[v * 3 + 2];
            normals[v * 3] = normalMatrix.m00 * nx + normalMatrix.m01 * ny + normalMatrix.m02 * nz;
            normals[v * 3 + 1] = normalMatrix.m10 * nx + normalMatrix.m11 * ny + normalMatrix.m12 * nz;
            normals[v * 3 + 2] = normalMatrix.m20 * nx + normalMatrix.m21 * ny + normalMatrix.m22 * nz;
        }

        if (!placement.Restyle)
        {
            return;
        }

        for (int v = 0; v < count; v++)
        {
            colours[v * 4] = color.R;
            colours[v * 4 + 1] = color.G;
            colours[v * 4 + 2] = color.B;
            colours[v * 4 + 3] = alpha;
        }

        ushort* indices = mesh.Indices + placement.FirstIndex;
        ushort offset = (ushort)placement.FirstVertex;
        ushort[] source = shape.Indices;
        for (int i = 0; i < source.Length; i++)
        {
            indices[i] = (ushort)(source[i] + offset);
        }
    }

    /// <summary>Draws every filled chunk with <paramref name="draw"/> (a shader's or the shadow map's mesh draw).</summary>
    public void Draw(Action<Mesh, NumericsMatrix> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        foreach (Chunk chunk in _chunks)
        {
            if (chunk.Indices > 0)
            {
                Mesh mesh = chunk.Mesh;
                mesh.VertexCount = chunk.Vertices;
                mesh.TriangleCount = chunk.Indices / 3;
                draw(mesh, NumericsMatrix.Identity);
            }
        }
    }

    public void Dispose()
    {
        foreach (Chunk chunk in _chunks)
        {
            Raylib.UnloadMesh(chunk.Mesh);
        }

        _chunks.Clear();
    }

    /// <summary>Where one added shape goes: its chunk and the first vertex and index it fills; <paramref name="Restyle"/> when its colours and indices must be written.</summary>
    private readonly record struct Placement(ShapeData Shape, Matrix4x4 World, Raylib_cs.Color Color, bool Lit, int Chunk, int FirstVertex, int FirstIndex, bool Restyle)
    {
        /// <summary>Whether this place's colours and indices are what <paramref name="next"/> would write.</summary>
        public bool SameStyle(in Placement next) =>
            ReferenceEquals(Shape, next.Shape) && Color.R == next.Color.R && Color.G == next.Color.G && Color.B == next.Color.B
            && Lit == next.Lit && Chunk == next.Chunk && FirstVertex == next.FirstVertex && FirstIndex == next.FirstIndex;
    }

    private sealed class Chunk
    {
        // The first vertex and index whose colour or index data changed this frame; past the end when none did.
        private int _restyledVertex;
        private int _restyledIndex;

        public Chunk()
        {
            var mesh = new Mesh(ChunkVertices, ChunkIndices / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocIndices();
            Raylib.UploadMesh(ref mesh, true);
            Mesh = mesh;
        }

        public Mesh Mesh { get; }

        public int Vertices { get; set; }

        public int Indices { get; set; }

        public void Clear()
        {
            Vertices = 0;
            Indices = 0;
            _restyledVertex = int.MaxValue;
            _restyledIndex = int.MaxValue;
        }

        public void Restyled(int firstVertex, int firstIndex)
        {
            _restyledVertex = Math.Min(_restyledVertex, firstVertex);
            _restyledIndex = Math.Min(_restyledIndex, firstIndex);
        }

        public unsafe void Upload()
        {
            if (Indices == 0)
            {
                return;
            }

            Raylib.UpdateMeshBuffer(Mesh, 0, Mesh.Vertices, Vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(Mesh, 2, Mesh.Normals, Vertices * 3 * sizeof(float), 0);
            if (_restyledVertex < Vertices)
            {
                Raylib.UpdateMeshBuffer(Mesh, 3, Mesh.Colors + _restyledVertex * 4, (Vertices - _restyledVertex) * 4, _restyledVertex * 4);
            }

            if (_restyledIndex < Indices)
            {
                Raylib.UpdateMeshBuffer(Mesh, 6, Mesh.Indices + _restyledIndex, (Indices - _restyledIndex) * sizeof(ushort), _restyledIndex * sizeof(ushort));
            }
        }
    }
}
