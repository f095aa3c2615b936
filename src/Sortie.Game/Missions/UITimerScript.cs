using System.Globalization;
using Sortie.Engine.Content;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;
using Sortie.Game.Characters;

namespace Sortie.Game.Missions;

/// <summary>
/// The mission's countdown: from <see cref="Init"/>, one "Tick" a second of game time takes a second off
/// <see cref="timeSec"/> and shows what is left as hh:mm:ss. The tick that brings it to 0 or below shows
/// 00:00:00, stops the ticks and raises <see cref="timerEndEvent"/>, so a length with a fraction ends
/// too, on the tick that passes 0. The label keeps the text it has until the first tick, unless
/// <see cref="showLengthAtStart"/> asks for the whole length from the first frame.
/// </summary>
public class UITimerScript : Behaviour, IFieldRules
{
    /// <summary>Timers up to this long have every label made at <see cref="Init"/>, so the ticks allocate nothing.</summary>
    private const int PREPARED_LABEL_SECONDS = 3600;

    public Text? uiText;

    /// <summary>Seconds left. Scene files must give a number of 0 or more.</summary>
    public float timeSec = 420f;

    /// <summary>Writes the whole length into the label before the first frame, so a level's own length shows before the countdown.</summary>
    public bool showLengthAtStart;

    public UITimerEndEvent timerEndEvent = new();

    public UITimerCancelEvent timerCancelEvent = new();

    private string[] _labels = [];

    protected override void OnStart()
    {
        PrepareLabels();
        if (showLengthAtStart && IsAlive(uiText))
        {
            uiText.text = Label(timeSec > 0f ? WholeSecondsLeft() : 0);
        }
    }

    /// <summary>Starts the countdown (again, if it was running): the first tick comes a second from now. The label is left as it is until then.</summary>
    public void Init()
    {
        PrepareLabels();
        CancelScheduled(nameof(Tick));
        ScheduleRepeating(nameof(Tick), 1f, 1f);
    }

    public void Tick()
    {
        timeSec -= 1f;
        bool ended = !(timeSec > 0f);
        if (IsAlive(uiText))
        {
            uiText.text = Label(ended ? 0 : WholeSecondsLeft());
        }

        if (ended)
        {
            CancelScheduled(nameof(Tick));
            timerEndEvent.Invoke();
        }
    }

    /// <summary>Stops the countdown before its end; <see cref="timerEndEvent"/> will not follow.</summary>
    public void CancelTimer()
    {
        CancelScheduled(nameof(Tick));
        timerCancelEvent.Invoke();
    }

    public string? CheckField(string fieldName) =>
        fieldName == nameof(timeSec) && !(timeSec >= 0f && float.IsFinite(timeSec))
            ? "the timer's length must be a number of seconds of 0 or more"
            : null;

    /// <summary>Whole seconds as hours, minutes and seconds, two digits each at least: 419 is "00:06:59".</summary>
    public static string FormatTime(int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600:00}:{seconds / 60 % 60:00}:{seconds % 60:00}");

    // Rounded up, so the label reads 00:00:00 only once the time is out.
    private int WholeSecondsLeft() => (int)Math.Min(MathF.Ceiling(timeSec), int.MaxValue);

    private string Label(int seconds) => seconds < _labels.Length ? _labels[seconds] : FormatTime(seconds);

    private void PrepareLabels()
    {
        int count = timeSec > 0f ? (int)Math.Min(MathF.Ceiling(timeSec), PREPARED_LABEL_SECONDS) + 1 : 1;
        if (_labels.Length >= count)
        {
            return;
        }

        _labels = new string[count];
        for (int s = 0; s < count; s++)
        {
            _labels[s] = FormatTime(s);
        }
    }
}
