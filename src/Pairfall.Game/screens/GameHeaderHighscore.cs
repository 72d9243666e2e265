using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The header's best score: the stored best, raised with the score counter once the game passes it,
/// so the two count up together. It never goes down.
/// </summary>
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
        var counter = GameScore.mGS;
        int score = Alive(counter) ? counter!.mScoreDisplay : GameScore.mScore;
        if (score <= mScoreDisplay) return;
        mScoreDisplay = score;
        mTextScore?.SetNumber(mScoreDisplay);
    }
}
