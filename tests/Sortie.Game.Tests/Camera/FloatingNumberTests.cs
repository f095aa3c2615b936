/*
 * Checks the numbers that pop up over a scene object: their text and colour, where they land on
 * the canvas, how long they live and how they are reused. Most tests build a host with a camera
 * and a canvas, advance it by frames or seconds, and compare the number's position with the point
 * the camera projects for the target. A number's target and delay must be set before its first
 * frame, when it is placed and its lifetime starts. The failure tests leave out a needed part and
 * look for the errors in the host's log.
 */
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;
using Sortie.Game.Camera;
using Sortie.Game.Combat;
using Sortie.Game.Tests.Support;
using ViewCamera = Sortie.Engine.Rendering.Camera;

namespace Sortie.Game.Tests.Camera;

public class FloatingNumberTests
{
    /// <summary>
    /// Measures the length of the difference, so for screen positions the default tolerance is 0.01
    /// pixel across all axes together.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-2f) =>
        Assert.True((expected - actual).magnitude < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A number over <paramref name="target"/>, made the way a character makes one: copied under the canvas, then set up before its first frame.</summary>
    private static NumberTextFollowScript ShowNumber(GameHost host, NumberTextFollowScript template, SceneObject target, bool useUpdate = false, Vector2? offset = null)
    {
        // The canvas is looked up, not made, so a test must add one before it uses this helper.
        Canvas canvas = host.Objects.FindComponent<Canvas>()!;
        NumberTextFollowScript number = host.Instantiate(template, canvas.Transform);
        if (offset is { } o)
        {
            // With z at 99, a follower that read it would land far from the expected point, so the
            // offset tests also prove that only x and y count.
            number.SetTarget(target, new Vector3(o.x, o.y, 99f));
        }
        else
        {
            number.SetTarget(target);
        }

        number.SetText(-3);
        number.SetUseUpdate(useUpdate);
        return number;
    }

    /// <summary>
    /// Zero goes with the negative values: only a value above zero takes colorGreaterThanZero. So
    /// -25 shows "25" in the less-than colour, and 7 with the suffix "s" shows "7s" in the other.
    /// </summary>
    [Theory]
    [InlineData(-25, "", "25", false)]
    [InlineData(0, "", "0", false)]
    [InlineData(7, "s", "7s", true)]
    [InlineData(1, "", "1", true)]
    [InlineData(-123456, "", "123456", false)]
    public void The_text_drops_the_sign_and_the_sign_picks_the_colour(int value, string post, string shown, bool greaterThanZero)
    {
        using GameHost host = TestGame.Create();
        NumberTextFollowScript number = host.Instantiate(host.MakeNumberTemplate());
        number.colorGreaterThanZero = Color.blue;
        number.colorLessThanZero = Color.yellow;

        number.SetText(value, post);

        Assert.Equal(shown, number.label!.text);
        Assert.Equal(greaterThanZero ? Color.blue : Color.yellow, number.label.color);
    }

    /// <summary>
    /// The offset's x is added to world z and its y to world y, while world x is left alone. With
    /// the soldier at (2, 0, -1) and the offset (3, 2), the followed point is (2, 0 + 2, -1 + 3) =
    /// (2, 2, 2).
    /// </summary>
    [Fact]
    public void Under_an_orthographic_camera_the_offset_is_world_up_and_world_z()
    {
        using GameHost host = TestGame.Create(h =>
        {
            h.AddMainCamera(orthographic: true);
            h.AddUICanvas();
        });
        SceneObject soldier = host.CreateObject("Soldier");
        soldier.Transform.Position = new Vector3(2f, 0f, -1f);

        NumberTextFollowScript number = ShowNumber(host, host.MakeNumberTemplate(), soldier, offset: new Vector2(3f, 2f));
        host.Frames(1);

        Vector3 screen = host.Objects.FindComponent<ViewCamera>()!.WorldToScreenPoint(new Vector3(2f, 2f, 2f));
        AssertClose(new Vector3(screen.x, screen.y, 0f), number.Transform.Position);
    }

    /// <summary>
    /// Here the offset is added after projection, in screen space: an offset y of 2 gives 2 * 25 =
    /// 50 pixels up.
    /// </summary>
    [Fact]
    public void Under_a_perspective_camera_the_offset_counts_in_steps_of_25_pixels()
    {
        using GameHost host = TestGame.Create(h =>
        {
            h.AddMainCamera(orthographic: false);
            h.AddUICanvas();
        });
        SceneObject soldier = host.CreateObject("Soldier");
        soldier.Transform.Position = new Vector3(2f, 0f, -1f);

        NumberTextFollowScript number = ShowNumber(host, host.MakeNumberTemplate(), soldier, offset: new Vector2(0f, 2f));
        host.Frames(1);

        Vector3 screen = host.Objects.FindComponent<ViewCamera>()!.WorldToScreenPoint(soldier.Transform.Position);
        AssertClose(new Vector3(screen.x, screen.y + 50f, 0f), number.Transform.Position);
    }

    /// <summary>
    /// The first row is the control: at x = -17.5 without keepOnScreen the element sticks out, so
    /// the second row proves the slide. The last row already fits and must not be shifted.
    /// </summary>
    [Theory]
    [InlineData(-17.5f, 0f, false)]
    [InlineData(-17.5f, 0f, true)]
    [InlineData(17.5f, 9.9f, true)]
    [InlineData(0f, 0f, true)]
    public void A_follower_kept_on_screen_slides_back_inside_by_an_edge(float x, float z, bool keepOnScreen)
    {
        using GameHost host = TestGame.Create(h =>
        {
            h.AddMainCamera(orthographic: true);
            h.AddUICanvas();
        });
        SceneObject soldier = host.CreateObject("Soldier");
        soldier.Transform.Position = new Vector3(x, 0f, z);
        SceneObject cue = host.CreateObject("Cue");
        cue.Transform.SetParent(host.Objects.FindComponent<Canvas>()!.Transform, false);
        RectTransform rect = cue.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(300f, 34f);
        UIFollowTarget follower = cue.AddComponent<UIFollowTarget>();
        follower.targetToFollow = soldier;
        // A random sideways shift would break the comparison with the projected point in the
        // centred case.
        follower.xOffsetRandom = 0f;
        follower.keepOnScreen = keepOnScreen;
        host.Frames(1);

        Rect drawn = rect.GetScreenRect();
        var screen = new Rect(0f, 0f, Engine.Rendering.Screen.Of(host).Width, Engine.Rendering.Screen.Of(host).Height);
        // The slack of 0.01 pixel absorbs float rounding when the rectangle lies flush with an
        // edge.
        bool inside = drawn.xMin >= -0.01f && drawn.yMin >= -0.01f && drawn.xMax <= screen.xMax + 0.01f && drawn.yMax <= screen.yMax + 0.01f;
        Assert.Equal(keepOnScreen || (x == 0f && z == 0f), inside);
        if (keepOnScreen && x == 0f)
        {
            Vector3 centre = host.Objects.FindComponent<ViewCamera>()!.WorldToScreenPoint(soldier.Transform.Position);
            AssertClose(new Vector3(centre.x, centre.y, 0f), cue.Transform.Position);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_number_follows_a_walking_soldier_only_when_it_updates(bool useUpdate)
    {
        using GameHost host = TestGame.Create(h =>
        {
            h.AddMainCamera(orthographic: true);
            h.AddUICanvas();
        });
        SceneObject soldier = host.CreateObject("Soldier");
        NumberTextFollowScript number = ShowNumber(host, host.MakeNumberTemplate(), soldier, useUpdate);
        host.Frames(1);
        // This is where the first frame put the number; without updates it must still be there
        // after the soldier has moved.
        Vector3 first = number.Transform.Position;

        soldier.Transform.Position = new Vector3(4f, 0f, 4f);
        host.Frames(1);

        if (useUpdate)
        {
            Vector3 screen = host.Objects.FindComponent<ViewCamera>()!.WorldToScreenPoint(soldier.Transform.Position);
            AssertClose(new Vector3(screen.x, screen.y, 0f), number.Transform.Position);
        }
        else
        {
            Assert.Equal(first, number.Transform.Position);
        }
    }

    /// <summary>
    /// Each copy draws its own sideways shift, kept in the follower's offsetTmp. The test reads it
    /// there, in the units of xOffsetRandom, not from the screen position.
    /// </summary>
    [Fact]
    public void Without_spread_two_numbers_land_on_the_same_point_and_with_it_they_stay_within_it()
    {
        using GameHost host = TestGame.Create(h =>
        {
            h.AddMainCamera(orthographic: true);
            h.AddUICanvas();
        });
        SceneObject soldier = host.CreateObject("Soldier");
        NumberTextFollowScript exact = host.MakeNumberTemplate(xOffsetRandom: 0f);
        NumberTextFollowScript spread = host.MakeNumberTemplate(xOffsetRandom: 1f);
        NumberTextFollowScript a = ShowNumber(host, exact, soldier);
        NumberTextFollowScript b = ShowNumber(host, exact, soldier);
        var spreadNumbers = new List<NumberTextFollowScript>();
        for (int i = 0; i < 8; i++)
        {
            spreadNumbers.Add(ShowNumber(host, spread, soldier));
        }

        host.Frames(1);

        Assert.Equal(a.Transform.Position, b.Transform.Position);
        var drawn = new HashSet<float>();
        foreach (NumberTextFollowScript n in spreadNumbers)
        {
            float x = n.followTarget!.offsetTmp.x;
            Assert.InRange(x, -1f, 1f);
            drawn.Add(x);
        }

        // The draws are random, so the test asks only for two different values among the eight.
        Assert.True(drawn.Count > 1, "numbers popping up together should spread sideways");
    }

    /// <summary>
    /// Raising the delay after the copy is made still counts, because it is not read before the
    /// first frame. The template's delay is about 2 seconds, so 2 + 1 = 3: alive at 2.9 seconds,
    /// gone at 3.1.
    /// </summary>
    [Fact]
    public void A_number_lives_its_delay_from_its_first_frame_then_goes()
    {
        using GameHost host = TestGame.Create(h =>
        {
            h.AddMainCamera(orthographic: true);
            h.AddUICanvas();
        });
        SceneObject soldier = host.CreateObject("Soldier");
        NumberTextFollowScript number = ShowNumber(host, host.MakeNumberTemplate(), soldier);
        number.destroyDelay += 1f;

        host.Seconds(2.9);
        Assert.True(EngineObject.IsAlive(number));
        host.Seconds(0.2);
        Assert.False(EngineObject.IsAlive(number));
    }

    /// <summary>
    /// The first use leaves behind an offset and a longer delay. The second take must return the
    /// same instance with both back at the template's values, which holds as soon as Take returns,
    /// so new settings belong between Take and BeginAgainIfReused.
    /// </summary>
    [Fact]
    public void A_pooled_number_handed_out_again_begins_as_new_from_the_templates_settings()
    {
        using GameHost host = TestGame.Create(h =>
        {
            h.AddMainCamera(orthographic: true);
            h.AddUICanvas();
        });
        Canvas canvas = host.Objects.FindComponent<Canvas>()!;
        SceneObject soldier = host.CreateObject("Soldier");
        NumberTextFollowScript template = host.MakeNumberTemplate();
        ClonePool pool = ClonePool.For(host);

        NumberTextFollowScript first = pool.Take(template.SceneObject, Vector3.zero, Quaternion.identity, canvas.Transform).GetComponent<NumberTextFollowScript>()!;
        first.SetTarget(soldier, new Vector3(0f, 4f, 0f));
        first.destroyDelay += 1f;
        first.BeginAgainIfReused();
        host.Seconds(3.1);
        // A pooled number is switched off at the end of its life, not destroyed, and so can be
        // handed out again.
        Assert.False(first.SceneObject.ActiveSelf);

        soldier.Transform.Position = new Vector3(5f, 0f, 0f);
        NumberTextFollowScript second = pool.Take(template.SceneObject, Vector3.zero, Quaternion.identity, canvas.Transform).GetComponent<NumberTextFollowScript>()!;
        Assert.Same(first, second);
        Assert.Equal(template.destroyDelay, second.destroyDelay);
        Assert.Equal(Vector2.zero, second.followTarget!.offset);
        second.SetTarget(soldier);
        second.BeginAgainIfReused();

        Vector3 screen = host.Objects.FindComponent<ViewCamera>()!.WorldToScreenPoint(soldier.Transform.Position);
        // No frame has run since the second Take, so the calls above must have placed the number
        // themselves.
        AssertClose(new Vector3(screen.x, screen.y, 0f), second.Transform.Position);
        host.Seconds(1.9);
        Assert.True(second.SceneObject.ActiveSelf);
        host.Seconds(0.2);
        Assert.False(second.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_follower_whose_target_is_gone_keeps_its_place()
    {
        using GameHost host = TestGame.Create(h =>
        {
            h.AddMainCamera(orthographic: true);
            h.AddUICanvas();
        });
        SceneObject soldier = host.CreateObject("Soldier");
        soldier.Transform.Position = new Vector3(3f, 0f, 3f);
        // With updates on, the follower would go on placing itself, so an unchanged position later
        // shows that it copes with the missing target.
        NumberTextFollowScript number = ShowNumber(host, host.MakeNumberTemplate(), soldier, useUpdate: true);
        host.Frames(1);
        Vector3 placed = number.Transform.Position;

        EngineObject.Destroy(soldier);
        host.Frames(2);

        Assert.Equal(placed, number.Transform.Position);
    }

    /// <summary>
    /// With no camera to project with, the placement due in the first frame must log an error and
    /// leave the position alone, without throwing.
    /// </summary>
    [Fact]
    public void Without_a_main_camera_placement_is_an_error_and_the_element_stays()
    {
        using GameHost host = TestGame.Create(h => h.AddUICanvas());
        SceneObject soldier = host.CreateObject("Soldier");
        soldier.Transform.Position = new Vector3(3f, 0f, 3f);
        NumberTextFollowScript number = ShowNumber(host, host.MakeNumberTemplate(), soldier);
        Vector3 before = number.Transform.Position;

        host.Frames(1);

        Assert.True(host.Log.Contains(LogLevel.Error, UIFollowTarget.NO_MAIN_CAMERA));
        Assert.Equal(before, number.Transform.Position);
    }

    /// <summary>
    /// SetText needs the label, while SetTarget and SetUseUpdate both need the follower. Each
    /// failed call logs its own entry, hence exactly two follower errors.
    /// </summary>
    [Fact]
    public void A_number_without_label_or_follower_reports_each_operation_as_an_error()
    {
        using GameHost host = TestGame.Create();
        SceneObject o = host.CreateObject("Bare");
        NumberTextFollowScript number = o.AddComponent<NumberTextFollowScript>();

        number.SetText(5);
        number.SetTarget(o);
        number.SetUseUpdate(true);

        Assert.True(host.Log.Contains(LogLevel.Error, NumberTextFollowScript.NO_LABEL));
        Assert.Equal(2, CountErrors(host, NumberTextFollowScript.NO_FOLLOW_TARGET));
    }

    /// <summary>
    /// Counts exact matches of level and message, because Log.Contains cannot tell one entry from
    /// several.
    /// </summary>
    private static int CountErrors(GameHost host, string message)
    {
        int count = 0;
        foreach (LogEntry entry in host.Log.Entries)
        {
            if (entry.Level == LogLevel.Error && entry.Message == message)
            {
                count++;
            }
        }

        return count;
    }
}
