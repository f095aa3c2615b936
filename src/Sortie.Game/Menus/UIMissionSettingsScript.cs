using Sortie.Game.Audio;
using Sortie.Game.Scene;

namespace Sortie.Game.Menus;

/// <summary>
/// The mission settings panel that a pause opens (music and sound switches, resume, restart, quit to the
/// menu, wired in the level): it is shown at the moment of pausing and hidden a moment after resuming, and
/// its background and panel fade in real time, so they move while the game stands still.
/// </summary>
public class UIMissionSettingsScript : PauseOrResumeScript
{
    public CrossFadeAlphaScript? crossFadeAlpha;

    public CrossFadeAlphaScript? crossFadeAlphaPanel;

    /// <summary>The track <see cref="PlayGlobalMusic"/> asks the music manager for.</summary>
    public string globalMusicName = "music_gui";

    public override void PauseOrResume()
    {
        SceneObject.SetActive(bPause);
        if (IsAlive(crossFadeAlpha))
        {
            crossFadeAlpha.CrossFade();
        }

        if (IsAlive(crossFadeAlphaPanel))
        {
            crossFadeAlphaPanel.CrossFade();
        }
    }

    public void PlayGlobalMusic()
    {
        if (GlobalMusicManagerScript.GetInstance(Host) is { } music)
        {
            music.PlayAudioByName(globalMusicName);
        }
        else
        {
            Host.Log.Error($"UIMissionSettingsScript on '{Name}': no music manager is running to play '{globalMusicName}'.");
        }
    }
}
