/*
 * Checks how quality levels are stepped and set, when anti-aliasing follows, and when Changed is
 * raised. Make pairs settings on the standard levels with a list that records the index at each
 * Changed event, so both the number and the order of changes can be compared. The test at the ends
 * of the range uses a game host's settings, to look at its log too. AntiAliasing is separate from
 * the current level and can lag behind it until a change applies the expensive part.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Rendering;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Rendering;

public class QualitySettingsTests
{
    private static (QualitySettings Settings, List<int> Changes) Make(int initialIndex)
    {
        var settings = new QualitySettings(QualitySettings.StandardLevels, initialIndex);
        var changes = new List<int>();
        // The index is read inside the handler, so the recorded values also show that it is
        // already updated when the event is raised.
        settings.Changed += s => changes.Add(s.CurrentIndex);
        return (settings, changes);
    }

    [Fact]
    public void Stepping_moves_one_level_and_keeps_anti_aliasing_unless_asked()
    {
        (QualitySettings settings, List<int> changes) = Make(3);
        Assert.Equal(2, settings.AntiAliasing);

        settings.IncreaseLevel();
        Assert.Equal("Beautiful", settings.Current.Name);
        Assert.Equal(100f, settings.Current.ShadowDistance);
        // Level 4 has 4 samples of its own, as the step back down shows below; the plain step left
        // the 2 of level 3 in force.
        Assert.Equal(2, settings.AntiAliasing);

        settings.IncreaseLevel(applyExpensiveChanges: true);
        Assert.Equal(5, settings.CurrentIndex);
        Assert.Equal(8, settings.AntiAliasing);

        settings.DecreaseLevel(applyExpensiveChanges: true);
        Assert.Equal(4, settings.AntiAliasing);
        Assert.Equal([4, 5, 4], changes);
    }

    [Fact]
    public void Setting_a_level_applies_anti_aliasing_by_default_and_can_catch_up_on_the_same_level()
    {
        (QualitySettings settings, List<int> changes) = Make(3);
        settings.DecreaseLevel();
        settings.DecreaseLevel();
        settings.DecreaseLevel();
        Assert.Equal(2, settings.AntiAliasing);

        // The level is 0 already after three plain steps, but anti-aliasing is still at 2. Setting
        // the same level brings it to 0 and raises Changed again, hence the second 0 in the list.
        settings.SetQualityLevel(0);
        Assert.Equal(0, settings.AntiAliasing);
        Assert.Equal([2, 1, 0, 0], changes);

        settings.SetQualityLevel(5, applyExpensiveChanges: false);
        Assert.Equal(0, settings.AntiAliasing);
    }

    [Theory]
    [InlineData(0, -1, 0)]
    [InlineData(5, +1, 5)]
    public void Stepping_past_either_end_does_nothing_and_logs_nothing(int start, int step, int expected)
    {
        using GameHost host = TestGame.Create();
        QualitySettings settings = QualitySettings.Of(host);
        // Done before subscribing, so the list can only hold events from the step itself.
        settings.SetQualityLevel(start);
        var changes = new List<int>();
        settings.Changed += s => changes.Add(s.CurrentIndex);

        if (step > 0)
        {
            settings.IncreaseLevel(applyExpensiveChanges: true);
        }
        else
        {
            settings.DecreaseLevel(applyExpensiveChanges: true);
        }

        Assert.Equal(expected, settings.CurrentIndex);
        // A step that goes nowhere raises no event, unlike SetQualityLevel on the current level.
        Assert.Empty(changes);
        Assert.Empty(host.Log.Entries);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(99, 5)]
    public void An_out_of_range_index_is_clamped(int index, int expected)
    {
        (QualitySettings settings, _) = Make(3);
        // With six levels the valid range is 0 to 5, so -3 becomes 0 and 99 becomes 5.
        settings.SetQualityLevel(index);
        Assert.Equal(expected, settings.CurrentIndex);
    }

    [Fact]
    public void Names_are_in_level_order_and_levels_reject_impossible_sample_counts()
    {
        Assert.Equal(["Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic"], Make(0).Settings.Names);
        Assert.Throws<ArgumentOutOfRangeException>(() => new QualityLevel("Odd", 3, ShadowResolution.Low, 1f, 1f, 0));
        // Without any level there is nothing index 0 could select, so an empty list is refused
        // instead of clamped.
        Assert.Throws<ArgumentException>(() => new QualitySettings([], 0));
    }
}
