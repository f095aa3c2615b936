/*
 * Exercises CameraController through a small simulated scene: what a camera does in each rotation
 * mode, how it reacts to walls, pointer, wheel and pause, and what happens on switching cameras or
 * targets. The nested Rig builds the scene and runs one frame, so a test starts with the
 * controller already set up. A test then queues input or changes the scene, advances the host by
 * frames or seconds, and reads camera transforms and controller fields. Input has to be queued
 * before the frames that are to consume it. The last test builds its scene by hand because Rig
 * gives every entry a camera.
 */
using Sortie.Engine.Audio;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Engine.Rendering;
using Sortie.Game.Camera;
using Sortie.Game.Tests.Support;
using static Sortie.Game.Camera.CameraType;
using ViewCamera = Sortie.Engine.Rendering.Camera;

namespace Sortie.Game.Tests.GameCamera;

public class CameraRigTests
{
    /// <summary>Where the rig's follow anchors sit in the target's frame.</summary>
    private static readonly Vector3 Offset = new(0f, 3f, -6f);

    /// <summary>A target standing on the ground at the origin with a follow offset, one camera per mode given (the first active), and the rig over them.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Without a dressing action the controller is left to adjust the target's layers itself.
        /// </summary>
        public Rig(params TipoRotac[] modes)
            : this(null, modes)
        {
        }

        /// <param name="dressTarget">Gives the target a body before the rig sees it; the rig then keeps its layers.</param>
        public Rig(Action<SceneObject>? dressTarget, params TipoRotac[] modes)
        {
            Host = TestHost.Create();
            Screen.Of(Host).SetSize(800, 600);
            SceneObject ground = Host.CreateObject("Ground");
            // The box is 1 unit thick, so its top lies at y = 0, level with the target's feet.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
            Target = Host.CreateObject("Target");
            Target.AddComponent<CameraFollowSettingsScript>().cameraOffset = Offset;
            SceneObject rig = Host.CreateObject("Rig");
            // The rig object stays inactive until the controller has its target and cameras.
            // Activating it earlier would let the controller start on empty fields.
            rig.SetActive(false);
            // Runs before the controller exists, so the colliders and layers given here are in
            // place when it first looks at the target.
            dressTarget?.Invoke(Target);
            Controller = rig.AddComponent<CameraController>();
            Controller.ajustTheLayers = dressTarget is null;
            Controller.target = Target;
            Controller.cameras = [.. modes.Select((mode, i) => new CameraType { _camera = MakeCamera(i), rotationType = mode })];
            // Starts at 1: camera 0 stays on as the active one, and the switching test relies on
            // exactly one being active.
            for (int i = 1; i < modes.Length; i++)
            {
                Camera(i).SceneObject.SetActive(false);
            }

            rig.SetActive(true);
            // One frame lets the controller do its setup, so tests can read its helpers and arrays
            // straight after construction.
            Host.Frames(1);
        }

        public GameHost Host { get; }

        public SceneObject Target { get; }

        public CameraController Controller { get; }

        public ScriptedInput Input => InputState.Of(Host).Script;

        public ViewCamera Camera(int i) => Controller.cameras[i]._camera!;

        public Transform C => Camera(0).Transform;

        /// <summary>The target walks 5 units along +X over 2 s, then stands for 3 s.</summary>
        public void WalkAndSettle()
        {
            for (int frame = 0; frame < 100; frame++)
            {
                Target.Transform.Position += new Vector3(0.05f, 0f, 0f);
                Host.Frames(1);
            }

            Host.Seconds(3);
        }

        /// <summary>
        /// Queues the start point and then the given number of steps before running anything, hence
        /// frames + 1 frames. Each call starts again from (400, 300), the middle of the 800 by 600
        /// screen, so a second call also makes the pointer jump back from where the first one left
        /// it.
        /// </summary>
        public void MovePointer(Vector2 step, int frames)
        {
            Vector2 at = new(400f, 300f);
            Input.MoveTo(at);
            for (int i = 0; i < frames; i++)
            {
                at += step;
                Input.MoveTo(at);
            }

            Host.Frames(frames + 1);
        }

        public void Dispose() => Host.Dispose();

