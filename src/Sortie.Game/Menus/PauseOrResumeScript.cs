using Sortie.Engine.Objects;

namespace Sortie.Game.Menus;

/// <summary>
/// Stops and restarts game time. Pausing sets the time scale to 0 and calls <see cref="PauseOrResume"/> at
/// once; resuming sets it back to 1 and calls it <see cref="RESUME_DELAY"/> game seconds later, so what a
/// subclass shows while paused stays up for that moment after play goes on. A pause within that moment
/// keeps it up rather than showing it a second time.
/// </summary>
public class PauseOrResumeScript : Behaviour
{
    /// <summary>Game seconds between resuming and <see cref="PauseOrResume"/>.</summary>
    public const float RESUME_DELAY = 0.35f;

    /// <summary>The game is paused by this component.</summary>
    protected bool bPause;

    public bool IsPaused => bPause;

    /// <summary>Pauses (true) or resumes (false); asking for the state it is already in does nothing.</summary>
    public void PauseOrResumeGame(bool value)
    {
        if (value == bPause)
        {
            return;
        }

        bPause = value;
        Time.TimeScale = value ? 0f : 1f;
        if (value)
        {
            // Paused again before a resume's call came: what it would have hidden is still up, so it stays, and
            // the call is dropped (it would otherwise run after the next resume too, and undo that one's).
            if (IsScheduled(nameof(PauseOrResume)))
            {
                CancelScheduled(nameof(PauseOrResume));
                return;
            }

            PauseOrResume();
        }
        else
        {
            Schedule(nameof(PauseOrResume), RESUME_DELAY);
        }
    }

    /// <summary>Pauses a running game, resumes a paused one: what the pause key does.</summary>
    public void TogglePause() => PauseOrResumeGame(!bPause);

    /// <summary>What a subclass shows or hides for a pause; nothing here.</summary>
    public virtual void PauseOrResume()
    {
    }
}
