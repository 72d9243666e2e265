using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Tells the player, once each, in the notice dialog, when their progress could not be read or cannot
/// be saved. It waits for the first screen after the loading bar, and for any other notice to close.
/// </summary>
public sealed class PrefsNotice : Component
{
    public const string Title = "Progress";

    private int shownVersion;

    protected override void Update()
    {
        if (Prefs.ProblemVersion == shownVersion) return;
        string? message = Prefs.Problem;
        if (message == null || SceneManager.activeSceneName == GameScenes.Startup) return;
        var notice = ControlNotify.mCN;
        if (!Alive(notice) || notice!.isShown) return;
        shownVersion = Prefs.ProblemVersion;
        notice.runShow(Title, message, false);
    }
}
