/*
 * Checks a camera's conversions between world, screen and viewport points, the aspect and pixel
 * size it takes from the screen, and the choice of the main camera. Each test builds its own game
 * host and adds cameras to scene objects in it. Round trips and rays use the moved and turned
 * camera of MakeCamera, where a lost translation or rotation would show. Tests with exact figures
 * use an untouched camera, which sits at the origin looking along +z, so the results can be worked
 * out by hand for a screen of 1280 by 720.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(GameHost host, bool orthographic, string name = "Camera")
    {
        SceneObject o = host.CreateObject(name);
        o.Transform.Position = new Vector3(3f, 4f, -10f);
        o.Transform.Rotation = Quaternion.Euler(20f, 35f, 0f);
        Camera camera = o.AddComponent<Camera>();
        camera.orthographic = orthographic;
        return camera;
    }

    /// <summary>
    /// Compares by the length of the difference, since projecting and unprojecting in floats does
    /// not give back exact values.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).magnitude < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void World_points_go_to_screen_and_back_to_the_same_place(bool orthographic)
    {
        using GameHost host = TestGame.Create();
        Camera camera = MakeCamera(host, orthographic);
        Vector3[] points = [new(0f, 0f, 0f), new(5f, -2f, 8f), new(-4f, 6f, 20f)];
        foreach (Vector3 world in points)
        {
            // The z of the screen point carries the depth. The way back needs it, because a pixel
            // alone stands for a whole line of world points.
            Vector3 screen = camera.WorldToScreenPoint(world);
            AssertClose(world, camera.ScreenToWorldPoint(screen));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screen_ray_passes_through_the_world_point_shown_at_that_pixel(bool orthographic)
    {
        using GameHost host = TestGame.Create();
        Camera camera = MakeCamera(host, orthographic);
        var world = new Vector3(5f, -2f, 8f);
        Vector3 screen = camera.WorldToScreenPoint(world);

        // Only x and y go in, so the ray has to pass through the point without knowing its depth.
        Ray ray = camera.ScreenPointToRay(new Vector2(screen.x, screen.y));

        // The ray starts on the near plane...
        Assert.Equal(camera.nearClipPlane, Vector3.Dot(ray.origin - camera.Transform.Position, camera.Transform.Forward), 3);
        // ...points away from the eye and reaches the world point.
        float along = Vector3.Dot(world - ray.origin, ray.direction);
        // The distance is measured from the near plane along the ray; a negative one would mean
        // the ray points the wrong way.
        Assert.True(along > 0f);
        // With a unit direction, this is the spot on the ray nearest to the world point, so it
        // matches only if the ray really passes through it.
        AssertClose(world, ray.GetPoint(along));
        if (orthographic)
        {
            // Orthographic rays all run parallel to forward, while perspective rays spread out
            // from the eye.
            AssertClose(camera.Transform.Forward, ray.direction);
        }
    }

    [Fact]
    public void Screen_points_are_pixels_from_the_bottom_left_with_depth_along_forward()
    {
        using GameHost host = TestGame.Create();
        Camera camera = host.CreateObject("Camera").AddComponent<Camera>();

        // A point straight ahead lands in the middle, 1280 / 2 by 720 / 2, with its distance of 10
        // as z.
        AssertClose(new Vector3(640f, 360f, 10f), camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f)));
        Vector3 upRight = camera.WorldToScreenPoint(new Vector3(1f, 1f, 10f));
        Assert.True(upRight.x > 640f && upRight.y > 360f);
        // A point behind the camera keeps a negative depth instead of being clamped to 0.
        Assert.Equal(-5f, camera.WorldToScreenPoint(new Vector3(0f, 0f, -5f)).z, 4);
        AssertClose(new Vector3(0.5f, 0.5f, 10f), camera.WorldToViewportPoint(new Vector3(0f, 0f, 10f)));
    }

    [Fact]
    public void Orthographic_size_is_half_the_view_height_and_the_width_follows_the_aspect()
    {
        using GameHost host = TestGame.Create();
        Camera camera = host.CreateObject("Camera").AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 4f;

        // Viewport y = 1 is the top edge. With size 4 it lies 4 units above the centre, so the
        // view is 8 units high.
        AssertClose(new Vector3(0f, 4f, 1f), camera.ViewportToWorldPoint(new Vector3(0.5f, 1f, 1f)));
        // The right edge is half the height times the aspect: 4 * 16 / 9, about 7.11.
        AssertClose(new Vector3(4f * 16f / 9f, 0f, 1f), camera.ViewportToWorldPoint(new Vector3(1f, 0.5f, 1f)));
    }

    [Fact]
    public void Aspect_and_pixel_size_come_from_the_screen_and_the_viewport_rect()
    {
        using GameHost host = TestGame.Create();
        Camera camera = host.CreateObject("Camera").AddComponent<Camera>();
        Assert.Equal(1280f / 720f, camera.aspect, 5);

        Screen.Of(host).SetSize(800, 600);
        // The camera existed before the resize, so its aspect has to follow the screen and not
        // stay as it was at creation.
        Assert.Equal(800f / 600f, camera.aspect, 5);

        // The rect is in fractions of the screen: half of 800 is 400 pixels wide, at the full
        // height of 600.
        camera.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        Assert.Equal(400, camera.pixelWidth);
        Assert.Equal(600, camera.pixelHeight);
        Assert.Equal(400f / 600f, camera.aspect, 5);
        // The centre of the view is the centre of the right half of the screen.
        AssertClose(new Vector3(600f, 300f, 10f), camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.Of(host).SetSize(0, 600));
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_tagged_camera_looked_up_at_each_call()
    {
        using GameHost host = TestGame.Create();
        Camera untagged = host.CreateObject("Plain").AddComponent<Camera>();
        Assert.Null(Camera.main);

        Camera first = host.CreateObject("First").AddComponent<Camera>();
        Camera second = host.CreateObject("Second").AddComponent<Camera>();
        first.Tag = CameraRegistry.MainCameraTag;
        second.Tag = CameraRegistry.MainCameraTag;
        // Both cameras have the tag, so the one created first wins.
        Assert.Same(first, Camera.main);

        first.Enabled = false;
        Assert.Same(second, Camera.main);

        first.Enabled = true;
        first.SceneObject.SetActive(false);
        // The component is still enabled; an inactive scene object is enough to rule its camera
        // out.
        Assert.Same(second, Camera.main);

        first.SceneObject.SetActive(true);
        // Coming back does not send a camera to the end of the queue: first is ahead of second
        // again.
        Assert.Same(first, Camera.main);

        untagged.Tag = CameraRegistry.MainCameraTag;
        // This camera was tagged last but created first, so creation order decides and not the
        // time of tagging.
        Assert.Same(untagged, Camera.main);

        Assert.Equal([untagged, first, second], Camera.allCameras);

        EngineObject.Destroy(untagged.SceneObject);
        // The test runs a frame after Destroy before it expects the camera to be gone from the
        // registry.
        host.Frames(1);
        Assert.Same(first, CameraRegistry.Of(host).Main);
    }
}
