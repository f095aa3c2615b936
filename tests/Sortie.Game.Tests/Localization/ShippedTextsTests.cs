/*
 * Plays the sandbox mission with Italian stored and checks its labels, then presses the English
 * button and checks them again. SandboxMissionRun supplies the scene, the clock and the clicks,
 * and TextOf reads labels by object name. The language must be in the store before the run is
 * created, because the loader picks it at start.
 */
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Preferences;
using Sortie.Engine.UI;
using Sortie.Game.Localization;
using Sortie.Game.Tests.Mission;

namespace Sortie.Game.Tests.Localization;

/// <summary>The shipped sandbox mission's texts in both languages, from the shipped dictionaries.</summary>
public class ShippedTextsTests
{
    /// <summary>
    /// A missing object or a missing Text throws with the label's name, so a renamed label is not
    /// mistaken for a wrong text.
    /// </summary>
    private static string TextOf(SandboxMissionRun run, string name) =>
        SceneObject.Find(run.Host, name)?.GetComponent<Text>()?.text ?? throw new InvalidOperationException($"No label '{name}'.");

    [Fact]
    public void The_sandbox_mission_speaks_the_stored_language_and_its_switch_rewrites_every_text_at_once()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(LanguageLoader.LANGUAGE_KEY, "IT");
        using var run = new SandboxMissionRun(7, store);
        run.PlayerCharacter.SetImmortal(true);

        Assert.Equal("MISSIONE DI PROVA", TextOf(run, "Title"));
        Assert.Equal("C'è un lanciarazzi là, vicino alla partenza: perché non prenderlo? Però attenzione alle mine: più nemici arrivano!", TextOf(run, "Tip"));

        Vector3 pickup = run.PositionOf("RPG Pickup");
        // Puts the player two and a half units short of the pickup, so that the click leaves only
        // a short walk within the two seconds allowed.
        run.Player.Transform.Position = pickup + new Vector3(-2.5f, 0f, 0f);
        run.Seconds(0.2);
        run.Click(pickup);
        run.Seconds(2);
        Assert.Equal("Lanciarazzi per 5 secondi!", TextOf(run, "Balloon Text"));
        SceneObject balloon = SceneObject.Find(run.Host, "Balloon")!;
        Assert.True(balloon.ActiveSelf);

        // No frame is stepped between the press and the checks below, so the labels must be
        // rewritten within the button's own call.
        SceneObject.Find(run.Host, "English")!.GetComponent<Button>()!.Press();

        Assert.Equal("SANDBOX MISSION", TextOf(run, "Title"));
        Assert.Equal("Click the ground to move, click an enemy to open fire.", TextOf(run, "Controls"));
        Assert.Equal("Italiano", SceneObject.Find(run.Host, "Italiano")!.GetComponentInChildren<Text>()!.text);
        Assert.Equal("EN", store.GetString(LanguageLoader.LANGUAGE_KEY));
        // The error count below does not cover warnings, and a selector that finds no word only
        // warns, so those messages are looked for separately.
        Assert.DoesNotContain(run.Host.Log.Entries, e => e.Level != LogLevel.Info && e.Message.Contains("WordSelector", StringComparison.Ordinal));
        Assert.Equal(0, run.Host.Log.ErrorCount);

        // The balloon hides itself three seconds after it was shown.
        run.Seconds(3);
        Assert.False(balloon.ActiveSelf);
    }
}
