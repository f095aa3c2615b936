using Sortie.Engine.Objects;
using Sortie.Game.Characters;
using Sortie.Game.Missions;

namespace Sortie.Game.Achievements;

/// <summary>
/// The achievements a mission decides: medals as they are taken, the restarts its scene counter reports,
/// and, when the mission is complete (<see cref="OnMissionComplete"/>, wired from the mission's end), the
/// first completed mission, all three medals, no health lost, under half the time, and every mission of the
/// campaign. Positions of -1 leave an achievement out.
/// </summary>
public sealed class MissionAchievementsScript : Behaviour
{
    /// <summary>The mission's medal tally, watched for medals taken.</summary>
    public UIMedalScript? uiMedal;

    /// <summary>The mission's countdown: what is left of it at the end tells a quick run.</summary>
    public UITimerScript? timer;

    /// <summary>The player's soldier; the one with the player's agent when left empty.</summary>
    public CharacterScript? player;

    /// <summary>The scene's restart counter: its event (every few restarts of a mission) obtains <see cref="restartsAchievement"/>.</summary>
    public SceneStatsScript? sceneStats;

    public int restartsAchievement = -1;

    /// <summary>Advanced by one for each medal taken (first medal, medal collector).</summary>
    public List<int> medalAchievements = [];

    public int firstMissionAchievement = -1;

    public int allMedalsAchievement = -1;

    public int flawlessAchievement = -1;

    /// <summary>Complete with more than half the countdown left.</summary>
    public int fastAchievement = -1;

    /// <summary>Every mission of <see cref="campaignNumber"/>, 1 to <see cref="campaignMissions"/>, complete.</summary>
    public int campaignAchievement = -1;

    public int campaignNumber = 1;

    public int campaignMissions = 12;

    private int _medalsSeen;
    private int _lowestHealth;
    private bool _healthLost;
    private float _timeAllowed;

    // Listened to from code, beside whatever the level wires to the counter: the level's list stays its own.
    protected override void OnCreate()
    {
        if (IsAlive(sceneStats))
        {
            sceneStats.sceneStatsEvent.AddListener(OnRestartsCounted);
        }
    }

    protected override void OnDestroy()
    {
        if (IsAlive(sceneStats))
        {
            sceneStats.sceneStatsEvent.RemoveListener(OnRestartsCounted);
        }
    }

    protected override void OnStart()
    {
        if (!IsAlive(player))
        {
            player = Host.Objects.FindComponent<NavMeshAgentPlayer>()?.GetComponent<CharacterScript>();
        }

        _lowestHealth = IsAlive(player) ? player.health : 0;
        _timeAllowed = IsAlive(timer) ? timer.timeSec : 0f;
    }

    protected override void OnUpdate()
    {
        if (IsAlive(player) && player.health < _lowestHealth)
        {
            _lowestHealth = player.health;
            _healthLost = true;
        }

        if (IsAlive(uiMedal))
        {
            for (; _medalsSeen < uiMedal.medalCount; _medalsSeen++)
            {
                foreach (int id in medalAchievements)
                {
                    QivAM.UpdateAchievementProgress(id, 1f);
                }
            }
        }
    }

    /// <summary>Judges the run that just ended in success.</summary>
    public void OnMissionComplete()
    {
        OnUpdate();
        Obtain(firstMissionAchievement, true);
        Obtain(allMedalsAchievement, IsAlive(uiMedal) && uiMedal.medalOneTake && uiMedal.medalTwoTake && uiMedal.medalTreeTake);
        Obtain(flawlessAchievement, IsAlive(player) && !_healthLost);
        Obtain(fastAchievement, IsAlive(timer) && _timeAllowed > 0f && timer.timeSec > _timeAllowed * 0.5f);
        Obtain(campaignAchievement, CampaignCompleteWithThisRun());
    }

    private void OnRestartsCounted(string counter) => Obtain(restartsAchievement, true);

    // The mission's own completion is written after this runs, so this run counts for its scene whatever the store says.
    private bool CampaignCompleteWithThisRun()
    {
        string current = Host.Scenes.ActiveScene.Name;
        for (int mission = 1; mission <= campaignMissions; mission++)
        {
            string scene = SavedProgress.MissionSceneName(campaignNumber, mission);
            bool complete = string.Equals(scene, current, StringComparison.OrdinalIgnoreCase)
                || SavedProgress.Mission(scene).Complete.Read(Host.Preferences) != 0;
            if (!complete)
            {
                return false;
            }
        }

        return campaignMissions > 0;
    }

    private static void Obtain(int id, bool earned)
    {
        if (earned && id >= 0)
        {
            QivAM.ObtainAchievement(id);
        }
    }
}
