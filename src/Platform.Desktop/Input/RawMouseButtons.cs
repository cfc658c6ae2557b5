using System.Runtime.InteropServices;

namespace Platform.Desktop.Input;

/// <summary>
/// Counts presses and releases of the left mouse button as the X server sends them, on a connection of its own.
/// The window library keeps one state per button per event poll, so a press and release that arrive together (a
/// touchpad tap, a quick click) leave no trace there; these counts keep every one. Raw button events are sent to
/// every client that asks for them on the root window, so this does not take the window's own events away. Where
/// there is no X server or no XInput 2 (Wayland, other systems), <see cref="Open"/> returns null and the window
/// library's state is all there is.
/// </summary>
internal sealed unsafe partial class RawMouseButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;
    private const int EventSize = 192;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly byte* _event = (byte*)NativeMemory.AllocZeroed(EventSize);
    private bool _disposed;

    private RawMouseButtons(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Connects to the X server and asks for raw button events; null where that cannot be done.</summary>
    public static RawMouseButtons? Open()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }
            || !NativeLibrary.TryLoad("libX11.so.6", out _) || !NativeLibrary.TryLoad("libXi.so.6", out _))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return null;
            }

            var name = "XInputExtension\0"u8;
            int opcode, firstEvent, firstError;
            fixed (byte* n = name)
            {
                if (XQueryExtension(display, n, &opcode, &firstEvent, &firstError) == 0)
                {
                    XCloseDisplay(display);
                    return null;
                }
            }

            // Version 2.1 or later: raw events then reach this connection even while the window holds the press (a grab).
            int major = 2, minor = 2;
            if (XIQueryVersion(display, &major, &minor) != 0 || (major == 2 && minor < 1))
            {
                XCloseDisplay(display);
                return null;
            }

            var bits = stackalloc byte[4];
            bits[RawButtonPress / 8] |= 1 << (RawButtonPress % 8);
            bits[RawButtonRelease / 8] |= 1 << (RawButtonRelease % 8);
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new RawMouseButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads what the server sent since the last call: how often the left button went down and up.</summary>
    public (int Presses, int Releases) Drain()
    {
        var presses = 0;
        var releases = 0;
        if (_disposed)
        {
            return (0, 0);
        }

        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            var cookie = (EventCookie*)_event;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0)
            {
                continue;
            }

            if (cookie->Data != null)
            {
                var raw = (RawEvent*)cookie->Data;
                if (raw->Detail == LeftButton)
                {
                    if (cookie->EvType == RawButtonPress)
                    {
                        presses++;
                    }
                    else if (cookie->EvType == RawButtonRelease)
                    {
                        releases++;
                    }
                }
            }

            XFreeEventData(_display, cookie);
        }

        return (presses, releases);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        XCloseDisplay(_display);
        NativeMemory.Free(_event);
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryExtension(nint display, byte* name, int* opcode, int* firstEvent, int* firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(nint display, byte* ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(nint display, EventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(nint display, EventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(nint display, int* major, int* minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // The generic event cookie of the X library, as laid out on a 64-bit system.
    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    // The start of a raw device event: the button number is its detail.
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }
}
