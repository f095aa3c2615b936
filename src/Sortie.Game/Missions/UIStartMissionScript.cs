using Sortie.Engine.Objects;
using Sortie.Game.Audio;
using Sortie.Game.Characters;

namespace Sortie.Game.Missions;

/// <summary>Opens a mission before its first frame: the menus' music stops and <see cref="startMissionIniEvent"/> tells the level.</summary>
public class UIStartMissionScript : Behaviour
{
    /// <summary>The music manager's track stopped as the mission starts.</summary>
    public string globalAudioName = "music_gui";

    public UIStartMissionInitEvent startMissionIniEvent = new();

    protected override void OnStart()
    {
        GlobalMusicManagerScript? music = GlobalMusicManagerScript.GetInstance(Host);
        if (music is null)
        {
            Host.Log.Error($"UIStartMissionScript on '{Name}': no music manager is running to stop '{globalAudioName}'.");
        }
        else
        {
            music.StopAudioByName(globalAudioName);
        }

        startMissionIniEvent.Invoke();
    }
}
