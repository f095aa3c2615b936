using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Rendering;

/// <summary>
/// A view into the world: perspective (vertical field of view) or orthographic (half view height), drawn into
/// <see cref="rect"/> of the screen. View space is left-handed like the world: +X right, +Y up, looking
/// down +Z from the camera's position, so <see cref="worldToCameraMatrix"/> is the inverse of its pose.
/// Screen points are pixels from the bottom-left of the screen; viewport points run from (0, 0) at the
/// bottom-left of the camera's rectangle to (1, 1) at its top-right; in both, z is the depth along the
/// camera's forward axis in world units (negative behind). Everything is derived at each call from the
/// transform, the fields and the host's <see cref="Screen"/>, so nothing goes stale.
/// </summary>
public sealed class Camera : Behaviour
{
    public bool orthographic;

    /// <summary>Half the view height in world units (orthographic only).</summary>
    [Positive]
    public float orthographicSize = 5f;

    /// <summary>The vertical field of view in degrees (perspective only).</summary>
    [Range(1, 179)]
    public float fieldOfView = 60f;

    [Positive]
    public float nearClipPlane = 0.3f;

    [Positive]
    public float farClipPlane = 1000f;

    /// <summary>The part of the screen drawn into, in viewport units (0–1 of the screen).</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);

    /// <summary>Draw order among cameras: lower draws first.</summary>
    public float depth;

    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;

    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The layers drawn, one bit per layer; all by default.</summary>
    public int cullingMask = -1;

    /// <summary>The requested path; see <see cref="actualRenderingPath"/> for the one used.</summary>
    public RenderingPath renderingPath = RenderingPath.UsePlayerSettings;

    /// <summary>The first enabled camera tagged "MainCamera" in the game stepping on this thread, looked up at each call.</summary>
    public static Camera? main => GameHost.Current is { } host ? CameraRegistry.Of(host).Main : null;

    /// <summary>The enabled cameras on active objects of the game stepping on this thread, in creation order.</summary>
    public static Camera[] allCameras => GameHost.Current is { } host ? CameraRegistry.Of(host).LiveCameras() : [];

    public RenderingPath actualRenderingPath => RenderingSettings.Of(Host).ActualPath(renderingPath, orthographic);

    /// <summary>The camera's rectangle in screen pixels, clipped to the screen.</summary>
    public Rect pixelRect
    {
        get
        {
            Screen screen = Screen.Of(Host);
            float xMin = Mathf.Clamp01(rect.xMin) * screen.Width;
            float yMin = Mathf.Clamp01(rect.yMin) * screen.Height;
            float xMax = Mathf.Clamp01(rect.xMax) * screen.Width;
            float yMax = Mathf.Clamp01(rect.yMax) * screen.Height;
            return Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);

    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    /// <summary>Pixel width over pixel height; 1 for an empty rectangle.</summary>
    public float aspect
    {
        get
        {
            Rect pixels = pixelRect;
            return pixels.height > 0f ? pixels.width / pixels.height : 1f;
        }
    }

    public Matrix4x4 worldToCameraMatrix => cameraToWorldMatrix.inverse;

    public Matrix4x4 cameraToWorldMatrix => Matrix4x4.TRS(Transform.Position, Transform.Rotation, Vector3.one);

    /// <summary>View space to clip space, with the near plane at clip z = −1 and w = view depth for perspective.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            if (!orthographic)
            {
                return Matrix4x4.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);
            }

            float halfWidth = orthographicSize * aspect;
            return Matrix4x4.Ortho(-halfWidth, halfWidth, -orthographicSize, orthographicSize, nearClipPlane, farClipPlane);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        Vector3 view = worldToCameraMatrix.MultiplyPoint3x4(position);
        Vector4 clip = projectionMatrix * new Vector4(view.x, view.y, view.z, 1f);
        return new Vector3(clip.x / clip.w * 0.5f + 0.5f, clip.y / clip.w * 0.5f + 0.5f, view.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>The world point at viewport (x, y) and depth z along the forward axis.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        Vector2 half = HalfViewSizeAt(position.z);
        var view = new Vector3((position.x * 2f - 1f) * half.x, (position.y * 2f - 1f) * half.y, position.z);
        return cameraToWorldMatrix.MultiplyPoint3x4(view);
    }

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        Rect pixels = pixelRect;
        return new Vector3(
            pixels.width > 0f ? (position.x - pixels.x) / pixels.width : 0f,
            pixels.height > 0f ? (position.y - pixels.y) / pixels.height : 0f,
            position.z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        Rect pixels = pixelRect;
        return new Vector3(pixels.x + position.x * pixels.width, pixels.y + position.y * pixels.height, position.z);
    }

    /// <summary>
    /// The ray through a screen pixel (z ignored): from the near plane away from the eye (perspective), or
    /// from the pixel on the near plane along the forward axis (orthographic).
    /// </summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position.x, position.y, 0f));

    public Ray ViewportPointToRay(Vector3 position)
    {
        Vector3 origin = ViewportToWorldPoint(new Vector3(position.x, position.y, nearClipPlane));
        Vector3 direction = orthographic ? Transform.Forward : origin - Transform.Position;
        return new Ray(origin, direction);
    }

    protected internal override void OnCreate() => CameraRegistry.Of(Host).Add(this);

    protected internal override void OnDestroy() => CameraRegistry.Of(Host).Remove(this);

    /// <summary>Half the width and height of the view at a depth along the forward axis.</summary>
    private Vector2 HalfViewSizeAt(float viewDepth)
    {
        float halfHeight = orthographic ? orthographicSize : viewDepth * MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Vector2(halfHeight * aspect, halfHeight);
    }
}
