using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Pairfall.Backend;

/// <summary>Opens and manages the one game window. Everything is drawn in framebuffer pixels.</summary>
public static class GameWindow
{
    public const string Title = "Pairfall";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int FallbackFps = 60;

    // The window's size and place while it is a window, kept while it is fullscreen.
    private static ScreenRect windowed;

    /// <summary>
    /// The smallest window the game opens or can be made: the portrait layout at 0.4 of its size, where
    /// the smallest captions are still legible. A smaller size asked for is raised to it.
    /// </summary>
    public const int MinWidth = 288, MinHeight = 512;

    // Set while Raylib makes the window: an error of the windowing library then means no window is coming.
    private static bool opening;

    /// <summary>
    /// Opens the window. A size of 0 x 0 takes the <paramref name="remembered"/> size and place (kept on
    /// a monitor) or, on a first run, the default portrait size scaled for the monitor's DPI and centred.
    /// Fullscreen comes from the option or from how the window was left. Returns false when no window
    /// could be opened (no display, no OpenGL).
    /// </summary>
    /// <param name="smoothEdges">Asks for 4x multisampling. Without it the picture is the same but for the
    /// edges of rotated quads, which the renderer smooths itself (see <see cref="RaylibRenderer"/>); a software
    /// renderer spends over twice the time on a multisampled frame.</param>
    public static bool Open(int width, int height, bool fullscreen, int targetFps = 0, bool smoothEdges = false, WindowPlacement? remembered = null)
    {
        // Raylib's informational chatter would drown the game's own log; real errors still come through,
        // and so do the warnings that say the window cannot be made (see OnTraceLog).
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        unsafe { Raylib.SetTraceLogCallback(&OnTraceLog); }

        bool explicitSize = width > 0 && height > 0;
        if (explicitSize) remembered = null;
        if (!explicitSize)
        {
            width = remembered?.Width ?? DefaultWidth;
            height = remembered?.Height ?? DefaultHeight;
        }

        if (width < MinWidth || height < MinHeight)
        {
            Engine.Debug.Log($"A {width}x{height} window is too small for the game to read; it opens at least {MinWidth}x{MinHeight}.");
            width = Math.Max(width, MinWidth);
            height = Math.Max(height, MinHeight);
        }

        // No high-DPI flag: the framebuffer, the window and the mouse then share one pixel space on every
        // platform, and the layout is scaled to the framebuffer ourselves (see FitToMonitor).
        // Always run: minimised, the loop keeps ticking (drawing nothing), so a signal or a close is acted on at once.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow;
        if (smoothEdges) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        opening = true;
        Raylib.InitWindow(width, height, Title);
        opening = false;
        if (!Raylib.IsWindowReady()) return false;
        X11Errors.Install();

        // Esc pauses the game; it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        WindowIcon.Apply();
        if (!MouseTapHook.Install()) Engine.Debug.Log("Clicks shorter than a frame are read from the button state alone on this system.");
        if (remembered != null) PlaceRemembered(remembered);
        else if (!explicitSize) FitToMonitor();
        windowed = CurrentRect();
        ApplyTargetFps(targetFps);

        // Mirrored sprites (negative scale) flip the winding of their quads; a 2D game has no use for culling.
        Rlgl.DisableBackfaceCulling();

        if (fullscreen || remembered?.Fullscreen == true) ToggleFullscreen();
        return true;
    }

