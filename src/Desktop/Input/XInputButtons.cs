using System.Runtime.InteropServices;
using System.Runtime.InteropServices.Marshalling;

namespace LootLegion.Desktop.Input;

/// <summary>One mouse button going down or up, as the X server numbers buttons (1 left, 8 back).</summary>
internal readonly record struct RawButton(int Button, bool Down);

/// <summary>
/// Mouse button presses and releases straight from the X server, on a connection of our own. The window
/// library folds a press and release that arrive together into "nothing changed"; the server's raw events
/// keep each one. Raw events come from the whole screen, so the caller decides which belong to the game.
/// </summary>
internal sealed unsafe partial class XInputButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int MappingNotify = 34;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int XEventSize = 192; // the XEvent union: 24 longs

    private IntPtr display;
    private readonly nuint root;
    private readonly int opcode;
    private readonly byte[] buttonMap = new byte[256];
    private int mapped;

    private XInputButtons(IntPtr display, nuint root, int opcode)
    {
        this.display = display;
        this.root = root;
        this.opcode = opcode;
        ReadButtonMap();
    }

    /// <summary>
    /// The raw button events of X display <paramref name="displayName"/> (as in DISPLAY), or null, with the
    /// reason in <paramref name="problem"/>, where there are none to have (Wayland, no libXi, an old server).
    /// </summary>
    public static XInputButtons? TryOpen(string? displayName, out string problem)
    {
        IntPtr d = IntPtr.Zero;
        try
        {
            if (string.IsNullOrEmpty(displayName))
            {
                problem = "no X display";
                return null;
            }
            d = XOpenDisplay(displayName);
            if (d == IntPtr.Zero)
            {
                problem = "the X display could not be opened";
                return null;
            }
            int op, ev, err;
            if (XQueryExtension(d, "XInputExtension", &op, &ev, &err) == 0)
            {
                problem = "the X server has no XInput extension";
                return Close(ref d);
            }
            // 2.1 is the first version whose raw events keep coming while a window holds a pointer grab,
            // which every press gives the window it lands on.
            int major = 2, minor = 2;
            if (XIQueryVersion(d, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                problem = $"the X server's XInput is {major}.{minor}, older than 2.1";
                return Close(ref d);
            }
            var rootWindow = XDefaultRootWindow(d);
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = bits };
            if (XISelectEvents(d, rootWindow, &mask, 1) != 0)
            {
                problem = "the X server refused raw button events";
                return Close(ref d);
            }
            XFlush(d);
            problem = $"XInput {major}.{minor}";
            return new XInputButtons(d, rootWindow, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = $"the X libraries could not be loaded ({e.Message})";
            if (d != IntPtr.Zero) XCloseDisplay(d);
            return null;
        }
    }

    private static XInputButtons? Close(ref IntPtr d)
    {
        XCloseDisplay(d);
        d = IntPtr.Zero;
        return null;
    }

    /// <summary>
    /// Every button event since the last call, oldest first, into <paramref name="into"/>; returns how many.
    /// Events beyond its room are read and dropped, so the connection never backs up.
    /// </summary>
    public int Read(Span<RawButton> into)
    {
        if (display == IntPtr.Zero) return 0;
        int n = 0;
        byte* ev = stackalloc byte[XEventSize];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            int type = *(int*)ev;
            if (type == MappingNotify)
            {
                ReadButtonMap();
                continue;
            }
            if (type != GenericEvent || *(int*)(ev + 32) != opcode) continue;
            int evtype = *(int*)(ev + 36);
            if (evtype is not (XIRawButtonPress or XIRawButtonRelease)) continue;
            if (XGetEventData(display, ev) == 0) continue;
            byte* raw = *(byte**)(ev + 48);
            int button = *(int*)(raw + 56);
            XFreeEventData(display, ev);
            // Raw events carry the device's own numbers; the player's mapping (left-handed, say) applies on top.
            if (button > 0 && button <= mapped) button = buttonMap[button - 1];
            if (n < into.Length) into[n++] = new RawButton(button, evtype == XIRawButtonPress);
        }
        return n;
    }

    /// <summary>The pointer's place on the screen, in the root window's pixels; false when it is on another screen.</summary>
    public bool PointerOnScreen(out int x, out int y)
    {
        x = y = 0;
        if (display == IntPtr.Zero) return false;
        nuint r, child;
        int rx, ry, wx, wy;
        uint state;
        if (XQueryPointer(display, root, &r, &child, &rx, &ry, &wx, &wy, &state) == 0) return false;
        (x, y) = (rx, ry);
        return true;
    }

    private void ReadButtonMap()
    {
        fixed (byte* map = buttonMap) mapped = Math.Clamp(XGetPointerMapping(display, map, buttonMap.Length), 0, buttonMap.Length);
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, int* opcode, int* firstEvent, int* firstError);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, byte* ev);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport(X11)]
    private static partial int XQueryPointer(IntPtr display, nuint window, nuint* root, nuint* child, int* rootX, int* rootY, int* winX, int* winY, uint* mask);

    [LibraryImport(X11)]
    private static partial int XGetPointerMapping(IntPtr display, byte* map, int count);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, int* major, int* minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
