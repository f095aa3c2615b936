using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sortie.Desktop.Rendering;

/// <summary>
/// glFlush for the window's GL context, which raylib does not wrap. The entry point comes from raylib's
/// own GL loader (the "glad_glFlush" pointer its library exports on Linux), so it is the driver function
/// raylib draws with; otherwise from the system's GL library. Where neither is found flushing is skipped:
/// the frame is still drawn, only started later, at the buffer swap. The entry point is looked up again for
/// every window: a driver may be unloaded with the last context and come back elsewhere.
/// </summary>
internal sealed unsafe class GlFlush
{
    private delegate* unmanaged<void> _flush;
    private bool _looked;

    public void Flush()
    {
        if (!_looked)
        {
            _flush = Find();
            _looked = true;
        }

        if (_flush != null)
        {
            _flush();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        // raylib fills its loader's pointers when the window opens, so this is read after that.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glFlush", out nint slot)
            && *(nint*)slot != 0)
        {
            return (delegate* unmanaged<void>)*(nint*)slot;
        }

        foreach (string name in SystemLibraries())
        {
            if (NativeLibrary.TryLoad(name, out nint gl) && NativeLibrary.TryGetExport(gl, "glFlush", out nint flush))
            {
                return (delegate* unmanaged<void>)flush;
            }
        }

        return null;
    }

    private static string[] SystemLibraries() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];
}