    /// <summary>The monitors as rectangles of the desktop.</summary>
    public static List<ScreenRect> Monitors()
    {
        var list = new List<ScreenRect>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            list.Add(new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    private static void PlaceRemembered(WindowPlacement remembered)
    {
        var monitors = Monitors();
        var primary = monitors.Count > 0 ? monitors[0] : new ScreenRect(0, 0, 0, 0);
        var place = remembered.Place(monitors, primary);
        place = place with { Width = Math.Max(place.Width, MinWidth), Height = Math.Max(place.Height, MinHeight) };
        if (place.Width != Raylib.GetScreenWidth() || place.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
    }

    private static ScreenRect CurrentRect()
    {
        Vector2 at = Raylib.GetWindowPosition();
        return new ScreenRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    // How the window stood when last looked at: what is remembered once the window is gone.
    private static WindowPlacement? lastSeen;

    /// <summary>How the window stands now, to be remembered: as a window, its size and place; fullscreen, the window it came from.
    /// Once the window was destroyed from outside, how it stood when last looked at (<see cref="NotePlacement"/>).</summary>
    public static WindowPlacement Placement()
    {
        if (X11Errors.WindowLost && lastSeen != null) return lastSeen;
        bool full = IsFullscreen;
        var rect = full ? windowed : CurrentRect();
        return new WindowPlacement(rect.X, rect.Y, rect.Width, rect.Height, full);
    }

    /// <summary>Looks at how the window stands, so it is remembered even if the window is destroyed from outside.</summary>
    public static void NotePlacement()
    {
        if (!X11Errors.WindowLost) lastSeen = Placement();
    }

    /// <summary>Whether the window is minimised (it is then not drawn at all).</summary>
    public static bool IsMinimized => Raylib.IsWindowState(ConfigFlags.MinimizedWindow);

    /// <summary>
    /// Raylib's log. The windowing library can fail to start, or to make the window, even after the
    /// display answered (a virtual display that goes away or is replaced a moment later, a driver that
    /// cannot make the OpenGL context); Raylib then goes on with no window or no context, which crashes
    /// the process. Such a failure ends the program here instead, before anything has been loaded or
    /// saved: the program is started again once (<see cref="WindowRetry"/>), and a second failure ends
    /// it with one sentence and the no-display exit code.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        string message;
        if (OperatingSystem.IsWindows()) message = Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
        else
        {
            var buffer = stackalloc byte[512];
            int length = vsnprintf(buffer, 512, text, args);
            message = length > 0 ? Encoding.UTF8.GetString(buffer, Math.Min(length, 511)) : "";
        }
        message = message.Trim();
        if (IsWindowRefused(message, opening)) Refused(message);
        if (level >= (int)TraceLogLevel.Error) Console.Error.WriteLine("raylib: " + message);
    }

    // The windowing library's error codes that leave no window behind: no usable OpenGL, no such
    // OpenGL version, no matching pixel format, or the display failing the request.
    private const int GlfwApiUnavailable = 0x00010006;
    private const int GlfwVersionUnavailable = 0x00010007;
    private const int GlfwPlatformError = 0x00010008;
    private const int GlfwFormatUnavailable = 0x00010009;

    /// <summary>
    /// Whether a line of Raylib's log says that no window is coming: the windowing library or OpenGL
    /// could not start, or, while the window is being made (<paramref name="whileOpening"/>), the
    /// windowing library reported an error that leaves no window.
    /// </summary>
    public static bool IsWindowRefused(string message, bool whileOpening)
    {
        if (message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) ||
            message.StartsWith("SYSTEM: Failed to initialize Platform", StringComparison.Ordinal) ||
            message.StartsWith("GLAD: Cannot load OpenGL", StringComparison.Ordinal))
            return true;
        const string error = "GLFW: Error: ";
        if (!whileOpening || !message.StartsWith(error, StringComparison.Ordinal)) return false;
        int end = message.IndexOf(' ', error.Length);
        if (end < 0 || !int.TryParse(message.AsSpan(error.Length, end - error.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int code))
            return false;
        return code is GlfwApiUnavailable or GlfwVersionUnavailable or GlfwPlatformError or GlfwFormatUnavailable;
    }

    /// <summary>The window was refused: one more start, or the no-display exit.</summary>
    private static void Refused(string reason)
    {
        WindowRetry.Restart(reason);
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        Console.Error.WriteLine($"Pairfall could not open its window: the display '{display}' refused it as it was being made ({reason}).");
        Environment.Exit(ExitCodes.NoDisplay);
    }

    [DllImport("libc")]
    private static extern unsafe int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    /// <summary>Caps Raylib's own frame rate at <paramref name="fps"/>, or at the monitor's refresh rate when 0 (for loops that end their frames with Raylib's EndDrawing).</summary>
    public static void ApplyTargetFps(int fps) => Raylib.SetTargetFPS(FrameRate(fps));

    /// <summary>Frames a second for a cap of <paramref name="fps"/>: the monitor's refresh rate when 0.</summary>
    public static int FrameRate(int fps)
    {
        if (fps > 0) return fps;
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz > 0 ? hz : FallbackFps;
    }

    /// <summary>Switches between a window and borderless fullscreen at the desktop's resolution
    /// (no video-mode change, so the rest of the desktop is left alone).</summary>
    public static void ToggleFullscreen()
    {
        if (!IsFullscreen) windowed = CurrentRect();
        Raylib.ToggleBorderlessWindowed();
    }

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor);
        int mh = Raylib.GetMonitorHeight(monitor);
        Vector2 dpi = Raylib.GetWindowScaleDPI();
        float scale = float.IsFinite(dpi.Y) && dpi.Y > 1f ? dpi.Y : 1f;
        float w = DefaultWidth * scale;
        float h = DefaultHeight * scale;
        // Leave room for panels and title bars: at most 90% of the monitor either way.
        if (mh > 0 && h > mh * 0.9f)
        {
            float f = mh * 0.9f / h;
            w *= f;
            h *= f;
        }
        if (mw > 0 && w > mw * 0.9f)
        {
            float f = mw * 0.9f / w;
            w *= f;
            h *= f;
        }
        int iw = (int)w, ih = (int)h;
        if (iw == Raylib.GetScreenWidth() && ih == Raylib.GetScreenHeight()) return;
        Raylib.SetWindowSize(iw, ih);
        if (mw > 0 && mh > 0)
        {
            Vector2 origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + (mw - iw) / 2, (int)origin.Y + (mh - ih) / 2);
        }
    }
}
