using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Preferences;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;
using ViewCamera = Sortie.Engine.Rendering.Camera;

namespace Sortie.Game.Tests.Menus;

/// <summary>
/// The shipped main menu at the window sizes players use: every panel on the screen, no two of them overlapping,
/// and the soldier with his crates behind the menu clear of every panel by a margin, in either language.
/// </summary>
public sealed class MainMenuLayoutTests
{
    private const float Margin = 24f;

    private static readonly string[] Panels =
    [
        "UICanvas/Title",
        "UICanvas/Tagline",
        "UICanvas/Campaign 1",
        "UICanvas/Campaign 2",
        "UICanvas/Settings",
        "UICanvas/Achievements",
        "UICanvas/Rate",
        "UICanvas/Quit",
        "UICanvas/Version",
    ];

    // The soldier (about 1.9 tall, arms crossed) and the two crates beside him, as boxes of the world.
    private static readonly (string Name, Vector3 HalfSize, float Height)[] Backdrop =
    [
        ("Soldier", new Vector3(0.45f, 0f, 0.45f), 1.95f),
        ("Crate", new Vector3(0.72f, 0f, 0.72f), 1f),
        ("Crate (2)", new Vector3(0.5f, 0f, 0.5f), 0.7f),
    ];

    [Theory]
    [InlineData(800, 600, "EN")]
    [InlineData(1024, 768, "EN")]
    [InlineData(1280, 720, "EN")]
    [InlineData(1920, 1080, "EN")]
    [InlineData(800, 600, "IT")]
    public void Nothing_overlaps_at_the_common_window_sizes(int width, int height, string language)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(Game.Localization.LanguageLoader.LANGUAGE_KEY, language);
        using var run = new MenuRun(store);
        Screen.Of(run.Host).SetSize(width, height);
        run.Seconds(0.2);
        var screen = new Rect(0f, 0f, width, height);

        var panels = Panels.Select(path => (path, rect: run.Get<RectTransform>(path).GetScreenRect())).ToList();
        foreach ((string path, Rect rect) in panels)
        {
            Assert.True(Inside(rect, screen), $"at {width}x{height} {path} {rect} leaves the screen");
        }

        for (int i = 0; i < panels.Count; i++)
        {
            for (int j = i + 1; j < panels.Count; j++)
            {
                Assert.False(panels[i].rect.Overlaps(panels[j].rect), $"at {width}x{height} {panels[i].path} overlaps {panels[j].path}");
            }
        }

        ViewCamera camera = run.Get<ViewCamera>("Camera");
        foreach ((string name, Vector3 half, float tall) in Backdrop)
        {
            Rect figure = Projected(camera, run.Find(name), half, tall);
            foreach ((string path, Rect rect) in panels)
            {
                Rect kept = Rect.MinMaxRect(rect.xMin - Margin, rect.yMin - Margin, rect.xMax + Margin, rect.yMax + Margin);
                Assert.False(figure.Overlaps(kept), $"at {width}x{height} the {name} {figure} comes within {Margin} px of {path} {rect}");
            }
        }
    }

    private static bool Inside(Rect rect, Rect screen) =>
        rect.xMin >= screen.xMin && rect.yMin >= screen.yMin && rect.xMax <= screen.xMax && rect.yMax <= screen.yMax;

    /// <summary>The screen box round a world box standing on the object's position (turned boxes fit inside the half-size given).</summary>
    private static Rect Projected(ViewCamera camera, SceneObject o, Vector3 half, float height)
    {
        Vector3 foot = o.Transform.Position;
        foot.y = 0f;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        for (int corner = 0; corner < 8; corner++)
        {
            var point = new Vector3(
                foot.x + ((corner & 1) == 0 ? -half.x : half.x),
                (corner & 2) == 0 ? 0f : height,
                foot.z + ((corner & 4) == 0 ? -half.z : half.z));
            Vector3 screen = camera.WorldToScreenPoint(point);
            minX = MathF.Min(minX, screen.x);
            maxX = MathF.Max(maxX, screen.x);
            minY = MathF.Min(minY, screen.y);
            maxY = MathF.Max(maxY, screen.y);
        }

        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }
}
