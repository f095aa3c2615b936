using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Engine.Randomness;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void Ray_stops_at_the_first_collider_with_its_point_normal_and_distance()
    {
        using var host = TestGame.Create();
        host.Add<BoxCollider>("Near", new Vector3(0f, 0f, 5f));
        host.Add<BoxCollider>("Far", new Vector3(0f, 0f, 10f));
        host.Frames();

        Assert.True(host.Physics().Raycast(Vector3.zero, Vector3.forward * 3f, out RaycastHit hit));

        Assert.Equal("Near", hit.collider.Name);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.point);
        Assert.Equal(Vector3.back, hit.normal);
        Assert.Null(hit.rigidbody);
        Assert.Same(hit.collider.Transform, hit.transform);
    }

    /// <summary>
    /// Bodies of several colliders (each shape off the body's origin) and a lone capsule: the shapes the library
    /// has no exact ray test of its own for.
    /// </summary>
    public static TheoryData<string> Bodies => ["soldier", "turned soldier", "lone capsule", "lying capsule and a sphere on one body"];

    /// <summary>
    /// Rays from a camera at ground height, fanned across the body and a little past its edges, so many of them
    /// graze it: each one aimed inside the body hits it, and every hit lies on the surface of one of its
    /// colliders, no farther than the point aimed at (grazing rays once came back hitting millions of units away).
    /// </summary>
    [Theory]
    [MemberData(nameof(Bodies))]
    public void Grazing_rays_hit_a_body_where_it_is_or_miss_it(string body)
    {
        using var host = TestGame.Create();
        Collider[] colliders = Build(host, body, new Vector3(12f, 0f, 7f));
        host.Frames();
        PhysicsWorld physics = host.Physics();
        Bounds bounds = colliders[0].bounds;
        foreach (Collider c in colliders)
        {
            bounds.Encapsulate(c.bounds);
        }

        var random = new RandomSource(5);
        int inside = 0;
        for (int i = 0; i < 20_000; i++)
        {
            var eye = new Vector3(random.Range(-1f, 1f), random.Range(0.05f, 0.6f), random.Range(-1f, 1f));
            Vector3 reach = bounds.extents * 1.2f;
            Vector3 aim = bounds.center + new Vector3(random.Range(-reach.x, reach.x), random.Range(-reach.y, reach.y), random.Range(-reach.z, reach.z));
            bool aimedInside = colliders.Any(c => DeepInside(c, aim));
            inside += aimedInside ? 1 : 0;

            bool hitSomething = physics.Raycast(eye, aim - eye, out RaycastHit hit);

            string ray = $"the ray from {eye} toward {aim}";
            Assert.False(aimedInside && !hitSomething, $"{ray} aims inside the {body} and misses it");
            if (hitSomething)
            {
                bool onSurface = Vector3.Distance(hit.collider.ClosestPoint(hit.point), hit.point) < 1e-3f && !Within(hit.collider, hit.point + (hit.normal * 0.01f));
                Assert.True(onSurface, $"{ray} hits '{hit.collider.Name}' at {hit.point}, {hit.distance} away, off its surface");
                Assert.False(aimedInside && hit.distance > Vector3.Distance(eye, aim) + 1e-3f, $"{ray} hits past the point it aimed at");
            }
        }

        Assert.InRange(inside, 1_000, 19_000);
    }

    private static Collider[] Build(GameHost host, string body, Vector3 at)
    {
        switch (body)
        {
            case "soldier":
            case "turned soldier":
                // As the soldier templates have it: a capsule on the body, the box a click lands on on a child.
                CapsuleCollider capsule = host.Add<CapsuleCollider>("Soldier", at, PhysicsScene.Kind.Kinematic, setup: c => (c.radius, c.height, c.center) = (0.35f, 1.8f, new Vector3(0f, 0.9f, 0f)));
                if (body == "turned soldier")
                {
                    capsule.Transform.Rotation = Quaternion.Euler(0f, 35f, 0f);
                }

                return [capsule, Child<BoxCollider>(capsule, "TouchCollider", Vector3.zero, c => (c.size, c.center, c.isTrigger) = (new Vector3(1f, 2f, 1f), new Vector3(0f, 1f, 0f), true))];
            case "lone capsule":
                return [host.Add<CapsuleCollider>("Capsule", at + new Vector3(0f, 1f, 0f), setup: c => (c.radius, c.height) = (0.5f, 2f))];
            default:
                CapsuleCollider lying = host.Add<CapsuleCollider>("Lying", at, PhysicsScene.Kind.Kinematic, setup: c => (c.radius, c.height, c.direction, c.center) = (0.4f, 2.5f, 2, new Vector3(0f, 0.5f, 0.3f)));
                return [lying, Child<SphereCollider>(lying, "Ball", new Vector3(0.9f, 0f, 0f), c => (c.radius, c.center) = (0.6f, new Vector3(0f, 1f, 0f)))];
        }
    }

    private static T Child<T>(Collider parent, string name, Vector3 localPosition, Action<T> setup) where T : Collider, new()
    {
        SceneObject child = parent.Host.CreateObject(name);
        child.SetActive(false);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = localPosition;
        T collider = child.AddComponent<T>();
        setup(collider);
        child.SetActive(true);
        return collider;
    }

    private static bool Within(Collider collider, Vector3 point) => Vector3.Distance(collider.ClosestPoint(point), point) < 1e-4f;

    /// <summary>Whether a step of a centimetre any way leaves the point inside the collider.</summary>
    private static bool DeepInside(Collider collider, Vector3 point)
    {
        foreach (Vector3 axis in (ReadOnlySpan<Vector3>)[Vector3.right, Vector3.left, Vector3.up, Vector3.down, Vector3.forward, Vector3.back])
        {
            if (!Within(collider, point + (axis * 0.01f)))
            {
                return false;
            }
        }

        return true;
    }
}
