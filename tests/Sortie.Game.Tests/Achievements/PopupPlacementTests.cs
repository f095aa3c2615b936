using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Preferences;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;
using Sortie.Game.Achievements;
using Sortie.Game.Tests.Menus;

namespace Sortie.Game.Tests.Achievements;

/// <summary>
/// The achievement popup, shown during the first mission, sits where the player loses nothing: on screen, clear of
/// every panel of the mission screen (goal, health, countdown, medals, experience, buttons, weapon, the idle hint).
/// </summary>
public sealed class PopupPlacementTests
{
    private static readonly string[] MissionScreen =
    [
        "Mission/UICanvas/Goal",
        "Mission/UICanvas/Timer",
        "Mission/UICanvas/Medals",
        "Mission/UICanvas/Experience",
        "Mission/UICanvas/Immortality",
        "Mission/UICanvas/Health",
        "Mission/Mission Controls/Camera Button",
        "Mission/Mission Controls/Pause Button",
        "Mission/UI3d_Weapons",
        "Tutor/Move Hint",
    ];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1600, 900)]
    [InlineData(1024, 768)]
    public void The_shown_popup_covers_nothing_of_the_mission_screen(int width, int height)
    {
        using var run = new MenuRun(new MemoryPreferenceStore(), "Mission_1_1_Scene");
        Screen.Of(run.Host).SetSize(width, height);
        QivAM.ObtainAchievement(0);
        run.Seconds(1.8);

        QivAchievementsManager manager = QivAM.qivAchievementsManager!;
        Assert.True(manager.IsShowingPopup);
        Rect popup = RectTransform.Of(manager.Popup!).GetScreenRect();
        Assert.True(popup.xMin >= 0 && popup.yMin >= 0 && popup.xMax <= width && popup.yMax <= height, $"the popup {popup} is on the screen");
        foreach (string path in MissionScreen)
        {
            foreach (Rect part in ScreenRects(run.Find(path)))
            {
                Assert.False(popup.Overlaps(part), $"at {width}x{height} the popup {popup} covers {path} at {part}");
            }
        }
    }

    /// <summary>Every drawn rectangle of the object and below it, shown or not: the popup must leave room for each.</summary>
    private static IEnumerable<Rect> ScreenRects(SceneObject root) =>
        root.GetComponentsInChildren<Graphic>(includeInactive: true)
            .Select(g => g.rectTransform.GetScreenRect())
            .Where(r => r.width > 0 && r.height > 0);
}
