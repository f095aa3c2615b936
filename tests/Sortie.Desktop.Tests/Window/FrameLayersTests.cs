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
    [WindowFact]
    public void The_picture_has_the_shadow_the_world_and_the_canvas_from_the_first_frame_on()
    {
        var shots = new Dictionary<int, (ScreenCapture Shot, Vector3 ShadowSide, Vector3 LitSide)>();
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
                Width = 960,
                Height = 540,
                AfterFrame = f =>
                {
                    if (f.Index is 1 or 6)
                    {
                        shots[f.Index] = (ScreenCapture.Grab(), Camera.main!.WorldToScreenPoint(shadowSide), Camera.main!.WorldToScreenPoint(litSide));
                    }

                    if (f.Index == 6)
                    {
                        f.Stop();
                    }
                },
            });

        Assert.Equal([1, 6], shots.Keys.Order());
        foreach ((int frame, (ScreenCapture shot, Vector3 shaded, Vector3 sunny)) in shots)
        {
            Assert.True(shot.Width == 960 && shot.Height == 540, "the window keeps the asked size");
            float inShadow = Brightness(shot, shaded);
            float inSun = Brightness(shot, sunny);
            output.WriteLine($"frame {frame}: ground in the shadow {inShadow}, in the sun {inSun}");
            Assert.True(inShadow < inSun * 0.8f, $"frame {frame}: the tower must cast its shadow on the ground");

            // The canvas's button: 200 × 64 at the bottom right of the 1280 × 720 reference, its centre 130 px
            // from the right and 60 px up; the canvas scales it by 0.75 to this window.
            (byte r, byte g, byte b) = shot.Pixel(960 - 98, 540 - 45 - 12);
            output.WriteLine($"frame {frame}: button pixel ({r}, {g}, {b})");
            Assert.True(r > 200 && g > 140 && g < 210 && b < 90, $"frame {frame}: the canvas must be drawn over the world");
        }
    }

    private static float Brightness(ScreenCapture shot, Vector3 screen)
    {
        int x = (int)screen.x;
        int y = shot.Height - 1 - (int)screen.y;
        (byte r, byte g, byte b) = shot.Pixel(x, y);
        return (r + g + b) / 3f;
    }
}
