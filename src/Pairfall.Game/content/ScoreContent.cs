using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The score part of the game scene: the score counter and best score in the middle of the header,
/// and the pool of "+N" popups drawn above the board. Combo banners need no holder: they place
/// themselves over the board. The header's sides stay free for the next pair and the counters.
/// </summary>
public static class ScoreContent
{
    /// <summary>Popups in the pool.</summary>
    public const int PopupCount = 10;

    /// <summary>Sorting order of the popups' canvas: above the board, the effects and the banners; dialogs go above it.</summary>
    public const int PopupSortingOrder = 1;

    /// <summary>Centre of the score counter in canvas units: low enough that a long score passes under the pause button.</summary>
    public static readonly Vector2 ScorePosition = new(0f, 492f);

    /// <summary>Centre of the best-score line under it.</summary>
    public static readonly Vector2 BestPosition = new(0f, 426f);

    public static readonly Color ScoreColor = UiColors.Text;

    /// <summary>Room of the score line; longer scores shrink to it.</summary>
    public const float ScoreWidth = 300f;
    public static readonly Color PopupColor = Color.FromHex(0xFFE27A);

    public static void Build(Transform canvasRoot)
    {
        EffectArt.Prepare();
        ComboArt.Prepare();

        UiBuild.Label(canvasRoot, "ScoreCaption", ScorePosition + new Vector2(0f, 66f), new Vector2(300f, 36f), "SCORE", 28f, UiColors.TextDim);

        // As wide as the gap between the coin card and the next-pair frame, less a margin either side.
        var counter = UiBuild.Node(canvasRoot, "GameScore", ScorePosition, new Vector2(ScoreWidth, 90f), active: false);
        var scoreText = counter.AddComponent<Text>();
        scoreText.fontSize = 80f;
        scoreText.color = ScoreColor;
        scoreText.shrinkToFit = true;
        var score = counter.AddComponent<GameScore>();
        score.mTextScore = scoreText;
        counter.SetActive(true);

        UiBuild.Label(canvasRoot, "BestCaption", BestPosition + new Vector2(-84f, 0f), new Vector2(152f, 40f), "BEST", 28f, UiColors.TextDim, TextAlign.Right);
        var best = UiBuild.Counter(canvasRoot, "GameHeaderHighscore", BestPosition + new Vector2(84f, 0f), new Vector2(152f, 40f), 34f, UiColors.Accent, TextAlign.Left);
        best.gameObject.AddComponent<GameHeaderHighscore>().mTextScore = best;

        // Popups live on an overlay canvas so that they draw above the board and its tiles.
        var overlay = Canvas.Create("ScorePopups", PopupSortingOrder).transform;
        var manager = new GameObject("GameScoreManagerEff", overlay).AddComponent<GameScoreManagerEff>();
        for (int i = 0; i < PopupCount; i++) manager.arrScoreEff.Add(BuildPopup(manager.transform, i));
    }

    private static GameScoreEff BuildPopup(Transform parent, int index)
    {
        var go = UiBuild.Node(parent, "GameScoreEff" + index, Vector2.Zero, new Vector2(200f, 60f), active: true);
        var shadow = UiBuild.Label(go.transform, "Shadow", new Vector2(2f, -4f), new Vector2(200f, 60f), "", 46f, new Color(0.1f, 0.05f, 0f, 0.55f));
        var text = UiBuild.Label(go.transform, "Text", Vector2.Zero, new Vector2(200f, 60f), "", 46f, PopupColor);
        var eff = go.AddComponent<GameScoreEff>();
        eff.mTextScore = text;
        eff.mTextShadow = shadow;
        eff.mAni = go.AddComponent<Animator>();
        return eff;
    }
}
