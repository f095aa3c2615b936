using Sortie.Engine.Hosting;

namespace Sortie.Engine.Rendering;

/// <summary>
/// The size in pixels of the surface the game draws to. The window sets it when it opens and on every
/// resize; headless runs keep 1280×720 unless a test sets another size. Cameras derive their pixel
/// rectangle and aspect from it at each call, so a resize needs no notification.
/// </summary>
public sealed class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Whether the game fills the monitor. The window follows it at the start of every frame; F11 flips it.</summary>
    public bool FullScreen { get; set; }

    /// <summary>The screen of the game being stepped on this thread; null outside a game.</summary>
    public static Screen? Current => GameHost.Current is { } host ? Of(host) : null;

    public static Screen Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(_ => new Screen());
    }

    public void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }
}
