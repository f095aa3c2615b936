/*
 * Moves a capsule-shaped CharacterController by repeated small Move calls and checks where it ends
 * up. Yard builds the shared scene and hands back the host, the mover and the wall; the calling
 * test then owns the host and disposes of it through using. The distance asked for is the loop
 * count times the step, and the asserts compare it with what the colliders allowed.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;

namespace Sortie.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>A ground slab (top at y 0), a wall across +Z at z 3 (1 thick), and a capsule standing at the origin.</summary>
    private static (GameHost Host, CharacterController Mover, BoxCollider Wall) Yard()
    {
        GameHost host = TestGame.Create();
        SceneObject ground = host.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);
        SceneObject wall = host.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 3.5f);
        BoxCollider box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(6f, 2f, 1f);
        SceneObject mover = host.CreateObject("Mover");
        mover.Transform.Position = new Vector3(0f, 0.5f, 0f);
        CharacterController controller = mover.AddComponent<CharacterController>();
        // A height of 2 around a center 1 up puts the capsule's feet at the object's own position,
        // so standing on the slab means y 0. The mover starts 0.5 above that.
        controller.center = new Vector3(0f, 1f, 0f);
        controller.radius = 0.4f;
        controller.height = 2f;
        host.Frames(1);
        return (host, controller, box);
    }

    [Fact]
    public void Falling_onto_the_ground_stops_on_it_and_is_grounded()
    {
        (GameHost host, CharacterController mover, _) = Yard();
        using (host)
        {
            for (int i = 0; i < 60; i++)
            {
                mover.Move(new Vector3(0f, -0.1f, 0f));
            }

            Assert.True(mover.isGrounded);
            // The moves ask for 6 units down but the gap is only 0.5, so y 0 shows that the slab
            // held back the rest.
            Assert.Equal(0f, mover.Transform.Position.y, 2);
        }
    }

    [Fact]
    public void Walking_into_a_wall_stops_against_it_and_slides_along_it()
    {
        (GameHost host, CharacterController mover, BoxCollider wall) = Yard();
        using (host)
        {
            // The moves add up to 2 in x and 10 in z. The wall's face at z 3 holds the center at
            // 2.6, while x 2 is still in front of the wall, which spans x -3 to 3.
            for (int i = 0; i < 100; i++)
            {
                CollisionFlags flags = mover.Move(new Vector3(0.02f, -0.05f, 0.1f));
                Assert.False(float.IsNaN(mover.Transform.Position.x));
                if (i == 99)
                {
                    Assert.True((flags & CollisionFlags.Sides) != 0, $"flags {flags}");
                }
            }

            Vector3 at = mover.Transform.Position;
            Assert.Equal(3f - 0.4f, at.z, 1);
            Assert.True(at.x > 1.5f, $"it should have slid along the wall, at {at}");
            Assert.True(wall.ClosestPoint(at + mover.center) != at + mover.center);
        }
    }

    [Fact]
    public void Triggers_and_the_mover_s_own_colliders_are_walked_through()
    {
        (GameHost host, CharacterController mover, BoxCollider wall) = Yard();
        using (host)
        {
            wall.isTrigger = true;
            mover.SceneObject.AddComponent<CapsuleCollider>().center = new Vector3(0f, 1f, 0f);
            // Lets a step run after the trigger flag and the extra collider change, before the
            // mover relies on them.
            host.Frames(1);

            for (int i = 0; i < 60; i++)
            {
                mover.Move(new Vector3(0f, -0.05f, 0.1f));
            }

            // Unblocked, 60 moves of 0.1 reach z 6. The wall ends at z 4, so 5.5 lies well beyond
            // it.
            Assert.True(mover.Transform.Position.z > 5.5f, $"at {mover.Transform.Position}");
        }
    }
}
