/*
 * Checks curve evaluation on its own, then a ClipPlayer that poses an object over a one-second
 * clip. The player tests share a helper that animates scale, colour and rotation, and step the
 * host by a fixed frame time, so each expected pose follows from the number of frames.
 */
using Sortie.Engine.Animation;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// Keeps the keys in the order given; sorting is left to the clip.
    /// </summary>
    private static ClipCurve Curve(ClipTarget target, params (float Time, Vector4 Value)[] keys)
    {
        var curve = new ClipCurve { target = target };
        foreach ((float time, Vector4 value) in keys)
        {
            curve.keys.Add(new ClipKey { time = time, value = value });
        }

        return curve;
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 0f)]
    [InlineData(5f, 0f)]
    public void A_curve_interpolates_linearly_and_holds_its_ends(float time, float expected)
    {
        // The keys are out of order on purpose. Sorted, x runs 0, 2, 0 at times 0, 1, 2, so time
        // 0.5 gives 1, while -1 and 5 take the nearest end's value, 0.
        ClipCurve curve = Curve(ClipTarget.Position, (1f, new Vector4(2f, 0f, 0f, 0f)), (0f, Vector4.zero), (2f, Vector4.zero));
        new AnimationClip { curves = { curve } }.SortKeys();

        Assert.Equal(expected, curve.Evaluate(time).x, 5);
    }

    /// <summary>
    /// Over one second x scale goes from 0.1 to 1, alpha from 1 to 0 and the y angle from 0 to 90.
    /// The caller disposes the host.
    /// </summary>
    private static (GameHost Host, ClipPlayer Player) Stain(bool loop)
    {
        ClipPlayer? player = null;
        GameHost host = TestGame.Create(h =>
        {
            player = h.CreateObject("Stain").AddComponent<ClipPlayer>();
            player.loop = loop;
            player.clip.curves.Add(Curve(ClipTarget.Scale, (0f, new Vector4(0.1f, 1f, 0.1f, 0f)), (1f, new Vector4(1f, 1f, 1f, 0f))));
            player.clip.curves.Add(Curve(ClipTarget.Color, (0f, new Vector4(1f, 0f, 0f, 1f)), (1f, new Vector4(1f, 0f, 0f, 0f))));
            player.clip.curves.Add(Curve(ClipTarget.Rotation, (0f, Vector4.zero), (1f, new Vector4(0f, 90f, 0f, 0f))));
        });
        return (host, player!);
    }

    [Fact]
    public void Plays_on_start_poses_the_transform_and_sets_the_colour_then_stops_at_the_end()
    {
        (GameHost host, ClipPlayer player) = Stain(loop: false);
        using (host)
        {
            Assert.True(player.AnimatesColor);
            // 25 frames make 0.5 seconds, half the clip: scale 0.1 + 0.9 * 0.5 = 0.55, alpha 0.5,
            // angle 45.
            host.Frames(25);
            Assert.True(player.isPlaying);
            Assert.Equal(0.5f, player.time, 4);
            Assert.Equal(0.55f, player.Transform.LocalScale.x, 4);
            Assert.Equal(0.5f, player.CurrentColor.a, 4);
            Assert.Equal(45f, player.Transform.LocalEulerAngles.y, 2);

            // Runs to 1.3 seconds, past the end, so the time must stop at exactly 1 with the last
            // key's pose.
            host.Frames(40);
            Assert.False(player.isPlaying);
            Assert.Equal(1f, player.time);
            Assert.Equal(0f, player.CurrentColor.a);
        }
    }

    [Fact]
    public void A_looping_clip_wraps_and_stop_keeps_the_pose()
    {
        (GameHost host, ClipPlayer player) = Stain(loop: true);
        using (host)
        {
            // 60 frames make 1.2 seconds, which wraps to 0.2.
            host.Frames(60);
            Assert.True(player.isPlaying);
            Assert.Equal(0.2f, player.time, 3);

            player.Stop();
            Vector3 pose = player.Transform.LocalScale;
            host.Frames(10);
            Assert.Equal(pose, player.Transform.LocalScale);

            // No frame runs before the check, so Play itself must rewind and apply the first key's
            // scale.
            player.Play();
            Assert.Equal(0.1f, player.Transform.LocalScale.x, 4);
        }
    }
}
