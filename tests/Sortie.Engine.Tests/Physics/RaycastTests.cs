using Sortie.Engine.Mathematics;
using Sortie.Engine.Physics;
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
}
