using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// A yes-or-no question asked before a step the player cannot take back (leaving a game, quitting):
/// Yes takes the step, No or Esc stays where the player was. No is ringed first, so a hurried Enter
/// loses nothing.
/// </summary>
public sealed class DialogConfirm : Component
{
    public DialogPanel? mDialog;

    public Button? mButtonYes, mButtonNo;

    private Action? onYes;

    protected override void Awake() => mDialog?.Hide();

    public bool isShown => mDialog != null && mDialog.isShown;

    /// <summary>The question on show.</summary>
    public string mQuestion { get; private set; } = "";

    /// <summary>Asks <paramref name="question"/> under <paramref name="title"/>; Yes runs <paramref name="yes"/>.</summary>
    public void runAsk(string title, string question, Action yes)
    {
        if (mDialog == null) return;
        onYes = yes;
        mQuestion = question;
        if (mDialog.mTitle != null) mDialog.mTitle.text = title;
        mDialog.SetMessage(question);
        mDialog.Show();
        if (mButtonNo != null) mDialog.Focus(mButtonNo);
    }

    /// <summary>Yes: the step is taken; it plays the button's sound itself, as when taken without asking.</summary>
    public void btnYes()
    {
        var step = onYes;
        onYes = null;
        mDialog?.Hide();
        step?.Invoke();
    }

    public void btnNo()
    {
        ControlAudio.Instance.mSoundButton();
        onYes = null;
        mDialog?.Hide();
    }
}
