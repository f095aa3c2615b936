/*
 * Sets off one blast per case and checks which achievement the watcher grants. Each case builds a
 * fresh rig holding an achievement manager with ids 0 to 2, a BlastAchievementsScript wired to
 * those ids, a victim and, in some cases, a thrower. ExplodeSphere does the damage, and the result
 * is read through the static QivAM, which therefore has to point at this rig's manager first.
 */
using Sortie.Engine.Mathematics;
using Sortie.Game.Achievements;
using Sortie.Game.Characters;
using Sortie.Game.Combat;
using Sortie.Game.Tests.Hazards;

namespace Sortie.Game.Tests.Achievements;

public sealed class BlastAchievementsTests
{
    private const int GRENADE = 0;
    private const int BARREL = 1;
    private const int MINE = 2;

    // Who set the blast off and who it caught: the player's own soldier, an ally of the player's side, an enemy, or nobody.
    public enum Who
    {
        Nobody,
        Player,
        Ally,
        Enemy,
    }

    /// <summary>
    /// The columns are blast kind, who set it off, who was caught, damage and the expected id, or
    /// null for none. Rows differ from a granting row in one respect: 150 damage to an enemy from
    /// the player's grenade grants 0, while 50, or an ally as thrower, grants nothing. The mine
    /// works the other way round: the player has to outlive it, so 50 grants 2 and 150 does not.
    /// </summary>
    public static TheoryData<BlastKind, Who, Who, int, int?> Cases => new()
    {
        { BlastKind.Grenade, Who.Player, Who.Enemy, 150, GRENADE },
        { BlastKind.Grenade, Who.Ally, Who.Enemy, 150, null },
        { BlastKind.Grenade, Who.Enemy, Who.Enemy, 150, null },
        { BlastKind.Grenade, Who.Player, Who.Enemy, 50, null },
        { BlastKind.Rocket, Who.Player, Who.Enemy, 150, null },
        { BlastKind.Barrel, Who.Nobody, Who.Enemy, 150, BARREL },
        { BlastKind.Barrel, Who.Nobody, Who.Ally, 150, null },
        { BlastKind.Mine, Who.Nobody, Who.Player, 50, MINE },
        { BlastKind.Mine, Who.Nobody, Who.Player, 150, null },
        { BlastKind.Mine, Who.Nobody, Who.Ally, 50, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_blast_obtains_its_achievement_only_once_its_damage_has_landed_the_right_way(
        BlastKind kind, Who setOffBy, Who caught, int damage, int? expected)
    {
        using var rig = new HazardRig();
        var manager = rig.Host.CreateObject("QivAM").AddComponent<QivAchievementsManager>();
        manager.achievementsList = [new(0, "g", "g", 1, null, false, 1f), new(1, "b", "b", 1, null, false, 1f), new(2, "m", "m", 1, null, false, 1f)];
        QivAM.qivAchievementsManager = manager;
        BlastAchievementsScript watcher = rig.Host.CreateObject("Watcher").AddComponent<BlastAchievementsScript>();
        watcher.grenadeKillAchievement = GRENADE;
        watcher.barrelKillAchievement = BARREL;
        watcher.mineSurvivedAchievement = MINE;
        NavMeshAgentAI victim = Soldier(rig, caught, "Victim", new Vector3(1f, 0f, 0f))!;
        NavMeshAgentAI? cause = Soldier(rig, setOffBy, "Thrower", new Vector3(-20f, 0f, 0f));
        var centre = rig.Host.CreateObject("Blast").Transform;
        rig.Frames(2);

        ExploreUtil.ExplodeSphere(centre, 3f, 300f, damage, 100f, kind, cause);
        // Brackets the delay: nothing may be unlocked 0.9 s after the blast, and the result is due
        // by 1.3 s.
        rig.Seconds(0.9);
        Assert.Equal(0, QivAM.GetUnlockedCount());

        rig.Seconds(0.4);
        Assert.Equal(expected is null ? [] : [expected.Value], Enumerable.Range(0, 3).Where(QivAM.IsObtained));
    }

    private static NavMeshAgentAI? Soldier(HazardRig rig, Who who, string name, Vector3 at) => who switch
    {
        Who.Player => rig.Soldier<NavMeshAgentPlayer>(name, GameTags.PLAYER_ENEMY, at),
        Who.Ally => rig.Soldier(name, GameTags.PLAYER_ENEMY, at),
        Who.Enemy => rig.Soldier(name, GameTags.ENEMY, at),
        _ => null,
    };
}
