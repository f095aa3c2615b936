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

    public static TheoryData<BlastKind, string, string, int, int?> Cases => new()
    {
        { BlastKind.Grenade, GameTags.PLAYER_ENEMY, GameTags.ENEMY, 150, GRENADE },
        { BlastKind.Grenade, GameTags.ENEMY, GameTags.ENEMY, 150, null },
        { BlastKind.Grenade, GameTags.PLAYER_ENEMY, GameTags.ENEMY, 50, null },
        { BlastKind.Rocket, GameTags.PLAYER_ENEMY, GameTags.ENEMY, 150, null },
        { BlastKind.Barrel, "", GameTags.ENEMY, 150, BARREL },
        { BlastKind.Barrel, "", GameTags.PLAYER_ENEMY, 150, null },
        { BlastKind.Mine, "", GameTags.PLAYER_ENEMY, 50, MINE },
        { BlastKind.Mine, "", GameTags.PLAYER_ENEMY, 150, null },
        { BlastKind.Mine, "", GameTags.ENEMY, 50, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_blast_obtains_its_achievement_only_once_its_damage_has_landed_the_right_way(
        BlastKind kind, string causeTag, string victimTag, int damage, int? expected)
    {
        using var rig = new HazardRig();
        var manager = rig.Host.CreateObject("QivAM").AddComponent<QivAchievementsManager>();
        manager.achievementsList = [new(0, "g", "g", 1, null, false, 1f), new(1, "b", "b", 1, null, false, 1f), new(2, "m", "m", 1, null, false, 1f)];
        QivAM.qivAchievementsManager = manager;
        BlastAchievementsScript watcher = rig.Host.CreateObject("Watcher").AddComponent<BlastAchievementsScript>();
        watcher.grenadeKillAchievement = GRENADE;
        watcher.barrelKillAchievement = BARREL;
        watcher.mineSurvivedAchievement = MINE;
        NavMeshAgentAI victim = rig.Soldier("Victim", victimTag, new Vector3(1f, 0f, 0f));
        NavMeshAgentAI? cause = causeTag.Length > 0 ? rig.Soldier("Thrower", causeTag, new Vector3(-20f, 0f, 0f)) : null;
        var centre = rig.Host.CreateObject("Blast").Transform;
        rig.Frames(2);

        ExploreUtil.ExplodeSphere(centre, 3f, 300f, damage, 100f, kind, cause);
        rig.Seconds(0.9);
        Assert.Equal(0, QivAM.GetUnlockedCount());

        rig.Seconds(0.4);
        Assert.Equal(expected is null ? [] : [expected.Value], Enumerable.Range(0, 3).Where(QivAM.IsObtained));
    }
}
