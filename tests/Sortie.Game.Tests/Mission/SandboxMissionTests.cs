/*
 * Plays the shipped sandbox mission through SandboxMissionRun, with scripted clicks instead of a
 * hand on the mouse. One test plays a fixed series of moves twice and demands equal outcomes; the
 * others put the player next to a jump pad or a pickup and check what follows. The clicks and
 * waits build on one another, so changing one can shift everything after it in that play.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Preferences;
using Sortie.Game.Characters;
using Sortie.Game.Missions;
using Xunit.Abstractions;

namespace Sortie.Game.Tests.Mission;

public class SandboxMissionTests(ITestOutputHelper output)
{
    /// <summary>
    /// Shared by both plays of the repeat test; equal outcomes are expected only for equal seeds.
    /// </summary>
    private const int Seed = 7;

    /// <summary>What a scripted play of the mission ends with.</summary>
    private sealed record Outcome(int PlayerHealth, string DeadEnemies, string Soldiers, int Errors);

    [Fact]
    public void A_scripted_play_walks_runs_fights_and_steps_on_a_mine_the_same_way_twice()
    {
        var store = new MemoryPreferenceStore();
        Outcome first = Play(store);
        // A new store, because the first play saved the soldier's record in the other one and the
        // second must start without it.
        Outcome second = Play(new MemoryPreferenceStore());

        output.WriteLine($"player health {first.PlayerHealth}; dead: {first.DeadEnemies}");
        output.WriteLine(first.Soldiers);
        Assert.Equal(0, first.Errors);
        // Records compare by value, so this covers the player's health, the dead, every soldier's
        // health and position, and the error count.
        Assert.Equal(first, second);

        // The first start saved the level's soldier: fifteen keys, the health the level gives it.
        Assert.True(CharacterPersistManager.IsExits(store, CharacterScript.CHARACTER_PERSIST_KEY));
        Assert.Equal(60, SavedProgress.Character(CharacterScript.CHARACTER_PERSIST_KEY, SavedProgress.CharacterSuffixes.HEALTH).Read(store));
        Assert.Equal(70, SavedProgress.Character(CharacterScript.CHARACTER_PERSIST_KEY, SavedProgress.CharacterSuffixes.ASSULT_RIFLE01_AIM).Read(store));
        Assert.Equal(0, SavedProgress.Character(CharacterScript.CHARACTER_PERSIST_KEY, SavedProgress.CharacterSuffixes.MAX_EXP_POINTS).Read(store));
    }

    [Fact]
    public void The_player_rides_the_jump_pad_over_the_high_wall_and_the_return_pad_back()
    {
        using var run = new SandboxMissionRun(Seed, new MemoryPreferenceStore());
        // Enemies stay active during the ride, so the player is made immortal to live through it.
        run.PlayerCharacter.SetImmortal(true);
        Vector3 pad = run.PositionOf("Jump Pad");
        // Puts the player three metres short of the pad, then lets 0.2 seconds pass, so that the
        // click leads it onto the pad by its own movement.
        run.Player.Transform.Position = pad + new Vector3(-3f, 0f, 0f);
        run.Seconds(0.2);

        run.Click(pad);
        run.Seconds(4);
        Vector3 landed = run.Player.Transform.Position;
        Assert.True(Vector3.Distance(landed, run.PositionOf("Pad Landing")) < 1.5f, $"landed at {landed}");
        Assert.True(run.Player.IsPhysicsStatic(), "back on the navigation mesh");

        run.Click(run.PositionOf("Return Pad"));
        run.Seconds(5);
        Vector3 back = run.Player.Transform.Position;
        Assert.True(Vector3.Distance(back, run.PositionOf("Return Landing")) < 1.5f, $"came back to {back}");
    }

    [Fact]
    public void A_soldier_killed_under_the_pickup_balloon_loses_its_balloon_and_ring_at_once()
    {
        using var run = new SandboxMissionRun(Seed, new MemoryPreferenceStore());
        run.PlayerCharacter.SetImmortal(true);
        SceneObject balloon = SceneObject.Find(run.Host, "Sandbox HUD")!.Transform.Find("Balloon")!.SceneObject;
        SceneObject ring = run.Player.Transform.Find("Player Ring")!.SceneObject;
        // Starting two metres away keeps the walk to the pickup within the one second played after
        // the click.
        run.Player.Transform.Position = run.PositionOf("RPG Pickup") + new Vector3(-2f, 0f, 0f);
        run.Seconds(0.2);
        run.Click(run.PositionOf("RPG Pickup"));
        run.Seconds(1);
        Assert.True(balloon.ActiveSelf, "the pickup shows its balloon");
        Assert.True(ring.ActiveSelf, "a living soldier has its ring");

        // Immortality has to end first so that the damage counts; removing exactly the current
        // health then kills the soldier.
        run.PlayerCharacter.SetImmortal(false);
        run.PlayerCharacter.RemoveHealth(run.PlayerCharacter.health);
        // Two frames at 60 a second: enough for the death to be noticed, far too short for a
        // balloon that goes only after three seconds.
        run.Seconds(2 * (1.0 / 60.0));

        Assert.True(run.PlayerCharacter.IsDead());
        Assert.False(balloon.ActiveSelf, "the balloon goes when the soldier falls, not three seconds later");
        Assert.False(ring.ActiveSelf, "the body lies without the living player's ring");
    }

    /// <summary>
    /// Plays one fixed script and returns what two plays must share. Its own assertions stop the
    /// play at the first step that goes wrong, before outcomes are compared.
    /// </summary>
    private Outcome Play(IPreferenceStore store)
    {
        using var run = new SandboxMissionRun(Seed, store);
        NavMeshAgentPlayer player = run.Player;
        int startHealth = run.PlayerCharacter.health;
        Assert.Equal(60, startHealth);

        // A short step walks, a long one runs.
        run.Click(player.Transform.Position + new Vector3(2f, 0f, 0.5f));
        Assert.Equal(Movement.WALK, player.movement);
        run.Seconds(1.8);
        // This target is about 7.6 metres off and makes the soldier run; the one before was about
        // 2.1 metres off and made it walk.
        run.Click(player.Transform.Position + new Vector3(3f, 0f, 7f));
        Assert.Equal(Movement.RUN, player.movement);
        run.Seconds(1.5);

        // In clear sight of the west grenadier: a click on it locks on and opens fire.
        NavMeshAgentAI grenadier = run.Soldier("Grenadier 1");
        run.ClickSoldier(grenadier);
        // Click itself plays two frames, so the lock must be set by the time it returns.
        Assert.Same(grenadier.SceneObject, player.GetEnemy());
        run.Seconds(2.5);

        // A turn of shots ends the lock; a second click fires another.
        run.ClickSoldier(grenadier);
        run.Seconds(3);
        Assert.True(grenadier.GetCharacter().health < 12, "the grenadier is hit");

        // Then onto the mine by the start: thrown, and hurt a second later.
        int beforeMine = run.PlayerCharacter.health;
        run.Click(run.PositionOf("Mine 1"));
        run.Seconds(5);
        // Health is read just before the click, so earlier wounds do not count; dying on the way
        // or on the mine also passes.
        Assert.True(run.PlayerCharacter.health < beforeMine || run.PlayerCharacter.IsDead(), "the mine hurts the soldier");

        return new Outcome(run.PlayerCharacter.health, string.Join(",", run.DeadEnemies()), run.Snapshot(), run.Host.Log.ErrorCount);
    }
}