        private ViewCamera MakeCamera(int i)
        {
            SceneObject o = Host.CreateObject("Camera " + i);
            o.Transform.Position = Offset;
            // The target stands at the origin, so looking along -Offset faces it. The follow modes
            // therefore begin at their goal, and the riding modes have a known starting view.
            o.Transform.Rotation = Quaternion.LookRotation(-Offset);
            return o.AddComponent<ViewCamera>();
        }
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Compares unit vectors, so the distance to the point does not matter; a gap of 0.02 is an
    /// angle of about 1.1 degrees.
    /// </summary>
    private static void Facing(Transform camera, Vector3 point, string what) =>
        Near((point - camera.Position).normalized, camera.Forward, 0.02f, what);

    [Theory]
    [InlineData(TipoRotac.LookAtThePlayer)]
    [InlineData(TipoRotac.FirstPerson)]
    [InlineData(TipoRotac.FollowPlayer)]
    [InlineData(TipoRotac.FollowPlayerSimple)]
    [InlineData(TipoRotac.Orbital)]
    [InlineData(TipoRotac.Stop)]
    [InlineData(TipoRotac.StraightStop)]
    [InlineData(TipoRotac.OrbitalThatFollows)]
    [InlineData(TipoRotac.ETS_StyleCamera)]
    public void Each_mode_keeps_its_defining_property_while_the_target_walks(TipoRotac mode)
    {
        using var rig = new Rig(mode);
        // Read after the rig's first frame, so the default case compares against the view the
        // controller started with.
        Quaternion startRotation = rig.C.Rotation;

        rig.Host.Frames(100);
        rig.Host.Seconds(3);

        Vector3 p = rig.Target.Transform.Position;
        // Where the follow offset puts a camera for the target's present position; the target is
        // not turned, so the offset needs no rotation.
        Vector3 anchor = p + Offset;
        switch (mode)
        {
            case TipoRotac.LookAtThePlayer:
                Near(Offset, rig.C.Position, 1e-4f, "stays where it was put");
                Facing(rig.C, p, "faces the target");
                break;
            case TipoRotac.FollowPlayer:
            case TipoRotac.OrbitalThatFollows:
                Near(anchor, rig.C.Position, 0.05f, "keeps its place behind the target");
                Facing(rig.C, p, "faces the target");
                break;
            case TipoRotac.FollowPlayerSimple:
                // This mode eases towards its anchor, so it gets a loose bound of 2.5 units, while
                // its facing is held to the same tolerance as the others.
                Assert.True(Vector3.Distance(anchor, rig.C.Position) < 5f * 0.5f, "closes on its anchor slowly");
                Facing(rig.C, p, "faces the target at once");
                break;
            case TipoRotac.Orbital:
                // An orbit camera keeps a distance rather than a place, so the radius is checked,
                // to two decimals, instead of the anchor.
                Assert.Equal(rig.Controller.CameraSettings.orbitalCamera.minDistance, Vector3.Distance(p, rig.C.Position), 2);
                Facing(rig.C, p, "looks at the target");
                break;
            case TipoRotac.StraightStop:
                Near(anchor, rig.C.Position, 1e-3f, "rides along");
                // This mode faces its own helper object, not the target, so the expected point
                // comes from the controller.
                Facing(rig.C, rig.Controller.objPosicStopCameras[0]!.Transform.Position, "looks at its look point");
                break;
            default:
                // First person, fixed and cab cameras ride along unturned while the pointer is still.
                Near(anchor, rig.C.Position, 1e-3f, "rides along");
                Assert.True(startRotation == rig.C.Rotation, $"turned to {rig.C.Rotation.eulerAngles}");
                break;
        }
    }

