/*
 * Kills two enemies of the sandbox mission and watches the achievements and popups that follow.
 * RemoveHealth fells an enemy at once, but the kill is counted only when its death event arrives,
 * so the test checks once too early and then polls for twelve seconds.
 */
using Sortie.Engine.Preferences;
using Sortie.Engine.UI;
using Sortie.Game.Achievements;
using Sortie.Game.Characters;
using Sortie.Game.Tests.Mission;

namespace Sortie.Game.Tests.Achievements;

/// <summary>The shipped sandbox mission played headless: its first fallen enemy obtains the first kill, and its popup shows once.</summary>
public sealed class MissionKillAchievementTests
{
    [Fact]
    public void The_first_enemy_down_obtains_the_first_kill_and_its_popup_slides_in_once()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("playerpref.language", "EN");
        using var run = new SandboxMissionRun(3, store);
        // Keeps the player alive through the long poll, whatever the remaining enemies do.
        run.PlayerCharacter.SetImmortal(true);
        CharacterScript[] enemies = [.. run.Host.Objects.FindComponents<CharacterScript>().Where(c => c.SceneObject.CompareTag(GameTags.ENEMY))];

        enemies[0].RemoveHealth(1000);
        run.Seconds(0.5);
        Assert.False(QivAM.IsObtained(0), "the kill counts when the death event comes, a second after the fall");
        enemies[1].RemoveHealth(1000);

        var shown = new List<string>();
        bool wasShowing = false;
        // Sixty steps of 0.2 s. A popup is recorded only when it goes from hidden to showing, so
        // one that stays up over several samples is listed once.
        for (int step = 0; step < 60; step++)
        {
            run.Seconds(0.2);
            QivAchievementsManager manager = QivAM.qivAchievementsManager!;
            if (manager.IsShowingPopup && !wasShowing)
            {
                shown.Add(manager.Popup!.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.Name == QivAchievementsManager.NAME_LABEL).text);
            }

            wasShowing = manager.IsShowingPopup;
        }

        Assert.True(QivAM.IsObtained(0));
        Assert.Equal(2f, QivAM.GetAchievementProgress(1));
        Assert.Equal(["First blood"], shown);
        Assert.Equal(0, run.Host.Log.ErrorCount);
    }
}
