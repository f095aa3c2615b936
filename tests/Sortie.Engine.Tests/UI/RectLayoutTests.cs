/*
 * Checks how anchors, pivot, anchored position, size and canvas scale become a screen rectangle,
 * and how a written world position is turned back into an anchored position. Tests set layout
 * values on a RectTransform, run at least one frame so that layout is applied, then compare
 * GetScreenRect. Coordinates start at the bottom left with y pointing up. The last two tests write
 * Transform.Position instead, once after a first layout and once before it.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// The size is the anchor span times the parent size, plus sizeDelta. The pivot lands at its
    /// share of the anchor span plus the anchored position. Third row: the pivot is at (400 - 10,
    /// 300 - 20) = (390, 280), and subtracting the full 100×50 gives (290, 230). Last row: the
    /// width is 0.5 × 400 = 200 and the left edge is 100 + 4 = 104.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → screen rectangle on a 400×300 screen
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(100f, 50f), new Rect(150f, 125f, 100f, 50f) },
        { Vector2.zero, Vector2.zero, Vector2.zero, new(10f, 20f), new(100f, 50f), new Rect(10f, 20f, 100f, 50f) },
        { Vector2.one, Vector2.one, Vector2.one, new(-10f, -20f), new(100f, 50f), new Rect(290f, 230f, 100f, 50f) },
        { Vector2.zero, Vector2.one, new(0.5f, 0.5f), Vector2.zero, new(-20f, -20f), new Rect(10f, 10f, 380f, 280f) },
        { new(0f, 1f), Vector2.one, new(0.5f, 1f), Vector2.zero, new(0f, 40f), new Rect(0f, 260f, 400f, 40f) },
        { new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(5f, 0f), new(60f, 30f), new Rect(5f, 135f, 60f, 30f) },
        // Stretched anchors with a pivot off centre: the anchored position moves the pivot from its reference point.
        { new(0.25f, 0f), new(0.75f, 1f), new(0f, 0f), new(4f, 6f), Vector2.zero, new Rect(104f, 6f, 200f, 300f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_place_the_element(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        using UiScene ui = UiScene.Create(400, 300);
        // The starting rectangle does not matter, because the five layout values are overwritten
        // below.
        Image image = ui.Add<Image>("Element", new Rect(0f, 0f, 1f, 1f));
        RectTransform rt = image.rectTransform;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;

        ui.Frames();

        Assert.Equal(expected, rt.GetScreenRect());
    }

    [Fact]
    public void Children_are_placed_in_their_parents_rectangle_and_scaled_with_the_canvas()
    {
        using UiScene ui = UiScene.Create(400, 300);
        // Scale applies after the offsets are added up: the child's left edge is (10 + 5) × 2 = 30
        // and its width 20 × 2 = 40.
        ui.Canvas.scaleFactor = 2f;
        Image panel = ui.Add<Image>("Panel", new Rect(10f, 10f, 100f, 100f));
        Image child = ui.Add<Image>("Child", new Rect(5f, 5f, 20f, 10f), panel);

        ui.Frames();

        Assert.Equal(new Rect(20f, 20f, 200f, 200f), panel.rectTransform.GetScreenRect());
        Assert.Equal(new Rect(30f, 30f, 40f, 20f), child.rectTransform.GetScreenRect());
    }

    [Fact]
    public void A_screen_position_written_to_the_transform_becomes_the_anchored_position()
    {
        using UiScene ui = UiScene.Create(800, 600);
        Text label = ui.Add<Text>("Number", new Rect(0f, 0f, 40f, 20f));
        RectTransform rt = label.rectTransform;
        // Centred anchors on an 800×600 screen put the reference point at (400, 300), which is
        // what the expected anchored position subtracts: 123 - 400 = -277 and 45 - 300 = -255.
        rt.anchorMin = new Vector2(0.5f, 0.5f);
        rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        // Lays the label out once, so that the later position write is a change to an already
        // placed element.
        ui.Frames();

        // A follower writes the pixel position straight into the world position.
        label.Transform.Position = new Vector3(123f, 45f, 0f);
        ui.Frames(2);

        Assert.Equal(new Vector2(123f - 400f, 45f - 300f), rt.anchoredPosition);
        Assert.Equal(new Vector2(123f, 45f), rt.GetScreenRect().center);
    }

    [Fact]
    public void A_fresh_clone_placed_by_its_world_position_before_its_first_frame_stays_there()
    {
        using UiScene ui = UiScene.Create(800, 600);
        SceneObject template = ui.Host.CreateTemplate("FloatingNumber");
        RectTransform shape = RectTransform.Of(template);
        // Gives the template an offset of its own, which the clone must not fall back to once its
        // world position is written.
        shape.anchoredPosition = new Vector2(-50f, 80f);
        template.AddComponent<Text>().text = "25";

        SceneObject number = ui.Host.Instantiate(template, ui.Canvas.Transform);
        // Written before the clone has been through a frame, so its first layout has to keep this
        // position rather than overwrite it.
        number.Transform.Position = new Vector3(640f, 200f, 0f);
        ui.Frames(2);

        Assert.Equal(new Vector2(640f, 200f), number.GetComponent<RectTransform>()!.GetScreenRect().center);
    }
}