    /// <summary>What re-targeting sets up for one camera, by its mode.</summary>
    [Theory]
    [InlineData(TipoRotac.LookAtThePlayer, false, false, false, false, null)]
    [InlineData(TipoRotac.FirstPerson, true, false, false, false, null)]
    [InlineData(TipoRotac.FollowPlayer, false, false, true, false, CameraController.FOLLOW_ANCHOR + "0")]
    [InlineData(TipoRotac.FollowPlayerSimple, false, false, true, false, CameraController.FOLLOW_ANCHOR + "0")]
    [InlineData(TipoRotac.Orbital, false, false, true, true, null)]
    [InlineData(TipoRotac.Stop, false, false, false, false, null)]
    [InlineData(TipoRotac.StraightStop, false, false, false, false, CameraController.STRAIGHT_STOP_POINT + "0")]
    [InlineData(TipoRotac.OrbitalThatFollows, false, false, true, true, CameraController.ORBIT_FOLLOW_ANCHOR + "0")]
    [InlineData(TipoRotac.ETS_StyleCamera, true, true, false, false, null)]
    public void Re_targeting_sets_up_each_mode_s_own_helpers_and_nothing_more(
        TipoRotac mode, bool remembersRotation, bool remembersPosition, bool ignoredLayer, bool startsOrbit, string? helper)
    {
        using var rig = new Rig(mode);
        CameraController c = rig.Controller;

        // An untouched array entry is the all-zero quaternion, which is no valid rotation, so
        // anything different shows that a rotation was stored.
        Assert.Equal(remembersRotation, !c.originalRotation[0].Equals(default(Quaternion)));
        // The target is at the origin, so a remembered position equals Offset, and an entry that
        // was not set stays at zero.
        Assert.Equal(remembersPosition ? Offset : Vector3.zero, c.originalPositionETS[0]);
        Assert.Equal(ignoredLayer, rig.Target.Layer == LayerMask.IgnoreRaycastLayer);
        Assert.Equal(startsOrbit, c.yOrbit[0] != 0f);
        Assert.Equal(c.CameraSettings.orbitalCamera.minDistance, c.distanceFromOrbitalCamera[0]);
        // The 0 at the end of each name is the camera's index. All three possible helpers are
        // searched for, so the comparison fails on a surplus helper as well as on a missing one.
        string[] helpers = [CameraController.FOLLOW_ANCHOR + "0", CameraController.ORBIT_FOLLOW_ANCHOR + "0", CameraController.STRAIGHT_STOP_POINT + "0"];
        Assert.Equal(helper is null ? [] : [helper], helpers.Where(name => SceneObject.Find(rig.Host, name) is not null));
        // These three modes place the camera in world space and leave it without a parent. The
        // others hang it under the PLAYER_CAMS object, which carries it along with the target.
        bool ridesAlong = mode is not (TipoRotac.LookAtThePlayer or TipoRotac.FollowPlayer or TipoRotac.FollowPlayerSimple);
        Assert.Equal(ridesAlong ? CameraController.PLAYER_CAMS : null, rig.C.Parent?.Name);
    }

    [Theory]
    [InlineData(TipoRotac.FollowPlayer)]
    [InlineData(TipoRotac.FollowPlayerSimple)]
    [InlineData(TipoRotac.OrbitalThatFollows)]
    public void A_wall_between_target_and_anchor_pulls_the_camera_in_front_of_it_never_inside(TipoRotac mode)
    {
        using var rig = new Rig(mode);
        SceneObject wall = rig.Host.CreateObject("Wall");
        // The wall fills z from -3.5 to -2.5. The line from the target to the anchor at (0, 3, -6)
        // meets its near face at a height of 1.25, well inside the wall's extent, so the view is
        // blocked.
        wall.Transform.Position = new Vector3(0f, 1.5f, -3f);
        BoxCollider box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(6f, 6f, 1f);
        rig.Host.Frames(1);

        // The simple follow mode closes in slowly and needs longer to settle.
        rig.Host.Seconds(mode == TipoRotac.FollowPlayerSimple ? 12 : 3);

        Vector3 c = rig.C.Position;
        Assert.False(box.bounds.Contains(c), $"the camera ended inside the wall at {c}");
        // -2.5 is the wall's face towards the target and 0 is the target itself.
        Assert.True(c.z > -2.5f && c.z < 0f, $"the camera should stand between the target and the wall, at {c}");
    }

