using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Renders the music loop a few milliseconds per frame after start-up, then hands it to the music
/// source and starts it. Used only when the loop is not ready yet; it removes itself when done.
/// </summary>
public sealed class MusicLoader : Component
{
    /// <summary>Milliseconds of rendering per frame.</summary>
    public const double FrameBudgetMs = 5.0;

    public AudioSource? mSource;

    private bool firstFrameShown;

    protected override void Update()
    {
        // The first frame goes on screen as soon as it can; the rendering starts with the next.
        if (!firstFrameShown)
        {
            firstFrameShown = true;
            return;
        }
        if (!MusicLoop.RenderSome(FrameBudgetMs)) return;
        if (mSource != null && mSource.clip == null)
        {
            mSource.clip = MusicLoop.TryCreateClip();
            mSource.Play();
        }
        Destroy(this);
    }
}
