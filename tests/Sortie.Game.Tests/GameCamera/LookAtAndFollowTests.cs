/*
 * Checks the script that turns an object in line with a target and the one that moves a camera
 * hook to a target and passes that target on to a camera rig. Each test builds its own small scene
 * on a test host, runs a frame or two, and reads the result from transforms, the log or a
 * recording rig.
 */
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Game.Camera;
using Sortie.Game.Characters;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.GameCamera;

public class LookAtAndFollowTests
{
    [Theory]
    [InlineData(LookAtScript.UpdateModeEnum.EachFrame)]
    [InlineData(LookAtScript.UpdateModeEnum.EachPhysicsStep)]
    [InlineData(LookAtScript.UpdateModeEnum.AfterFrame)]
    public void The_forward_axis_points_from_the_target_through_the_object(LookAtScript.UpdateModeEnum mode)
    {
        using var host = TestHost.Create();
        SceneObject target = host.CreateObject("Target");
        // The board at z = 5 lies between the origin and the target at z = 10. The direction from
        // target to board is 5 - 10, so forward must be -z, away from the target.
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        SceneObject board = host.CreateObject("Board");
        board.Transform.Position = new Vector3(0f, 0f, 5f);
        LookAtScript look = board.AddComponent<LookAtScript>();
        look.target = target.Transform;
        look.updateModeEnum = mode;

        host.Frames(1);

        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), board.Transform.Forward) < 1e-4f, $"forward {board.Transform.Forward}");
        Assert.True(Vector3.Distance(Vector3.up, board.Transform.Up) < 1e-4f);
    }

    [Fact]
    public void Without_a_target_each_tick_is_an_error_and_the_rotation_stays()
    {
        using var host = TestHost.Create();
        SceneObject board = host.CreateObject("Board");
        // A starting turn of 30 degrees makes a reset to no rotation visible.
        board.Transform.Rotation = Quaternion.Euler(0f, 30f, 0f);
        board.AddComponent<LookAtScript>();

        host.Frames(2);

        Assert.True(host.Log.Contains(LogLevel.Error, LookAtScript.NO_TARGET));
        Assert.True(Quaternion.Euler(0f, 30f, 0f) == board.Transform.Rotation);
    }

    [Fact]
    public void Following_a_target_without_a_camera_controller_moves_the_hook_then_fails()
    {
        using var host = TestHost.Create();
        SceneObject hook = host.CreateObject("Follow");
        CameraFollowScript follow = hook.AddComponent<CameraFollowScript>();
        SceneObject target = host.CreateObject("Target");
        target.Transform.Position = new Vector3(4f, 1f, -3f);
        follow.defaultTarget = target;
        host.Frames(1);

        follow.RestoreCameraTarget();

        // The hook is moved before the controller is looked up, so it reaches the target even
        // though the missing controller is then logged as an error.
        Assert.Equal(new Vector3(4f, 1f, -3f), hook.Transform.Position);
        Assert.True(host.Log.Contains(LogLevel.Error, CameraFollowScript.NO_CONTROLLER));

        follow.Enabled = false;
        Assert.True(host.Log.Contains(LogLevel.Info, CameraFollowScript.REMOVED));
    }

    /// <summary>
    /// Stands in the scene as a camera rig and only remembers the last target it was handed.
    /// </summary>
    private sealed class RecordingRig : Behaviour, ICameraRig
    {
        public SceneObject? target;

        public void ChangeCameraControlTarget(SceneObject cameraTarget) => target = cameraTarget;
    }

    [Fact]
    public void A_camera_rig_in_the_scene_is_handed_the_new_target()
    {
        using var host = TestHost.Create();
        RecordingRig rig = host.CreateObject("Rig").AddComponent<RecordingRig>();
        CameraFollowScript follow = host.CreateObject("Follow").AddComponent<CameraFollowScript>();
        SceneObject target = host.CreateObject("Target");
        host.Frames(1);

        // The follow script is never given the rig; it has to find it in the scene through the
        // ICameraRig interface.
        follow.ChangeCameraTarget(target);

        Assert.Same(target, rig.target);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
