using System.Diagnostics;

namespace Pairfall.Engine;

/// <summary>Content that is made with the code that renders it, to be run when it is first needed.</summary>
internal interface IRenderedLater
{
    bool isRendered { get; }

    void RenderNow();
}

/// <summary>
/// The sprites and clips made to be rendered later and not rendered yet, oldest first. A scene builds
/// its hidden panels without paying for their art, and the start shows its first frame sooner; spare
/// time (the loading screen's) works through the queue with <see cref="RenderPending"/>, so all of it
/// is ready before a later screen shows it. Anything used before then renders at that moment.
/// The game uses it from the main thread; the queue is locked all the same, so that tests running
/// side by side can make content too.
/// </summary>
public static class LaterContent
{
    // Weak, so content nobody keeps is not kept for this.
    private static readonly Queue<WeakReference<IRenderedLater>> pending = new();
    private static int waiting;

    /// <summary>
    /// Set by a host that shows what it draws (the desktop program): spare time is then spent rendering
    /// waiting content, and a loading screen waits for it. A headless run draws nothing, so it leaves
    /// content to render when something reads it.
    /// </summary>
    public static bool RenderInSpareTime { get; set; }

    /// <summary>Content made to be rendered later that is not rendered yet.</summary>
    public static int PendingCount => waiting;

    internal static void Add(IRenderedLater item)
    {
        lock (pending)
        {
            pending.Enqueue(new WeakReference<IRenderedLater>(item));
            waiting++;
        }
    }

    internal static void Rendered()
    {
        lock (pending) waiting--;
    }

    private static IRenderedLater? Next()
    {
        lock (pending)
        {
            while (pending.Count > 0)
                if (pending.Dequeue().TryGetTarget(out var item) && !item.isRendered) return item;
            // What was let go of before it was rendered never will be.
            waiting = 0;
            return null;
        }
    }

    /// <summary>
    /// Renders waiting content, oldest first, until <paramref name="budgetSeconds"/> is spent (at least one
    /// piece when any waits). Returns true when nothing is left waiting.
    /// </summary>
    public static bool RenderPending(double budgetSeconds)
    {
        long start = Stopwatch.GetTimestamp();
        long budget = (long)(budgetSeconds * Stopwatch.Frequency);
        while (Next() is { } item)
        {
            item.RenderNow();
            if (Stopwatch.GetTimestamp() - start >= budget) break;
        }
        lock (pending) return waiting == 0;
    }
}
