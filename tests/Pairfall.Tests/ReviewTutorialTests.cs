/*
 * Plays the tutorial through its four key presses and then starts another game, to show that a
 * best score of 0 brings the tutorial up again. The static GameTutorial fields carry the progress,
 * and each press has to wait until the pair is ready.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.SavedGameFixture;

namespace Pairfall.Tests;

public class ReviewTutorialTests
{
    [Fact]
    public void Finishing_the_tutorial_leaves_the_best_score_at_0_so_the_next_new_game_runs_it_again()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 5, BestScore = 0 });
        host.LoadScene("SceneGames");
        WaitTurn(host);
        host.StepUntil(() => GameTutorial.mStepTutorial == 1, maxSeconds: 2);
        foreach (var key in new[] { Key.Left, Key.Right, Key.Up, Key.Down })
        {
            BoardFixture.WaitReady(host);
            host.PressKey(key);
            host.Step();
        }
        Assert.False(GameTutorial.isTutorial);
        Assert.Equal(5, GameTutorial.mStepTutorial);
        // The last key drops the pair, so the board needs time to resolve before the turn returns
        // and the score can be read.
        host.StepUntil(() => BoardFixture.Center.mStatus == GameStatus.mPlayPlayer, maxSeconds: 20);
        Assert.True(GameScore.mScore > 0);
        Assert.Equal(0, ControlData.mCD!.mScoreBest);
        Assert.Equal(0, Prefs.GetInt(ControlData.SAVE_SCORE_BEST, 0));

        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        ControlData.mCD.isFileLoad = false;
        host.LoadScene("SceneGames");
        Assert.True(GameTutorial.isTutorial);
        Assert.Equal(0, GameTutorial.mStepTutorial);
        WaitTurn(host);
        Assert.Equal(0, GameScore.mScore);
        // 19 is the number of filled cells in the tutorial record, so the board was laid out
        // afresh.
        Assert.Equal(19, BoardFixture.Center.arrItemGrid.Count(c => c.gameObject.activeSelf));
    }
}
