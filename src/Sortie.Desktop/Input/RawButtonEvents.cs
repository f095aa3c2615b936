using System.Runtime.InteropServices;

namespace Sortie.Desktop.Input;

/// <summary>
/// Every mouse-button press the X server sees, in order, from a connection of our own. raylib keeps only
/// whether a button is down when it polls the window's events, so a press and its release that arrive in
/// one poll (a quick tap, a touchpad's tap-to-click, xdotool's <c>click</c>) leave no trace there, and it
/// neither queues button presses as it does keys nor lets us reach the GLFW callbacks it installs. The X
/// Input extension's raw button events are delivered to any client that asks for them on the root window,
/// beside raylib's own (unlike plain button presses on a window, which only one client may select), so
/// nothing raylib receives changes. They carry no position and come from any window: the caller decides
/// whether a press was meant for ours.
/// </summary>
/// <remarks>Where there is no X server or no X Input 2 (Wayland without XWayland, another platform), <see cref="Open"/> gives null.</remarks>
internal sealed partial class RawButtonEvents : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllMasterDevices = 1;

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent (Xlib.h, XInput2.h).
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    // An XEvent is a union of 24 longs.
    private const int XEventBytes = 24 * 8;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly nint _event = Marshal.AllocHGlobal(XEventBytes);

    private RawButtonEvents(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Connects and asks for raw button presses of every pointer; null where the display offers none.</summary>
    public static RawButtonEvents? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                return null;
            }

            int major = 2;
            int minor = 0;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _)
                || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }

            SelectRawPresses(display);
            return new RawButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Hands each button pressed since the last call (1 left, 2 middle, 3 right, 4 and up the wheel) to <paramref name="pressed"/>, oldest first.</summary>
    public void Drain(Action<int> pressed)
    {
        ArgumentNullException.ThrowIfNull(pressed);
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, CookieExtension) != _opcode)
            {
                continue;
            }

            if (XGetEventData(_display, _event))
            {
                if (Marshal.ReadInt32(_event, CookieEvtype) == XiRawButtonPress)
                {
                    pressed(Marshal.ReadInt32(Marshal.ReadIntPtr(_event, CookieData), RawDetail));
                }

                XFreeEventData(_display, _event);
            }
        }
    }

    public void Dispose()
    {
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    private static unsafe void SelectRawPresses(nint display)
    {
        // XIEventMask: the device, the mask's length in bytes, and the mask, one bit per event type.
        byte* bits = stackalloc byte[4];
        bits[XiRawButtonPress / 8] = 1 << (XiRawButtonPress % 8);
        var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
        XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
        XFlush(display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, nint xevent);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(nint display, nint cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, nint cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static unsafe partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
