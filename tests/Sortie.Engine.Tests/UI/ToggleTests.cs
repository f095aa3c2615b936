/*
 * Checks when a Toggle changes state and when it reports the change, alone and in a ToggleGroup.
 * AddToggle places a toggle and writes its notifications to the test's journal as name=value, so
 * both content and order can be compared. State is set through scripted clicks, through isOn,
 * which notifies on a change, or through SetIsOnWithoutNotify, which does not.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.UI;

public class ToggleTests
{
    /// <summary>
    /// The toggle is left in its starting state, which is on; that is why the first click in the
    /// tests reports False.
    /// </summary>
    private static Toggle AddToggle(UiScene ui, string name, float x, List<string> journal)
    {
        Toggle toggle = ui.Add<Image>(name, new Rect(x, 100f, 50f, 50f)).SceneObject.AddComponent<Toggle>();
        toggle.onValueChanged.AddListener(on => journal.Add($"{name}={on}"));
        return toggle;
    }

    [Fact]
    public void A_click_flips_the_toggle_and_sends_the_new_value()
    {
        using UiScene ui = UiScene.Create();
        var journal = new List<string>();
        Toggle music = AddToggle(ui, "Music", 100f, journal);
        ui.Input.Click(new Vector2(120f, 120f)).Click(new Vector2(120f, 120f));

        ui.RunScript();

        Assert.Equal(["Music=False", "Music=True"], journal);
    }

    [Fact]
    public void Setting_the_same_value_or_setting_without_notify_sends_nothing()
    {
        using UiScene ui = UiScene.Create();
        var journal = new List<string>();
        Toggle music = AddToggle(ui, "Music", 100f, journal);

        music.isOn = true;
        // Changes the state silently, so the assignment of false below meets an equal value and
        // sends nothing either.
        music.SetIsOnWithoutNotify(false);
        Assert.False(music.isOn);
        music.isOn = false;

        Assert.Empty(journal);
    }

    [Fact]
    public void A_toggle_that_is_not_interactable_ignores_clicks()
    {
        using UiScene ui = UiScene.Create();
        var journal = new List<string>();
        Toggle music = AddToggle(ui, "Music", 100f, journal);
        music.interactable = false;
        ui.Input.Click(new Vector2(120f, 120f));

        ui.RunScript();

        Assert.True(music.isOn);
        Assert.Empty(journal);
    }

    [Fact]
    public void In_a_group_switching_one_on_switches_the_other_off_and_the_last_one_stays_on()
    {
        using UiScene ui = UiScene.Create();
        var journal = new List<string>();
        ToggleGroup group = ui.Host.CreateObject("Languages").AddComponent<ToggleGroup>();
        Toggle english = AddToggle(ui, "English", 100f, journal);
        Toggle italian = AddToggle(ui, "Italian", 200f, journal);
        // Switched off before joining, so the group starts with just English on; the silent setter
        // keeps the journal empty.
        italian.SetIsOnWithoutNotify(false);
        english.group = group;
        italian.group = group;

        // The group turns the old choice off before the new one reports, so listeners hear
        // English=False first.
        italian.isOn = true;
        Assert.Equal(["English=False", "Italian=True"], journal);

        journal.Clear();
        // Italian is the only one on, so the group refuses this: the state stays true and nothing
        // is sent.
        italian.isOn = false;
        Assert.True(italian.isOn);
        Assert.Empty(journal);
    }
}
