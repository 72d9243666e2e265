namespace Pairfall.Game;

/// <summary>
/// A step that changes scene, asked for while scene changes are still locked out (the screen has only
/// just come in): it is kept and taken the moment they are free, rather than the press being lost. The
/// screen that holds it drives it from its frame and calls it off when a panel hides the screen (the
/// player went elsewhere). A later request replaces one still waiting, so the last press wins.
/// </summary>
public sealed class SceneChangeWait
{
    private Action? waiting;

    /// <summary>Whether a step waits for scene changes to be free.</summary>
    public bool isWaiting => waiting != null;

    /// <summary>Takes <paramref name="step"/> now when a scene may change, else keeps it for the moment one may.</summary>
    public void runWhenFree(Action step)
    {
        if (ControlScene.Instance.isSceneFree)
        {
            waiting = null;
            step();
        }
        else waiting = step;
    }

    /// <summary>Called every frame by the screen that holds it: takes the waiting step once scenes are free.</summary>
    public void update()
    {
        if (waiting == null || !ControlScene.Instance.isSceneFree) return;
        var step = waiting;
        waiting = null;
        step();
    }

    /// <summary>Drops the waiting step.</summary>
    public void runCallOff() => waiting = null;
}
