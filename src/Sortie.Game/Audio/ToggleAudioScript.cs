using Sortie.Engine.Audio;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;
using Sortie.Game.Missions;

namespace Sortie.Game.Audio;

/// <summary>
/// The settings' music and sound switches: each moves its mixers to their normal or paused snapshot and
/// stores the choice (1 on, 0 off) with a flush. <see cref="Init"/> applies what was stored, any value but
/// 1 counting as off, and shows it on the toggles. Called by wired events only: it doesn't listen to its
/// toggles by itself.
/// </summary>
public class ToggleAudioScript : Behaviour
{
    public const string PP_MUSIC = "music_enabled";
    public const string PP_SOUND = "sound_enabled";

    /// <summary>Seconds a snapshot blend takes.</summary>
    public const float SNAPSHOT_SECONDS = 0.01f;

    public AudioMixerSnapshot? musicMusicNormal;
    public AudioMixerSnapshot? musicMusicPause;
    public AudioMixerSnapshot? musicSoundFXNormal;
    public AudioMixerSnapshot? musicSoundFXPause;
    public AudioMixerSnapshot? musicSoundGUINormal;
    public AudioMixerSnapshot? musicSoundGUIPause;

    public Toggle? musicToogle;
    public Toggle? soundToogle;

    public void Init()
    {
        bool music = SavedProgress.IsSwitchOn(SavedProgress.MusicEnabled, Host.Preferences);
        bool sound = SavedProgress.IsSwitchOn(SavedProgress.SoundEnabled, Host.Preferences);
        StopOrPlayMusic(music);
        StopOrPlaySound(sound);
        if (IsAlive(musicToogle))
        {
            musicToogle.isOn = music;
        }

        if (IsAlive(soundToogle))
        {
            soundToogle.isOn = sound;
        }
    }

    public void StopOrPlayMusic(bool value)
    {
        MoveTo(value ? musicMusicNormal : musicMusicPause, value ? nameof(musicMusicNormal) : nameof(musicMusicPause));
        Store(PP_MUSIC, value);
    }

    public void StopOrPlaySound(bool value)
    {
        MoveTo(value ? musicSoundFXNormal : musicSoundFXPause, value ? nameof(musicSoundFXNormal) : nameof(musicSoundFXPause));
        MoveTo(value ? musicSoundGUINormal : musicSoundGUIPause, value ? nameof(musicSoundGUINormal) : nameof(musicSoundGUIPause));
        Store(PP_SOUND, value);
    }

    private void MoveTo(AudioMixerSnapshot? snapshot, string field)
    {
        if (snapshot is null)
        {
            Host.Log.Warning($"ToggleAudioScript on '{Name}': no snapshot in {field}.");
            return;
        }

        snapshot.TransitionTo(SNAPSHOT_SECONDS);
    }

    private void Store(string key, bool on)
    {
        Host.Preferences.DeleteKey(key);
        Host.Preferences.SetInt(key, on ? 1 : 0);
        Host.Preferences.Save();
    }
}
