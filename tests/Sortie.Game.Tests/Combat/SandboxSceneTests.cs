/*
 * Plays the sandbox scene twice with one seed and requires equal duration, survivors and error
 * count, with the first fight decided in time, free of errors and not wiped out on both sides.
 */
using Sortie.Game.Characters;
using Xunit.Abstractions;

namespace Sortie.Game.Tests.Combat;

public class SandboxSceneTests(ITestOutputHelper output)
{
    private const double MaxFightSeconds = 180;

    [Fact]
    public void The_squads_find_each_other_and_fight_until_one_side_is_dead_the_same_way_twice()
    {
        (double? seconds, string survivors, int errors) first = Play(seed: 3);
        (double? seconds, string survivors, int errors) second = Play(seed: 3);

        output.WriteLine($"ended after {first.seconds:0.0} s; standing: {first.survivors}");
        Assert.NotNull(first.seconds);
        Assert.Equal(0, first.errors);
        Assert.NotEqual("", first.survivors);
        // The tuples compare exactly, and a fight is checked every 30 frames, so ending one
        // half-second batch apart already fails.
        Assert.Equal(first, second);
    }

    private static (double? Seconds, string Survivors, int Errors) Play(int seed)
    {
        using var fight = new SandboxFight(seed);
        Assert.Equal(5, fight.Alive(GameTags.ENEMY));
        Assert.Equal(5, fight.Alive(GameTags.PLAYER_ENEMY));
        double? seconds = fight.FightToTheEnd(MaxFightSeconds);
        return (seconds, fight.Survivors(), fight.Host.Log.ErrorCount);
    }
}
