using Sortie.Engine.Objects;
using Sortie.Game.Audio;

namespace Sortie.Game.Missions;

/// <summary>
/// Completes the mission: <see cref="DoEndMission"/> writes the run's result under the scene's keys
/// (time, completion, medals kept or won, this run's medal count) and loads <see cref="nextScene"/> 0.35 s
/// later. The music manager plays <see cref="globalAudioName"/> when the component starts, which in a
/// mission is when its end panel appears.
/// </summary>
public class UIEndMissionScript : Behaviour
{
    /// <summary>Game seconds between the result and the next scene.</summary>
    public const float LOAD_SCENE_DELAY = 0.35f;

    public string nextScene = "CharacterCardScene";

    public string globalAudioName = "music_gui";

    /// <summary>The run's medal tally; required.</summary>
    public UIMedalScript? uiMedal;

    private float _missionTimeStart;

    protected override void OnStart()
    {
        // The run began when its scene did: the end panel this component usually sits on appears only
        // at the end, and the saved time is the whole run's.
        _missionTimeStart = (float)Host.Scenes.ActiveScene.LoadTime;
        GlobalMusicManagerScript? music = GlobalMusicManagerScript.GetInstance(Host);
        if (music is null)
        {
            Host.Log.Error($"UIEndMissionScript on '{Name}': no music manager is running to play '{globalAudioName}'.");
        }
        else
        {
            music.PlayAudioByName(globalAudioName);
        }
    }

    /// <summary>Writes the completed run (not flushed: the store saves it at its next flush) and schedules "LoadScene".</summary>
    public void DoEndMission()
    {
        if (!IsAlive(uiMedal))
        {
            Host.Log.Error($"UIEndMissionScript on '{Name}': no uiMedal tally is set, so the mission's result was not written.");
            return;
        }

        string scene = Host.Scenes.ActiveScene.Name;
        SavedProgress.Mission(scene).RecordCompletedRun(
            Host.Preferences,
            Time.Time - _missionTimeStart,
            uiMedal.medalOneTake,
            uiMedal.medalTwoTake,
            uiMedal.medalTreeTake,
            uiMedal.medalCount);
        Schedule(nameof(LoadScene), LOAD_SCENE_DELAY);
    }

    public void LoadScene() => Host.Scenes.LoadScene(nextScene);
}
