using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The play screen's own dialogs and the header's pause button: the pause panel and the
/// new-highscore panel, on a canvas above the board and its effects.
/// </summary>
public static class GameDialogsContent
{
    /// <summary>Drawing order of the dialogs: above the board, the popups and the flights, below the reward dialogs.</summary>
    public const int SortingOrder = 9;

    /// <summary>Where the pause button sits: in the header, between the coin counter and the score.</summary>
    public static readonly Vector2 PausePosition = new(-116f, 556f);

    /// <summary>Seconds the new-highscore panel holds Continue back after it opens.</summary>
    public const float HighscoreHold = 1f;

    public const float Width = 560f;

    public static GameHighscore Build(Transform canvasRoot)
    {
        var canvas = Canvas.Create("GameDialogs", SortingOrder).transform;
        var pause = BuildPause(canvas);
        pause.mConfirm = ScreenBuild.Confirm(canvas);
        var header = new GameObject("GameHeader", canvasRoot).AddComponent<GameHeader>();
        header.mPause = pause;
        header.mButtonPause = ScreenBuild.IconButton(canvasRoot, "BtnPause", PausePosition, 64f, MenuArt.Pause, UiColors.Panel, header.btnPause);
        var high = BuildHighscore(canvas);
        // The question goes over every other dialog of the play screen.
        pause.mConfirm.transform.SetAsLastSibling();
        return high;
    }

    private static GamePause BuildPause(Transform canvas)
    {
        var kit = DialogKit.Stacked(canvas, "GamePause", Width);
        var pause = kit.Root.AddComponent<GamePause>();
        kit.Title("Paused");
        kit.Divider();
        ScreenBuild.Switches(kit, pause);
        var go = kit.Row("Continue", 104f);
        var resume = ScreenBuild.WideButton(go, "BtnContinue", Vector2.Zero, new Vector2(440f, 104f), RewardArt.PlayMark, "Continue", UiColors.AccentGreen, pause.runContinue, 46f, kit.Dialog);
        var leave = kit.Row("Leave", 96f);
        // Wide enough that each caption keeps clear of its icon.
        var leaveSize = new Vector2(232f, 96f);
        float leaveX = leaveSize.X * 0.5f + 8f;
        ScreenBuild.WideButton(leave, "BtnReplay", new Vector2(-leaveX, 0f), leaveSize, MenuArt.Replay, "Replay", UiColors.Accent, pause.btnReplay, 36f, kit.Dialog);
        ScreenBuild.WideButton(leave, "BtnHome", new Vector2(leaveX, 0f), leaveSize, MenuArt.Home, "Home", UiColors.AccentBlue, pause.btnHome, 36f, kit.Dialog);
        kit.Back(resume);
        pause.mDialog = kit.End();
        // Continue is ringed first, so Enter goes straight back to the game.
        pause.mDialog.mButtons.Remove(resume);
        pause.mDialog.mButtons.Insert(0, resume);
        return pause;
    }

    private static GameHighscore BuildHighscore(Transform canvas)
    {
        // It opens by itself as a turn begins, while the player may still be pressing keys.
        var kit = DialogKit.Stacked(canvas, "GameHighscore", Width).Popup();
        var high = kit.Root.AddComponent<GameHighscore>();
        kit.Title("New Record");
        var art = kit.Row("Record", 250f);
        var rays = UiBuild.Image(art, "Rays", new Vector2(0f, 30f), new Vector2(380f, 380f), RewardArt.Gold.WithAlpha(0.4f), RewardArt.Rays);
        rays.gameObject.AddComponent<RewardSpin>().speed = 24f;
        UiBuild.Image(art, "Trophy", new Vector2(0f, 50f), new Vector2(130f, 130f), UiColors.Accent, MenuArt.Trophy);
        high.mTextHighScore = UiBuild.Counter(art, "Score", new Vector2(0f, -80f), new Vector2(460f, 90f), 84f, UiColors.Text);
        var reward = kit.CoinLine();
        if (reward != null) reward.text = "+" + GameHighscore.CoinReward;
        var buttons = kit.Row("Buttons", DialogKit.ButtonSize.Y);
        var resume = kit.Button("BtnContinue", new Vector2(-124f, 0f), DialogKit.ButtonSize, "Continue", UiColors.AccentGreen, high.runButtonContinue, 40f, buttons);
        kit.DoubleButton(new Vector2(124f, 0f), high.runButtonX2WatchVideoAds, "BtnX2", buttons);
        kit.Back(resume);
        high.mDialog = kit.End();
        high.mTimeHighscore = HighscoreHold;
        return high;
    }
}
