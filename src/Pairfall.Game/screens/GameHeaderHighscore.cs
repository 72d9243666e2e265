using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The header's best score: the stored best, raised to the current score once the game passes it. It never goes down.</summary>
public sealed class GameHeaderHighscore : Component
{
    /// <summary>The best score shown.</summary>
    public int mScoreDisplay;

    public Text? mTextScore;

    protected override void Start()
    {
        mScoreDisplay = ControlData.Instance.mScoreBest;
        mTextScore?.SetNumber(mScoreDisplay);
    }

    protected override void LateUpdate()
    {
        if (GameScore.mScore <= mScoreDisplay) return;
        mScoreDisplay = GameScore.mScore;
        mTextScore?.SetNumber(mScoreDisplay);
    }
}
