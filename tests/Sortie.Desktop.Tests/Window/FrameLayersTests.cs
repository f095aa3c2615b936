using Sortie.Desktop.Hosting;
using Sortie.Desktop.Showcase;
using Sortie.Desktop.Tests.Support;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Rendering;
using Xunit.Abstractions;

namespace Sortie.Desktop.Tests.Window;

/// <summary>
/// Every pass of a frame ends up in the picture the player sees: the shadow pass, the lit world and the canvas
/// over it. The passes run at different points of the frame loop (the shadow pass before the previous frame is
/// shown), so each must leave the state the next one expects.
/// </summary>
[Collection(WindowCollection.Name)]
public class FrameLayersTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void The_picture_has_the_shadow_the_world_and_the_canvas(int frame)
    {
        if (WindowRun.Unavailable(output))
        {
            return;
        }

        ScreenCapture? shot = null;
        Vector3 shadowSide = default;
        Vector3 litSide = default;
        WindowRun.Play(
            host =>
            {
                ShowcaseScene.AddMissionCamera(host);
                DirectionalLight sun = ShowcaseScene.AddSun(host);
                ShowcaseScene.AddShape(host, "ground", MeshKind.Plane, Vector3.zero, new Vector3(40f, 1f, 40f), new Color(0.5f, 0.5f, 0.5f));
                ShowcaseScene.AddShape(host, "tower", MeshKind.Box, new Vector3(0f, 2f, 0f), new Vector3(1.5f, 4f, 1.5f), new Color(0.6f, 0.4f, 0.2f));
                ShowcaseScene.AddCanvas(host);
                Vector3 along = new Vector3(sun.Direction.x, 0f, sun.Direction.z).normalized;
                shadowSide = along * 2.5f;
                litSide = -along * 2.5f;
            },
            new DesktopOptions
            {
                Width = 1280,
                Height = 720,
                AfterFrame = f =>
                {
                    if (f.Index == frame)
                    {
                        shadowSide = Camera.main!.WorldToScreenPoint(shadowSide);
                        litSide = Camera.main!.WorldToScreenPoint(litSide);
                        shot = ScreenCapture.Grab();
                        f.Stop();
                    }
                },
            });

        Assert.NotNull(shot);
        Assert.True(shot.Width == 1280 && shot.Height == 720, "the window keeps the asked size");
        float shaded = Brightness(shot, shadowSide);
        float lit = Brightness(shot, litSide);
        output.WriteLine($"ground in the shadow {shaded}, in the sun {lit}");
        Assert.True(shaded < lit * 0.8f, "the tower must cast its shadow on the ground");

        // The canvas's button: 200 × 64 at the bottom right, its centre 130 px from the right and 60 px up.
        (byte r, byte g, byte b) = shot.Pixel(1280 - 130, 720 - 60 - 20);
        output.WriteLine($"button pixel ({r}, {g}, {b})");
        Assert.True(r > 200 && g > 140 && g < 210 && b < 90, "the canvas must be drawn over the world");
    }

    private static float Brightness(ScreenCapture shot, Vector3 screen)
    {
        int x = (int)screen.x;
        int y = shot.Height - 1 - (int)screen.y;
        (byte r, byte g, byte b) = shot.Pixel(x, y);
        return (r + g + b) / 3f;
    }
}
