/*
 * Checks the two users of the achievement facade: the trigger component that adds progress, and
 * the panel that lists achievements. The trigger tests set its ids and increment, then call
 * DoIncrease and read the outcome through QivAM. The panel tests instantiate the shipped template,
 * open it and step the rig until the opening is over before reading rows, as they do after
 * closing. Rows are expected in list order, so a position constant also indexes the row array.
 */
using System.Globalization;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Preferences;
using Sortie.Engine.UI;
using Sortie.Game.Achievements;

namespace Sortie.Game.Tests.Achievements;

public sealed class AchievementTriggerAndPanelTests
{
    private const int FIRST_KILL = 0;
    private const int TEN_KILLS = 1;
    private const int FIRST_MEDAL = 4;

    [Fact]
    public void A_trigger_whose_achievements_are_all_obtained_empties_its_list_before_its_first_frame()
    {
        var store = new MemoryPreferenceStore();
        // The marks are stored before the rig exists, so the manager and the trigger find both
        // achievements obtained when they start.
        store.SetInt("QivAchievements_isObtained_0", 1);
        store.SetInt("QivAchievements_isObtained_1", 1);
        IncreaseAchievementsScript? trigger = null;
        using var rig = new AchievementsRig(store, host =>
        {
            trigger = host.CreateObject("Kills").AddComponent<IncreaseAchievementsScript>();
            // The repeated id makes sure that duplicates are removed as well, not just the first
            // match.
            trigger.achievementsIds = [FIRST_KILL, TEN_KILLS, FIRST_KILL];
            trigger.increment = 1f;
        });
        rig.Frames();

        Assert.Empty(trigger!.achievementsIds);
        // With an empty list the call has nothing to increase, so no popup may be queued.
        trigger.DoIncrease();
        Assert.Empty(rig.Manager.QueuedPopups);
    }

    [Fact]
    public void Half_steps_obtain_a_goal_of_three_on_the_sixth_call_and_the_popup_follows()
    {
        using var rig = new AchievementsRig();
        rig.Manager.achievementsList[FIRST_KILL].neededProgress = 3f;
        IncreaseAchievementsScript trigger = rig.Host.CreateObject("Trigger").AddComponent<IncreaseAchievementsScript>();
        trigger.achievementsIds = [FIRST_KILL];
        trigger.increment = 0.5f;
        rig.Frames();

        for (int call = 1; call <= 6; call++)
        {
            // Checked before each call: five calls give only 2.5, and the sixth reaches 3.
            Assert.False(QivAM.IsObtained(FIRST_KILL));
            trigger.DoIncrease();
        }

        Assert.True(QivAM.IsObtained(FIRST_KILL));
        trigger.DoIncrease();
        // The id stays in the list although it is obtained by now. The list is emptied at the
        // trigger's start, not on later increases.
        Assert.Equal([FIRST_KILL], trigger.achievementsIds);
        rig.Frames();
        Assert.True(rig.Manager.IsShowingPopup);
    }

