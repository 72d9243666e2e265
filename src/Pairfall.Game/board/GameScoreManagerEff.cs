using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The pool of score popups: adds a merge's points to the score and shows them on the first free popup.</summary>
public sealed class GameScoreManagerEff : Component
{
    public static GameScoreManagerEff? mGSME;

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
