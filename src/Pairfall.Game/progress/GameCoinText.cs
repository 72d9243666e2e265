using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The coin counter of a scene. Whoever changes the balance sets <see cref="isUpdateCoins"/>, and the
/// label counts toward the new total, a step per frame, swelling a little while it counts. The
/// counter stores the balance when its scene ends.
/// </summary>
public sealed class GameCoinText : Component
{
    /// <summary>The live counter: the one created last.</summary>
    public static GameCoinText? mGCT { get => mGCTPerWorld.Value; set => mGCTPerWorld.Value = value; }
    private static readonly WorldField<GameCoinText?> mGCTPerWorld = new();

    /// <summary>The counter should count toward the balance.</summary>
    public bool isUpdateCoins;

    /// <summary>The number shown now.</summary>
    public int mCoinDisplay;

    public Text? mTextCoins;

    /// <summary>Gaps above this close by an eighteenth per frame; smaller ones by one.</summary>
    public const int StepGap = 20;
    public const int StepDivisor = 18;

    protected override void Awake()
    {
        mGCT = this;
        isUpdateCoins = false;
        mCoinDisplay = ControlData.Instance.CoinsShown;
        mTextCoins?.SetNumber(mCoinDisplay);
    }

    protected override void OnDestroy()
    {
        ControlData.Instance.runSaveCoins();
        if (mGCT == this) mGCT = null;
    }

    protected override void Update()
    {
        if (!isUpdateCoins) return;
        var data = ControlData.Instance;
        int mCoin = data.CoinsShown;
        if (mCoinDisplay == mCoin) return;

        // In long: balances far apart (one near the largest int) must not wrap.
        long d = (long)mCoin - mCoinDisplay;
        if (Math.Abs(d) > StepGap)
        {
            mCoinDisplay = (int)(mCoinDisplay + d / StepDivisor);
        }
        else if (d > 0)
        {
            mCoinDisplay++;
            if (mCoinDisplay >= mCoin)
            {
                Finish();
                return;
            }
        }
        else
        {
            mCoinDisplay--;
            if (mCoin >= mCoinDisplay)
            {
                Finish();
                return;
            }
        }
        mTextCoins?.SetNumber(mCoinDisplay);
        float s = Rand.Range(1.1f, 1.2f);
        transform.localScale = new Vector3(s, s, s);
    }

    private void Finish()
    {
        isUpdateCoins = false;
        transform.localScale = Vector3.One;
        mTextCoins?.SetNumber(mCoinDisplay);
    }
}
