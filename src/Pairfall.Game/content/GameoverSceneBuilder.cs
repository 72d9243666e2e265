using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The result screen: the final score, the best score, and the way to a new game or the menu.</summary>
public static class GameoverSceneBuilder
{
    private static Sprite? panel, button;

    /// <summary>The score card, drawn at its own size so its corners stay round.</summary>
    private static Sprite Panel => panel ??= Rounded("gameover/panel", 480, 300, 36f);

    private static Sprite ButtonSprite => button ??= Rounded("gameover/button", 380, 112, 56f);

    public static void Build()
    {
        var root = Canvas.Create("Canvas").transform;
        UiBuild.Image(root, "Background", Vector2.Zero, new Vector2(Viewport.CanvasWidth, Viewport.CanvasHeight), UiColors.Background);
        UiBuild.Label(root, "Title", new Vector2(0, 360), new Vector2(640, 120), "Game over", 96f, UiColors.Text);
        UiBuild.Image(root, "ScorePanel", new Vector2(0, 130), new Vector2(480, 300), UiColors.Panel, Panel);
        UiBuild.Label(root, "ScoreCaption", new Vector2(0, 225), new Vector2(400, 40), "SCORE", 32f, UiColors.TextDim);
        var score = UiBuild.Label(root, "Score", new Vector2(0, 150), new Vector2(440, 110), "", 100f, UiColors.Accent);
        var best = UiBuild.Label(root, "Best", new Vector2(0, 45), new Vector2(440, 50), "", 36f, UiColors.TextDim);
        Button(root, "BtnReplay", new Vector2(0, -150), "Play again", UiColors.AccentGreen, UiColors.ButtonText, GameoverResult.btnReplay);
        Button(root, "BtnHome", new Vector2(0, -290), "Menu", UiColors.PanelLight, UiColors.Text, GameoverResult.btnHome);

        var result = new GameObject("GameoverResult", root).AddComponent<GameoverResult>();
        result.mTextScore = score;
        result.mTextBest = best;
    }

    private static void Button(Transform root, string name, Vector2 position, string caption, Color color, Color textColor, Action onClick)
    {
        var size = new Vector2(ButtonSprite.width, ButtonSprite.height);
        var bg = UiBuild.Image(root, name, position, size, color, ButtonSprite);
        bg.gameObject.AddComponent<Button>().onClick = onClick;
        UiBuild.Label(bg.transform, "Caption", Vector2.Zero, size, caption, 50f, textColor);
    }

    private static Sprite Rounded(string name, int w, int h, float r)
    {
        var c = new PixelCanvas(w, h);
        c.FillShape(PixelCanvas.RoundRect(1, 1, w - 2, h - 2, r), Color.white);
        return c.ToSprite(name);
    }
}
