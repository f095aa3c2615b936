/*
 * Checks RotationScript's turning about its own axes, its scale swing, and that both stop with
 * game time. Each test builds one marker, runs a first frame so the script is under way, and then
 * compares the transform with what that frame left.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Game.Scene;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Props;

public class RotationTests
{
    [Fact]
    public void The_spinner_turns_a_hundred_times_its_angles_per_second_about_its_own_axes()
    {
        using var host = TestHost.Create();
        SceneObject marker = host.CreateObject("Marker");
        // Tilts the marker so that its own z axis differs from the world's; a turn about world z
        // would then move the forward axis and fail the last check.
        marker.Transform.Rotation = Quaternion.Euler(90f, 0f, 0f);
        RotationScript spinner = marker.AddComponent<RotationScript>();
        spinner.angles = new Vector3(0f, 0f, 0.5f);
        host.Frames(1);
        Quaternion start = marker.Transform.Rotation;

        host.Seconds(0.5);

        // 0.5 × 100 is 50 degrees a second, so half a second gives 25.
        Assert.Equal(25f, Quaternion.Angle(start, marker.Transform.Rotation), 1);
        Assert.True(Vector3.Distance(start * Vector3.forward, marker.Transform.Forward) < 1e-4f, "an own-axis turn about z keeps the forward axis");
    }

    [Fact]
    public void Without_speed_the_spinner_still_swells_between_its_scales_half_a_second_each_way()
    {
        using var host = TestHost.Create();
        SceneObject marker = host.CreateObject("Marker");
        RotationScript spinner = marker.AddComponent<RotationScript>();
        spinner.angles = new Vector3(0f, 1f, 0f);
        // Zero speed stops the turning only; the scale must keep swinging.
        spinner.speed = 0f;
        spinner.pingPongScale = true;
        host.Frames(1);

        float smallest = float.MaxValue;
        float largest = float.MinValue;
        // Sixty frames are 1.2 s, more than one full swing of half a second each way, so both
        // extremes are met.
        for (int i = 0; i < 60; i++)
        {
            host.Frames(1);
            smallest = MathF.Min(smallest, marker.Transform.LocalScale.x);
            largest = MathF.Max(largest, marker.Transform.LocalScale.x);
        }

        Assert.Equal(0.5f, smallest, 2);
        Assert.Equal(1f, largest, 2);
        Assert.True(Quaternion.identity == marker.Transform.Rotation);
    }

    [Fact]
    public void A_paused_game_leaves_the_spinner_still()
    {
        using var host = TestHost.Create();
        SceneObject marker = host.CreateObject("Marker");
        RotationScript spinner = marker.AddComponent<RotationScript>();
        spinner.angles = new Vector3(0f, 1f, 0f);
        spinner.pingPongScale = true;
        // Runs one frame before the pause, so the values held are those of a spinner already in
        // motion.
        host.Frames(1);
        Quaternion rotation = marker.Transform.Rotation;
        Vector3 scale = marker.Transform.LocalScale;

        host.Time.TimeScale = 0f;
        host.Frames(10);

        Assert.True(rotation == marker.Transform.Rotation);
        Assert.Equal(scale, marker.Transform.LocalScale);
    }
}
