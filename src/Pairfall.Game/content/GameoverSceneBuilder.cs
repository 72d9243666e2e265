using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The result screen: the final score, the best score, and the way to a new game or the menu.</summary>
public static class GameoverSceneBuilder
{
    /// <summary>The score card, drawn at its own size so its corners stay round.</summary>
    private static Sprite Panel => BasicSprites.Rounded(480, 300, 36f);

    private static readonly Vector2 ButtonSize = new(380, 112);

    public static void Build()
    {
        var root = Canvas.Create("Canvas").transform;
        CoverContent.Build();
        UiBuild.Image(root, "Background", Vector2.Zero, new Vector2(Viewport.CanvasWidth, Viewport.CanvasHeight), UiColors.Background);
        UiBuild.Label(root, "Title", new Vector2(0, 360), new Vector2(640, 120), "Game over", 96f, UiColors.Text);
        UiBuild.Image(root, "ScorePanel", new Vector2(0, 130), new Vector2(480, 300), UiColors.Panel, Panel);
        UiBuild.Label(root, "ScoreCaption", new Vector2(0, 225), new Vector2(400, 40), "SCORE", 32f, UiColors.TextDim);
        var score = UiBuild.Counter(root, "Score", new Vector2(0, 150), new Vector2(440, 110), 100f, UiColors.Accent);
        var best = UiBuild.Counter(root, "Best", new Vector2(0, 45), new Vector2(440, 50), 36f, UiColors.TextDim);
        UiBuild.Button(root, "BtnReplay", new Vector2(0, -150), ButtonSize, "Play again", UiColors.AccentGreen, GameoverResult.btnReplay, 50f);
        UiBuild.Button(root, "BtnHome", new Vector2(0, -290), ButtonSize, "Menu", UiColors.PanelLight, GameoverResult.btnHome, 50f, UiColors.Text);

        var result = new GameObject("GameoverResult", root).AddComponent<GameoverResult>();
        result.mTextScore = score;
        result.mTextBest = best;
    }
}
