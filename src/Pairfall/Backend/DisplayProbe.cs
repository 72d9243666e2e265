using System.Runtime.InteropServices;

namespace Pairfall.Backend;

/// <summary>
/// Checks that a window can be opened before the windowing library is asked to: on Linux and the BSDs it
/// connects to the X display once and looks for OpenGL on it. The bundled windowing library only speaks X11
/// (a Wayland desktop needs XWayland) and crashes, rather than failing cleanly, when it cannot start.
/// The libraries it loads stay loaded: the window loads the same ones a moment later, and unloading
/// them in between (with the handlers a display connection leaves behind) could leave the window's
/// OpenGL set-up calling into a library that was just taken away.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a display is there; otherwise one sentence saying why not.</summary>
    public static string? Problem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display was found (neither DISPLAY nor WAYLAND_DISPLAY is set), so Pairfall cannot open its window."
                : "Pairfall needs an X11 display and DISPLAY is not set; enable XWayland on this Wayland desktop.";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
            return "The X11 client library (libX11.so.6) is not installed, so Pairfall cannot open its window.";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close) ||
            !NativeLibrary.TryGetExport(x11, "XQueryExtension", out IntPtr query))
            return "The X11 client library on this machine is unusable, so Pairfall cannot open its window.";
        switch (Connect(open, close, query))
        {
            case Connection.Failed:
                return $"Cannot connect to the display '{display}', so Pairfall cannot open its window.";
            case Connection.NoOpenGL:
                return $"The display '{display}' offers no OpenGL (GLX), so Pairfall cannot open its window.";
        }

        if (!NativeLibrary.TryLoad("libGL.so.1", out _))
            return "The OpenGL library (libGL.so.1) is not installed, so Pairfall cannot open its window.";
        return null;
    }

    private enum Connection { Ok, Failed, NoOpenGL }

    private static unsafe Connection Connect(IntPtr openFn, IntPtr closeFn, IntPtr queryFn)
    {
        var open = (delegate* unmanaged<byte*, IntPtr>)openFn;
        var close = (delegate* unmanaged<IntPtr, int>)closeFn;
        var query = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)queryFn;
        IntPtr connection = open(null); // null: the display named by $DISPLAY
        if (connection == IntPtr.Zero) return Connection.Failed;
        int opcode, firstEvent, firstError;
        bool hasGlx;
        fixed (byte* name = "GLX\0"u8)
            hasGlx = query(connection, name, &opcode, &firstEvent, &firstError) != 0;
        close(connection);
        return hasGlx ? Connection.Ok : Connection.NoOpenGL;
    }
}
