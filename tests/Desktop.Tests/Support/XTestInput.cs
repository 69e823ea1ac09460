using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.InteropServices.Marshalling;

namespace LootLegion.Desktop.Tests.Support;

/// <summary>
/// A player's hand on an X display, through the XTEST extension: the pointer and keys of the real
/// server, so the game gets its input the way a player's gives it. A click is a press and a release sent
/// together, which the game receives in the same event read: the shortest click there is.
/// </summary>
public sealed unsafe partial class XTestInput : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    private IntPtr display;
    private readonly nuint root;

    public XTestInput(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open X display {displayName}");
        root = XDefaultRootWindow(display);
    }

    /// <summary>The whole screen, for clicks that no window needs to receive.</summary>
    public nuint Root => root;

    /// <summary>The window of process <paramref name="pid"/> named <paramref name="title"/>, once it is there.</summary>
    public nuint WaitForWindow(int pid, string title, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
        while (watch.Elapsed < timeout)
        {
            if (Find(root, pid, title, pidAtom, depth: 0) is { } w) return w;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"no window '{title}' of process {pid} within {timeout}");
    }

    private nuint? Find(nuint w, int pid, string title, nuint pidAtom, int depth)
    {
        if (depth > 0 && Title(w) == title && Pid(w, pidAtom) == pid) return w;
        if (depth >= 3) return null;
        nuint r, parent;
        nuint* children;
        uint n;
        if (XQueryTree(display, w, &r, &parent, &children, &n) == 0) return null;
        try
        {
            for (uint i = 0; i < n; i++)
                if (Find(children[i], pid, title, pidAtom, depth + 1) is { } found) return found;
            return null;
        }
        finally
        {
            if (children != null) XFree(children);
        }
    }

    private string? Title(nuint w)
    {
        byte* name;
        if (XFetchName(display, w, &name) == 0 || name == null) return null;
        try { return Marshal.PtrToStringUTF8((IntPtr)name); }
        finally { XFree(name); }
    }

    private int Pid(nuint w, nuint pidAtom)
    {
        nuint type, items, after;
        int format;
        byte* data;
        if (XGetWindowProperty(display, w, pidAtom, 0, 1, 0, 0, &type, &format, &items, &after, &data) != 0 || data == null) return -1;
        try { return items == 1 && format == 32 ? (int)*(nuint*)data : -1; }
        finally { XFree(data); }
    }

    /// <summary>Gives <paramref name="window"/> the keyboard, as a click on its title bar would; 0 gives it to no window.</summary>
    public void Focus(nuint window)
    {
        XSetInputFocus(display, window, 2 /* RevertToParent */, 0);
        XSync(display, 0);
    }

    /// <summary>Moves the pointer to <paramref name="at"/> in the window's pixels, then presses and releases the left button at once.</summary>
    public void Click(nuint window, Vector2 at)
    {
        MoveTo(window, at);
        XTestFakeButtonEvent(display, 1, 1, 0);
        XTestFakeButtonEvent(display, 1, 0, 0);
        XSync(display, 0);
    }

    /// <summary>A drag with the left button held, the way a hand makes one: a step every <paramref name="step"/>.</summary>
    public void Drag(nuint window, Vector2 from, Vector2 to, int steps, TimeSpan step)
    {
        MoveTo(window, from);
        XTestFakeButtonEvent(display, 1, 1, 0);
        XSync(display, 0);
        for (int i = 1; i <= steps; i++)
        {
            Thread.Sleep(step);
            MoveTo(window, Vector2.Lerp(from, to, i / (float)steps));
            XSync(display, 0);
        }
        Thread.Sleep(step);
        XTestFakeButtonEvent(display, 1, 0, 0);
        XSync(display, 0);
    }

    private void MoveTo(nuint window, Vector2 at)
    {
        int x, y;
        nuint child;
        XTranslateCoordinates(display, window, root, (int)at.X, (int)at.Y, &x, &y, &child);
        XTestFakeMotionEvent(display, -1, x, y, 0);
    }

    /// <summary>Presses and releases the key of X keysym <paramref name="keysym"/> ("g", "Escape", "F12") at once.</summary>
    public void Tap(string keysym)
    {
        uint code = XKeysymToKeycode(display, XStringToKeysym(keysym));
        if (code == 0) throw new ArgumentException($"no key for {keysym}", nameof(keysym));
        XTestFakeKeyEvent(display, code, 1, 0);
        XTestFakeKeyEvent(display, code, 0, 0);
        XSync(display, 0);
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XQueryTree(IntPtr display, nuint w, nuint* root, nuint* parent, nuint** children, uint* count);

    [LibraryImport(X11)]
    private static partial int XFetchName(IntPtr display, nuint w, byte** name);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint w, nuint property, nint offset, nint length, int delete, nuint type,
        nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);

    [LibraryImport(X11)]
    private static partial int XFree(void* data);

    [LibraryImport(X11)]
    private static partial int XSetInputFocus(IntPtr display, nuint w, int revertTo, nuint time);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial int XTranslateCoordinates(IntPtr display, nuint from, nuint to, int x, int y, int* toX, int* toY, nuint* child);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XStringToKeysym(string name);

    [LibraryImport(X11)]
    private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);

    [LibraryImport(Xtst)]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);
}
