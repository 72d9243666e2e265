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
        var data = ControlData.mCD;
        int score = GameScore.mScore;
        if (data != null && score > data.mScoreBest)
        {
            isNewHighscore = true;
            data.mScoreBest = score;
            data.runScoreBestSave();
        }
        mTextScore?.SetNumber(score);
        if (mTextBest != null)
        {
            if (isNewHighscore) mTextBest.text = "New best score!";
            else mTextBest.SetNumber(data != null ? data.mScoreBest : 0, "Best ");
        }
        data?.runClear();
    }

    /// <summary>A new game: nothing is continued.</summary>
    public static void btnReplay()
    {
        ControlAudio._instance?.mSoundButton();
        if (ControlData.mCD != null) ControlData.mCD.isFileLoad = false;
        ControlScene.mControl?.sendScene(ControlScene.mSceneGames);
    }

    public static void btnHome()
    {
        ControlAudio._instance?.mSoundButton();
        if (ControlData.mCD != null) ControlData.mCD.isFileLoad = false;
        ControlScene.mControl?.sendScene(ControlScene.mSceneMenu);
    }
}
