using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The main menu: the game's name over a row of tiles, the player's best and coins, Play and Continue.</summary>
public static class MenuSceneBuilder
{
    private static readonly Vector2 ButtonSize = new(400, 120);

    /// <summary>The values shown in the title's tile row, rising like a chain of merges.</summary>
    private static readonly int[] TitleTiles = { 0, 1, 2, 3, 4 };

    public static void Build()
    {
        var root = Canvas.Create("Canvas").transform;
        CoverContent.Build();
        UiBuild.Image(root, "Background", Vector2.Zero, new Vector2(Viewport.CanvasWidth, Viewport.CanvasHeight), UiColors.Background);
        UiBuild.Image(root, "Glow", new Vector2(0, 330), new Vector2(900, 600), UiColors.PanelLight.WithAlpha(0.35f), BasicSprites.Glow);
        BuildTileRow(root, new Vector2(0, 420));
        UiBuild.Label(root, "Title", new Vector2(0, 280), new Vector2(640, 140), "Pairfall", 120f, UiColors.Accent);
        UiBuild.Label(root, "Tagline", new Vector2(0, 190), new Vector2(640, 50), "Three alike make the next number", 32f, UiColors.TextDim);

        var data = ControlData.Instance;
        // Whatever the last game loaded and nothing uses any more is let go when the menu starts.
        data.runClear();
        BuildStat(root, "Best", new Vector2(-150, 60), "BEST", data.mScoreBest, UiColors.Accent);
        BuildStat(root, "Coins", new Vector2(150, 60), "COINS", data.mCoin, UiColors.Text);

        UiBuild.Button(root, "BtnPlay", new Vector2(0, -130), ButtonSize, "Play", UiColors.AccentGreen, btnPlay, 60f);
        // A stand-in for the continue dialog: offered while a game is stored.
        if (Prefs.GetString(GameCenterClassic.SAVE_FILE, "").Length > 0)
            UiBuild.Button(root, "BtnContinue", new Vector2(0, -280), ButtonSize, "Continue", UiColors.Accent, btnContinue, 60f);

        UiBuild.Label(root, "Controls", new Vector2(0, -520), new Vector2(680, 40), "Swipe or use the arrow keys · Space drops", 28f, UiColors.TextDim);
    }

    private static void BuildTileRow(Transform root, Vector2 center)
    {
        const float size = 84f, gap = 12f;
        float x = -(TitleTiles.Length - 1) * (size + gap) / 2f;
        for (int i = 0; i < TitleTiles.Length; i++, x += size + gap)
        {
            var tile = UiBuild.Image(root, "TitleTile" + i, center + new Vector2(x, (i % 2) * -10f), new Vector2(size, size), Color.white, ControlData.Instance.runItemSprite(TitleTiles[i]));
            tile.transform.localEulerAngles = new Vector3(0, 0, (i - 2) * -4f);
        }
    }

    private static void BuildStat(Transform root, string name, Vector2 position, string caption, int value, Color valueColor)
    {
        var card = UiBuild.Image(root, name, position, new Vector2(260, 130), UiColors.Panel, BasicSprites.Rounded(260, 130, 28f));
        UiBuild.Label(card.transform, "Caption", new Vector2(0, 32), new Vector2(240, 36), caption, 28f, UiColors.TextDim);
        UiBuild.Counter(card.transform, "Value", new Vector2(0, -18), new Vector2(220, 64), 56f, valueColor).SetNumber(value);
    }

    /// <summary>Click, then a new game.</summary>
    private static void btnPlay()
    {
        ControlAudio.Instance.mSoundButton();
        ControlData.Instance.isFileLoad = false;
        ControlScene.Instance.sendScene(ControlScene.mSceneGames);
    }

    /// <summary>Click, then the stored game.</summary>
    private static void btnContinue()
    {
        ControlAudio.Instance.mSoundButton();
        ControlData.Instance.isFileLoad = true;
        ControlScene.Instance.sendScene(ControlScene.mSceneGames);
    }
}
