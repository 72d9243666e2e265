using System.Runtime.ExceptionServices;
using Pairfall.Engine;

namespace Pairfall.Backend;

/// <summary>
/// The game's first screen, or a piece of it, made on a thread of its own while the window's thread opens the
/// window, shows the backdrop and readies the graphics card for drawing: the engine starts, the game boots and
/// the art its first screen shows is rendered there. The making runs in the world of the code that started it;
/// nothing of it draws, so the window's thread and this one never share the graphics card. The window's thread
/// waits for it before the first frame runs, and what it threw is thrown there.
/// </summary>
public sealed class FirstScreenMaking
{
    private readonly Thread thread;
    private ExceptionDispatchInfo? failure;

    public FirstScreenMaking(Action make)
    {
        var world = GameWorld.Current;
        thread = new Thread(() =>
        {
            world.MakeCurrent();
            try
            {
                make();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        }) { IsBackground = true, Name = "Pairfall first screen" };
        thread.Start();
    }

    /// <summary>Waits for the making to end and throws what it threw.</summary>
    public void Finish()
    {
        thread.Join();
        var thrown = failure;
        failure = null;
        thrown?.Throw();
    }

    /// <summary>Waits for the making to end, whatever became of it (the window's thread is leaving on a failure of its own).</summary>
    public void Wait() => thread.Join();
}

/// <summary>
/// Measures text with the font that the window's thread is still putting on the graphics card: a first
/// screen made meanwhile measures its text as the drawing will, waiting for the font if it comes to text first.
/// </summary>
public sealed class PendingTextMeasure : ITextMeasure
{
    private readonly ManualResetEventSlim ready = new(false);
    private volatile ITextMeasure? measure;

    /// <summary>Measures with <paramref name="with"/> from now on, and lets whatever waits for it go on.</summary>
    public void Ready(ITextMeasure with)
    {
        measure = with;
        ready.Set();
    }

    public float Width(ReadOnlySpan<char> text, float fontSize)
    {
        var with = measure;
        if (with == null)
        {
            ready.Wait();
            with = measure!;
        }
        return with.Width(text, fontSize);
    }
}
