using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The game's score and the header counter that shows it. Points go into <see cref="mScore"/> at once;
/// the counter stays still while a popup plays and runs up to the score when told to
/// (<see cref="isUpdateScore"/>), pulsing while it counts.
/// </summary>
public sealed class GameScore : Component
{
    public static GameScore? mGS { get => mGSPerWorld.Value; set => mGSPerWorld.Value = value; }
    private static readonly WorldField<GameScore?> mGSPerWorld = new();

    /// <summary>The game's score; static, so the result screen and dialogs read it after the game scene ends.</summary>
    public static int mScore { get => mScorePerWorld.Value; set => mScorePerWorld.Value = value; }
    private static readonly WorldField<int> mScorePerWorld = new();

    /// <summary>The number the counter shows.</summary>
    public int mScoreDisplay;

    /// <summary>The counter is moving toward <see cref="mScore"/>.</summary>
    public bool isUpdateScore;

    public Text? mTextScore;

    protected override void Awake()
    {
        mGS = this;
        isUpdateScore = false;
        mScoreDisplay = mScore;
        mTextScore?.SetNumber(mScoreDisplay);
        Debug.Log("AAAA Score " + mScoreDisplay);
    }

    protected override void OnDestroy()
    {
        if (mGS == this) mGS = null;
    }

    protected override void Update()
    {
        // A new game can set the score below what the counter shows (a replay starts from the last
        // game's number): never show more than the score, so drop straight to it.
        if (mScoreDisplay > mScore)
        {
            mScoreDisplay = mScore;
            mTextScore?.SetNumber(mScoreDisplay);
            transform.localScale = Vector3.One;
            isUpdateScore = false;
            return;
        }
        if (!isUpdateScore) return;
        // Told to follow while already on the score (a restored or new game at the shown number):
        // it stops at once, so the next popup is waited for again.
        if (mScoreDisplay < mScore)
        {
            int gap = mScore - mScoreDisplay;
            mScoreDisplay += gap <= 20 ? 1 : gap / 20;
            mTextScore?.SetNumber(mScoreDisplay);
        }
        if (mScoreDisplay < mScore)
        {
            float s = Rand.Range(1.1f, 1.2f);
            transform.localScale = new Vector3(s, s, s);
        }
        else
        {
            transform.localScale = Vector3.One;
            isUpdateScore = false;
        }
    }
}