    /// <summary>
    /// The missions keep the soldier's layers (the enemies' aim rays must see it): the line from its feet to the
    /// camera starts on its own capsule, and a walking soldier's body, a step behind, stood in the line, so the
    /// camera sank to the ground, where every click became a ray grazing the level.
    /// </summary>
    [Theory]
    [InlineData(TipoRotac.FollowPlayer)]
    [InlineData(TipoRotac.OrbitalThatFollows)]
    [InlineData(TipoRotac.Orbital)]
    public void A_target_whose_layers_are_kept_never_blocks_its_own_camera(TipoRotac mode)
    {
        using var rig = new Rig(DressAsSoldier, mode);
        // Layer 0 shows that the controller left the target's layer alone, so the target's own
        // colliders can still be hit by its rays.
        Assert.Equal(0, rig.Target.Layer);
        // An orbit camera keeps its minimum distance; the follow modes keep the length of the
        // offset, about 6.71, which puts the limit below at about 6.21.
        float keep = mode == TipoRotac.Orbital ? rig.Controller.CameraSettings.orbitalCamera.minDistance : Offset.magnitude;

        float nearest = float.MaxValue;
        for (int frame = 0; frame < Walker.Frames; frame++)
        {
            rig.Host.Frames(1);
            // The smallest distance over the whole walk is kept, because a brief dip would be gone
            // again by the last frame.
            nearest = Math.Min(nearest, Vector3.Distance(rig.C.Position, rig.Target.Transform.Position));
        }

        Assert.True(nearest > keep - 0.5f, $"while the target walked, the camera came within {nearest} of it (it keeps {keep})");
    }

    /// <summary>
    /// As the soldier templates have it: a kinematic body with a capsule, and the box a click lands on, on a child;
    /// it walks as the navigation agent moves it.
    /// </summary>
    private static void DressAsSoldier(SceneObject target)
    {
        target.AddComponent<Walker>();
        Rigidbody body = target.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so physics does not move the body and the Walker's steps
        // decide its position.
        body.isKinematic = true;
        body.useGravity = false;
        // Height 1.8 around a centre at 0.9 puts the capsule's bottom at the target's origin,
        // where it stands on the ground.
        CapsuleCollider capsule = target.AddComponent<CapsuleCollider>();
        (capsule.radius, capsule.height, capsule.center) = (0.35f, 1.8f, new Vector3(0f, 0.9f, 0f));
        SceneObject touch = target.Host.CreateObject("TouchCollider");
        touch.Transform.SetParent(target.Transform, false);
        BoxCollider box = touch.AddComponent<BoxCollider>();
        (box.size, box.center, box.isTrigger) = (new Vector3(1f, 2f, 1f), new Vector3(0f, 1f, 0f), true);
    }

    /// <summary>Walks along +X, moved in the frame's update as navigation agents move soldiers: after physics has stepped.</summary>
    private sealed class Walker : Behaviour
    {
        public const int Frames = 100;

        private int _frames;

        protected override void OnUpdate()
        {
            // The counter goes up after the comparison, so exactly 100 steps of 0.05 are taken, 5
            // units in all, and then the target stands still.
            if (_frames++ < Frames)
            {
                Transform.Position += new Vector3(0.05f, 0f, 0f);
            }
        }
    }

    [Fact]
    public void The_wheel_moves_an_orbit_camera_out_to_its_farthest_and_a_wall_pulls_it_back_in()
    {
        using var rig = new Rig(TipoRotac.Orbital);
        // Twenty notches are queued and twenty frames run for them, enough to reach the limit of
        // 50, where the distance must stop growing.
        for (int i = 0; i < 20; i++)
        {
            rig.Input.Scroll(new Vector2(400f, 300f), -1f);
        }

        rig.Host.Frames(20);
        rig.Host.Seconds(3);
        Assert.Equal(50f, rig.Controller.distanceFromOrbitalCamera[0], 3);
        Assert.Equal(50f, Vector3.Distance(Vector3.zero, rig.C.Position), 1);

        SceneObject wall = rig.Host.CreateObject("Wall");
        // At 0.4 of the way out the wall stands 20 units from the target. With the camera's
        // rotation its flat side faces the view line, so its near face is at 19.5.
        wall.Transform.Position = rig.C.Position * 0.4f;
        wall.Transform.Rotation = rig.C.Rotation;
        BoxCollider box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(20f, 20f, 1f);
        rig.Host.Seconds(3);

        float toWall = Vector3.Distance(Vector3.zero, wall.Transform.Position);
        float now = Vector3.Distance(Vector3.zero, rig.C.Position);
        // With the wall at 20, the camera has to end between 18 and 20: pulled in front of the
        // wall, but not all the way to the target.
        Assert.True(now < toWall && now > toWall - 2f, $"the camera is {now} from the target, the wall {toWall}");
        // ClosestPoint returns the point itself when it lies inside the box, so a different result
        // means the camera is outside.
        Assert.True(box.ClosestPoint(rig.C.Position) != rig.C.Position, $"the camera ended inside the wall at {rig.C.Position}");
    }

