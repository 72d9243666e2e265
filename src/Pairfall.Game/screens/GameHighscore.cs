using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The new-highscore panel. Not shown yet: passing the best score plays its fanfare and the game goes on.</summary>
public sealed class GameHighscore : Component
{
    public static GameHighscore? mGHS;

    protected override void Awake() => mGHS = this;

    protected override void OnDestroy()
    {
        if (mGHS == this) mGHS = null;
    }

    /// <summary>The game has just passed the best score.</summary>
    public void runHighscoreShow() => ControlAudio.Instance.mSoundNewrecord();
}
