namespace Sortie.Engine.UI;

/// <summary>
/// A layout component whose settings are plain fields that anyone may set: it keeps a copy of the settings it
/// was last asked about, so the layout refresh can tell that its canvas must be laid out again.
/// </summary>
internal interface ILayoutSettings
{
    /// <summary>Whether a setting differs from the last time this was asked (the first time: true).</summary>
    bool SettingsChanged();
}

internal static class LayoutSettings
{
    /// <summary>Compares <paramref name="now"/> with what was seen last and keeps it.</summary>
    public static bool Changed<T>(ref T? seen, T now) where T : struct
    {
        if (seen is { } last && EqualityComparer<T>.Default.Equals(last, now))
        {
            return false;
        }

        seen = now;
        return true;
    }
}
