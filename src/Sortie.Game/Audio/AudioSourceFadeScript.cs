using Sortie.Engine.Audio;
using Sortie.Engine.Objects;
using Sortie.Game.Characters;

namespace Sortie.Game.Audio;

/// <summary>
/// Fades one source's volume in to 1 or out to 0 at <see cref="fadeDecay"/> volume units per second of
/// game time, so a fade stands still while the game is paused, and raises its completion event when the
/// volume gets there. <see cref="DoFade"/>(true) starts or resumes the fade, (false) holds it.
/// </summary>
public class AudioSourceFadeScript : Behaviour
{
    public AudioSource? _audio;

    public float fadeDecay = 1f;

    public FadeMode fadeMode = FadeMode.In;

    public FadeInCompleteEvent fadeInCompleteEvent = new();

    public FadeOutCompleteEvent fadeOutCompleteEvent = new();

    /// <summary>The signed rate of the fade: +<see cref="fadeDecay"/> in, −<see cref="fadeDecay"/> out.</summary>
    public float fadeSpeed;

    private bool _enableFade;

    public bool IsFading => _enableFade;

    /// <summary>
    /// Starts (true) or holds (false) the fade in <see cref="fadeMode"/>'s direction. A source already
    /// at the target keeps the rate of the last fade: nothing moves on a first fade, and after an earlier
    /// one the completion event comes next frame.
    /// </summary>
    public void DoFade(bool value)
    {
        _enableFade = value;
        if (fadeMode == FadeMode.Out)
        {
            fadeOut();
        }
        else
        {
            fadeIn();
        }
    }

    public void fadeIn()
    {
        if (IsAlive(_audio) && _audio.volume < 1f)
        {
            fadeSpeed = fadeDecay;
        }
    }

    public void fadeOut()
    {
        if (IsAlive(_audio) && _audio.volume > 0f)
        {
            fadeSpeed = -fadeDecay;
        }
    }

    protected override void OnUpdate()
    {
        if (!_enableFade)
        {
            return;
        }

        if (!IsAlive(_audio))
        {
            // Said every frame the fade is asked to run, until a source is set or the fade is held.
            Host.Log.Error($"AudioSourceFadeScript on '{Name}' has no audio source to fade.");
            return;
        }

        if (fadeSpeed < 0f && fadeMode == FadeMode.Out)
        {
            _audio.volume = Math.Max(_audio.volume + (fadeSpeed * Time.DeltaTime), 0f);
            if (_audio.volume == 0f)
            {
                _enableFade = false;
                fadeOutCompleteEvent.Invoke();
            }
        }
        else if (fadeSpeed > 0f && fadeMode == FadeMode.In)
        {
            _audio.volume = Math.Min(_audio.volume + (fadeSpeed * Time.DeltaTime), 1f);
            if (_audio.volume == 1f)
            {
                _enableFade = false;
                fadeInCompleteEvent.Invoke();
            }
        }
    }
}
