/*
 * Checks where CameraScript puts its rig and how large it makes the child orthographic view, using
 * soldiers in a simulated scene. The constructor builds the rig, a test adds soldiers and may
 * engage one of them, scene time runs, and the settled position and size are compared. xUnit
 * creates a new instance for each test, so the fields carry nothing from one test to the next.
 * Soldiers have to hang under the targets parent, because the camera looks for them there; the two
 * helper methods see to that.
 */
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Game.Camera;
using Sortie.Game.Characters;
using Sortie.Game.Tests.Hazards;
using ViewCamera = Sortie.Engine.Rendering.Camera;

namespace Sortie.Game.Tests.GameCamera;

/// <summary>
/// A level-flat rig at the soldiers' height with an orthographic camera below it, framing a player and
/// the AI soldiers parked under "Soldiers". The headless screen is 1280×720, so the aspect is 16:9.
/// </summary>
public sealed class CameraScriptTests : IDisposable
{
    private readonly HazardRig _rig = new();
    private readonly CameraScript _camera;
    private readonly ViewCamera _view;
    private readonly Transform _soldiers;

    public CameraScriptTests()
    {
        // The rig stays inactive while it is put together, so the script comes alive only once its
        // child camera and targetsParent are in place.
        SceneObject rigObject = _rig.Host.CreateObject("Rig");
        rigObject.SetActive(false);
        SceneObject view = _rig.Host.CreateObject("Camera");
        view.Transform.SetParent(rigObject.Transform, false);
        _view = view.AddComponent<ViewCamera>();
        _view.orthographic = true;
        _camera = rigObject.AddComponent<CameraScript>();
        _soldiers = _rig.Host.CreateObject("Soldiers").Transform;
        _camera.targetsParent = _soldiers;
        rigObject.SetActive(true);
    }

    public void Dispose() => _rig.Dispose();

    private NavMeshAgentAI Soldier(string name, Vector3 position, string tag = GameTags.ENEMY)
    {
        NavMeshAgentAI soldier = _rig.Soldier(name, tag, position);
        soldier.Transform.SetParent(_soldiers, true);
        return soldier;
    }

    /// <summary>
    /// The player is parented under "Soldiers" like the others and is also named to the camera
    /// explicitly; the parent alone would not tell the script which soldier it is.
    /// </summary>
    private NavMeshAgentAI Player(Vector3 position)
    {
        NavMeshAgentAI player = Soldier("Player", position, GameTags.PLAYER_ENEMY);
        _camera.player = player.Transform;
        return player;
    }

    /// <summary>
    /// The camera approaches its goal over time, so positions are compared within a thousandth of a
    /// unit, not exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    [Fact]
    public void The_player_alone_is_centred_at_the_minimum_size()
    {
        Player(new Vector3(3f, 0f, -2f));
        // This soldier has no enemy and must not count: framing both would move the centre to
        // (11.5, 0, 9).
        Soldier("Idle", new Vector3(20f, 0f, 20f));

        _rig.Seconds(3);

        AssertNear(new Vector3(3f, 0f, -2f), _camera.Transform.Position);
        Assert.Equal(6.5f, _view.orthographicSize, 3);
    }

    [Fact]
    public void An_engaged_enemy_is_framed_with_the_player_through_the_aspect_ratio()
    {
        NavMeshAgentAI player = Player(new Vector3(-10f, 0f, 0f));
        NavMeshAgentAI enemy = Soldier("Enemy", new Vector3(10f, 0f, 0f));
        enemy.isAI = true;
        _rig.Frames(1);
        enemy.SetEnemy(player.SceneObject);

        _rig.Seconds(3);

        Assert.Equal([player.Transform, enemy.Transform], _camera.m_Targets);
        AssertNear(Vector3.zero, _camera.Transform.Position);
        // The player and enemy stand 10 units either side of the centre. At 16:9 that needs a half
        // height of 10 × 9 / 16 = 5.625, and the remaining 4 units are room around them. The sum
        // is above the 6.5 minimum, so the minimum does not hide the aspect calculation.
        Assert.Equal(9.625f, _view.orthographicSize, 3);
    }

    [Fact]
    public void The_start_framing_jumps_there_at_once()
    {
        Player(new Vector3(5f, 0f, 5f));
        _camera.Transform.Position = new Vector3(0f, 2f, 0f);
        // With the script disabled, its own ticks cannot move the rig, so the result comes from
        // the direct call alone. The starting height of 2 must survive the jump.
        _camera.Enabled = false;
        _rig.Frames(1);

        _camera.SetStartPositionAndSize();

        AssertNear(new Vector3(5f, 2f, 5f), _camera.Transform.Position);
        Assert.Equal(6.5f, _view.orthographicSize);
    }

    [Fact]
    public void Without_a_player_or_anyone_engaged_the_first_soldier_found_is_framed()
    {
        Soldier("First", new Vector3(4f, 0f, 4f));
        // The two soldiers mirror each other about the origin, so framing both would leave the rig
        // at (0, 0, 0) and fail the check.
        Soldier("Second", new Vector3(-4f, 0f, -4f));

        _rig.Seconds(3);

        AssertNear(new Vector3(4f, 0f, 4f), _camera.Transform.Position);
    }

    [Fact]
    public void An_inactive_player_stays_a_target_but_adds_nothing_to_the_centre()
    {
        NavMeshAgentAI player = Player(new Vector3(6f, 0f, 0f));
        _rig.Frames(1);
        player.SceneObject.SetActive(false);

        _rig.Seconds(2);

        // The target list still holds the player, but with no active target to average the centre
        // falls back to the origin.
        Assert.Equal([player.Transform], _camera.m_Targets);
        AssertNear(Vector3.zero, _camera.Transform.Position);
        Assert.Equal(6.5f, _view.orthographicSize, 3);
    }

