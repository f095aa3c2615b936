using Raylib_cs;
using Sortie.Desktop.Hosting;
using Sortie.Desktop.Tests.Support;
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;
using Color = Sortie.Engine.Mathematics.Color;
using Image = Sortie.Engine.UI.Image;
using Vector2 = Sortie.Engine.Mathematics.Vector2;

namespace Sortie.Desktop.Tests.Interface;

/// <summary>
/// Images whose sprite is a PNG of the resource folder: a 2:1 picture, red on the left and blue on the right,
/// drawn in 80-pixel boxes on a black window with tint, fills and preserve-aspect.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FileSpriteTests : IDisposable
{
    private const int Width = 620;
    private const int Height = 120;
    private const int Top = 20;
    private readonly string _root = Directory.CreateTempSubdirectory("sortie-sprites").FullName;

    [WindowFact]
    public void A_png_sprite_draws_its_pixels_tinted_filled_and_fitted()
    {
        ScreenCapture? shot = null;
        WindowRun.Play(
            host =>
            {
                SceneObject canvas = host.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                Add(host, canvas, 10, 40, Color.white, _ => { });
                Add(host, canvas, 110, 40, new Color(0.5f, 1f, 1f), _ => { });
                Add(host, canvas, 210, 40, Color.white, i => { i.type = ImageType.Filled; i.fillMethod = FillMethod.Horizontal; i.fillAmount = 0.5f; });
                Add(host, canvas, 310, 80, Color.white, i => i.preserveAspect = true);
                Add(host, canvas, 410, 80, Color.white, i => { i.type = ImageType.Filled; i.fillMethod = FillMethod.Radial360; i.fillAmount = 0.25f; });
                Add(host, canvas, 510, 80, Color.white, i => { i.type = ImageType.Filled; i.fillMethod = FillMethod.Vertical; i.fillAmount = 0.5f; });
            },
            new DesktopOptions { Width = Width, Height = Height, AfterFrame = f => { if (f.Index == 3) { shot = ScreenCapture.Grab(); f.Stop(); } } },
            Resources());

        Assert.NotNull(shot);
        Assert.Equal((255, 0, 0), At(shot, 30, Top + 20));
        Assert.Equal((0, 0, 255), At(shot, 70, Top + 20));
        Assert.Equal((128, 0, 0), At(shot, 130, Top + 20));
        Assert.Equal((0, 0, 255), At(shot, 170, Top + 20));
        Assert.Equal((255, 0, 0), At(shot, 230, Top + 20));
        Assert.Equal((0, 0, 0), At(shot, 270, Top + 20));

        // Fitted: an 80×40 picture centred in the 80×80 box, so its top and bottom quarters stay empty.
        Assert.Equal((0, 0, 0), At(shot, 330, Top + 10));
        Assert.Equal((255, 0, 0), At(shot, 330, Top + 40));
        Assert.Equal((0, 0, 255), At(shot, 370, Top + 40));
        Assert.Equal((0, 0, 0), At(shot, 370, Top + 70));

        // A quarter turn clockwise from the top: the top-right quadrant only.
        Assert.Equal((0, 0, 255), At(shot, 470, Top + 20));
        Assert.Equal((0, 0, 0), At(shot, 430, Top + 20));
        Assert.Equal((0, 0, 0), At(shot, 470, Top + 60));

        // Half a vertical fill grows from the bottom.
        Assert.Equal((0, 0, 0), At(shot, 530, Top + 20));
        Assert.Equal((255, 0, 0), At(shot, 530, Top + 60));
        Assert.Equal((0, 0, 255), At(shot, 570, Top + 60));
    }

    /// <summary>A level reloaded after its files changed starts afresh: a redrawn picture shows, not the texture kept from before.</summary>
    [WindowFact]
    public void A_fresh_start_draws_a_sprite_from_its_file_again()
    {
        // Written before the window opens: the window drops every file write that goes through raylib.
        string redrawn = Path.Combine(_root, "redrawn.png");
        WritePicture(redrawn, 4, 2, left: new Raylib_cs.Color(0, 255, 0, 255));
        var shots = new List<ScreenCapture>();
        WindowRun.Play(
            host =>
            {
                SceneObject canvas = host.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                Add(host, canvas, 10, 40, Color.white, _ => { });
            },
            new DesktopOptions
            {
                Width = Width,
                Height = Height,
                AfterFrame = f =>
                {
                    if (f.Index is 3 or 8)
                    {
                        shots.Add(ScreenCapture.Grab());
                    }

                    if (f.Index == 3)
                    {
                        File.Copy(redrawn, Path.Combine(_root, "Resources", "Sprites", "split.png"), overwrite: true);
                        f.Game.Host.Scenes.StartFresh(0);
                    }

                    if (f.Index == 8)
                    {
                        f.Stop();
                    }
                },
            },
            Resources());

        Assert.Equal(2, shots.Count);
        Assert.Equal((255, 0, 0), At(shots[0], 30, Top + 20));
        Assert.Equal((0, 255, 0), At(shots[1], 30, Top + 20));
        Assert.Equal((0, 0, 255), At(shots[1], 70, Top + 20));
    }

    [Fact]
    public void Headless_runs_know_a_png_sprite_by_name_with_its_size_and_forget_no_names_they_missed()
    {
        using var host = new GameHost(new GameHostOptions { Resources = Resources() });
        SpriteRegistry sprites = SpriteRegistry.Of(host);

        Assert.True(sprites.TryGet("split", out SpriteInfo split));
        Assert.Equal((4, 2, "Sprites/split"), (split.Width, split.Height, split.ResourcePath));
        Assert.False(sprites.TryGet("missing", out _));

        WritePicture(Path.Combine(_root, "Resources", "Sprites", "missing.png"), 6, 3);
        Assert.False(sprites.TryGet("missing", out _));
        Assert.NotNull(sprites.RegisterFile("missing", "Sprites/missing"));
        Assert.True(sprites.TryGet("missing", out SpriteInfo found));
        Assert.Equal((6, 3), (found.Width, found.Height));
    }

    private ResourceFolder Resources()
    {
        string file = Path.Combine(_root, "Resources", "Sprites", "split.png");
        if (!File.Exists(file))
        {
            WritePicture(file, 4, 2);
        }

        return new ContentFolder(_root, new ComponentCatalog(typeof(Image).Assembly)).Resources;
    }

    /// <summary>Red (or <paramref name="left"/>) on the left half, blue on the right, fully opaque.</summary>
    private static void WritePicture(string path, int width, int height, Raylib_cs.Color? left = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Raylib_cs.Image picture = Raylib.GenImageColor(width, height, new Raylib_cs.Color(0, 0, 255, 255));
        Raylib.ImageDrawRectangle(ref picture, 0, 0, width / 2, height, left ?? new Raylib_cs.Color(255, 0, 0, 255));
        Assert.True(Raylib.ExportImage(picture, path));
        Raylib.UnloadImage(picture);
    }

    /// <summary>An image of sprite "split" in an 80-wide box whose top-left is (<paramref name="left"/>, <see cref="Top"/>) in window pixels.</summary>
    private static void Add(GameHost host, SceneObject canvas, float left, float height, Color color, Action<Image> configure)
    {
        SceneObject o = host.CreateObject("Image");
        o.Transform.SetParent(canvas.Transform, false);
        RectTransform rt = RectTransform.Of(o);
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.zero;
        rt.sizeDelta = new Vector2(80f, height);
        rt.anchoredPosition = new Vector2(left + 40f, Height - Top - height * 0.5f);
        Image image = o.AddComponent<Image>();
        image.sprite = "split";
        image.color = color;
        configure(image);
    }

    private static (int R, int G, int B) At(ScreenCapture shot, int x, int y)
    {
        (byte r, byte g, byte b) = shot.Pixel(x, y);

        // Within a few levels: the bilinear filter and the tint's rounding may move a channel by one or two.
        static int Snap(byte v) => v < 6 ? 0 : v > 249 ? 255 : Math.Abs(v - 128) < 6 ? 128 : v;
        return (Snap(r), Snap(g), Snap(b));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
