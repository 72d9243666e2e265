using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.SavedGameFixture;

namespace Pairfall.Tests;

/// <summary>
/// The game, coins, keys and level reach the disk together as each turn begins, so that quitting,
/// continuing or a kill at any moment can neither lose a finished turn nor pay a reward twice.
/// </summary>
public sealed class TurnSaveTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pairfall-turn-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// A game scene whose pair of 1s, upright in column 3, lands between two 1s that carry a coin and a
    /// key: the drop merges all four and pays one coin and one key. The board is stored as this turn's save.
    /// </summary>
    private HeadlessHost StartMergingTurn(int coins, int keys)
    {
        var host = CoinFixture.Start(coins: coins, keys: keys, dataDir: dir);
        BoardFixture.Lay("..1.1..");
        BoardFixture.PutCoin(2, 0);
        BoardFixture.PutKey(4, 0);
        BoardFixture.Pair.runFileColor(1, 1);
        BoardFixture.WaitReady(host);
        BoardFixture.Center.runTurnSave();
        return host;
    }

    private static int Flying(Func<ControlData, int> count) => count(ControlData.Instance);

    [Fact]
    public void Quitting_after_a_turn_that_paid_a_coin_and_a_key_and_continuing_pays_nothing_twice()
    {
        string[] board;
        using (var host = StartMergingTurn(coins: 10, keys: 2))
        {
            PlayTurn(host);
            // The next turn's save is made while the coin and the key may still be flying: they count.
            var (ints, strings) = OnDisk(dir);
            Assert.Equal(11, ints[ControlData.SAVE_COINS]);
            Assert.Equal(3, ints[ControlData.SAVE_KEYS]);
            Assert.Equal(Stored, strings[GameCenterClassic.SAVE_FILE]);
            BoardFixture.AssertCredited(host, coins: 11, keys: 3);
            Assert.Equal((11, 3), (OnDisk(dir).ints[ControlData.SAVE_COINS], OnDisk(dir).ints[ControlData.SAVE_KEYS]));
            board = CellEntries();
            Assert.Equal("2", board[2]);
            Assert.DoesNotContain(board, e => e.Contains(" S "));
        }

        using (var host = HeadlessHost.Start(new HeadlessOptions { Seed = 3, DataDir = dir, BestScore = BoardFixture.UnreachedBest }))
        {
            Assert.Equal((11, 3), (ControlData.Instance.mCoin, ControlData.Instance.mKeys));
            ControlData.Instance.isFileLoad = true;
            host.LoadScene(GameScenes.Games);
            WaitTurn(host);
            Assert.Equal(board, CellEntries());
            host.StepSeconds(3);
            Assert.Equal((11, 3), (ControlData.Instance.mCoin, ControlData.Instance.mKeys));
        }
    }

    /// <summary>Left while the drop's merges run, or once the next turn has begun but its pair is still coming in.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_in_the_middle_of_a_drop_hands_back_what_it_paid_and_the_replayed_drop_pays_once(bool asTheNextPairComesIn)
    {
        string before;
        using (var host = StartMergingTurn(coins: 10, keys: 2))
        {
            before = Stored;
            Drop(host);
            if (asTheNextPairComesIn)
            {
                host.StepUntil(() => BoardFixture.Center.mStatus == GameStatus.mPlayPlayer, maxSeconds: 5);
                Assert.True(BoardFixture.Center.isTurnSave);
                Assert.True(BoardFixture.Pair.isMoveBegin);
            }
            else
            {
                host.StepUntil(() => Flying(d => d.mCoinNotShown) == 1, maxSeconds: 5);
                Assert.Equal(GameStatus.mPlayAfter, BoardFixture.Center.mStatus);
            }
            host.LoadScene(GameScenes.Menu);
            host.Step();
            Assert.Equal((10, 2), (ControlData.Instance.mCoin, ControlData.Instance.mKeys));
            Assert.Equal(0, ControlData.Instance.mCoinNotShown);
            var (ints, strings) = OnDisk(dir);
            Assert.Equal((10, 2), (ints[ControlData.SAVE_COINS], ints[ControlData.SAVE_KEYS]));
            Assert.Equal(before, strings[GameCenterClassic.SAVE_FILE]);

            // Continued, the same drop is played again and pays its coin and key once.
            ControlData.Instance.isFileLoad = true;
            host.LoadScene(GameScenes.Games);
            WaitTurn(host);
            Assert.Equal(before, Stored);
            PlayTurn(host);
            BoardFixture.AssertCredited(host, coins: 11, keys: 3);
        }
    }

    [Fact]
    public void A_drop_left_while_it_merges_and_played_again_counts_its_merge_and_its_coin_once_in_the_statistics()
    {
        using var host = StartMergingTurn(coins: 10, keys: 2);
        var before = ControlStats.Instance.Current();
        Drop(host);
        host.StepUntil(() => Flying(d => d.mCoinNotShown) == 1, maxSeconds: 5);
        host.LoadScene(GameScenes.Menu);
        host.Step();

        ControlData.Instance.isFileLoad = true;
        host.LoadScene(GameScenes.Games);
        WaitTurn(host);
        PlayTurn(host);
        BoardFixture.AssertCredited(host, coins: 11, keys: 3);
        var after = ControlStats.Instance.Current();
        Assert.Equal(1, after.mMerges - before.mMerges);
        Assert.Equal(1, after.mCoinsEarned - before.mCoinsEarned);
    }

    [Fact]
    public void Coins_of_a_video_watched_while_a_drop_resolves_are_stored_at_once_and_kept_when_the_game_is_left()
    {
        using var host = StartMergingTurn(coins: 10, keys: 2);
        Drop(host);
        Assert.Equal(GameStatus.mPlayAfter, BoardFixture.Center.mStatus);
        UIShop.mUIShop!.runRewardedAd();
        Assert.Equal(10 + UIShop.RewardCoins, OnDisk(dir).ints[ControlData.SAVE_COINS]);

        // Left before the next turn's save: the drop's coin and key go back, the video's coins stay.
        host.LoadScene(GameScenes.Menu);
        host.Step();
        Assert.Equal((10 + UIShop.RewardCoins, 2), (ControlData.Instance.mCoin, ControlData.Instance.mKeys));
        Assert.Equal(10 + UIShop.RewardCoins, OnDisk(dir).ints[ControlData.SAVE_COINS]);

        ControlData.Instance.isFileLoad = true;
        host.LoadScene(GameScenes.Games);
        WaitTurn(host);
        PlayTurn(host);
        BoardFixture.AssertCredited(host, coins: 11 + UIShop.RewardCoins, keys: 3);
    }

    [Fact]
    public void After_every_turn_the_disk_holds_the_game_coins_keys_and_level_the_turn_began_with()
    {
        using var host = CoinFixture.Start(coins: 40, keys: 1, level: 2, dataDir: dir, seed: 12);
        var data = ControlData.Instance;
        var keys = new[] { Key.Left, Key.Right, Key.Up, Key.Left, Key.Left, Key.Right, Key.Right, Key.Up };
        int lastCoins = 40, lastKeys = 1, lastLevel = 2;
        for (int turn = 0; turn < 10 && BoardFixture.Center.mStatus == GameStatus.mPlayPlayer; turn++)
        {
            BoardFixture.WaitReady(host);
            for (int k = 0; k <= turn % 3; k++)
            {
                host.PressKey(keys[(turn + k) % keys.Length]);
                host.Step();
                BoardFixture.WaitReady(host);
            }
            PlayTurn(host);
            if (BoardFixture.Center.mStatus != GameStatus.mPlayPlayer) break;

            // What a fresh start would read now, as if the process were killed this very frame.
            var (ints, strings) = OnDisk(dir);
            var read = new GameFileRecord();
            Assert.True(GameFileRecord.TryRead(strings[GameCenterClassic.SAVE_FILE], read, out var why), why);
            Assert.Equal(Stored, strings[GameCenterClassic.SAVE_FILE]);
            Assert.Equal(GameScore.mScore, read.mScore);
            Assert.Equal(CellEntries(), GameFileRecordCells(read));
            Assert.Equal(data.mCoin, ints[ControlData.SAVE_COINS]);
            Assert.Equal(data.mKeys, ints[ControlData.SAVE_KEYS]);
            Assert.Equal(data.mLevel, ints[ControlData.SAVE_LEVEL]);
            // Nothing is spent in these turns: coins never fall, keys only when a level is reached.
            Assert.True(ints[ControlData.SAVE_COINS] >= lastCoins);
            Assert.True(data.mLevel > lastLevel || ints[ControlData.SAVE_KEYS] >= lastKeys);
            (lastCoins, lastKeys, lastLevel) = (ints[ControlData.SAVE_COINS], ints[ControlData.SAVE_KEYS], data.mLevel);
        }
    }

    private static string[] GameFileRecordCells(GameFileRecord read)
    {
        var cells = new string[GameFileRecord.CellCount];
        for (int tag = 0; tag < cells.Length; tag++)
        {
            int v = read.arrValue[tag];
            cells[tag] = v == ControlData.mValueHidden ? "100"
                : read.arrMarker[tag] == MarkerKind.None ? v.ToString() : $"{v} S {read.arrMarker[tag]}";
        }
        return cells;
    }
}
