/*
 * Checks that LightBlinkGroupScript blinks its lamps in step whatever state they start in, and
 * leaves them lit. Lamp states are recorded as a two-digit string per frame, so "01" or "10" would
 * mean that the lamps have drifted apart.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Game.Scene;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Props;

public class LightBlinkGroupTests
{
    [Fact]
    public void A_group_starts_its_lamps_together_they_blink_in_step_and_all_come_back_on()
    {
        using GameHost host = TestHost.Create();
        LightScript[] lamps = [.. Enumerable.Range(0, 3).Select(i => host.CreateObject($"Lamp {i}").AddComponent<LightScript>())];
        // One lamp starts lit and the others don't, so the group has to bring them into line
        // itself.
        lamps[1].startOn = true;
        LightBlinkGroupScript group = host.CreateObject("Group").AddComponent<LightBlinkGroupScript>();
        // The null slot and the lamp destroyed below must both be passed over without an error.
        group.lightsToBink = [lamps[0], lamps[1], null!, lamps[2]];
        host.Frames(3);
        EngineObject.Destroy(lamps[2].SceneObject);
        host.Frames(1);

        group.LightsBlink();
        var states = new List<string>();
        for (int frame = 0; frame < 60; frame++)
        {
            host.Frames(1);
            states.Add(string.Concat(lamps[..2].Select(l => l.IsLightOn() ? "1" : "0")));
        }

        Assert.Equal(0, host.Log.ErrorCount);
        Assert.All(states, s => Assert.True(s is "00" or "11", $"lamps out of step: {string.Join(" ", states)}"));
        Assert.Equal("11", states[0]);
        Assert.Equal("11", states[^1]);
        Assert.Contains("00", states);
    }
}