    [Fact]
    public void A_look_target_overrides_the_soldiers_until_removed()
    {
        Player(new Vector3(6f, 0f, 0f));
        SceneObject sign = _rig.Host.CreateObject("Sign");
        // The sign hangs at height 5 to show that only x and z are followed; the rig keeps its own
        // height of 0.
        sign.Transform.Position = new Vector3(-6f, 5f, 3f);
        _camera.LookTarget(sign);

        _rig.Seconds(3);
        AssertNear(new Vector3(-6f, 0f, 3f), _camera.Transform.Position);

        // Passing null only logs a warning and keeps the sign as the look target. Letting go of it
        // takes RemoveLookTarget.
        _camera.LookTarget(null);
        Assert.True(_rig.Host.Log.Contains(LogLevel.Warning, CameraScript.LOOK_TARGET_NULL));
        _rig.Seconds(1);
        AssertNear(new Vector3(-6f, 0f, 3f), _camera.Transform.Position);

        _camera.RemoveLookTarget();
        _rig.Seconds(3);
        AssertNear(new Vector3(6f, 0f, 0f), _camera.Transform.Position);
    }

    [Fact]
    public void A_look_target_that_is_destroyed_hands_the_framing_back_to_the_soldiers()
    {
        Player(new Vector3(6f, 0f, 0f));
        SceneObject sign = _rig.Host.CreateObject("Sign");
        sign.Transform.Position = new Vector3(-6f, 0f, 3f);
        _camera.LookTarget(sign);
        _rig.Seconds(3);

        EngineObject.Destroy(sign);
        _rig.Seconds(3);

        AssertNear(new Vector3(6f, 0f, 0f), _camera.Transform.Position);
    }

    [Fact]
    public void An_inactive_look_target_frames_the_origin_at_the_minimum_size()
    {
        Player(new Vector3(6f, 0f, 0f));
        SceneObject hidden = _rig.Host.CreateObject("Hidden");
        hidden.Transform.Position = new Vector3(8f, 0f, 8f);
        hidden.SetActive(false);
        // Starting away from the origin proves that the rig really travels there, while its height
        // of 1 is kept.
        _camera.Transform.Position = new Vector3(2f, 1f, 2f);
        _camera.LookTarget(hidden);

        _rig.Seconds(3);

        AssertNear(new Vector3(0f, 1f, 0f), _camera.Transform.Position);
        Assert.Equal(6.5f, _view.orthographicSize, 3);
    }

    [Fact]
    public void With_no_player_and_no_soldiers_the_camera_switches_itself_off()
    {
        _rig.Frames(2);

        Assert.False(_camera.Enabled);
        Assert.Empty(_camera.m_Targets);
    }

    [Fact]
    public void Without_a_targets_parent_every_tick_is_an_error_and_the_rig_stays()
    {
        Player(new Vector3(6f, 0f, 0f));
        // The player stands at x = 6, so a rig that still followed without the parent would leave
        // the origin.
        _camera.targetsParent = null;

        _rig.Seconds(1);

        Assert.True(_rig.Host.Log.Contains(LogLevel.Error, CameraScript.NO_TARGETS_PARENT));
        AssertNear(Vector3.zero, _camera.Transform.Position);
    }

    /// <summary>
    /// A mover created after the camera teleports the player in its per-frame callback, in a frame too
    /// short for a physics step: only the after-frame camera sees the new place in that frame, and the
    /// physics-step camera does not tick at all.
    /// </summary>
    [Theory]
    [InlineData(CameraScript.UpdateModeEnum.EachFrame, false, true)]
    [InlineData(CameraScript.UpdateModeEnum.AfterFrame, true, true)]
    [InlineData(CameraScript.UpdateModeEnum.EachPhysicsStep, false, false)]
    public void Each_update_mode_ticks_at_its_own_moment(CameraScript.UpdateModeEnum mode, bool seesTheMove, bool ticks)
    {
        NavMeshAgentAI player = Player(new Vector3(2f, 0f, 0f));
        _camera.updateModeEnum = mode;
        Teleporter mover = _rig.Host.CreateObject("Mover").AddComponent<Teleporter>();
        mover.target = player.Transform;
        // These frames give each mode a tick with the player at x = 2, so the desired position is
        // known before the teleport.
        _rig.Frames(3);
        // The rig is still easing towards x = 2 here. That is why a tick in the next frame changes
        // its position even when it has not seen the teleport.
        Vector3 before = _camera.Transform.Position;

        mover.destination = new Vector3(8f, 0f, 0f);
        _rig.Host.RunFrames(1, 0.01);

        // The desired position shows at once which place the camera read, whereas the eased
        // position covers only part of the way in 0.01 seconds.
        AssertNear(seesTheMove ? new Vector3(8f, 0f, 0f) : new Vector3(2f, 0f, 0f), _camera.m_DesiredPosition);
        Assert.Equal(ticks, _camera.Transform.Position != before);
    }

    /// <summary>
    /// Moves its target once, in the first per-frame callback after a destination is set.
    /// </summary>
    private sealed class Teleporter : Behaviour
    {
        public Transform? target;
        public Vector3? destination;

        protected override void OnUpdate()
        {
            // The destination is cleared after use, so later frames leave the target alone;
            // without a target it stays pending.
            if (destination is { } to && target is not null)
            {
                target.Position = to;
                destination = null;
            }
        }
    }
}
