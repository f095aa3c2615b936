using Raylib_cs;

namespace Sortie.Desktop.Hosting;

/// <summary>
/// The size of the window's drawing surface, the one size the 3D view, the interface, the pointer and the
/// screen captures all use. raylib keeps two sizes: the surface it draws into, which follows every resize,
/// and a "screen" size that it stops updating while fullscreen, so a resize after F11 would leave the 3D
/// view and the picking on the old size while raylib's own 2D drawing took the new one.
/// </summary>
public static class WindowPixels
{
    public static int Width => Math.Max(1, Raylib.GetRenderWidth());

    public static int Height => Math.Max(1, Raylib.GetRenderHeight());
}
