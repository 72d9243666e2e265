using Raylib_cs;

namespace Pairfall.Tests;

/// <summary>Whether this machine can show the game's window (an X11 display on Linux and the BSDs).</summary>
internal static class TestDisplay
{
    public static string? SkipReason()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "No display: DISPLAY and WAYLAND_DISPLAY are unset (run the tests under xvfb-run to include the window)."
            : "No X11 display: the window needs DISPLAY (XWayland) and only WAYLAND_DISPLAY is set.";
    }
}

/// <summary>A test that opens the real window; skipped, with the reason, where no display exists.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        string? reason = TestDisplay.SkipReason();
        if (reason != null) Skip = reason;
    }
}

/// <summary>A table of window tests; skipped, with the reason, where no display exists.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        string? reason = TestDisplay.SkipReason();
        if (reason != null) Skip = reason;
    }
}

/// <summary>A small hidden window of the test's own, to draw in within the test's process; closed when disposed.</summary>
internal sealed class HiddenWindow : IDisposable
{
    public HiddenWindow(int side, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(side, side, title);
        Assert.True(Raylib.IsWindowReady(), "no window could be opened");
    }

    public void Dispose() => Raylib.CloseWindow();
}