    /// <summary>
    /// The final 4 in 33.33334 is float rounding: 1f / 3f times 100 gives about 33.333336, which
    /// seven digits show as 33.33334.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, "50%")]
    [InlineData(1f, 3f, "33.33334%")]
    [InlineData(2f, 3f, "66.66667%")]
    [InlineData(0f, 10f, "0%")]
    public void The_percentage_has_up_to_seven_significant_digits(float progress, float goal, string expected)
    {
        CultureInfo previous = CultureInfo.CurrentCulture;
        // The number is formatted in the current culture, and one with a decimal comma would break
        // the expected texts. The finally block restores the old culture for later tests.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, UI_AchievementsPanelScript.Percentage(progress, goal));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void The_panel_lists_every_achievement_with_its_state_and_the_total_in_the_title()
    {
        using var rig = new AchievementsRig();
        UI_AchievementsPanelScript panel = OpenPanel(rig);
        QivAM.ObtainAchievementWithoutMessage(FIRST_MEDAL);
        QivAM.UpdateAchievementProgress(TEN_KILLS, 5f);
        panel.OpenAchievementsPanel();
        rig.Seconds(0.6);

        UI_AchievementsItemScript[] rows = panel.viewportContent!.GetComponentsInChildren<UI_AchievementsItemScript>();
        Assert.Equal(QivAM.GetAchievementsCount(), rows.Length);

        // At 5 of 10 the row shows its slider and 50%, but no score, because that appears only
        // once the achievement is obtained.
        UI_AchievementsItemScript counted = rows[TEN_KILLS];
        Assert.True(counted.slider!.SceneObject.ActiveSelf);
        Assert.Equal(5f, counted.slider.value);
        Assert.Equal(10f, counted.slider.maxValue);
        Assert.Equal(50f.ToString(CultureInfo.CurrentCulture) + "%", counted.value!.text);
        Assert.False(counted.score!.SceneObject.ActiveSelf);

        UI_AchievementsItemScript obtained = rows[FIRST_MEDAL];
        Assert.True(obtained.score!.SceneObject.ActiveSelf);
        Assert.Equal(QivAM.GetAchievement(FIRST_MEDAL)!.score.ToString(CultureInfo.InvariantCulture), obtained.score.text);
        Assert.Equal(UI_AchievementsPanelScript.ObtainedTitleColor, obtained.title!.color);
        Assert.Equal("100%", obtained.value!.text);

        // A single-event achievement has no partial progress to show, so its slider is hidden and
        // it reads 0%.
        UI_AchievementsItemScript untouched = rows[FIRST_KILL];
        Assert.False(untouched.slider!.SceneObject.ActiveSelf);
        Assert.False(untouched.score!.SceneObject.ActiveSelf);
        Assert.Equal("0%", untouched.value!.text);

        Assert.Contains(QivAM.GetTotalScore().ToString(CultureInfo.InvariantCulture), panel.title!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void With_nothing_obtained_the_title_shows_0_and_opening_twice_leaves_one_row_per_achievement()
    {
        using var rig = new AchievementsRig();
        UI_AchievementsPanelScript panel = OpenPanel(rig);
        panel.OpenAchievementsPanel();
        rig.Seconds(0.6);
        panel.CloseAchievementsPanel();
        rig.Seconds(0.4);
        Assert.False(panel.SceneObject.ActiveSelf);

        panel.OpenAchievementsPanel();
        rig.Seconds(0.6);

        Assert.True(panel.SceneObject.ActiveSelf);
        // All direct children are counted, so rows kept from the first opening would double the
        // number.
        Assert.Equal(QivAM.GetAchievementsCount(), panel.viewportContent!.Transform.ChildCount);
        // The word boundaries demand a standalone 0, so a total such as 10 would not match.
        Assert.Matches(@"\b0\b", panel.title!.text);
        Assert.Equal(panel.title.text.ToUpperInvariant(), panel.title.text);
    }

    [Fact]
    public void A_reopened_panel_lays_its_rows_out_where_the_first_opening_did()
    {
        using var rig = new AchievementsRig();
        UI_AchievementsPanelScript panel = OpenPanel(rig);
        panel.OpenAchievementsPanel();
        rig.Seconds(0.6);
        Rect[] first = Rows(panel);
        // Distinct heights prove that the layout has run. Without this, rows piled on one spot in
        // both openings would compare as equal.
        Assert.Equal(first.Length, first.Select(r => r.y).Distinct().Count());

        // This changes what one row displays between the openings, and the row must still keep its
        // place and size.
        QivAM.ObtainAchievementWithoutMessage(FIRST_MEDAL);
        panel.CloseAchievementsPanel();
        rig.Seconds(0.4);
        panel.OpenAchievementsPanel();
        rig.Seconds(0.6);

        Assert.Equal(first, Rows(panel));
    }

    private static Rect[] Rows(UI_AchievementsPanelScript panel) =>
        [.. panel.viewportContent!.GetComponentsInChildren<UI_AchievementsItemScript>().Select(row => RectTransform.Of(row.SceneObject).GetScreenRect())];

    /// <summary>
    /// Returns a fresh copy of the template without opening it, so callers must still call
    /// OpenAchievementsPanel.
    /// </summary>
    private static UI_AchievementsPanelScript OpenPanel(AchievementsRig rig)
    {
        SceneObject template = rig.Host.Resources.LoadTemplate("UI/AchievementsPanel")
            ?? throw new InvalidOperationException("The shipped panel template is missing.");
        return rig.Host.Instantiate(template).GetComponent<UI_AchievementsPanelScript>()!;
    }
}
