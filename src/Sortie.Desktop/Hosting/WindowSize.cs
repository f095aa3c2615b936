/*
 * Carries the window's size from one run to the next as two integers in the preference store, read
 * when the window opens or leaves fullscreen and written before it enters fullscreen or closes.
 */
using Sortie.Engine.Preferences;

namespace Sortie.Desktop.Hosting;

/// <summary>The window's size, remembered in the preference store between runs.</summary>
public static class WindowSize
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinimumWidth = 320;
    public const int MinimumHeight = 200;
    public const string WidthKey = "Sortie.Window.Width";
    public const string HeightKey = "Sortie.Window.Height";

    /// <summary>The remembered size, or 1280×720; sizes too small to use fall back to the default.</summary>
    public static (int Width, int Height) Remembered(IPreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        int width = preferences.GetInt(WidthKey, DefaultWidth);
        int height = preferences.GetInt(HeightKey, DefaultHeight);
        // The pair is judged as a whole, so one side out of range discards both: 300×900 gives
        // 1280×720, not 320×900.
        return width >= MinimumWidth && height >= MinimumHeight && width <= 16384 && height <= 16384
            ? (width, height)
            : (DefaultWidth, DefaultHeight);
    }

    public static void Remember(IPreferenceStore preferences, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        // Too small a size, such as the 1×1 WindowPixels reports for an empty surface, leaves the
        // earlier pair stored.
        if (width < MinimumWidth || height < MinimumHeight)
        {
            return;
        }

        preferences.SetInt(WidthKey, width);
        preferences.SetInt(HeightKey, height);
    }
}
