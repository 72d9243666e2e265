using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The result screen's score: shows the final score, keeps a new best score, and starts the next game.</summary>
public sealed class GameoverResult : Component
{
    public Text? mTextScore;
    public Text? mTextBest;

    /// <summary>The game just ended beat the stored best score.</summary>
    public bool isNewHighscore;

    protected override void Awake()
    {
        var data = ControlData.Instance;
        int score = GameScore.mScore;
        // The board keeps a new best the moment the game is lost; a game that ended otherwise is checked here.
        if (data.isScoreBestNew || score > data.mScoreBest)
        {
            isNewHighscore = true;
            data.isScoreBestNew = false;
            data.mScoreBest = Math.Max(data.mScoreBest, score);
            data.runScoreBestSave();
        }
        mTextScore?.SetNumber(score);
        if (mTextBest != null)
        {
            if (isNewHighscore) mTextBest.text = "New best score!";
            else mTextBest.SetNumber(data.mScoreBest, "Best ");
        }
        data.runClear();
    }

    /// <summary>A new game: nothing is continued.</summary>
    public static void btnReplay()
    {
        ControlAudio.Instance.mSoundButton();
        ControlData.Instance.isFileLoad = false;
        ControlScene.Instance.sendScene(ControlScene.mSceneGames);
    }

    public static void btnHome()
    {
        ControlAudio.Instance.mSoundButton();
        ControlData.Instance.isFileLoad = false;
        ControlScene.Instance.sendScene(ControlScene.mSceneMenu);
    }
}
