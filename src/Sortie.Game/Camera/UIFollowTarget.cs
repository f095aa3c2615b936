using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;
using ViewCamera = Sortie.Engine.Rendering.Camera;

namespace Sortie.Game.Camera;

/// <summary>
/// Pins an element of a screen-space canvas to a scene object in the world: the element sits at the
/// target's screen point plus an offset, placed once before the first frame or again every frame.
/// </summary>
public class UIFollowTarget : Behaviour
{
    /// <summary>Under a perspective camera the offset counts in steps of this many screen pixels.</summary>
    public const float PERSPECTIVE_OFFSET_PIXELS = 25f;

    public const string NO_MAIN_CAMERA = "UIFollowTarget: no main camera to place the element with";

    public SceneObject? targetToFollow;

    /// <summary>
    /// Under an orthographic camera x is world units along the world z axis and y along world up;
    /// under a perspective camera both are steps of <see cref="PERSPECTIVE_OFFSET_PIXELS"/> on screen.
    /// </summary>
    public Vector2 offset;

    /// <summary>Half-width of the sideways spread, so numbers popping up together over one soldier do not stack.</summary>
    public float xOffsetRandom = 1f;

    public bool useUpdate;

    /// <summary>Slides the element back inside the screen when its target stands by an edge (a word that must be read whole).</summary>
    public bool keepOnScreen;

    /// <summary>The target's world position at the last placement.</summary>
    public Vector3 targetPosition;

    /// <summary>The offset actually used, spread included; drawn once per follower.</summary>
    public Vector3 offsetTmp;

    /// <summary>How far above its projected point the element sits, in canvas units (a floating number's row in a burst).</summary>
    public float rowLift;

    protected override void OnStart() => BeginFollowing();

    protected override void OnUpdate()
    {
        if (useUpdate)
        {
            MoveToTarget();
        }
    }

    /// <summary>Draws the spread and places the element; what a new follower does before its first frame.</summary>
    internal void BeginFollowing()
    {
        float spread = Host.Random.Range(-xOffsetRandom, xOffsetRandom);
        offsetTmp = new Vector3(offset.x + spread, offset.y, 0f);
        MoveToTarget();
    }

    private void MoveToTarget()
    {
        if (!IsAlive(targetToFollow))
        {
            // A target that is gone leaves the element where it was last placed.
            return;
        }

        targetPosition = targetToFollow.Transform.Position;
        ViewCamera? camera = CameraRegistry.Of(Host).Main;
        if (camera is null)
        {
            Host.Log.Error(NO_MAIN_CAMERA);
            return;
        }

        // Canvas units become pixels through the canvas's scale, which the element carries.
        var row = new Vector3(0f, rowLift * Transform.LossyScale.y, 0f);
        if (camera.orthographic)
        {
            Vector3 lifted = targetPosition + new Vector3(0f, offsetTmp.y, offsetTmp.x);
            Vector3 screen = camera.WorldToScreenPoint(lifted);
            Transform.Position = new Vector3(screen.x, screen.y, 0f) + row;
        }
        else
        {
            Vector3 screen = camera.WorldToScreenPoint(targetPosition);
            Transform.Position = new Vector3(screen.x, screen.y, 0f) + offsetTmp * PERSPECTIVE_OFFSET_PIXELS + row;
        }

        if (keepOnScreen)
        {
            KeepOnScreen();
        }
    }

    private void KeepOnScreen()
    {
        Rect drawn = RectTransform.Of(SceneObject).GetScreenRect();
        Screen screen = Screen.Of(Host);
        Transform.Position += new Vector3(
            IntoRange(drawn.xMin, drawn.xMax, screen.Width),
            IntoRange(drawn.yMin, drawn.yMax, screen.Height),
            0f);
    }

    private static float IntoRange(float min, float max, float size) => min < 0f ? -min : max > size ? size - max : 0f;
}
