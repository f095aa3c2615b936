namespace Sortie.Engine.Audio;

/// <summary>One playing sound on the device, as the device numbers it.</summary>
public readonly record struct AudioVoice(int Id);

/// <summary>
/// The sound output the audio system drives. A voice plays one clip once (or looping) from its start; the
/// system sets its volume every frame and asks whether it has ended. The desktop implements this over its
/// sound library; headless runs use <see cref="NullAudioDevice"/>. All calls come from the game thread.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts <paramref name="clip"/> from its beginning at a volume (0–1 after all mixing) and pitch (speed factor).</summary>
    AudioVoice Start(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Ends the voice for good; unknown or ended voices are ignored.</summary>
    void Stop(AudioVoice voice);

    void Pause(AudioVoice voice);

    void Resume(AudioVoice voice);

    void SetVolume(AudioVoice voice, float volume);

    void SetPitch(AudioVoice voice, float pitch);

    /// <summary>True once the voice played to its end (not looping) or was stopped; paused voices have not ended.</summary>
    bool HasEnded(AudioVoice voice);

    /// <summary>Seconds into the clip; 0 for an ended voice.</summary>
    double GetPosition(AudioVoice voice);

    /// <summary>Called once a frame, first in the frame's per-frame phase, with the real (unscaled) time since the last frame.</summary>
    void Update(double realDeltaSeconds);
}
