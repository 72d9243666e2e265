using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The new-highscore panel. Not shown yet: the game simply goes on.</summary>
public sealed class GameHighscore : Component
{
    public static GameHighscore? mGHS;

    protected override void Awake() => mGHS = this;

    protected override void OnDestroy()
    {
        if (mGHS == this) mGHS = null;
    }

    public void runHighscoreShow() { }
}
