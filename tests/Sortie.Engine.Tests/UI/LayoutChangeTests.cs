/*
 * Checks that each single change to a settled screen triggers the layout work it needs. The Menu
 * class builds the same screen for both sides of a comparison, and ChangesByName maps a case's
 * name to the action that alters it. One menu runs frames before the change and one gets the
 * change before its first frame. Picture then turns both into sorted text lines that must be
 * equal.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.UI;

/// <summary>
/// Canvases in which nothing changed are not laid out again, so every kind of change must reach the layout by
/// itself. Each case makes one change to a settled screen and compares every element with the same screen built
/// with that change from the start and laid out once: the two must match exactly.
/// </summary>
public class LayoutChangeTests
{
    /// <summary>
    /// A menu (a list with padding and spacing whose content fits its rows, in a clamped scroll view, one row with a
    /// height of its own) on a screen canvas whose scale follows the screen, and a soldier carrying a bar canvas.
    /// </summary>
    private sealed class Menu : IDisposable
    {
        /// <summary>
        /// No frame is run here, unlike in a usual fixture: the fresh menu must take its change
        /// before its first layout, or both sides would be settled screens and the comparison would
        /// prove little.
        /// </summary>
        public Menu()
        {
            Ui = UiScene.Create();
            Scaler = Ui.Canvas.SceneObject.AddComponent<CanvasScaler>();
            Scaler.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            Scaler.referenceResolution = new Vector2(800f, 600f);
            Image viewport = Ui.Add<Image>("Viewport", new Rect(100f, 100f, 300f, 200f));
            Scroll = viewport.SceneObject.AddComponent<ScrollRect>();
            Scroll.horizontal = false;
            Content = Ui.Add<Image>("Content", new Rect(0f, 0f, 300f, 10f), viewport).rectTransform;
            // Anchors and pivot at the top left keep the content's top edge in place, so it grows
            // downwards as rows are added.
            Content.anchorMin = new Vector2(0f, 1f);
            Content.anchorMax = new Vector2(0f, 1f);
            Content.pivot = new Vector2(0f, 1f);
            Content.anchoredPosition = Vector2.zero;
            Scroll.content = Content;
            List = Content.SceneObject.AddComponent<VerticalLayoutGroup>();
            List.padding = new RectOffset { left = 4, right = 4, top = 6, bottom = 6 };
            List.spacing = 3f;
            List.childControlHeight = true;
            Content.SceneObject.AddComponent<ContentSizeFitter>();
            for (int i = 0; i < 6; i++)
            {
                Rows.Add(Ui.Add<Image>("Row" + i, new Rect(0f, 0f, 100f, 40f), Content.GetComponent<Image>()).rectTransform);
            }

            // Gives one row a source of height apart from its sizeDelta, so a change to a
            // LayoutElement can be tested separately from a change to a rectangle.
            TallRow = Rows[2].SceneObject.AddComponent<LayoutElement>();
            TallRow.preferredHeight = 70f;

            Soldier = Ui.Host.CreateObject("Soldier");
            Soldier.Transform.Position = new Vector3(3f, 0f, 1f);
            SceneObject barCanvas = Ui.Host.CreateObject("HealthBar");
            barCanvas.Transform.SetParent(Soldier.Transform, false);
            barCanvas.AddComponent<Canvas>();
            SceneObject bar = Ui.Host.CreateObject("Bar");
            bar.Transform.SetParent(barCanvas.Transform, false);
            Bar = RectTransform.Of(bar);
            Bar.sizeDelta = new Vector2(46f, 7f);
            bar.AddComponent<Image>();
            SceneObject fill = Ui.Host.CreateObject("Fill");
            fill.Transform.SetParent(bar.Transform, false);
            Fill = RectTransform.Of(fill);
            Fill.anchorMin = Vector2.zero;
            // The fill's width is a share of its parent's: 0.6 * 46 = 27.6 units. Emptying the bar
            // therefore changes only an anchor, with no size or position written.
            Fill.anchorMax = new Vector2(0.6f, 1f);
            Fill.sizeDelta = Vector2.zero;
            fill.AddComponent<Image>();
        }

        public UiScene Ui { get; }

        public CanvasScaler Scaler { get; }

        public ScrollRect Scroll { get; }

        public RectTransform Content { get; }

        public VerticalLayoutGroup List { get; }

        public List<RectTransform> Rows { get; } = [];

        public LayoutElement TallRow { get; }

        public SceneObject Soldier { get; }

        public RectTransform Bar { get; }

        public RectTransform Fill { get; }

        /// <summary>Every element shown: its place on screen and its transform's world position, by name.</summary>
        public List<string> Picture()
        {
            var lines = new List<string>();
            // Going through the host's objects instead of the menu's properties also catches rows
            // added later and leaves out destroyed ones.
            foreach (RectTransform rt in Ui.Host.Objects.FindComponents<RectTransform>())
            {
                Rect r = rt.GetScreenRect();
                // The world position is recorded beside the rectangle, so a transform left stale
                // by the layout shows up even when the rectangle is right.
                Vector3 p = rt.Transform.Position;
                // The R format writes floats so that they read back unchanged, which makes equal
                // text mean equal values with no tolerance.
                lines.Add($"{rt.Name} rect=({r.x:R},{r.y:R},{r.width:R},{r.height:R}) at=({p.x:R},{p.y:R},{p.z:R})");
            }

            // The two menus may list their objects in different orders, for instance after a row
            // was moved or added, so sorting leaves only real differences.
            lines.Sort(StringComparer.Ordinal);
            return lines;
        }

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Computed on each read rather than stored, so it does not matter that the dictionary it uses
    /// is initialised further down. Only the names go to the theory, and the test looks the action
    /// up again.
    /// </summary>
    public static TheoryData<string> Changes => new(ChangesByName.Keys);

    private static readonly Dictionary<string, Action<Menu>> ChangesByName = new()
    {
        ["a row grows"] = s => s.Rows[1].sizeDelta = new Vector2(100f, 55f),
        ["a row is hidden"] = s => s.Rows[3].SceneObject.SetActive(false),
        ["a row is removed"] = s => EngineObject.Destroy(s.Rows[4].SceneObject),
        ["a row moves to the top"] = s => s.Rows[5].Transform.SetAsFirstSibling(),
        ["a row is added"] = s => s.Ui.Add<Image>("Row6", new Rect(0f, 0f, 100f, 25f), s.Content.GetComponent<Image>()),
        ["the list's spacing"] = s => s.List.spacing = 9f,
        ["the list's padding"] = s => s.List.padding.top = 20,
        ["a row's own height"] = s => s.TallRow.preferredHeight = 12f,
        ["the content is scrolled past its end"] = s => s.Content.anchoredPosition = new Vector2(0f, 900f),
        ["the list shrinks below the scrolled view"] = s =>
        {
            // Scrolls first and then hides every row but the first, so the content becomes shorter
            // than the offset it was scrolled to and the scroll view has to correct its position.
            s.Content.anchoredPosition = new Vector2(0f, 150f);
            for (int i = 1; i < s.Rows.Count; i++)
            {
                s.Rows[i].SceneObject.SetActive(false);
            }
        },
        ["the viewport grows"] = s => s.Scroll.GetComponent<RectTransform>()!.sizeDelta = new Vector2(300f, 420f),
        ["the screen is resized"] = s => Screen.Of(s.Ui.Host).SetSize(1280, 720),
        ["the screen's scale"] = s => s.Scaler.referenceResolution = new Vector2(400f, 300f),
        ["the soldier walks and turns"] = s => s.Soldier.Transform.SetPositionAndRotation(new Vector3(-2f, 0f, 4f), Quaternion.Euler(0f, 70f, 0f)),
        ["the bar is written to a screen point"] = s => s.Bar.Transform.Position = new Vector3(321f, 123f, 0f),
        ["the bar empties"] = s => s.Fill.anchorMax = new Vector2(0.1f, 1f),
        ["the bar is moved to the menu"] = s => s.Bar.Transform.SetParent(s.Content.Transform, false),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_a_settled_screen_is_laid_out_as_if_it_had_been_there_from_the_start(string change)
    {
        using var settled = new Menu();
        // These frames let the layout come to rest, so that afterwards only the change itself can
        // cause it to run again.
        settled.Ui.Frames(3);
        ChangesByName[change](settled);
        // Both menus get the same two frames after the change, so a result that needs a second
        // pass has settled equally on each side.
        settled.Ui.Frames(2);

        using var fresh = new Menu();
        // The same action runs on a menu that has never been laid out, so its result cannot depend
        // on the change being noticed.
        ChangesByName[change](fresh);
        fresh.Ui.Frames(2);

        Assert.Equal(fresh.Picture(), settled.Picture());
    }
}
