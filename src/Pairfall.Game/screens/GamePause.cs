using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The pause panel: music and sound switches, Continue, Replay and Home. The board waits while it is open.</summary>
public sealed class GamePause : AudioSwitchPanel
{
    public static GamePause? mGP { get => mGPPerWorld.Value; set => mGPPerWorld.Value = value; }
    private static readonly WorldField<GamePause?> mGPPerWorld = new();

    public DialogPanel? mDialog;

    /// <summary>Asks before Replay or Home leave a game that has scored.</summary>
    public DialogConfirm? mConfirm;

    public const string TextReplayTitle = "Replay", TextReplayQuestion = "Start a new game? This one will be lost.";
    public const string TextHomeTitle = "Home", TextHomeQuestion = "Leave the game? It is saved.";

    protected override void Awake()
    {
        mGP = this;
        mLoadAudioSprite();
        mDialog?.Hide();
    }

    protected override void OnDestroy()
    {
        if (mGP == this) mGP = null;
    }

    public bool isShown => mDialog != null && mDialog.isShown;

    // Replay or Home pressed while the play screen has only just come in, when no scene may change yet:
    // taken the moment one may. Closing the panel (back to the game) calls it off.
    private readonly SceneChangeWait sceneWait = new();

    private static readonly Action replayNow = runReplayNow, homeNow = runHomeNow;

    protected override void OnDisable() => sceneWait.runCallOff();

    /// <summary>The frame the panel opened in: the press that opened it does not close it again.</summary>
    private int shownFrame = -1;

    /// <summary>
    /// A pause key pressed again while the panel is on top continues, as the pause button's second press
    /// would. Keys the panel reads itself (Esc goes back to the game, Enter presses the ringed button) are left to it.
    /// </summary>
    protected override void Update()
    {
        sceneWait.update();
        if (!isShown || !mDialog!.isTopmost || shownFrame == Time.frameCount) return;
        var layer = mDialog.inputLayer;
        for (int s = 0; s < ControlKeys.SlotCount; s++)
        {
            if (ControlKeys.keyAt(PlayerCommand.Pause, s) is not Key k || DialogPanel.isDialogKey(k) || !layer.Take(k)) continue;
            runContinue();
            return;
        }
    }

    /// <summary>Shows the panel and pauses the board.</summary>
    public void runShow()
    {
        if (mDialog == null) return;
        mDialog.Show();
        shownFrame = Time.frameCount;
        mLoadAudioSprite();
        mDialog.runPauseBoard();
    }

    /// <summary>Back to the game; the turn resumes only if the board is still in this pause.</summary>
    public void runContinue()
    {
        ControlAudio.Instance.mSoundButton();
        // Hiding gives the pause back: the turn resumes only if the board is still in this pause.
        mDialog?.Hide();
        MenuPanels.runShowAdsFast();
    }

    /// <summary>The Replay button: a game that has scored asks first, as it would be lost.</summary>
    public void btnReplay() => runAskFirst(TextReplayTitle, TextReplayQuestion, runReplay);

    /// <summary>The Home button: a game that has scored asks first; it stays stored for Continue.</summary>
    public void btnHome() => runAskFirst(TextHomeTitle, TextHomeQuestion, runHome);

    private void runAskFirst(string title, string question, Action step)
    {
        if (GameScore.mScore <= 0 || mConfirm == null)
        {
            step();
            return;
        }
        ControlAudio.Instance.mSoundButton();
        mConfirm.runAsk(title, question, step);
    }

    /// <summary>A new game, even if one is stored; a score above the best becomes the best first.</summary>
    public void runReplay()
    {
        ControlAudio.Instance.mSoundButton();
        sceneWait.runWhenFree(replayNow);
    }

    private static void runReplayNow()
    {
        var data = ControlData.Instance;
        data.isFileLoad = false;
        runScoreBestKeep(data);
        MenuPanels.runShowAdsWithScene(ControlScene.mSceneGames);
    }

    /// <summary>A score above the best becomes the best and is written to disk at once.</summary>
    private static void runScoreBestKeep(ControlData data)
    {
        if (data.runScoreBestNew(GameScore.mScore)) data.runScoreBestSave();
    }

    /// <summary>To the menu; the game stays stored, so Play offers to continue it.</summary>
    public void runHome()
    {
        ControlAudio.Instance.mSoundButton();
        sceneWait.runWhenFree(homeNow);
    }

    private static void runHomeNow()
    {
        runScoreBestKeep(ControlData.Instance);
        MenuPanels.runShowAdsWithScene(ControlScene.mSceneMenu);
    }
}
