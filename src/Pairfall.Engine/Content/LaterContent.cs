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
/// Each world keeps its own queue of what was made in it.
/// </summary>
public static class LaterContent
{
    /// <summary>
    /// Set by a host that shows what it draws (the desktop program), for its own world: spare time is then
    /// spent rendering waiting content, and a loading screen waits for it. A headless run draws nothing, so it leaves
    /// content to render when something reads it.
    /// </summary>
    public static bool RenderInSpareTime { get => renderInSpareTime.Value; set => renderInSpareTime.Value = value; }
    private static readonly WorldField<bool> renderInSpareTime = new();

    // Each world waits for the content made in it: a loading screen is not held up by another run's art.
    private static readonly PerWorld<LaterQueue> queue = new(static () => new LaterQueue());

    /// <summary>Content made to be rendered later in this world that is not rendered yet.</summary>
    public static int PendingCount => queue.Value.Waiting;

    /// <summary>Queues <paramref name="item"/> in the current world's spare time; the item tells the queue when it is rendered.</summary>
    internal static LaterQueue Add(IRenderedLater item)
    {
        var q = queue.Value;
        q.Add(item);
        return q;
    }

    /// <summary>
    /// Renders waiting content, oldest first, until <paramref name="budgetSeconds"/> is spent (at least one
    /// piece when any waits). Returns true when nothing is left waiting.
    /// </summary>
    public static bool RenderPending(double budgetSeconds)
    {
        var q = queue.Value;
        long start = Stopwatch.GetTimestamp();
        long budget = (long)(budgetSeconds * Stopwatch.Frequency);
        while (q.Next() is { } item)
        {
            item.RenderNow();
            if (Stopwatch.GetTimestamp() - start >= budget) break;
        }
        return q.Waiting == 0;
    }

    /// <summary>
    /// Renders the art of every image shown now, so the frame that first draws them finds it made: a host that
    /// makes its first screen on one thread and draws it on another renders that screen's art where it is made.
    /// </summary>
    public static void RenderShown() => World.VisitInDrawOrder(renderShown);

    private static readonly Action<GameObject> renderShown = static go =>
    {
        if (go.graphics == null) return;
        foreach (var graphic in go.graphics)
            if (graphic is Image { enabled: true, sprite: { isRendered: false } sprite }) _ = sprite.pixels;
    };
}

/// <summary>
/// One world's content waiting to be rendered, oldest first. Locked, because content made in one world
/// may be rendered where another reads it first.
/// </summary>
internal sealed class LaterQueue
{
    // Weak, so content nobody keeps is not kept for this.
    private readonly Queue<WeakReference<IRenderedLater>> pending = new();
    private int waiting;

    public int Waiting
    {
        get { lock (pending) return waiting; }
    }

    public void Add(IRenderedLater item)
    {
        lock (pending)
        {
            pending.Enqueue(new WeakReference<IRenderedLater>(item));
            waiting++;
        }
    }

    public void Rendered()
    {
        lock (pending) waiting--;
    }

    public IRenderedLater? Next()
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
}
