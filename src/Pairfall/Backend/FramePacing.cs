using System.Diagnostics;

namespace Pairfall.Backend;

/// <summary>
/// When the window shows a frame, and how long it waits before running the next. The game runs a frame at
/// the monitor's rate while the window has the focus (so input is read at that rate), but a frame is shown
/// only when it would show something new: at once for any change of content, at the rate its look needs for a
/// decoration that moves without end. In the background the game runs fewer frames, shows a change a few
/// times a second at most and holds its decorations still. Now and then the picture is shown again even
/// unchanged, so a window uncovered on a desktop that keeps no copy of it is mended soon.
/// </summary>
public sealed class FramePacing
{
    /// <summary>Frames run a second while the window is in the background: enough for a click that brings it back to act soon.</summary>
    public const int BackgroundFrameRate = 30;

    /// <summary>Frames shown a second at most while the window is in the background.</summary>
    public const int BackgroundShowRate = 4;

    /// <summary>Seconds after which the picture is shown again even when nothing changed.</summary>
    public const double RefreshSeconds = 1.0;

    private readonly long ticksPerFrame;
    private readonly long ticksPerBackgroundFrame = Stopwatch.Frequency / BackgroundFrameRate;
    private readonly double frameSeconds;
    private long lastShown;
    private long nextFrame;

    /// <param name="frameRate">Frames a second while the window has the focus (the monitor's rate).</param>
    public FramePacing(int frameRate)
    {
        frameRate = Math.Max(1, frameRate);
        ticksPerFrame = Stopwatch.Frequency / frameRate;
        frameSeconds = 1.0 / frameRate;
    }

    /// <summary>Whether a frame that differs from the picture on screen as <paramref name="difference"/> says is to be shown now.</summary>
    public bool ShouldShow(FrameRecord.Difference difference, bool focused, long now)
    {
        double since = Stopwatch.GetElapsedTime(lastShown, now).TotalSeconds;
        if (since >= RefreshSeconds) return true;
        // Half a frame of slack: frames come at whole frame times, so a rate's interval is met by the nearest one.
        double slack = frameSeconds * 0.5;
        return difference.Kind switch
        {
            FrameRecord.Change.Content => focused || since + slack >= 1.0 / BackgroundShowRate,
            FrameRecord.Change.Ambient => focused && difference.AmbientRate > 0f && since + slack >= 1.0 / difference.AmbientRate,
            _ => false,
        };
    }

    /// <summary>Notes that a frame was shown at <paramref name="at"/>.</summary>
    public void Shown(long at) => lastShown = at;

    /// <summary>Waits until the next frame is due, or until <paramref name="wake"/> is set (a stop was asked for).</summary>
    public void WaitForNextFrame(bool focused, ManualResetEventSlim wake)
    {
        long now = Stopwatch.GetTimestamp();
        nextFrame += focused ? ticksPerFrame : ticksPerBackgroundFrame;
        // Behind by more than a frame (a slow frame, a blocking present): start again from now rather than hurry.
        if (nextFrame < now - ticksPerFrame || nextFrame > now + ticksPerBackgroundFrame) nextFrame = now;
        int ms = (int)((nextFrame - now) * 1000 / Stopwatch.Frequency);
        if (ms > 0) wake.Wait(ms);
    }
}
