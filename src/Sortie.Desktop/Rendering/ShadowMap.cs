using Raylib_cs;
using Sortie.Engine.Mathematics;

namespace Sortie.Desktop.Rendering;

/// <summary>
/// A depth-only render target seen from the light through an orthographic box around the area the camera
/// looks at. The scene is drawn into it first; the per-pixel shader then compares depths against it.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition; uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly uint _framebuffer;
    private Raylib_cs.Material _depthMaterial;

    public ShadowMap(int size)
    {
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        DepthTextureId = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.FramebufferAttach(_framebuffer, DepthTextureId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsComplete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        Shader depth = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = depth;
    }

    public int Size { get; }

    public uint DepthTextureId { get; }

    public bool IsComplete { get; }

    /// <summary>World to the light's clip space, for the lookup in the lit shader.</summary>
    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.identity;

    /// <summary>Aims the light's box: centred on <paramref name="focus"/>, <paramref name="halfExtent"/> across.</summary>
    public void Aim(Vector3 lightDirection, Vector3 focus, float halfExtent)
    {
        Vector3 direction = lightDirection.sqrMagnitude > 1e-8f ? lightDirection.normalized : Vector3.down;
        float depth = halfExtent * 4f + 40f;
        Vector3 eye = focus - direction * (depth * 0.5f);
        Vector3 up = MathF.Abs(direction.y) > 0.99f ? Vector3.forward : Vector3.up;
        Matrix4x4 view = Matrix4x4.TRS(eye, Quaternion.LookRotation(direction, up), Vector3.one).inverse;
        LightViewProjection = Matrix4x4.Ortho(-halfExtent, halfExtent, -halfExtent, halfExtent, 0.1f, depth) * view;
    }

    /// <summary>Starts drawing depth: binds the target, clears it and loads the light's matrices.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(LightViewProjection.ToRaylib());
        Rlgl.SetMatrixModelView(Matrix4x4.identity.ToRaylib());
    }

    public void DrawDepth(Mesh mesh, System.Numerics.Matrix4x4 transform) => Raylib.DrawMesh(mesh, _depthMaterial, transform);

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_depthMaterial.Shader);
        Rlgl.UnloadTexture(DepthTextureId);
        Rlgl.UnloadFramebuffer(_framebuffer);
    }
}
