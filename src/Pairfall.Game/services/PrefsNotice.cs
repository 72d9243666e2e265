using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Tells the player, once each, in the notice dialog, when their progress could not be read or cannot
/// be saved. It waits for the first screen after the loading bar, and for any other notice to close.
/// A notice closes when its screen changes; one that the screen change took away before the player
/// closed it (a save that failed as Play was pressed) is shown again on the next screen.
/// </summary>
public sealed class PrefsNotice : Component
{
    public const string Title = "Progress";

    private int shownVersion;

    // While the message is up: the screen it was shown on, so a screen change that took it away is seen.
    private bool isTelling;
    private int tellingAtLoad;

    protected override void Update()
    {
        var notice = ControlNotify.Instance;
        if (isTelling) runWatch(notice);
        if (Prefs.ProblemVersion == shownVersion) return;
        string? message = Prefs.Problem;
        if (message == null || SceneManager.activeSceneName == GameScenes.Startup) return;
        if (notice.isShown) return;
        shownVersion = Prefs.ProblemVersion;
        runTell(notice, message);
    }

    /// <summary>The player closed the message on its screen, or the screen changed first and it is shown again.</summary>
    private void runWatch(ControlNotify notice)
    {
        if (SceneManager.loadCount != tellingAtLoad)
        {
            if (Prefs.Problem is string message) runTell(notice, message);
            else isTelling = false;
            return;
        }
        if (!notice.isShown) isTelling = false;
    }

    private void runTell(ControlNotify notice, string message)
    {
        notice.runShow(Title, message, false);
        isTelling = true;
        tellingAtLoad = SceneManager.loadCount;
    }
}
