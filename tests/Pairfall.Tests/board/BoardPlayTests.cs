/*
 * Plays one whole game through key presses alone, from the first turn to the result screen, to
 * show that a game driven by arbitrary drops comes to an end. Both random sources are seeded, so
 * each run repeats the same moves.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using Xunit.Abstractions;

namespace Pairfall.Tests;

public class BoardPlayTests
{
    private readonly ITestOutputHelper output;

    public BoardPlayTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_seeded_game_played_with_drops_reaches_game_over_and_the_result_screen()
    {
        using var host = BoardFixture.Start(seed: 3);
        int drops = 0;
        var rng = new Random(5);
        while (BoardFixture.Center.mStatus != GameStatus.mGameover)
        {
            BoardFixture.WaitReady(host);
            if (BoardFixture.Center.mStatus == GameStatus.mGameover) break;
            // The upper bound is exclusive, so this gives -3 to 3: from the start column 3, a drop
            // can aim at any of columns 0 to 6.
            int moves = rng.Next(-3, 4);
            for (int i = 0; i < Math.Abs(moves); i++)
            {
                host.PressKey(moves < 0 ? Key.Left : Key.Right);
                host.Step();
                BoardFixture.WaitReady(host);
            }
            host.PressKey(Key.Down);
            host.Step();
            drops++;
            host.StepUntil(() => BoardFixture.Center.mStatus != GameStatus.mPlayAfter, maxSeconds: 30);
            // Turns a game that would go on for ever into a failure.
            Assert.True(drops < 500, "the game never ended");
        }
        output.WriteLine($"{drops} drops, score {GameScore.mScore}");
        host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Gameover, maxSeconds: 30);
    }
}
