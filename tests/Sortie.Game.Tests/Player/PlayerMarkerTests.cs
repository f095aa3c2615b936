/*
 * Checks where the two ground markers appear when the player taps: one for the place to walk to,
 * one for the enemy under attack. Each test builds a PlayerRig, which starts a whole game host,
 * then taps a world point and reads the marker transforms. Tap runs two frames itself, so
 * assertions can follow it directly, while arrival and death need further frames.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Game.Scene;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Player;

public class PlayerMarkerTests
{
    [Fact]
    public void The_destination_marker_lies_flat_at_the_tap_raised_to_the_markers_height_and_hides_on_arrival()
    {
        using PlayerRig rig = PlayerRig.Create();

        rig.Tap(new Vector3(2f, 0f, 1f));

        Transform marker = rig.DestinationMarker;
        Assert.True(marker.SceneObject.ActiveSelf);
        Assert.Equal(2f, marker.Position.x, 3);
        Assert.Equal(0.1f, marker.Position.y, 3);
        Assert.Equal(1f, marker.Position.z, 3);
        Assert.Equal(90f, marker.LocalRotation.eulerAngles.x, 1);

        rig.Host.Seconds(4);
        Assert.False(marker.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, -1f, 0f)]
    public void A_marker_on_a_wall_is_laid_flat_keeping_its_heading(float normalX, float normalZ, float heading)
    {
        using PlayerRig rig = PlayerRig.Create(level: h =>
        {
            // With normal (-1, 0) the wall's centre is at x = 6 and its 2-unit depth puts the near
            // face at x = 5, which is the point tapped below. Its height of 3 around y = 1.5
            // stands it on the floor.
            SceneObject wall = h.CreateObject("Wall");
            wall.Transform.Position = new Vector3(-normalX * 6f, 1.5f, -normalZ * 6f);
            wall.AddComponent<BoxCollider>().size = new Vector3(2f, 3f, 2f);
        });

        // Seen from the side, the tap lands on the face that looks back along the normal.
        Transform view = rig.Camera.Transform;
        view.Position = new Vector3(0f, 1.5f, 0f);
        view.Rotation = Quaternion.LookRotation(new Vector3(-normalX, 0f, -normalZ));
        rig.Tap(new Vector3(-normalX * 5f, 1.5f, -normalZ * 5f));

        // At a pitch of 90 degrees yaw and roll turn about the same vertical line, so the split
        // between them is arbitrary. The test therefore compares their sum, wrapped into 0 to 360,
        // instead of yaw alone.
        Vector3 euler = rig.DestinationMarker.LocalRotation.eulerAngles;
        Assert.Equal(90f, euler.x, 1);
        Assert.Equal(heading, Mathf.Repeat(euler.y + euler.z, 360f), 1);
    }

    [Fact]
    public void The_enemy_marker_sits_beside_the_locked_enemy_at_its_own_height_and_pulses()
    {
        using PlayerRig rig = PlayerRig.Create(enemyAt: new Vector3(4f, 0f, 3f));
        Assert.False(rig.EnemyMarker.SceneObject.ActiveSelf);

        // The camera looks straight down, so raising the point by one unit leaves the clicked
        // pixel unchanged.
        rig.Tap(rig.Enemy!.Transform.Position + new Vector3(0f, 1f, 0f));

        Vector3 at = rig.EnemyMarker.Position;
        Assert.Equal(4f - 0.15f, at.x, 3);
        Assert.Equal(0.1f, at.y, 3);
        Assert.Equal(3f + 0.15f, at.z, 3);
        Assert.True(rig.EnemyMarker.SceneObject.GetComponent<RotationScript>()!.pingPongScale);
    }

    [Fact]
    public void An_enemy_with_its_own_marker_point_takes_the_marker_there_at_that_size()
    {
        using PlayerRig rig = PlayerRig.Create(enemyAt: new Vector3(4f, 0f, 3f));
        SceneObject point = rig.Host.CreateObject("MarkerPoint");
        point.Transform.SetParent(rig.Enemy!.Transform, false);
        point.Transform.LocalPosition = new Vector3(0f, 0.05f, -0.5f);
        point.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // Assigned after the host has started, so the tap has to read the point when it happens.
        rig.Enemy.customLocationEnemyPointer = point.Transform;

        rig.Tap(rig.Enemy.Transform.Position + new Vector3(0f, 1f, 0f));

        Assert.Equal(point.Transform.Position, rig.EnemyMarker.Position);
        Assert.Equal(new Vector3(2f, 2f, 2f), rig.EnemyMarker.LocalScale);
        Assert.False(rig.EnemyMarker.SceneObject.GetComponent<RotationScript>()!.pingPongScale);
    }

    [Fact]
    public void The_enemy_marker_hides_when_the_enemy_dies()
    {
        using PlayerRig rig = PlayerRig.Create(enemyAt: new Vector3(4f, 0f, 0f));
        rig.Tap(rig.Enemy!.Transform.Position + new Vector3(0f, 1f, 0f));
        Assert.True(rig.EnemyMarker.SceneObject.ActiveSelf);

        // The rig makes its enemy immortal, so that is lifted before health drops to zero.
        rig.Enemy.GetCharacter().immortal = false;
        rig.Enemy.GetCharacter().health = 0;
        rig.Host.Frames(1);

        Assert.False(rig.EnemyMarker.SceneObject.ActiveSelf);

        // Nor does it come back on the bare ground once the body is removed.
        EngineObject.Destroy(rig.Enemy.SceneObject);
        rig.Host.Frames(2);
        Assert.False(rig.EnemyMarker.SceneObject.ActiveSelf);
    }
}
