/*
 * Checks that HeliScript moves its object from height 0 to 1 and back in a two-second cycle, and
 * that an instantiated copy runs its own cycle. One run samples both heights after each frame, and
 * the assertions then look up chosen times in that list.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Platform;
using Sortie.Game.Scene;
using Sortie.Game.Tests.Support;
using Sortie.TestSupport;

namespace Sortie.Game.Tests.Props;

public class HeliScriptTests
{
    [Fact]
    public void A_helicopter_hovers_a_unit_up_and_back_each_second_for_ever_and_a_copy_hovers_on_its_own()
    {
        using GameHost host = TestHost.Create();
        SceneObject heli = host.CreateObject("Heli");
        heli.AddComponent<HeliScript>();
        host.Frames(1);
        double start = host.Time.TimeAsDouble;

        // Copied after the first has started, so the copy must still end up with one TweenPlayer,
        // not two.
        SceneObject copy = host.Instantiate(heli);
        var heights = new List<(double Time, float Heli, float Copy)>();
        for (int frame = 0; frame < 250; frame++)
        {
            host.Frames(1);
            heights.Add((host.Time.TimeAsDouble - start, heli.Transform.LocalPosition.y, copy.Transform.LocalPosition.y));
        }

        Assert.Single(heli.GetComponents<TweenPlayer>());
        Assert.Single(copy.GetComponents<TweenPlayer>());
        Assert.Equal(0, host.Log.ErrorCount + host.Log.WarningCount);
        Assert.Equal(1f, heights.Single(h => Math.Abs(h.Time - 1.0) < 1e-6).Heli, 2);
        Assert.Equal(0f, heights.Single(h => Math.Abs(h.Time - 2.0) < 1e-6).Heli, 2);
        // 4.5 s is two full cycles plus half a second of climbing, hence half height.
        Assert.Equal(0.5f, heights.Single(h => Math.Abs(h.Time - 4.5) < 1e-6).Heli, 2);
        Assert.InRange(heights.Max(h => h.Copy), 0.95f, 1.0001f);
        Assert.InRange(heights.Min(h => h.Copy), -0.0001f, 0.05f);
    }
}
