/*
 * Plays the first mission through MenuRun and brings about a failure by clock, by the soldier's
 * death or by a direct DoFail call. It then reads the cause from the failure screen's text. The
 * language is put in the preference store before the run is created, so the scene loads with it.
 */
using Sortie.Engine.Preferences;
using Sortie.Game.Characters;
using Sortie.Game.Localization;
using Sortie.Game.Missions;
using Sortie.Game.Tests.Menus;

namespace Sortie.Game.Tests.Mission;

/// <summary>The shipped first mission failed each way: its failure screen names the cause, in the player's language.</summary>
public sealed class FailCauseTests
{
    private const string CAUSE = "Mission/Fail Canvas/Fail Screen/Box/Fail Cause";

    [Theory]
    [InlineData("time", "EN", "The time ran out.")]
    [InlineData("time", "IT", "Il tempo è scaduto.")]
    [InlineData("soldier", "EN", "Your soldier fell in action.")]
    [InlineData("soldier", "IT", "Il tuo soldato è caduto in combattimento.")]
    [InlineData("level", "EN", "The mission could not be completed.")]
    public void The_failure_screen_says_why_the_mission_failed(string cause, string language, string expected)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(LanguageLoader.LANGUAGE_KEY, language);
        using var run = new MenuRun(store, "Mission_1_1_Scene");
        run.Seconds(1);
        // The screen has to be hidden first, or its being active later would prove nothing about
        // the cause.
        Assert.False(run.Find("Mission/Fail Canvas/Fail Screen").ActiveSelf);

        switch (cause)
        {
            case "time":
                run.Get<UITimerScript>("Mission/UICanvas/Timer").timeSec = 2;
                break;
            case "soldier":
                run.Get<CharacterScript>("Player").RemoveHealth(1000);
                break;
            // DoFail is called with neither the clock nor the soldier involved, so the general
            // sentence is expected.
            default:
                run.Get<UIFailMissionScript>("Mission/Fail Canvas/Fail Screen").DoFail();
                break;
        }

        // Three seconds outlast the two-second timer.
        run.Seconds(3);
        Assert.True(run.Find("Mission/Fail Canvas/Fail Screen").ActiveInHierarchy);
        Assert.Equal(expected, run.Text(CAUSE));
    }

    [Fact]
    public void A_second_failure_keeps_the_first_cause()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(LanguageLoader.LANGUAGE_KEY, "EN");
        using var run = new MenuRun(store, "Mission_1_1_Scene");
        run.Get<UITimerScript>("Mission/UICanvas/Timer").timeSec = 2;
        run.Seconds(3);
        // The clock has already failed the mission by now, so the death comes second and must not
        // replace the text.
        run.Get<CharacterScript>("Player").RemoveHealth(1000);
        run.Seconds(2);

        Assert.Equal("The time ran out.", run.Text(CAUSE));
    }
}
