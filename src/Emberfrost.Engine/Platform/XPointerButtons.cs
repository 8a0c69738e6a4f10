using System.Runtime.InteropServices;

namespace Emberfrost.Engine.Platform;

/// <summary>
/// Asks the X server whether the left mouse button is held right now. The window library only learns of
/// presses made on its window, so a button pressed before the window appeared under the pointer is invisible
/// to it; this fills that gap for the first moments of a window. Where X cannot be reached it answers false.
/// </summary>
internal sealed partial class XPointerButtons : IDisposable
{
    private const uint Button1Mask = 1u << 8;
    private const string LibX11 = "libX11.so.6";

    private nint _display;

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
        if (_display == 0)
        {
            return false;
        }

        var root = XDefaultRootWindow(_display);
        return XQueryPointer(_display, root, out _, out _, out _, out _, out _, out _, out var mask) != 0 && (mask & Button1Mask) != 0;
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
}
