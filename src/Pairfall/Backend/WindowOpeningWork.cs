namespace Pairfall.Backend;

/// <summary>
/// What is made while the window opens, from one thread started first thing, so the window's thread goes straight
/// on to open the window: the font's glyphs are begun (they are rasterised on a thread of their own) and the art of
/// the first screen is rendered and readied for drawing. The window's thread takes the glyphs once the window is
/// open; what the art's rendering threw, the first screen's own making meets again.
/// </summary>
internal sealed class WindowOpeningWork
{
    private readonly FirstScreenMaking thread;
    private readonly ManualResetEventSlim glyphsBegun = new(false);
    private GlyphRasters? glyphs;
    private bool glyphsTaken;

    /// <param name="renderArt">Renders the first screen's art and gives it; null when no art is made ahead.</param>
    /// <param name="step">Told as each piece is done (a benchmark lays out the start).</param>
    public WindowOpeningWork(Func<IReadOnlyList<Engine.Sprite>?>? renderArt, Action<string>? step)
    {
        thread = new FirstScreenMaking(() =>
        {
            try
            {
                glyphs = TextFont.BeginRasters();
            }
            finally
            {
                glyphsBegun.Set();
            }
            step?.Invoke("beside: glyphs begun");
            if (renderArt?.Invoke() is not { } art) return;
            // What the renderer works out of each picture before its first draw is worked out here too.
            foreach (var sprite in art) RaylibRenderer.PrepareAhead(sprite);
            step?.Invoke("beside: art rendered ahead");
        });
    }

    /// <summary>The glyphs begun (the caller owns them from here); throws what beginning them threw.</summary>
    public GlyphRasters TakeGlyphs()
    {
        glyphsBegun.Wait();
        glyphsTaken = true;
        if (glyphs == null) thread.Finish();
        return glyphs ?? throw new InvalidOperationException("The font's glyphs were not begun.");
    }

    /// <summary>Lets the work end and frees the glyphs when they were never taken (the window did not open).</summary>
    public void Abandon()
    {
        thread.Wait();
        if (!glyphsTaken) glyphs?.Dispose();
    }

    /// <summary>Waits for the work to end, whatever became of it.</summary>
    public void Wait() => thread.Wait();
}
