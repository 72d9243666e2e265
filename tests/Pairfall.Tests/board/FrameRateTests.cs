using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>A game is a function of its seed and its moves: the frame rate changes how it looks, never what happens.</summary>
public class FrameRateTests
{
    private static readonly double[] Steady60 = { 1.0 / 60 };

    /// <summary>Frame lengths in seconds, taken in turn; one entry is a steady rate.</summary>
    public static IEnumerable<object[]> Rates() => new[]
    {
        new object[] { "30 fps", new[] { 1.0 / 30 } },
        new object[] { "60 fps", Steady60 },
        new object[] { "144 fps", new[] { 1.0 / 144 } },
        new object[] { "uneven", new[] { 1.0 / 25, 1.0 / 200, 1.0 / 60, 0.003, 1.0 / 90, 0.05 } },
    };

    /// <summary>
    /// Each rate with a player far from a level-up, and with one whose key bar is a key short of it and
    /// whose moves come while the bar would still be filling if the level-up waited for the flights.
    /// </summary>
    public static IEnumerable<object[]> RatesAndKeys() =>
        Rates().SelectMany(r => new[] { (Keys: 0, Moves: 99), (Keys: OneKeyShort, Moves: 1) }.Select(g => new[] { r[0], r[1], g.Keys, g.Moves }));

    /// <summary>Keys at level 1 one short of its target.</summary>
    private const int OneKeyShort = 4;

    [Theory]
    [MemberData(nameof(RatesAndKeys))]
    public void The_same_seed_and_moves_give_the_same_game_at_any_frame_rate(string rate, double[] frames, int keys, int movesSeed)
    {
        var reference = Play(Steady60, 36, keys, movesSeed);
        var played = Play(frames, 36, keys, movesSeed);
        Assert.True(reference.Count >= 20, $"the reference game lasted only {reference.Count} turns");
        if (keys == OneKeyShort)
            Assert.True(reference.Any(s => s.EndsWith(" level 2", StringComparison.Ordinal)), "the game one key short never levelled up");
        for (int turn = 0; turn < reference.Count; turn++)
            Assert.True(turn < played.Count && reference[turn] == played[turn],
                $"at {rate}, turn {turn} was {(turn < played.Count ? played[turn] : "not played")}, at 60 fps {reference[turn]}");
    }

    [Fact]
    public void A_continued_game_draws_the_pairs_it_would_have_drawn()
    {
        var whole = Play(Steady60, 24);

        using var host = Start();
        host.LoadScene(GameScenes.Games);
        var play = new SeededPlay(host, Steady60);
        play.Play(12);
        // Left and continued: the saved game brings back its pair source with the board.
        ControlData.Instance.isFileLoad = true;
        host.LoadScene(GameScenes.Games);
        host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Games, maxSeconds: 5);
        play.Play(12);
        // The game was saved as its thirteenth turn began; continued, it goes on from there with the same
        // pairs. (Its count of drops without a merge starts again, as it always has, so its markers may differ.)
        Assert.True(play.States.Count > 12, "the continued game was not played on");
        static string PairsAndScore(string state) => state[..state.IndexOf(" coins", StringComparison.Ordinal)];
        Assert.Equal(whole.Take(play.States.Count).Select(PairsAndScore), play.States.Select(PairsAndScore));
    }

    [Fact]
    public void A_run_seed_gives_the_same_sequence_of_games_each_with_its_own_seed()
    {
        static List<ulong> Seeds()
        {
            using var host = Start();
            var seeds = new List<ulong>();
            for (int game = 0; game < 3; game++)
            {
                host.LoadScene(GameScenes.Games);
                host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Games && GameCenter.mGC?.mStatus == GameStatus.mPlayPlayer, maxSeconds: 5);
                seeds.Add(GameCenter.mGC!.mPairs.Seed);
            }
            return seeds;
        }
        var first = Seeds();
        Assert.Equal(first, Seeds());
        Assert.Equal(3, first.Distinct().Count());
    }

    /// <summary>A run of seed 5 whose player has coins enough for every booster the moves buy.</summary>
    private static HeadlessHost Start(int keys = 0)
    {
        var host = HeadlessHost.Start(new HeadlessOptions { Seed = 5, BestScore = BoardFixture.UnreachedBest });
        ControlData.Instance.mCoin = 100_000;
        ControlData.Instance.mKeys = keys;
        return host;
    }

    private static List<string> Play(double[] frames, int turns, int keys = 0, int movesSeed = 99)
    {
        using var host = Start(keys);
        host.LoadScene(GameScenes.Games);
        var play = new SeededPlay(host, frames, movesSeed);
        play.Play(turns);
        return play.States;
    }
}
