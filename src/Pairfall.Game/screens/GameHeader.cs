using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The play screen's header: the pause button, with the player's pause keys (Esc and P at first)
/// and the gamepad's Start. The game also pauses by itself when the window loses focus during the player's turn, so nothing is lost while the player
/// is away; it stays paused until the player continues.
/// </summary>
public sealed class GameHeader : Component
{
    /// <summary>The pause panel.</summary>
    public GamePause? mPause;

    /// <summary>The pause button; it looks disabled while the tutorial runs and while a replay is watched, when it cannot pause.</summary>
    public Button? mButtonPause;

    private bool wasFocused = true;

    /// <summary>Pausing is allowed only in the player's turn and never during the tutorial.</summary>
    public static bool isPauseAllowed()
    {
        var center = GameCenter.mGC;
        return center != null && center.mStatus == GameStatus.mPlayPlayer && !GameTutorial.isTutorial && !GameCenterClassic.isShowingReplay;
    }

    /// <summary>The pause button: gives the interstitial a chance, then opens the pause panel. No click.</summary>
    public void btnPause()
    {
        if (!isPauseAllowed()) return;
        MenuPanels.runShowAdsFast();
        mPause?.runShow();
    }

    protected override void Update()
    {
        if (mButtonPause != null) mButtonPause.interactable = !GameTutorial.isTutorial && !GameCenterClassic.isShowingReplay;
        bool focused = Application.isFocused;
        if (wasFocused && !focused && isPauseAllowed()) mPause?.runShow();
        wasFocused = focused;

        if (ControlKeys.isPressed(PlayerCommand.Pause)) btnPause();
    }
}
