using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;

namespace Sortie.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Laid out over the pixel rectangle of <see cref="Canvas.worldCamera"/> and drawn with that camera's image; an overlay without one.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle placed in the world by its transform, seen through the cameras.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI hierarchy. A screen-space root canvas drives its own rectangle: it covers the screen
/// (or its camera's pixel rectangle) at <see cref="scaleFactor"/>, with its pivot at the centre, so world
/// positions of its elements are screen pixels from the bottom-left. Elements draw in hierarchy order
/// (later on top); canvases draw by <see cref="sortingOrder"/> (higher on top), overlays above the
/// camera and world canvases.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a screen-space-camera canvas, or the camera that sees a world-space one (the main camera when unset).</summary>
    public Camera? worldCamera;

    /// <summary>Distance in front of <see cref="worldCamera"/> at which a screen-space-camera canvas is drawn.</summary>
    public float planeDistance = 100f;

    public int sortingOrder;

    /// <summary>
    /// A canvas inside another takes its own place in the drawing and pointer order by its
    /// <see cref="sortingOrder"/>, instead of being drawn with its parent canvas: a popup kept in a screen's
    /// canvas can still show above the screens drawn over that canvas. Root canvases always sort by their own.
    /// </summary>
    public bool overrideSorting;

    [Serialized]
    private float _scaleFactor = 1f;

    // Whether something in this canvas's hierarchy changed since its last layout, and what the layout of a
    // root canvas was last made for: the pixels it covered at its scale, where its carrier stood and which way
    // its camera looked. A root canvas is laid out again only when one of these differs.
    private bool _layoutDirty = true;
    private bool _driving;
    private Rect _laidOutPixels;
    private float _laidOutScale;
    private RenderMode _laidOutMode;
    private Transform? _laidOutCarrier;
    private Pose _laidOutCarrierPose;
    private Camera? _laidOutCamera;
    private Quaternion _laidOutFacing;

    /// <summary>Canvas units to screen pixels: the scaler's when the canvas has a live one, else the canvas's own (at least 0.01).</summary>
    public float scaleFactor
    {
        get
        {
            CanvasScaler? scaler = GetComponent<CanvasScaler>();
            return scaler is not null && scaler.IsLive ? scaler.ScaleFactorFor(PixelSize()) : _scaleFactor;
        }
        set
        {
            _scaleFactor = MathF.Max(value, CanvasScaler.MinimumScaleFactor);
            _layoutDirty = true;
        }
    }

    public bool isRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    /// <summary>Whether this canvas is drawn in a pass of its own: a root, or a nested canvas with <see cref="overrideSorting"/>.</summary>
    public bool isSortedApart => overrideSorting || isRootCanvas;

    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (Canvas? c = this; c is not null; c = c.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>())
            {
                root = c;
            }

            return root;
        }
    }

    /// <summary>The screen pixel rectangle a screen-space canvas covers.</summary>
    public Rect pixelRect
    {
        get
        {
            if (renderMode == RenderMode.ScreenSpaceCamera && worldCamera is not null && IsAlive(worldCamera))
            {
                return worldCamera.pixelRect;
            }

            Screen screen = Screen.Of(Host);
            return new Rect(0f, 0f, screen.Width, screen.Height);
        }
    }

    /// <summary>The camera used to see a world-space canvas; null for screen-space canvases.</summary>
    public Camera? eventCamera => renderMode == RenderMode.WorldSpace
        ? (worldCamera is not null && IsAlive(worldCamera) ? worldCamera : Camera.main)
        : null;

    /// <summary>Where a world point of this canvas shows on screen, in pixels from the bottom-left.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        if (renderMode != RenderMode.WorldSpace)
        {
            return new Vector2(world.x, world.y);
        }

        Camera? camera = eventCamera;
        if (camera is null)
        {
            return new Vector2(float.NaN, float.NaN);
        }

        Vector3 screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.x, screen.y);
    }

    /// <summary>The world point under a screen point on the plane of <paramref name="plane"/> (an element of this canvas).</summary>
    internal bool TryScreenToWorldOnPlane(Vector2 screenPoint, Transform plane, out Vector3 world)
    {
        if (renderMode != RenderMode.WorldSpace)
        {
            world = new Vector3(screenPoint.x, screenPoint.y, plane.Position.z);
            return true;
        }

        world = default;
        Camera? camera = eventCamera;
        if (camera is null)
        {
            return false;
        }

        Ray ray = camera.ScreenPointToRay(screenPoint);
        Vector3 normal = plane.Forward;
        float along = Vector3.Dot(ray.direction, normal);
        if (MathF.Abs(along) < 1e-6f)
        {
            return false;
        }

        float distance = Vector3.Dot(plane.Position - ray.origin, normal) / along;
        if (distance < 0f)
        {
            return false;
        }

        world = ray.GetPoint(distance);
        return true;
    }

    protected internal override void OnEnable()
    {
        _layoutDirty = true;
        CanvasRegistry.Of(Host).Add(this);
        DriveRootRectangle();

        // A game with a canvas needs the pointer routed to it from its first frame.
        EventSystem.Of(Host);
    }

    protected internal override void OnDisable() => CanvasRegistry.Of(Host).Remove(this);

    protected internal override void OnRenew()
    {
        _layoutDirty = true;
        _laidOutPixels = default;
        _laidOutScale = 0f;
        _laidOutMode = default;
        _laidOutCarrier = null;
        _laidOutCarrierPose = default;
        _laidOutCamera = null;
        _laidOutFacing = default;
        HoldsFitters = false;
    }

    /// <summary>Set by the layout refresh on canvases with a live content size fitter at or below them.</summary>
    internal bool HoldsFitters { get; set; }

    internal static void MarkHoldingFitter(Transform node) => ForEachAbove(node, static c => c.HoldsFitters = true);

    /// <summary>Tells every canvas at or above <paramref name="node"/> that its layout is out of date.</summary>
    internal static void MarkLayoutDirtyAbove(Transform node) => ForEachAbove(node, static c => c._layoutDirty |= !c._driving);

    private static void ForEachAbove(Transform node, Action<Canvas> mark)
    {
        for (Transform? t = node; t is not null; t = t.Parent)
        {
            List<Component> components = t.SceneObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas canvas)
                {
                    mark(canvas);
                }
            }
        }
    }

    /// <summary>
    /// Whether this root canvas must be laid out, and remembers what for: something in it changed
    /// (<paramref name="changedInside"/>), or the screen, its scale, its carrier or its camera did. Asking clears
    /// the change, so changes made by the layout itself ask for one more pass, and only a pass that changes
    /// nothing lets the next ones be skipped.
    /// </summary>
    internal bool TakeLayoutDue(out bool changedInside)
    {
        changedInside = _layoutDirty || _laidOutMode != renderMode;
        _layoutDirty = false;
        _laidOutMode = renderMode;
        bool due = changedInside;
        Transform? carrier = Transform.Parent;
        Pose carrierPose = carrier is null ? default : Pose.Of(carrier);
        if (!ReferenceEquals(carrier, _laidOutCarrier) || !carrierPose.Equals(_laidOutCarrierPose))
        {
            due = true;
            _laidOutCarrier = carrier;
            _laidOutCarrierPose = carrierPose;
        }

        if (renderMode == RenderMode.WorldSpace)
        {
            Camera? camera = eventCamera;
            Quaternion facing = camera is null ? default : camera.Transform.Rotation;
            if (!ReferenceEquals(camera, _laidOutCamera) || !facing.Equals(_laidOutFacing))
            {
                due = true;
                _laidOutCamera = camera;
                _laidOutFacing = facing;
            }

            return due;
        }

        Rect pixels = pixelRect;
        float scale = scaleFactor;
        if (pixels != _laidOutPixels || scale != _laidOutScale)
        {
            due = true;
            _laidOutPixels = pixels;
            _laidOutScale = scale;
        }

        return due;
    }

    /// <summary>
    /// A screen-space root canvas covers its pixel rectangle at its scale, unturned and at screen depth 0
    /// wherever it sits in the hierarchy: a soldier's bar canvas keeps its shape however the soldier turns
    /// or is scaled. A world-space root canvas keeps its position and size but faces its camera.
    /// </summary>
    internal bool DriveRootRectangle()
    {
        if (!isRootCanvas)
        {
            return false;
        }

        // What the drive writes follows from the screen and the carrier alone: it is no change inside the canvas.
        _driving = true;
        try
        {
            return Drive();
        }
        finally
        {
            _driving = false;
        }
    }

    /// <returns>Whether the rectangle took another size or shape, so that what is inside must be placed again.</returns>
    private bool Drive()
    {
        if (renderMode == RenderMode.WorldSpace)
        {
            FaceCamera();
            return false;
        }

        Rect pixels = pixelRect;
        float scale = scaleFactor;
        RectTransform rectTransform = RectTransform.Of(SceneObject);
        var size = new Vector2(pixels.width / scale, pixels.height / scale);
        var centre = new Vector2(0.5f, 0.5f);
        Transform? parent = Transform.Parent;
        if (parent is null)
        {
            bool reshaped = rectTransform.Place(Vector2.zero, Vector2.zero, centre, size, pixels.center);
            SetIfChanged(new Vector3(scale, scale, scale), Quaternion.identity);
            return reshaped;
        }

        // Under a scene object the parent's turn and scale are undone; a parent without a rectangle gives the
        // anchors nothing to span, so the anchored position is the local position.
        Vector3 parentScale = parent.LossyScale;
        SetIfChanged(new Vector3(Unscale(scale, parentScale.x), Unscale(scale, parentScale.y), Unscale(scale, parentScale.z)), Quaternion.Inverse(parent.Rotation));
        Vector3 local = parent.InverseTransformPoint(new Vector3(pixels.center.x, pixels.center.y, 0f));
        bool resized = rectTransform.Place(Vector2.zero, Vector2.zero, centre, size, new Vector2(local.x, local.y));
        if (Transform.LocalPosition.z != local.z)
        {
            Transform.LocalPosition = new Vector3(Transform.LocalPosition.x, Transform.LocalPosition.y, local.z);
        }

        return resized;
    }

    private static float Unscale(float scale, float parentScale) => MathF.Abs(parentScale) > 1e-6f ? scale / parentScale : scale;

    private void SetIfChanged(Vector3 localScale, Quaternion localRotation)
    {
        if (Transform.LocalScale != localScale)
        {
            Transform.LocalScale = localScale;
        }

        if (!Transform.LocalRotation.Equals(localRotation))
        {
            Transform.LocalRotation = localRotation;
        }
    }

    /// <summary>A world canvas is a board turned the way its camera looks, so it is never seen edge-on or slanted.</summary>
    private void FaceCamera()
    {
        if (eventCamera is not { } camera)
        {
            return;
        }

        Quaternion facing = camera.Transform.Rotation;
        if (Transform.Rotation != facing)
        {
            Transform.Rotation = facing;
        }
    }

    /// <summary>Where a carrier stands in the world, compared exactly: a soldier turned to the same facing again has not moved.</summary>
    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
    {
        public static Pose Of(Transform t) => new(t.Position, t.Rotation, t.LossyScale);
    }

    private Vector2 PixelSize()
    {
        Rect pixels = pixelRect;
        return new Vector2(pixels.width, pixels.height);
    }
}
