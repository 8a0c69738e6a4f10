using System.Runtime.InteropServices;

namespace Emberfrost.Engine.Input;

/// <summary>
/// A connection of our own to the X server for what the window library cannot tell: whether the left button
/// is held right now (a button pressed before the window appeared under the pointer is invisible to it), and
/// every press of the left button as it happens, through the X input extension's raw events (a click whose
/// press and release both arrive while a frame is drawn reaches the window library as nothing at all). Where
/// X or its input extension cannot be reached it answers false.
/// </summary>
internal sealed unsafe partial class XPointerButtons : IDisposable
{
    private const uint Button1Mask = 1u << 8;
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";

    private nint _display;
    private int _inputOpcode = -1;

    private XPointerButtons(nint display) => _display = display;

    /// <summary>A connection to the display in DISPLAY, or null when there is none.</summary>
    public static XPointerButtons? TryOpen()
    {
        try
        {
            var display = XOpenDisplay(0);
            return display == 0 ? null : new XPointerButtons(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public bool IsLeftButtonHeld()
    {
        var root = XDefaultRootWindow(_display);
        return XQueryPointer(_display, root, out _, out _, out _, out _, out _, out _, out var mask) != 0 && (mask & Button1Mask) != 0;
    }

    /// <summary>Asks for raw button presses from now on; false when the server has no input extension 2.</summary>
    public bool WatchPresses()
    {
        try
        {
            if (XQueryExtension(_display, "XInputExtension"u8, out var opcode, out _, out _) == 0)
            {
                return false;
            }

            int major = 2, minor = 0;
            if (XIQueryVersion(_display, ref major, ref minor) != 0)
            {
                return false;
            }

            var bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            _ = XISelectEvents(_display, XDefaultRootWindow(_display), &mask, 1);
            _ = XFlush(_display);
            _inputOpcode = opcode;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Reads what the server sent; true when the left button was pressed since the last call.</summary>
    public bool TakeLeftPresses()
    {
        var pressed = false;
        if (_inputOpcode < 0)
        {
            return false;
        }

        var xevent = stackalloc byte[192];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, xevent);
            var cookie = (EventCookie*)xevent;
            if (cookie->Type != GenericEvent || cookie->Extension != _inputOpcode || XGetEventData(_display, cookie) == 0)
            {
                continue;
            }

            if (cookie->EventType == RawButtonPress && ((RawEvent*)cookie->Data)->Detail == 1)
            {
                pressed = true;
            }

            XFreeEventData(_display, cookie);
        }

        return pressed;
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            _ = XCloseDisplay(_display);
            _display = 0;
        }
    }

    [LibraryImport(LibX11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(LibX11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(LibX11)]
    private static partial int XQueryPointer(
        nint display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [LibraryImport(LibX11)]
    private static partial int XQueryExtension(nint display, ReadOnlySpan<byte> name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(LibX11)]
    private static partial int XPending(nint display);

    [LibraryImport(LibX11)]
    private static partial int XNextEvent(nint display, byte* xevent);

    [LibraryImport(LibX11)]
    private static partial int XFlush(nint display);

    [LibraryImport(LibX11)]
    private static partial int XGetEventData(nint display, EventCookie* cookie);

    [LibraryImport(LibX11)]
    private static partial void XFreeEventData(nint display, EventCookie* cookie);

    [LibraryImport(LibXi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(LibXi)]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>XGenericEventCookie.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>The start of XIRawEvent, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }
}
