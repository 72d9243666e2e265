using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The interstitial cover of a scene: a full-window shade with a small busy ring, on its own canvas above every panel, built hidden.</summary>
public static class CoverContent
{
    /// <summary>Drawing order of the cover: above the scene's panels and dialogs, below the notice and the cards.</summary>
    public const int SortingOrder = 800;

    private const int Dots = 8;

    public static GameLoadingAds Build()
    {
        var canvas = Canvas.Create("GameLoadingAds", SortingOrder);
        canvas.transform.sizeDelta = new Vector2(Viewport.CanvasWidth, Viewport.CanvasHeight);
        UiBuild.Blocker(canvas.transform, "Shade", UiColors.Shade);

        var ring = UiBuild.Node(canvas.transform, "Busy", Vector2.Zero, new Vector2(120f, 120f));
        for (int i = 0; i < Dots; i++)
        {
            float a = MathF.Tau * i / Dots;
            var dot = UiBuild.Image(ring.transform, "Dot" + i, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 44f, new Vector2(20f, 20f), UiColors.Text.WithAlpha(0.25f + 0.75f * i / (Dots - 1)), BasicSprites.Circle);
            dot.transform.localScale = new Vector3(0.6f + 0.4f * i / (Dots - 1), 0.6f + 0.4f * i / (Dots - 1), 1f);
        }
        ring.AddComponent<RewardSpin>().speed = 300f;
        return canvas.AddComponent<GameLoadingAds>();
    }
}
