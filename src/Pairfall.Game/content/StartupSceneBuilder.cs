using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The startup scene: the persistent managers, the game's name and the loading bar.</summary>
public static class StartupSceneBuilder
{
    /// <summary>How long the loading bar takes to fill, in seconds.</summary>
    public const float LoadingTime = 1.5f;

    /// <summary>The tile that drops into a row three times while the bar fills: the first value of the first theme.</summary>
    private const int TileTheme = 0, TileColor = 0;

    private static readonly Vector2 BarSize = new(480, 36);
    private static readonly Vector2 BarBackSize = BarSize + new Vector2(12, 12);
    private static Sprite BarBack => BasicSprites.Rounded(BarBackSize, 24f);
    private static Sprite BarFill => BasicSprites.Rounded(BarSize, 18f);

    /// <summary>
    /// Renders the screen's art, which needs nothing of the player's nor of a running game, on the calling thread,
    /// and gives it: a host runs it while its window opens, and the screen built later finds its art made.
    /// </summary>
    public static IReadOnlyList<Sprite> RenderArtAhead()
    {
        Sprite[] art = [BasicSprites.Glow, BarBack, BarFill, TileArt.PaintAhead(TileTheme, TileColor)];
        foreach (var sprite in art) _ = sprite.pixels;
        return art;
    }

    public static void Build(GameLaunch launch)
    {
        BuildPersistentManagers(launch);

        var canvas = Canvas.Create("Canvas");
        var root = canvas.transform;
        UiBuild.Image(root, "Background", Vector2.Zero, new Vector2(Viewport.CanvasWidth, Viewport.CanvasHeight), UiColors.Background);
        UiBuild.Image(root, "Glow", new Vector2(0, 120), new Vector2(900, 640), UiColors.PanelLight.WithAlpha(0.35f), BasicSprites.Glow);
        UiBuild.Label(root, "Title", new Vector2(0, 180), new Vector2(640, 140), "Pairfall", 120f, UiColors.Accent);
        UiBuild.Label(root, "Tagline", new Vector2(0, 80), new Vector2(640, 60), "Match three, climb to twelve", 36f, UiColors.TextDim);

        // Three alike drop into a row while the bar fills.
        for (int i = 0; i < 3; i++)
            UiBuild.Image(root, "Tile" + i, new Vector2((i - 1) * 100f, -70f), new Vector2(88f, 88f), Color.white, TileArt.Sprite(TileTheme, TileColor));

        UiBuild.Image(root, "BarBack", new Vector2(0, -260), BarBackSize, UiColors.BackgroundDeep, BarBack);
        var fill = UiBuild.Image(root, "BarFill", new Vector2(0, -260), BarSize, UiColors.Accent, BarFill);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        UiBuild.Label(root, "Loading", new Vector2(0, -320), new Vector2(480, 50), "Loading…", 32f, UiColors.TextDim);

        var loader = new GameObject("LoadingGames", root).AddComponent<LoadingGames>();
        loader.mTimeUpdate = LoadingTime;
        loader.mImgFill = fill;

        ScreenEffects.Apply(root, ScreenEffects.Startup);
    }

    /// <summary>The root that lives for the whole run, with one child per manager.</summary>
    private static void BuildPersistentManagers(GameLaunch launch)
    {
        var root = new GameObject("ControlObject");
        root.AddComponent<ControlObject>();
        new GameObject("ControlScene", root.transform).AddComponent<ControlScene>();
        PersistentManagers.Build(root.transform, launch);
    }
}
