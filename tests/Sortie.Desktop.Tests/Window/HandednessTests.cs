/*
 * Shows which way the world axes run on screen by drawing three coloured boxes, at the origin, on
 * +X and on +Z, under the mission camera. The test grabs one frame, Centroid finds the mean pixel
 * of each colour, and the positions are compared with pixel margins.
 */
using Sortie.Desktop.Hosting;
using Sortie.Desktop.Showcase;
using Sortie.Desktop.Tests.Support;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Rendering;
using Xunit.Abstractions;

namespace Sortie.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class HandednessTests(ITestOutputHelper output)
{
    /// <summary>
    /// Fully saturated colours stay clear of each other and of the grey ground within Centroid's
    /// tolerance.
    /// </summary>
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f);

    [WindowFact]
    public void From_the_mission_camera_plus_x_is_right_of_the_origin_and_plus_z_is_up_the_screen()
    {
        ScreenCapture? shot = null;
        WindowRun.Play(
            host =>
            {
                ShowcaseScene.AddMissionCamera(host);
                ShowcaseScene.AddSun(host);
                ShowcaseScene.AddShape(host, "ground", MeshKind.Plane, Vector3.zero, new Vector3(30f, 1f, 30f), new Color(0.5f, 0.5f, 0.5f));
                Marker(host, Vector3.zero, Red);
                Marker(host, new Vector3(4f, 0f, 0f), Blue);
                Marker(host, new Vector3(0f, 0f, 4f), Green);
            },
            new DesktopOptions { Width = 640, Height = 360, AfterFrame = f => { if (f.Index == 3) { shot = ScreenCapture.Grab(); f.Stop(); } } });

        Assert.NotNull(shot);
        Vector2 origin = Centroid(shot, 255, 0, 0);
        Vector2 plusX = Centroid(shot, 0, 0, 255);
        Vector2 plusZ = Centroid(shot, 0, 255, 0);
        output.WriteLine($"origin {origin}, +X {plusX}, +Z {plusZ}");
        Assert.True(plusX.x > origin.x + 40f, "the +X marker must appear right of the origin");
        Assert.True(MathF.Abs(plusX.y - origin.y) < 10f, "+X runs across the screen");
        // Pixel y grows downwards, so further up the screen is a smaller y.
        Assert.True(plusZ.y < origin.y - 20f, "the +Z marker must appear further up the screen");
        Assert.True(MathF.Abs(plusZ.x - origin.x) < 10f, "+Z runs up the screen");
    }

    /// <summary>
    /// Raised by half its height so the box stands on the ground, and unlit so that the sun's
    /// shading does not push its colour out of Centroid's range.
    /// </summary>
    private static void Marker(Engine.Hosting.GameHost host, Vector3 at, Color color)
    {
        MeshRenderer r = ShowcaseScene.AddShape(host, "marker", MeshKind.Box, at + new Vector3(0f, 0.5f, 0f), Vector3.one, color);
        r.material.unlit = true;
    }

    /// <summary>Mean pixel position (top-left origin) of the pixels close to one pure colour.</summary>
    internal static Vector2 Centroid(ScreenCapture shot, int r, int g, int b)
    {
        double sx = 0;
        double sy = 0;
        int n = 0;
        for (int y = 0; y < shot.Height; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                (byte pr, byte pg, byte pb) = shot.Pixel(x, y);
                // For red this accepts r above 215 with g and b below 40.
                if (Math.Abs(pr - r) < 40 && Math.Abs(pg - g) < 40 && Math.Abs(pb - b) < 40)
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }

        // Fails when the marker is missing or tiny, and keeps the averages below from dividing by
        // zero.
        Assert.True(n > 50, $"colour ({r}, {g}, {b}) should be on screen");
        return new Vector2((float)(sx / n), (float)(sy / n));
    }
}
