/*
 * Tests how TouchGesture turns mouse presses into Finger events that carry a screen position, a
 * flag for being over the UI, and a ray into the world. Field sets up a UI scene with a main
 * camera, one corner button and a listener that collects each finger. Tests queue clicks, play
 * them with RunScript and then inspect the collected list.
 */
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.Tests.UI;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.Input;

public class TouchGestureTests
{
    /// <summary>A main camera at the origin looking along +Z, a button in the bottom-left corner and a finger listener.</summary>
    private sealed class Field : IDisposable
    {
        public Field()
        {
            SceneObject eye = Ui.Host.CreateObject("Camera");
            eye.Tag = CameraRegistry.MainCameraTag;
            Camera = eye.AddComponent<Camera>();
            // Covers the bottom-left 100 × 100 px, so (50, 50) is over the UI and (500, 500) is
            // not.
            Ui.AddButton("Pause", new Rect(0f, 0f, 100f, 100f));
            TouchGesture gesture = Ui.Host.CreateObject("Touch").AddComponent<TouchGesture>();
            gesture.onFingerDown.AddListener(Fingers.Add);
        }

        public UiScene Ui { get; } = UiScene.Create();

        public Camera Camera { get; }

        public List<Finger> Fingers { get; } = [];

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void A_left_press_is_one_finger_carrying_the_ray_through_the_main_camera()
    {
        using var field = new Field();
        Vector3 target = new(2f, -1f, 12f);
        Vector3 screen = field.Camera.WorldToScreenPoint(target);
        // The second click uses button 1 at the same place; Assert.Single below proves that it
        // raises no finger, nor does holding the first for three frames.
        field.Ui.Input.Click(new Vector2(screen.x, screen.y), holdFrames: 3).Click(new Vector2(screen.x, screen.y), button: 1);

        field.Ui.RunScript();

        Finger finger = Assert.Single(field.Fingers);
        Assert.Equal(new Vector2(screen.x, screen.y), finger.ScreenPosition);
        Assert.False(finger.IsOverGui);
        Ray ray = finger.GetRay();
        // The dot product is the distance along the ray to the point nearest the target, given a
        // direction of unit length. The ray passes through the target if that point coincides with
        // it.
        Vector3 closest = ray.GetPoint(Vector3.Dot(target - ray.origin, ray.direction));
        Assert.True((closest - target).magnitude < 1e-3f, $"the ray misses the target by {(closest - target).magnitude}");
    }

    [Fact]
    public void A_press_over_the_ui_says_so_even_on_a_button_that_is_not_interactable()
    {
        using var field = new Field();
        // A button that cannot be pressed still covers what is behind it, so the flag must not
        // depend on interactable.
        field.Ui.Canvas.GetComponentInChildren<Button>()!.interactable = false;
        field.Ui.Input.Click(new Vector2(50f, 50f)).Click(new Vector2(500f, 500f));

        field.Ui.RunScript();

        Assert.Equal([true, false], field.Fingers.Select(f => f.IsOverGui));
    }

    [Fact]
    public void A_disabled_listener_component_gets_no_fingers()
    {
        using var field = new Field();
        // The listener stays subscribed to the event; disabling the component alone must stop the
        // fingers.
        field.Ui.Host.Objects.FindComponent<TouchGesture>()!.Enabled = false;
        field.Ui.Input.Click(new Vector2(500f, 500f));

        field.Ui.RunScript();

        Assert.Empty(field.Fingers);
    }
}
