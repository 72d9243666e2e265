using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>A game is a function of its seed and its moves: the frame rate changes how it looks, never what happens.</summary>
public class FrameRateTests
{
    private const int Turns = 36;

    /// <summary>Frame lengths in seconds, taken in turn; one entry is a steady rate.</summary>
    public static IEnumerable<object[]> Rates() => new[]
    {
        new object[] { "30 fps", new[] { 1.0 / 30 } },
        new object[] { "60 fps", new[] { 1.0 / 60 } },
        new object[] { "144 fps", new[] { 1.0 / 144 } },
        new object[] { "uneven", new[] { 1.0 / 25, 1.0 / 200, 1.0 / 60, 0.003, 1.0 / 90, 0.05 } },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void The_same_seed_and_moves_give_the_same_game_at_any_frame_rate(string rate, double[] frames)
    {
        var reference = Play(new[] { 1.0 / 60 });
        var played = Play(frames);
        Assert.True(reference.Count >= 20, $"the reference game lasted only {reference.Count} turns");
        for (int turn = 0; turn < reference.Count; turn++)
            Assert.True(turn < played.Count && reference[turn] == played[turn],
                $"at {rate}, turn {turn} was {(turn < played.Count ? played[turn] : "not played")}, at 60 fps {reference[turn]}");
    }

    /// <summary>Plays <see cref="Turns"/> turns of moves that depend on the turn's number alone; gives what each turn began with.</summary>
    private static List<string> Play(double[] frames)
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 5, BestScore = BoardFixture.UnreachedBest });
        int frame = 0;
        bool Step()
        {
            host.FrameSeconds = frames[frame++ % frames.Length];
            host.Step();
            return true;
        }
        void Until(Func<bool> done, string what)
        {
            for (int i = 0; i < 20_000; i++)
            {
                // Dialogs that pause the board (a level-up) are closed as their button would.
                var c = GameCenter.mGC;
                if (c != null && c.mStatus == GameStatus.mPause) c.mStatus = GameStatus.mPlayPlayer;
                if (done()) return;
                Step();
            }
            throw new TimeoutException("Waited for " + what);
        }

        host.LoadScene(GameScenes.Games);
        var states = new List<string>();
        var moves = new Random(99);
        for (int turn = 0; turn < Turns; turn++)
        {
            Until(() => GameBot.TurnSaved || SceneManager.activeSceneName != GameScenes.Games
                || GameCenter.mGC!.mStatus == GameStatus.mGameover, "the turn to begin");
            var center = (GameCenterClassic)GameCenter.mGC!;
            if (center.mStatus != GameStatus.mPlayPlayer) break;
            var pair = ItemMove.mIM!;
            var next = ItemNext.mIN!;
            states.Add($"pair {pair.mIG0.mIDColor}{pair.mIG1.mIDColor} next {next.mIDColor0}{next.mIDColor1} score {GameScore.mScore} "
                + $"coins {Prefs.GetInt(ControlData.SAVE_COINS, 0)} keys {Prefs.GetInt(ControlData.SAVE_KEYS, 0)} level {Prefs.GetInt(ControlData.SAVE_LEVEL, 0)}");

            int turns = moves.Next(4), column = moves.Next(7);
            for (int t = 0; t < turns; t++)
            {
                Until(() => pair.isReady() && !center.isUpdateItemMove, "the pair to take a turn");
                center.runCommand(GameCenterClassic.CommandTurn);
            }
            Until(() => pair.isReady() && !center.isUpdateItemMove, "the pair to settle");
            var gm = GameMatrix.mGM!;
            pair.runMoveWithTouch(new Vector2(gm.runConvertToPoint(new Vector2(column, 0)).X + gm.mItemSizeX / 2, 0f));
            Until(() => pair.isReady(), "the pair to be placed");
            center.runMoveDown();
        }
        return states;
    }
}
