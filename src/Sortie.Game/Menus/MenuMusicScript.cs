using Sortie.Engine.Objects;
using Sortie.Game.Audio;

namespace Sortie.Game.Menus;

/// <summary>A menu panel that asks the game's music manager, before its first frame, to play its track.</summary>
public abstract class MenuMusicScript : Behaviour
{
    /// <summary>The music manager's name of the track.</summary>
    public string musicName;

    protected MenuMusicScript(string musicName) => this.musicName = musicName;

    protected override void OnStart()
    {
        if (GlobalMusicManagerScript.GetInstance(Host) is { } music)
        {
            music.PlayAudioByName(musicName);
        }
        else
        {
            Host.Log.Error($"{GetType().Name} on '{Name}': no music manager is running to play '{musicName}'.");
        }
    }
}

/// <summary>The main menu's panel: plays "music_main".</summary>
public class UIMainPanelScript() : MenuMusicScript("music_main");

/// <summary>A mission list's panel: plays "music_gui".</summary>
public class UIMissionsPanelScript() : MenuMusicScript("music_gui");
