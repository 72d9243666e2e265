using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pairfall.Backend;

/// <summary>
/// The X11 display's error reports. Xlib's own handler prints the error and ends the process with exit
/// code 1, before the game could save anything; the usual cause is the window destroyed by another
/// program (a window tool, a session ending). Here a window or drawable that no longer exists is read as
/// a close request (<see cref="WindowLost"/>: the loop ends and saves as for the window's close button),
/// and any other error is logged and the game goes on. A connection to the display closed from outside (a
/// window tool killing the game's client) cannot be lived through: Xlib ends the process once its handler
/// returns, so the handler saves first (<see cref="ConnectionLost"/>) and ends the process with exit code 0.
/// </summary>
internal static unsafe class X11Errors
{
    // X11's error codes for a resource that does not exist (X.h).
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    private static volatile bool windowLost;
    private static int logged;

    /// <summary>Set when the display reported that the game's window is gone.</summary>
    public static bool WindowLost => windowLost;

    /// <summary>Called (from the thread that made the X11 call) when the window is found gone.</summary>
    public static Action? Lost { get; set; }

    /// <summary>Saves what the game holds when the display's connection is gone; the process ends right after it.</summary>
    public static Action? ConnectionLost { get; set; }

    private static int connectionLost;

    /// <summary>Installs the handler where the window is an X11 one; elsewhere nothing changes.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try
        {
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnConnectionLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib in the process: the window is not an X11 one.
        }
    }

    /// <summary>What an error report means for the game: true when it says the window no longer exists.</summary>
    public static bool MeansWindowGone(byte errorCode) => errorCode is BadWindow or BadDrawable;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, ErrorEvent* error)
    {
        byte code = error->errorCode;
        if (MeansWindowGone(code))
        {
            if (!windowLost)
            {
                windowLost = true;
                Engine.Debug.Log($"The game's window was destroyed from outside (X error {code} on resource 0x{error->resourceId:x}); the game saves and closes.");
                Lost?.Invoke();
            }
            return 0;
        }
        // A report of a request that failed for another reason costs that request only; a few are logged.
        if (Interlocked.Increment(ref logged) <= 5)
            Engine.Debug.Log($"The X display refused a request (error {code}, request {error->requestCode}.{error->minorCode}); the game goes on.");
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(IntPtr display)
    {
        // Saving may touch the display again and land here once more: the second time ends at once.
        if (Interlocked.Exchange(ref connectionLost, 1) != 0) _exit(ExitCodes.Ok);
        windowLost = true;
        try
        {
            Engine.Debug.Log("The connection to the display was closed from outside; the game saves and closes.");
            ConnectionLost?.Invoke();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Pairfall lost its display and could not save everything ({e.GetType().Name}: {e.Message}).");
            _exit(ExitCodes.Failure);
        }
        // Nothing of the window's is released: its libraries would talk to the display that is gone.
        _exit(ExitCodes.Ok);
        return 0;
    }

    /// <summary>Xlib's XErrorEvent.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ErrorEvent
    {
        public int type;
        public IntPtr display;
        public nuint resourceId;
        public nuint serial;
        public byte errorCode;
        public byte requestCode;
        public byte minorCode;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, ErrorEvent*, int> handler);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    [DllImport("libc")]
    private static extern void _exit(int status);
}
