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
    }

    /// <summary>Click, then a new game.</summary>
    private static void btnPlay()
    {
        ControlAudio._instance?.mSoundButton();
        ControlScene.mControl?.sendScene(ControlScene.mSceneGames);
    }
}
