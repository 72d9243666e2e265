using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The main menu.</summary>
public static class MenuSceneBuilder
{
    public static void Build()
    {
        var root = Canvas.Create("Canvas").transform;
        UiBuild.Image(root, "Background", Vector2.Zero, new Vector2(Viewport.CanvasWidth, Viewport.CanvasHeight), UiColors.Background);
        UiBuild.Label(root, "Title", new Vector2(0, 300), new Vector2(640, 140), "Pairfall", 120f, UiColors.Accent);
        UiBuild.Button(root, "BtnPlay", new Vector2(0, -100), new Vector2(360, 120), "Play", UiColors.AccentGreen, btnPlay, 60f);
        // A stand-in for the continue dialog: offered while a game is stored.
        if (Prefs.GetString(GameCenterClassic.SAVE_FILE, "").Length > 0)
            UiBuild.Button(root, "BtnContinue", new Vector2(0, -250), new Vector2(360, 120), "Continue", UiColors.Accent, btnContinue, 60f);
    }

    /// <summary>Click, then a new game.</summary>
    private static void btnPlay()
    {
        ControlAudio._instance?.mSoundButton();
        if (ControlData.mCD != null) ControlData.mCD.isFileLoad = false;
        ControlScene.mControl?.sendScene(ControlScene.mSceneGames);
    }

    /// <summary>Click, then the stored game.</summary>
    private static void btnContinue()
    {
        ControlAudio._instance?.mSoundButton();
        if (ControlData.mCD != null) ControlData.mCD.isFileLoad = true;
        ControlScene.mControl?.sendScene(ControlScene.mSceneGames);
    }
}
