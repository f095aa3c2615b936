/*
 * Plays mission scenes built in code and checks which achievements MissionAchievementsScript
 * grants, both during a run and at its end. A test creates a Rig, runs a frame, changes medals,
 * health or the timer, and then calls OnMissionComplete itself instead of playing to a finish.
 * Results are read through the static QivAM, which Build points at the rig's own manager. Saved
 * campaign progress comes in through the preference store handed to the Rig.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Preferences;
using Sortie.Engine.Scenes;
using Sortie.Game.Achievements;
using Sortie.Game.Characters;
using Sortie.Game.Missions;

namespace Sortie.Game.Tests.Achievements;

public sealed class MissionAchievementsTests
{
    private const int MEDAL = 0;
    private const int FIRST_MISSION = 1;
    private const int ALL_MEDALS = 2;
    private const int FLAWLESS = 3;
    private const int FAST = 4;
    private const int CAMPAIGN = 5;

    /// <summary>
    /// Each row after the first spoils something: a third medal missing loses ALL_MEDALS, one point
    /// of lost health loses FLAWLESS, and 150 s left instead of 200 loses FAST. The last row spoils
    /// all three and keeps only FIRST_MISSION. CAMPAIGN is checked too and stays out, since the
    /// store starts empty.
    /// </summary>
    [Theory]
    [InlineData(3, false, 200f, new[] { FIRST_MISSION, ALL_MEDALS, FLAWLESS, FAST })]
    [InlineData(2, false, 200f, new[] { FIRST_MISSION, FLAWLESS, FAST })]
    [InlineData(3, true, 200f, new[] { FIRST_MISSION, ALL_MEDALS, FAST })]
    [InlineData(3, false, 150f, new[] { FIRST_MISSION, ALL_MEDALS, FLAWLESS })]
    [InlineData(0, true, 10f, new[] { FIRST_MISSION })]
    public void A_completed_run_obtains_what_it_earned(int medals, bool hurt, float timeLeft, int[] expected)
    {
        using Rig rig = new("Mission_1_3_Scene");
        rig.Frames();
        rig.TakeMedals(medals);
        if (hurt)
        {
            rig.Player.health -= 1;
        }

        rig.Frames();
        // Set after the last frame and directly before completion, so no frame can change the time
        // that is judged.
        rig.Timer.timeSec = timeLeft;
        rig.Watcher.OnMissionComplete();

        // Where keeps the order of this array, so the expected ids must be listed in the same
        // order. MEDAL is left out because taking medals can obtain it by itself.
        Assert.Equal(expected, new[] { FIRST_MISSION, ALL_MEDALS, FLAWLESS, FAST, CAMPAIGN }.Where(QivAM.IsObtained));
    }

    /// <summary>
    /// The medal achievement has a goal of 2. The first medal brings progress to 1, the second
    /// obtains it, and the third only logs that it is already gotten, so a single popup is queued.
    /// </summary>
    [Fact]
    public void Each_medal_taken_advances_the_medal_achievements_as_it_is_taken()
    {
        using Rig rig = new("Mission_1_3_Scene");
        rig.Frames();
        rig.TakeMedals(1);
        rig.Frames();
        Assert.Equal(1f, QivAM.GetAchievementProgress(MEDAL));
        Assert.False(QivAM.IsObtained(MEDAL));

        rig.TakeMedals(3);
        rig.Frames();
        Assert.True(QivAM.IsObtained(MEDAL));
        Assert.Equal(1, rig.Manager.QueuedPopups.Count(p => p == MEDAL));
        Assert.Contains("[QivAM] Achievement (id: 0) already gotten", rig.Host.Log.Entries.Select(e => e.Message));
    }

    [Theory]
    [InlineData("Mission_1_12_Scene", new int[] { }, true)]
    [InlineData("Mission_1_12_Scene", new[] { 5 }, false)]
    [InlineData("Mission_1_5_Scene", new[] { 5 }, true)]
    [InlineData("Mission_2_1_Scene", new[] { 12 }, false)]
    public void The_campaign_is_complete_when_this_run_finishes_its_last_missing_mission(string scene, int[] missingBefore, bool expected)
    {
        // Every mission of campaign 1 is saved as complete except the listed ones and the one
        // being played. With scene 1_12 and mission 5 missing, ten are saved, and finishing 12
        // still leaves a gap. Scene 2_1 matches none of the twelve, so finishing it cannot fill
        // the missing 12.
        var store = new MemoryPreferenceStore();
        for (int mission = 1; mission <= 12; mission++)
        {
            if (!missingBefore.Contains(mission) && SavedProgress.MissionSceneName(1, mission) != scene)
            {
                SavedProgress.Mission(1, mission).Complete.Write(store, 1);
            }
        }

        using Rig rig = new(scene, store);
        rig.Frames();
        rig.Watcher.OnMissionComplete();

        Assert.Equal(expected, QivAM.IsObtained(CAMPAIGN));
    }

    /// <summary>
    /// The properties marked null! are filled by Build, which the scene source calls for the named
    /// scene, so they are usable only once that scene is loaded.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig(string sceneName, IPreferenceStore? store = null)
        {
            var scenes = new CodeSceneSource().Add(sceneName, Build);
            Host = new GameHost(new GameHostOptions { Scenes = scenes, Preferences = store ?? new MemoryPreferenceStore(), Seed = 1 });
            Host.Start();
        }

        public GameHost Host { get; }

        public QivAchievementsManager Manager { get; private set; } = null!;

        public MissionAchievementsScript Watcher { get; private set; } = null!;

        public UIMedalScript Medals { get; private set; } = null!;

        public UITimerScript Timer { get; private set; } = null!;

        public CharacterScript Player { get; private set; } = null!;

        /// <summary>
        /// The count is the total to reach, not the number to add: after one medal, TakeMedals(3)
        /// takes only Two and Tree.
        /// </summary>
        public void TakeMedals(int count)
        {
            MedalScript.MedalType[] order = [MedalScript.MedalType.One, MedalScript.MedalType.Two, MedalScript.MedalType.Tree];
            for (int i = Medals.medalCount; i < count; i++)
            {
                Medals.OnMedalTake(order[i]);
            }
        }

        public void Frames(int count = 1) => Host.Frames(count);

        public void Dispose() => Host.Dispose();

        private void Build(GameHost host)
        {
            Manager = host.CreateObject("QivAM").AddComponent<QivAchievementsManager>();
            Manager.achievementsList = [new(0, "m", "m", 1, null, true, 2f), .. Enumerable.Range(1, 5).Select(i => new QivAMAchievement(i, "a", "a", 1, null, false, 1f))];
            QivAM.qivAchievementsManager = Manager;

            Player = host.CreateObject("Player").AddComponent<CharacterScript>();
            Player.health = 20;
            Player.SceneObject.AddComponent<NavMeshAgentPlayer>();
            Medals = host.CreateObject("Mission").AddComponent<UIMedalScript>();
            Timer = host.CreateObject("Timer").AddComponent<UITimerScript>();
            Timer.timeSec = 300f;

            Watcher = host.CreateObject("Achievements").AddComponent<MissionAchievementsScript>();
            Watcher.uiMedal = Medals;
            Watcher.timer = Timer;
            Watcher.medalAchievements = [MEDAL];
            Watcher.firstMissionAchievement = FIRST_MISSION;
            Watcher.allMedalsAchievement = ALL_MEDALS;
            Watcher.flawlessAchievement = FLAWLESS;
            Watcher.fastAchievement = FAST;
            Watcher.campaignAchievement = CAMPAIGN;
        }
    }
}
