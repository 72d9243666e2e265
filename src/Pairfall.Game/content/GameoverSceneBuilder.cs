using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The result screen.</summary>
public static class GameoverSceneBuilder
{
    public static void Build()
    {
        var root = Canvas.Create("Canvas").transform;
        UiBuild.Image(root, "Background", Vector2.Zero, new Vector2(Viewport.CanvasWidth, Viewport.CanvasHeight), UiColors.Background);
        UiBuild.Label(root, "Title", new Vector2(0, 300), new Vector2(640, 120), "Game over", 96f, UiColors.Text);
        UiBuild.Button(root, "BtnReplay", new Vector2(0, -100), new Vector2(360, 120), "Play again", UiColors.AccentGreen,
            () => ControlScene.mControl?.sendScene(ControlScene.mSceneGames), 52f);
    }
}
