using Raylib_cs;
using Sortie.Desktop.Hosting;
using Sortie.Desktop.Typography;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;
using Camera = Sortie.Engine.Rendering.Camera;
using Color = Sortie.Engine.Mathematics.Color;
using EngineBlend = Sortie.Engine.Rendering.BlendMode;
using Material = Sortie.Engine.Rendering.Material;
using RaylibBlend = Raylib_cs.BlendMode;

namespace Sortie.Desktop.Rendering;

/// <summary>
/// Draws what the cameras of one game see, in their depth order: clear, shadow pass, opaque shapes, blended
/// shapes, world text, and the extra layers other parts of the backend add (particles, debug overlay).
/// The first camera's gathering, posing, vertex fill and upload come before the frame presenter shows the
/// previous frame, so on a software rasteriser they overlap that frame's rasterising. The shadow pass waits
/// until the previous frame is shown: drawing into the shadow map while it was still waiting to be shown
/// crashed the next window of the same process now and then (Mesa's llvmpipe under Xvfb).
/// The camera's actual rendering path picks the lighting model (vertex-lit: per-vertex light; forward:
/// per-pixel light and shadows); the quality level picks the shadow map size.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    private const int ShadowTextureSlot = 10;
    private const float CanvasModelDepth = 2000f;
    private static readonly Material DefaultMaterial = new();
    private static readonly Vector3 DefaultLightDirection = new Vector3(0.35f, -1f, 0.55f).normalized;

    private readonly GameHost _host;
    private readonly FontAtlas _font;
    private readonly PrimitiveMeshes _meshes = new();
    private readonly LightingShader _perPixel = new(LightingModel.PerPixel);
    private readonly LightingShader _perVertex = new(LightingModel.PerVertex);
    private readonly SceneDrawList _drawList = new();
    private readonly MeshBatch _casters = new();
    private readonly MeshBatch _receivers = new();
    private readonly List<Camera> _cameras = [];
    private readonly List<TextMesh> _texts = [];
    private readonly List<DirectionalLight> _lights = [];
    private readonly List<IWorldLayer> _layers = [];
    private readonly List<MeshRenderer> _canvasModels = [];
    private readonly FramePresenter _presenter;
    private ShadowMap? _shadow;

    public WorldRenderer(GameHost host, FontAtlas font, IFigureParameterSource figureSource, FramePresenter presenter)
    {
        _host = host;
        _font = font;
        _presenter = presenter;
        Figures = new FigureAnimations(figureSource);
    }

    public FigureAnimations Figures { get; }

    /// <summary>Shapes drawn in the last frame (all cameras), for the FPS overlay and the bench.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>What the last camera of the last frame drew: its matrices, light and shapes (for the bench's bare loop).</summary>
    public RenderSnapshot SnapshotLastCamera()
    {
        Camera? camera = _cameras.Count > 0 ? _cameras[^1] : null;
        (Vector3 direction, Color color, float ambient, bool shadows) = Light();
        return new RenderSnapshot(
            camera?.projectionMatrix ?? Matrix4x4.identity,
            camera?.worldToCameraMatrix ?? Matrix4x4.identity,
            direction,
            color,
            ambient,
            shadows,
            [.. _drawList.Items]);
    }

    /// <summary>Adds a layer drawn inside every camera's 3D pass after the scene's shapes.</summary>
    public void AddLayer(IWorldLayer layer) => _layers.Add(layer);

    /// <summary>Draws one frame of the world, beginning the window's frame through the presenter on the way.</summary>
    public void Draw()
    {
        _drawList.FindFiguresAndCanvasModels(_host);
        Figures.Advance(_drawList.Figures, _host.Time.DeltaTime);
        CameraRegistry.Of(_host).GetLiveCamerasInDrawOrder(_cameras);
        LastDrawCount = 0;
        if (_cameras.Count == 0)
        {
            _presenter.BeginFrame();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }

        foreach (Camera camera in _cameras)
        {
            DrawCamera(camera);
        }
    }

    private void DrawCamera(Camera camera)
    {
        Rect pixels = camera.pixelRect;
        if (pixels.width < 1f || pixels.height < 1f)
        {
            return;
        }

        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        _drawList.Collect(_host, Figures, camera.cullingMask, eye, forward);
        LastDrawCount += _drawList.Items.Count;
        // Shapes that cast no shadow (grounds, markers, bars) stay out of the shadow pass: a ground plane
        // alone would fill the whole shadow map.
        _casters.Begin();
        _receivers.Begin();
        foreach (DrawItem item in _drawList.Items)
        {
            if (item.IsBatched)
            {
                (item.CastShadows ? _casters : _receivers).Add(_meshes.Shape(item.Mesh), item.World, item.Color.ToRaylib(), item.Lit);
            }
        }

        _casters.Upload();
        _receivers.Upload();

        (Vector3 lightDirection, Color lightColor, float ambient, bool lightShadows) = Light();
        LightingModel model = camera.actualRenderingPath == RenderingPath.VertexLit ? LightingModel.PerVertex : LightingModel.PerPixel;
        QualityLevel quality = QualitySettings.Of(_host).Current;
        if (quality.PixelLightCount == 0)
        {
            model = LightingModel.PerVertex;
        }

        LightingShader shader = model == LightingModel.PerPixel ? _perPixel : _perVertex;
        shader.SetLight(lightDirection, lightColor, ambient);

        _presenter.BeginFrame();
        Raylib.BeginMode3D(new Camera3D(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.UnitY, 60f, CameraProjection.Perspective));
        ShadowMap? shadow = model == LightingModel.PerPixel && lightShadows ? RenderShadows(camera, lightDirection, quality) : null;
        shader.SetShadow(shadow, ShadowTextureSlot, softShadows: quality.ShadowResolution >= ShadowResolution.High);

        int x = (int)pixels.x;
        int y = (int)pixels.y;
        int w = (int)pixels.width;
        int h = (int)pixels.height;
        Rlgl.Viewport(x, y, w, h);
        Clear(camera, x, y, w, h);
        Rlgl.SetMatrixProjection(camera.projectionMatrix.ToRaylib());
        Rlgl.SetMatrixModelView(camera.worldToCameraMatrix.ToRaylib());

        // The world stays left-handed all the way to clip space, so outward faces wind clockwise on screen.
        Rlgl.SetCullFace(0);
        DrawItems(shader);
        foreach (IWorldLayer layer in _layers)
        {
            layer.Draw(camera);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, WindowPixels.Width, WindowPixels.Height);
        DrawTexts(camera);
    }

    /// <summary>
    /// Draws the models standing on <paramref name="canvas"/> (see <see cref="CanvasModels"/>) over what is on
    /// screen: a flat projection of the canvas's pixels, depth kept only among the models, the scene's light.
    /// </summary>
    public void DrawCanvasModels(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        _canvasModels.Clear();
        _drawList.CanvasModels.GetModels(canvas, _canvasModels);
        Rect pixels = canvas.pixelRect;
        if (_canvasModels.Count == 0 || pixels.width < 1f || pixels.height < 1f)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        (Vector3 lightDirection, Color lightColor, float ambient, _) = Light();
        _perPixel.SetLight(lightDirection, lightColor, ambient);
        _perPixel.SetShadow(null, ShadowTextureSlot);
        Raylib.BeginMode3D(new Camera3D(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.UnitY, 60f, CameraProjection.Perspective));
        int x = (int)pixels.x;
        int y = (int)pixels.y;
        int w = (int)pixels.width;
        int h = (int)pixels.height;
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableDepthMask();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();

        // The canvas plane sits halfway down the depth range, so models reach as far towards and away from
        // the viewer as they are wide.
        Rlgl.SetMatrixProjection(Matrix4x4.Ortho(pixels.xMin, pixels.xMax, pixels.yMin, pixels.yMax, 1f, CanvasModelDepth * 2f).ToRaylib());
        Rlgl.SetMatrixModelView(Matrix4x4.Translate(new Vector3(0f, 0f, CanvasModelDepth)).ToRaylib());
        Rlgl.SetCullFace(0);
        foreach (MeshRenderer model in _canvasModels)
        {
            Material material = model.material ?? DefaultMaterial;
            _perPixel.SetSurface(material.color.ToRaylib(), !material.unlit);
            _perPixel.Draw(_meshes[model.mesh], model.ShapeToWorld().ToRaylib());
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, WindowPixels.Width, WindowPixels.Height);
    }

    private static void Clear(Camera camera, int x, int y, int w, int h)
    {
        if (camera.clearFlags == CameraClearFlags.Nothing)
        {
            return;
        }

        // Clearing obeys the depth write mask, which the blended pass turns off.
        Rlgl.EnableDepthMask();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        if (camera.clearFlags == CameraClearFlags.Depth)
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            Raylib_cs.Color c = camera.backgroundColor.ToRaylib();
            Rlgl.ClearColor(c.R, c.G, c.B, 255);
            Rlgl.ClearScreenBuffers();
        }

        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// The opaque batches first (each in queue and front-to-back order), then every other shape one by one in
    /// list order: blended ones without depth writes, solid ones of the later queues with them.
    /// </summary>
    private void DrawItems(LightingShader shader)
    {
        shader.DrawBatch(_casters);
        shader.DrawBatch(_receivers);
        bool depthWrites = true;
        EngineBlend currentBlend = EngineBlend.Opaque;
        foreach (DrawItem item in _drawList.Items)
        {
            if (item.Mesh == MeshKind.None || item.IsBatched)
            {
                continue;
            }

            if (depthWrites == item.IsBlended)
            {
                depthWrites = !item.IsBlended;
                if (depthWrites)
                {
                    Rlgl.EnableDepthMask();
                }
                else
                {
                    Rlgl.DisableDepthMask();
                }
            }

            EngineBlend blend = item.IsBlended && item.Blend == EngineBlend.Opaque ? EngineBlend.Transparent : item.Blend;
            if (blend != currentBlend)
            {
                currentBlend = blend;
                Rlgl.SetBlendMode(blend == EngineBlend.Additive ? RaylibBlend.Additive : RaylibBlend.Alpha);
            }

            shader.SetSurface(item.Color.ToRaylib(), item.Lit);
            shader.Draw(_meshes[item.Mesh], item.World.ToRaylib());
        }

        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(RaylibBlend.Alpha);
    }

    private ShadowMap? RenderShadows(Camera camera, Vector3 lightDirection, QualityLevel quality)
    {
        int size = quality.ShadowResolution switch
        {
            ShadowResolution.Low => 512,
            ShadowResolution.Medium => 1024,
            ShadowResolution.High => 2048,
            _ => 4096,
        };
        if (_shadow is null || _shadow.Size != size)
        {
            _shadow?.Dispose();
            _shadow = new ShadowMap(size);
        }

        if (!_shadow.IsComplete)
        {
            return null;
        }

        (Vector3 focus, float halfExtent) = ShadowArea(camera, quality.ShadowDistance);
        _shadow.Aim(lightDirection, focus, halfExtent);
        _shadow.Begin();
        Rlgl.SetCullFace(0);
        _casters.Draw(_shadow.DrawDepth);

        Rlgl.SetCullFace(1);
        _shadow.End();
        return _shadow;
    }

    /// <summary>The ground area the camera looks at: where its forward ray meets y = 0, and how far the view reaches.</summary>
    private static (Vector3 Focus, float HalfExtent) ShadowArea(Camera camera, float shadowDistance)
    {
        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        float along = forward.y < -0.05f ? -eye.y / forward.y : shadowDistance * 0.5f;
        along = MathF.Min(along, shadowDistance);
        Vector3 focus = eye + forward * along;
        float halfExtent = camera.orthographic
            ? camera.orthographicSize * MathF.Max(1f, camera.aspect) * 1.25f
            : MathF.Min(shadowDistance * 0.5f, along * MathF.Tan(camera.fieldOfView * Mathf.Deg2Rad * 0.5f) * MathF.Max(1f, camera.aspect) * 1.6f + 2f);
        return (focus, MathF.Max(halfExtent, 1f));
    }

    private (Vector3 Direction, Color Color, float Ambient, bool Shadows) Light()
    {
        _lights.Clear();
        _host.Objects.FindComponents(false, _lights);
        foreach (DirectionalLight light in _lights)
        {
            if (light.IsLive)
            {
                Color c = light.color * Mathf.Max(0f, light.intensity);
                return (light.Direction, c, light.ambient, light.shadows);
            }
        }

        return (DefaultLightDirection, Color.white, 0.4f, false);
    }

    private void DrawTexts(Camera camera)
    {
        _texts.Clear();
        _host.Objects.FindComponents(false, _texts);
        int screenHeight = Screen.Of(_host).Height;
        foreach (TextMesh text in _texts)
        {
            if (!text.IsLive || string.IsNullOrEmpty(text.text) || (camera.cullingMask & (1 << text.SceneObject.Layer)) == 0)
            {
                continue;
            }

            Vector3 screen = camera.WorldToScreenPoint(text.Transform.Position);
            if (screen.z < camera.nearClipPlane)
            {
                continue;
            }

            float worldHeight = text.LineHeight * text.Transform.LossyScale.y;
            float viewHeight = camera.orthographic ? camera.orthographicSize * 2f : 2f * screen.z * MathF.Tan(camera.fieldOfView * Mathf.Deg2Rad * 0.5f);
            float pixelsHigh = worldHeight / viewHeight * camera.pixelHeight;
            if (pixelsHigh < 3f)
            {
                continue;
            }

            System.Numerics.Vector2 size = _font.Measure(text.text, pixelsHigh);
            (float ax, float ay) = AnchorFraction(text.anchor);
            var topLeft = new System.Numerics.Vector2(screen.x - size.X * ax, screenHeight - screen.y - size.Y * ay);
            _font.Draw(text.text, topLeft, pixelsHigh, text.color.ToRaylib());
        }
    }

    /// <summary>Where the anchor sits inside the text box, as fractions of its width and height from the top-left.</summary>
    public static (float X, float Y) AnchorFraction(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 0f),
        TextAnchor.UpperCenter => (0.5f, 0f),
        TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f),
        TextAnchor.LowerCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };

    public void Dispose()
    {
        _shadow?.Dispose();
        _casters.Dispose();
        _receivers.Dispose();
        _perPixel.Dispose();
        _perVertex.Dispose();
        _meshes.Dispose();
    }
}

/// <summary>A frozen copy of one camera's frame: enough to draw the same shapes again without the scene.</summary>
public sealed record RenderSnapshot(
    Matrix4x4 Projection,
    Matrix4x4 View,
    Vector3 LightDirection,
    Color LightColor,
    float Ambient,
    bool Shadows,
    IReadOnlyList<DrawItem> Items);

/// <summary>Something drawn inside each camera's 3D pass with the world matrices loaded (particles, debug lines).</summary>
public interface IWorldLayer
{
    void Draw(Camera camera);
}
