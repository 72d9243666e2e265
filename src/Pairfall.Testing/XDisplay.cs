using System.Runtime.InteropServices;

namespace Pairfall.Testing;

/// <summary>
/// Another program on the game's X11 display, doing to the game's window what a window manager or a
/// window tool does: taking the focus away and giving it back, marking it minimised, destroying it, killing its client.
/// Tests and benchmarks use it on the game's window.
/// </summary>
public sealed unsafe class XDisplay : IDisposable
{
    private readonly IntPtr display;

    private XDisplay(IntPtr display) => this.display = display;

    /// <summary>A connection to $DISPLAY, or null on a system without an X11 display.</summary>
    public static XDisplay? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr d = XOpenDisplay(IntPtr.Zero);
        return d == IntPtr.Zero ? null : new XDisplay(d);
    }

    /// <summary>The top-level window of process <paramref name="pid"/>, waited for up to <paramref name="seconds"/>; fails naming what it waited for.</summary>
    public ulong WaitForWindowOf(int pid, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            ulong w = WindowOf(pid);
            if (w != 0) return w;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No window of process {pid} appeared within {seconds} s.");
    }

    private ulong WindowOf(int pid)
    {
        ulong pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
        ulong root = XDefaultRootWindow(display);
        if (XQueryTree(display, root, out _, out _, out IntPtr children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                ulong w = ((ulong*)children)[i];
                if (XGetWindowProperty(display, w, pidAtom, 0, 1, 0, 0, out _, out int format, out ulong items, out _, out IntPtr data) != 0) continue;
                bool match = data != IntPtr.Zero && format == 32 && items == 1 && (int)*(ulong*)data == pid;
                if (data != IntPtr.Zero) XFree(data);
                if (match) return w;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    /// <summary>Marks the window minimised, as a window manager does (its WM_STATE property set to iconic).</summary>
    public void Minimize(ulong window) => SetState(window, IconicState);

    /// <summary>Marks the window shown again (its WM_STATE property set to normal).</summary>
    public void Restore(ulong window) => SetState(window, NormalState);

    private const ulong NormalState = 1;
    private const ulong IconicState = 3;

    private void SetState(ulong window, ulong value)
    {
        ulong wmState = XInternAtom(display, "WM_STATE", 0);
        ulong* state = stackalloc ulong[2] { value, 0 };
        XChangeProperty(display, window, wmState, wmState, 32, 0, (byte*)state, 2);
        XSync(display, 0);
    }

    /// <summary>Takes the keyboard focus away from every window, as switching to another program does.</summary>
    public void Unfocus()
    {
        XSetInputFocus(display, 0, RevertToParent, 0);
        XSync(display, 0);
    }

    /// <summary>Gives the keyboard focus to the window.</summary>
    public void Focus(ulong window)
    {
        XSetInputFocus(display, window, RevertToParent, 0);
        XSync(display, 0);
    }

    private const int RevertToParent = 2;

    /// <summary>Presses and releases a key (an X keysym name: "Right", "space") as the keyboard would, through the display's test extension.</summary>
    public void PressKey(string keysym)
    {
        byte code = XKeysymToKeycode(display, XStringToKeysym(keysym));
        XTestFakeKeyEvent(display, code, 1, 0);
        XTestFakeKeyEvent(display, code, 0, 0);
        XSync(display, 0);
    }

    /// <summary>Destroys the window from this connection, as a window tool does.</summary>
    public void Destroy(ulong window)
    {
        XDestroyWindow(display, window);
        XSync(display, 0);
    }

    /// <summary>Closes the connection of the program that made the window, as a window tool that kills a client does.</summary>
    public void KillClient(ulong window)
    {
        XKillClient(display, window);
        XSync(display, 0);
    }

    public void Dispose() => XCloseDisplay(display);

    private const string Lib = "libX11.so.6";

    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] private static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(Lib)] private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(Lib)] private static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, int delete, ulong reqType,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
    [DllImport(Lib)] private static extern int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, byte* data, int elements);
    [DllImport(Lib)] private static extern int XDestroyWindow(IntPtr display, ulong window);
    [DllImport(Lib)] private static extern int XSetInputFocus(IntPtr display, ulong window, int revertTo, ulong time);
    [DllImport(Lib)] private static extern ulong XStringToKeysym(string name);
    [DllImport(Lib)] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
    [DllImport(Lib)] private static extern int XKillClient(IntPtr display, ulong resource);
    [DllImport(Lib)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(Lib)] private static extern int XFree(IntPtr data);
}
