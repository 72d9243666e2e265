using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The tutorial's state, read by the player's turn. No tutorial runs yet.</summary>
public sealed class GameTutorial : Component
{
    public static GameTutorial? mGT;

    /// <summary>Current step, 0 to 4; 5 ends the tutorial.</summary>
    public static int mStepTutorial;

    public static bool isTutorial;

    /// <summary>Advances one step; the last one ends the tutorial.</summary>
    public static void runStepNext()
    {
        mStepTutorial++;
        if (mStepTutorial >= 5) isTutorial = false;
    }
}
