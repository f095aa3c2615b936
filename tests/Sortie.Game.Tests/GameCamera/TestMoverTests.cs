/*
 * Drives a PlayerController with scripted keys in a headless host and checks walking, jumping and
 * the refusal to move without a CharacterController. The first two tests build their scene through
 * Yard, which returns a mover already settled on the ground, and they own the returned host and
 * must dispose of it. Input goes in before time is advanced, and positions are read only
 * afterwards.
 */
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Game.Camera;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.GameCamera;

public class TestMoverTests
{
    private static (GameHost Host, PlayerController Mover) Yard()
    {
        GameHost host = TestHost.Create();
        SceneObject ground = host.CreateObject("Ground");
        // A box one unit thick centred at -0.5 has its top at exactly 0, the resting height the
        // tests expect.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        SceneObject mover = host.CreateObject("Mover");
        mover.AddComponent<CharacterController>().center = new Vector3(0f, 1f, 0f);
        PlayerController controller = mover.AddComponent<PlayerController>();
        host.Seconds(0.5);
        return (host, controller);
    }

    [Fact]
    public void Forward_walks_at_four_units_a_second_on_the_ground()
    {
        (GameHost host, PlayerController mover) = Yard();
        using (host)
        {
            InputState.Of(host).Script.HoldKey(KeyCode.W);
            host.Seconds(1);
            // The first second absorbs the speeding up, so only the second one is measured;
            // distance over one second equals the speed in units per second.
            float eased = mover.Transform.Position.z;
            host.Seconds(1);

            Assert.Equal(PlayerController.SPEED, mover.Transform.Position.z - eased, 1);
            Assert.Equal(0f, mover.Transform.Position.y, 1);
            Assert.Equal(0f, mover.Transform.Position.x, 3);
        }
    }

    [Fact]
    public void Jump_lifts_it_off_the_ground_and_gravity_brings_it_back()
    {
        (GameHost host, PlayerController mover) = Yard();
        using (host)
        {
            InputState.Of(host).Script.PressKey(KeyCode.Space, holdFrames: 2);
            host.Seconds(0.3);
            float high = mover.Transform.Position.y;
            host.Seconds(1.5);

            Assert.True(high > 1f, $"only {high} up");
            Assert.Equal(0f, mover.Transform.Position.y, 1);
        }
    }

    /// <summary>
    /// This scene has no ground either, so the exact zero position also shows that nothing lets the
    /// mover fall.
    /// </summary>
    [Fact]
    public void Without_a_character_controller_it_says_so_and_stays_put()
    {
        using GameHost host = TestHost.Create();
        PlayerController mover = host.CreateObject("Mover").AddComponent<PlayerController>();
        InputState.Of(host).Script.HoldKey(KeyCode.W);
        host.Seconds(0.5);

        Assert.True(host.Log.Contains(LogLevel.Warning, PlayerController.NO_CONTROLLER));
        Assert.Equal(Vector3.zero, mover.Transform.Position);
    }
}