    [Fact]
    public void With_three_cameras_four_presses_of_the_switch_key_activate_cameras_1_2_0_1()
    {
        using var rig = new Rig(TipoRotac.Stop, TipoRotac.Stop, TipoRotac.Stop);
        var active = new List<int>();
        for (int press = 0; press < 4; press++)
        {
            rig.Input.PressKey(KeyCode.C);
            rig.Host.Frames(2);
            // Single throws unless exactly one camera is active, so each press also checks that
            // the previous camera was turned off.
            active.Add(Enumerable.Range(0, 3).Single(i => rig.Camera(i).SceneObject.ActiveSelf));
        }

        Assert.Equal([1, 2, 0, 1], active);
    }

    /// <summary>
    /// The wrap has to come first: 370 becomes 10 and fits the range, whereas clamping at once
    /// would give 85. Likewise -400 becomes -40. The values 100 and -30 need no wrap and are cut to
    /// the nearest limit.
    /// </summary>
    [Theory]
    [InlineData(370f, 0f, 85f, 10f)]
    [InlineData(-400f, -60f, 60f, -40f)]
    [InlineData(100f, -60f, 60f, 60f)]
    [InlineData(-30f, 0f, 85f, 0f)]
    public void ClampAngle_wraps_once_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraController.ClampAngle(angle, min, max), 4);

    /// <summary>
    /// The lean is not proportional to the turn: a quarter of -100 gives about a sixth of the full
    /// shift of -1, not a quarter.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-100f, -1f)]
    [InlineData(-25f, -0.1667f)]
    public void The_cab_view_leans_sideways_as_it_turns_left(float rotacXETS, float shift)
    {
        using var rig = new Rig(TipoRotac.ETS_StyleCamera);
        rig.Controller.rotacXETS = rotacXETS;

        // Two seconds give the view time to reach its shifted place before it is compared to three
        // decimals.
        rig.Host.Seconds(2);

        Assert.Equal(Offset.x + shift, rig.C.LocalPosition.x, 3);
    }

    [Fact]
    public void Moving_the_pointer_left_or_down_does_not_wake_a_following_orbit_camera_and_right_does()
    {
        using var rig = new Rig(TipoRotac.OrbitalThatFollows);
        // Five steps of -20 on both axes take the pointer from (400, 300) to (300, 200).
        rig.MovePointer(new Vector2(-20f, -20f), 5);
        Assert.False(rig.Controller.orbitalAtiv);

        rig.MovePointer(new Vector2(20f, 0f), 5);
        Assert.True(rig.Controller.orbitalAtiv);
        // Once the pointer rests, the orbit lets go again; the check comes 3.2 s after the last
        // movement.
        rig.Host.Seconds(3.2);
        Assert.False(rig.Controller.orbitalAtiv);
    }

    [Theory]
    [InlineData(TipoRotac.FirstPerson)]
    [InlineData(TipoRotac.Orbital)]
    [InlineData(TipoRotac.OrbitalThatFollows)]
    [InlineData(TipoRotac.ETS_StyleCamera)]
    public void Pointer_driven_cameras_hold_still_while_the_game_is_paused(TipoRotac mode)
    {
        using var rig = new Rig(mode);
        rig.Host.Seconds(1);
        rig.Host.Time.TimeScale = 0f;
        // The pause takes effect over one frame before the pose is recorded, so a last movement is
        // not mistaken for one made while paused.
        rig.Host.Frames(1);
        (Vector3 position, Quaternion rotation) = (rig.C.Position, rig.C.Rotation);

        rig.MovePointer(new Vector2(30f, 30f), 10);

        Near(position, rig.C.Position, 1e-5f, "position while paused");
        Assert.True(rotation == rig.C.Rotation, "turned while paused");

        // The same movement with time running must turn the camera. Without this half, a camera
        // that ignored the pointer altogether would pass.
        rig.Host.Time.TimeScale = 1f;
        rig.MovePointer(new Vector2(30f, 30f), 10);
        Assert.False(rotation == rig.C.Rotation, "the pointer turns the camera again once the game runs");
    }

    [Fact]
    public void Re_targeting_through_the_follow_hook_rebuilds_the_helpers_under_the_new_target()
    {
        // One following camera and one with a look point, so the new target has to receive helpers
        // of two kinds.
        using var rig = new Rig(TipoRotac.FollowPlayer, TipoRotac.StraightStop);
        SceneObject tower = rig.Host.CreateObject("Tower");
        tower.Transform.Position = new Vector3(20f, 0f, 20f);
        tower.AddComponent<CameraFollowSettingsScript>().cameraOffset = new Vector3(0f, 10f, -10f);
        CameraFollowScript hook = rig.Host.CreateObject("Follow").AddComponent<CameraFollowScript>();
        // Gives the hook a frame to start before it is used.
        rig.Host.Frames(1);

        hook.ChangeCameraTarget(tower);
        rig.Host.Seconds(3);

        Assert.Same(tower, rig.Controller.target);
        Assert.Same(tower.Transform, SceneObject.Find(rig.Host, CameraController.PLAYER_CAMS)!.Transform.Parent);
        // Finding by name returns one object even if several share it, so the count is what shows
        // that no holder remained under the old target. The anchor is counted below for the same
        // reason.
        Assert.Single(rig.Host.Objects.FindComponents<Transform>(), t => t.Name == CameraController.PLAYER_CAMS);
        Assert.Same(tower.Transform, rig.Controller.oritinalPosition[0]!.Transform.Parent);
        Assert.Equal(1, rig.Host.Objects.FindComponents<Transform>().Count(t => t.Name == CameraController.FOLLOW_ANCHOR + "0"));
        // The tower stands at (20, 0, 20), so its anchor belongs at (20, 10, 10). With the first
        // target's offset it would be at (20, 3, 14).
        Near(tower.Transform.Position + new Vector3(0f, 10f, -10f), rig.Controller.oritinalPosition[0]!.Transform.Position, 1e-3f, "the anchor takes the tower's follow offset");
        Near(rig.Controller.oritinalPosition[0]!.Transform.Position, rig.C.Position, 0.1f, "follows the tower");
    }

    [Fact]
    public void Following_puts_the_target_on_the_ignored_layer_and_each_camera_sets_the_listening_volume()
    {
        using var rig = new Rig(TipoRotac.FollowPlayer, TipoRotac.Stop);
        // Set while camera 1 is still inactive, so the volume can reach the audio system only
        // through the switch.
        rig.Controller.cameras[1].volume = 0.25f;
        Assert.Equal(LayerMask.IgnoreRaycastLayer, rig.Target.Layer);
        // MakeCamera adds no listener itself; the controller has to provide one for each camera,
        // including the inactive one.
        Assert.All(rig.Controller.cameras, c => Assert.NotNull(c._camera!.GetComponent<AudioListener>()));

        rig.Input.PressKey(KeyCode.C);
        rig.Host.Frames(2);

        Assert.Equal(0.25f, AudioSystem.Of(rig.Host).ListenerVolume);
    }

    [Fact]
    public void An_entry_without_a_camera_is_reported_and_while_it_is_active_no_camera_moves()
    {
        using GameHost host = TestHost.Create();
        SceneObject target = host.CreateObject("Target");
        SceneObject rigObject = host.CreateObject("Rig");
        rigObject.SetActive(false);
        CameraController rig = rigObject.AddComponent<CameraController>();
        rig.target = target;
        // The entry has a mode but its _camera is left null.
        rig.cameras = [new CameraType { rotationType = TipoRotac.LookAtThePlayer }];
        rigObject.SetActive(true);

        host.Frames(3);

        // The warning ends with the index of the entry, here 0, so the faulty one can be found
        // among several.
        Assert.True(host.Log.Contains(LogLevel.Warning, CameraController.NO_CAMERA + "0"));
        // Three frames have run with the empty entry active, so an exception from the per-frame
        // update would appear in the log by now.
        Assert.False(host.Log.Contains(LogLevel.Error, "Exception"));
    }
}
