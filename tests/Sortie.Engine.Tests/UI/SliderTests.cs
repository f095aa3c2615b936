/*
 * Checks a Slider's stored value, the notifications it sends, its fill and its response to the
 * pointer. The nested Bar fixture owns a scene with one slider and collects onValueChanged values
 * in Sent. Setting up a range can itself change the value and notify, so tests that set one up
 * first clear Sent before the step they measure, if notifications matter there. Most steps act at
 * once; frames are run only for screen rectangles and pointer input.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>A 200 px slider at (100, 100) that records what it sends.</summary>
    private sealed class Bar : IDisposable
    {
        public Bar()
        {
            Slider = Ui.Add<Image>("Slider", new Rect(100f, 100f, 200f, 20f)).SceneObject.AddComponent<Slider>();
            Slider.onValueChanged.AddListener(Sent.Add);
        }

        public UiScene Ui { get; } = UiScene.Create();

        public Slider Slider { get; }

        public List<float> Sent { get; } = [];

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Whole numbers round halves to the even neighbour: 2.5 gives 2 and 3.5 gives 4. With min 5
    /// and max 1, an input of 3 is below 5 and gives 5, while 7 passes the low test and is cut to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.5f, 0.5f)]
    [InlineData(0f, 1f, false, 2f, 1f)]
    [InlineData(0f, 1f, false, -1f, 0f)]
    [InlineData(0f, 10f, true, 2.5f, 2f)]
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(0f, 10f, true, 4.4f, 4f)]
    // With min above max the low bound is tested first.
    [InlineData(5f, 1f, false, 3f, 5f)]
    [InlineData(5f, 1f, false, 0f, 5f)]
    [InlineData(5f, 1f, false, 7f, 1f)]
    public void Setting_the_value_clamps_and_rounds_it(float min, float max, bool whole, float input, float expected)
    {
        using var bar = new Bar();
        (UiScene ui, Slider slider, List<float> sent) = (bar.Ui, bar.Slider, bar.Sent);
        slider.maxValue = max;
        slider.minValue = min;
        slider.wholeNumbers = whole;
        sent.Clear();

        slider.value = input;

        Assert.Equal(expected, slider.value);
        // Sending nothing is accepted because the setup may already have left the slider at the
        // expected value, as with -1 clamped to the starting 0.
        Assert.True(sent.Count == 0 || sent.SequenceEqual([expected]), $"sent {string.Join(", ", sent)}");
    }

    [Fact]
    public void Only_a_change_of_the_stored_value_is_sent()
    {
        using var bar = new Bar();
        (UiScene ui, Slider slider, List<float> sent) = (bar.Ui, bar.Slider, bar.Sent);

        // The slider starts at 0, and -3 clamps to 0, so neither assignment changes the stored
        // value.
        slider.value = 0f;
        slider.value = -3f;
        Assert.Empty(sent);

        slider.value = 0.25f;
        slider.value = 0.25f;
        // Stores 0.75 but adds nothing to Sent, which keeps its single 0.25.
        slider.SetValueWithoutNotify(0.75f);
        Assert.Equal([0.25f], sent);
        Assert.Equal(0.75f, slider.value);
    }

    [Fact]
    public void Changing_the_range_or_whole_numbers_applies_the_value_again_with_notification()
    {
        using var bar = new Bar();
        (UiScene ui, Slider slider, List<float> sent) = (bar.Ui, bar.Slider, bar.Sent);
        slider.maxValue = 10f;
        slider.value = 6.6f;
        sent.Clear();

        // 6.6 still fits the range -5 to 10, so applying it again changes nothing.
        slider.minValue = -5f;
        Assert.Empty(sent);

        // The new maximum cuts 6.6 to 5 and sends it. Whole numbers then leave 5 as it is, and a
        // minimum of 6 lifts it to 6, even above the maximum, because the low bound is tested
        // first.
        slider.maxValue = 5f;
        slider.wholeNumbers = true;
        slider.minValue = 6f;

        Assert.Equal([5f, 6f], sent);
        Assert.Equal(6f, slider.value);
    }

    /// <summary>
    /// The share is (value - min) / (max - min), so 1 in -2 to 2 gives 3 / 4. The empty range 3 to
    /// 3 gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f, 2f, 0.25f)]
    [InlineData(3f, 3f, 3f, 0f)]
    [InlineData(-2f, 2f, 1f, 0.75f)]
    public void The_normalized_value_is_the_share_of_the_range(float min, float max, float value, float expected)
    {
        using var bar = new Bar();
        (UiScene ui, Slider slider, List<float> sent) = (bar.Ui, bar.Slider, bar.Sent);
        slider.maxValue = max;
        slider.minValue = min;
        slider.value = value;

        Assert.Equal(expected, slider.normalizedValue, 5);
    }

    [Fact]
    public void Setting_the_normalized_value_sets_the_value_and_stretches_the_fill()
    {
        using var bar = new Bar();
        (UiScene ui, Slider slider, List<float> sent) = (bar.Ui, bar.Slider, bar.Sent);
        // The fill starts with no size of its own, so its final width comes from its anchors: 0.25
        // × 200 = 50 px.
        RectTransform fill = ui.Add<Image>("Fill", new Rect(0f, 0f, 0f, 0f), slider).rectTransform;
        slider.fillRect = fill;
        slider.maxValue = 8f;

        slider.normalizedValue = 0.25f;

        Assert.Equal(2f, slider.value);
        Assert.Equal([2f], sent);
        Assert.Equal(new Vector2(0.25f, 1f), fill.anchorMax);
        ui.Frames();
        Assert.Equal(50f, fill.GetScreenRect().width, 3);
    }

    [Fact]
    public void Pressing_on_the_track_moves_the_value_under_the_pointer()
    {
        using var bar = new Bar();
        (UiScene ui, Slider slider, List<float> sent) = (bar.Ui, bar.Slider, bar.Sent);
        slider.maxValue = 100f;
        ui.Frames();
        // The track spans x 100 to 300. x 150 is 50 / 200 of it, giving 25, and x 250 gives 75;
        // the release sends nothing more.
        ui.Input.Press(new Vector2(150f, 110f)).MoveTo(new Vector2(250f, 110f)).Release();

        ui.RunScript();

        Assert.Equal([25f, 75f], sent);
    }
}
