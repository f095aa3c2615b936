/*
 * Checks that camera pictures are kept within the level's walls, first on the plain rectangle
 * calculation and then in a running mission. The mission tests place the player near a wall, let
 * the cameras settle, project the picture onto the floor and compare that rectangle with the
 * level's bounds. In these rectangles x is the world's x and y is the world's z, so "north" means
 * a larger y.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Preferences;
using Sortie.Engine.Rendering;
using Sortie.Game.Camera;
using Sortie.Game.Characters;
using Sortie.Game.Menus;
using Sortie.Game.Tests.Menus;
using Xunit.Abstractions;
using ViewCamera = Sortie.Engine.Rendering.Camera;

namespace Sortie.Game.Tests.GameCamera;

/// <summary>The mission cameras keep their picture on the level: no empty space past its walls where the view fits inside.</summary>
public sealed class LevelViewTests(ITestOutputHelper output)
{
    /// <summary>
    /// World units by which a picture edge may pass a wall and still count as inside.
    /// </summary>
    private const float Tolerance = 0.05f;

    /// <summary>
    /// Each row gives a view and the shift expected for a level from 0 to 10 on both axes. The
    /// corner view ends at x = 12 and y = 11, hence (-2, -1). The 14-wide view has its centre at x
    /// = 3 and the level at 5, hence +2.
    /// </summary>
    public static TheoryData<string, Rect, Vector2> Shifts => new()
    {
        { "inside stays", new Rect(2f, 2f, 4f, 4f), Vector2.zero },
        { "past the west edge comes back", new Rect(-3f, 2f, 4f, 4f), new Vector2(3f, 0f) },
        { "past the north-east corner comes back on both axes", new Rect(8f, 7f, 4f, 4f), new Vector2(-2f, -1f) },
        { "wider than the level is centred", new Rect(-4f, 1f, 14f, 4f), new Vector2(2f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void A_view_comes_back_inside_the_level_on_each_axis_where_it_fits(string name, Rect view, Vector2 expected)
    {
        var level = new Rect(0f, 0f, 10f, 10f);
        Assert.True(expected == LevelView.ShiftInside(view, level, centreWhenLarger: true), name);
    }

    [Fact]
    public void A_view_wider_than_the_level_stays_where_it_is_unless_asked_to_centre()
    {
        var level = new Rect(0f, 0f, 10f, 10f);
        // The axes are handled separately: x is too wide and stays, while the view's top at 7 + 4
        // = 11 still comes back by 1.
        Assert.Equal(new Vector2(0f, -1f), LevelView.ShiftInside(new Rect(-4f, 7f, 14f, 4f), level, centreWhenLarger: false));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void In_the_south_west_corner_the_framing_camera_ends_its_picture_at_the_walls_but_for_the_top_panels_band(int width, int height)
    {
        using MenuRun run = RunWithPlayerAt(new Vector3(-12.5f, 0f, -8.5f), width, height);

        // The same band is handed to the footprint below, so the strip under the top panels is
        // left out of the comparison with the walls.
        float band = run.Get<CameraScript>("Camera Rig").levelTopBand;
        Assert.True(band > 0f, "the band under the screen's top panels may show past the wall");
        Rect view = Footprint(run, run.Find("Camera Rig/Camera").GetComponent<ViewCamera>()!, band);

        Assert.True(LevelView.TryFindBounds(run.Host, 1f, out Rect level, out _));
        output.WriteLine($"level {level}, view {view}");
        AssertInside(view, level, x: true, z: true);
    }

    [Fact]
    public void By_the_west_wall_the_follow_camera_ends_its_picture_at_the_wall_where_it_fits()
    {
        using MenuRun run = RunWithPlayerAt(new Vector3(-12.5f, 0f, 0f), 1280, 720);
        BtChangeCameraScript button = run.Get<BtChangeCameraScript>("Mission/Mission Controls");
        button.ChangeCamera();
        run.Seconds(3);

        ViewCamera follow = button.cameraFollow!.GetComponent<ViewCamera>()!;
        output.WriteLine($"follow at {follow.Transform.Position} looking {follow.Transform.Forward}, live {follow.IsLive}");
        Rect view = Footprint(run, follow);

        Assert.True(LevelView.TryFindBounds(run.Host, 1f, out Rect level, out _));
        output.WriteLine($"level {level}, view {view}");
        // An axis is checked only where the picture fits, since a larger one must pass a wall
        // somewhere.
        AssertInside(view, level, x: view.width <= level.width, z: view.height <= level.height);
        // Without this, a picture wider than the level would skip the x check above and the test
        // would pass without testing the west wall.
        Assert.True(view.width <= level.width, "the follow camera's picture fits the first mission's width");
    }

    /// <summary>The first mission with its player moved to <paramref name="at"/> in the west, facing north, the fight far off.</summary>
    private static MenuRun RunWithPlayerAt(Vector3 at, int width, int height)
    {
        var run = new MenuRun(new MemoryPreferenceStore(), "Mission_1_1_Scene");
        Screen.Of(run.Host).SetSize(width, height);
        NavMeshAgentPlayer player = run.Get<NavMeshAgentPlayer>("Player");
        // The mission keeps running while the cameras settle, so the player must not die in the
        // meantime.
        player.GetCharacter().SetImmortal(true);
        // The agent controls the transform, so the player is moved with Warp, which takes the
        // agent along, not by setting the position.
        player.GetComponent<Engine.Navigation.NavMeshAgent>()!.Warp(at);
        player.Transform.Rotation = Quaternion.identity;
        run.Seconds(3);
        return run;
    }

    /// <summary>
    /// Projects the camera's picture onto the floor at the height found with the level's bounds,
    /// and fails the test if either lookup finds nothing.
    /// </summary>
    private static Rect Footprint(MenuRun run, ViewCamera camera, float band = 0f)
    {
        Assert.True(LevelView.TryFindBounds(run.Host, 1f, out _, out float floor));
        Assert.True(LevelView.TryFootprint(camera, floor, out Rect view, band));
        return view;
    }

    /// <summary>
    /// Each edge is also held to the far side of the level, so a picture lying wholly beyond a wall
    /// fails too. The caller chooses the axes; z is read from the rectangles' y.
    /// </summary>
    private static void AssertInside(Rect view, Rect level, bool x, bool z)
    {
        if (x)
        {
            Assert.InRange(view.xMin, level.xMin - Tolerance, level.xMax);
            Assert.InRange(view.xMax, level.xMin, level.xMax + Tolerance);
        }

        if (z)
        {
            Assert.InRange(view.yMin, level.yMin - Tolerance, level.yMax);
            Assert.InRange(view.yMax, level.yMin, level.yMax + Tolerance);
        }
    }
}
