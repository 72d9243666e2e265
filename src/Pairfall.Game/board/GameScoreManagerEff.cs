using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The pool of score popups: adds a merge's points to the score and shows them on the first free popup.</summary>
public sealed class GameScoreManagerEff : Component
{
    public static GameScoreManagerEff? mGSME { get => mGSMEPerWorld.Value; set => mGSMEPerWorld.Value = value; }
    private static readonly WorldField<GameScoreManagerEff?> mGSMEPerWorld = new();

    /// <summary>The popups, in the order they are tried.</summary>
    public List<GameScoreEff> arrScoreEff = new();

    public int mIDPos;

    public List<Vector3> arrGamePos = new();

    protected override void Awake()
    {
        mGSME = this;
        mIDPos = 0;
    }

    protected override void OnDestroy()
    {
        if (mGSME == this) mGSME = null;
    }

    /// <summary>Room kept between two popups: a line's height, and a little space beside the points.</summary>
    public const float LineGap = 56f, SideGap = 12f;

    /// <summary>
    /// Where a popup that would start over one already shown starts instead: just above it, and above
    /// any it meets there. A popup rises fastest when it starts, so one placed above an older one only
    /// draws away from it and the points never run into each other.
    /// </summary>
    public Vector2 ClearOfShown(GameScoreEff popup, Vector2 at)
    {
        float width = popup.mTextWidth;
        for (int pass = 0; pass < arrScoreEff.Count; pass++)
        {
            bool lifted = false;
            for (int i = 0; i < arrScoreEff.Count; i++)
            {
                var other = arrScoreEff[i];
                if (other == popup || !other.gameObject.activeSelf) continue;
                var p = other.transform.anchoredPosition;
                float apart = (width + other.mTextWidth) / 2f + SideGap;
                if (MathF.Abs(p.X - at.X) >= apart || MathF.Abs(p.Y - at.Y) >= LineGap) continue;
                at.Y = p.Y + LineGap;
                lifted = true;
            }
            if (!lifted) break;
        }
        return at;
    }

    /// <summary>Adds <paramref name="mScoreAdd"/> to the score and shows it at <paramref name="mPosB"/> (world units).</summary>
    public void runScoreEffShow(Vector3 mPosB, int mScoreAdd, int mAmountX, int mTurnX, int mColorX)
    {
        GameScore.mScore += mScoreAdd;
        for (int i = 0; i < arrScoreEff.Count; i++)
        {
            var eff = arrScoreEff[i];
            if (eff.gameObject.activeSelf) continue;
            eff.runShow(mPosB, mScoreAdd, 0, 0, 0);
            return;
        }
        // Every popup is busy: the points still count, and the counter catches up now.
        if (GameScore.mGS != null) GameScore.mGS.isUpdateScore = true;
    }
}
