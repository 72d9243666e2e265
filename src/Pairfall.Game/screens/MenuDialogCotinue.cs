using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The dialog Play opens while a game is stored: continue it, or throw it away and start anew.
/// </summary>
public sealed class MenuDialogCotinue : Component
{
    public DialogPanel? mDialog;

    protected override void Awake() => mDialog?.Hide();

    public bool isShown => mDialog != null && mDialog.isShown;

    public void runShow() => mDialog?.Show();

    /// <summary>Continue: the stored game comes back.</summary>
    public void btnDialogYes() => MenuScene.runGames(true);

    /// <summary>
    /// New game: the stored game is emptied and written to disk at once, so a discarded game cannot
    /// come back if the program stops before the next write.
    /// </summary>
    public void btnDialogNo()
    {
        Prefs.SetString(GameCenterClassic.SAVE_FILE, "");
        Prefs.Flush();
        MenuScene.runGames(false);
    }

    public void btnClose()
    {
        ControlAudio.Instance.mSoundButton();
        mDialog?.Hide();
    }
}
