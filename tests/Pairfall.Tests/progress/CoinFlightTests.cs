/*
 * Checks coins and keys that fly from the board to their counters: when an amount shows, when the
 * flight hides, and what is stored at the end. The tests send flights through the pool, a merge or
 * a template copy, step the host, then compare CoinsShown, the balance mCoin and the counter's own
 * display, which can differ while something is in the air or still counting up. The CoinFixture
 * accessors look up objects of the running scene and throw when these are absent, so
 * CoinFixture.Start has to come first.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

public class CoinFlightTests
{
    /// <summary>
    /// World units per second, used to predict the landing time. It must match the speed the flight
    /// really uses, or the timing check fails.
    /// </summary>
    private const float Speed = 7f;

    [Fact]
    public void A_coin_pulls_back_then_rushes_to_the_counter_shrinking_and_pays_on_landing()
    {
        using var host = CoinFixture.Start(coins: 20);
        var from = CoinFixture.BoardBottom;
        var to = CoinFixture.CounterAt;
        // Only x and y count. A distance of 3.5 would give 0.5 seconds of flight and, with the 0.2
        // second delay, a landing near frame 42.
        float flight = Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y)) / Speed;

        CoinFixture.Coins.runCoinEffShow(from, 3);
        var coin = CoinFixture.Coins.arrCoinEff[0];
        Assert.True(coin.gameObject.activeSelf);
        Assert.Equal(0.6f, coin.transform.localScale.X, 3);

        var distances = new List<float>();
        var scales = new List<float>();
        int frames = 0;
        while (CoinFixture.Data.CoinsShown == 20)
        {
            host.Step();
            frames++;
            Assert.True(frames < 600, "the coin never landed");
            // Leaving before the samples are taken keeps the hidden coin out of the lists, so
            // their last entries describe the last frame in which it was visible.
            if (!coin.gameObject.activeSelf) break;
            var p = coin.transform.position;
            distances.Add(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(to.X, to.Y)));
            scales.Add(coin.transform.localScale.X);
        }

        Assert.Equal(23, CoinFixture.Data.mCoin);
        Assert.False(coin.gameObject.activeSelf);
        // The counter may still be counting up or may already have moved past 20; either shows
        // that the payment reached it.
        Assert.True(CoinFixture.Counter.isUpdateCoins || CoinFixture.Counter.mCoinDisplay > 20);
        // Paid the flight time plus 0.2 s after the start (one frame of rounding either way).
        Assert.InRange(frames / 60f, flight + 0.2f - 1.5f / 60f, flight + 0.2f + 1.5f / 60f);
        // It first moves away from the counter, then arrives on it at a fifth of its size.
        float start = Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
        Assert.True(distances[3] > start, "the coin pulls back before it flies");
        Assert.Equal(0.6f, scales[3], 3);
        Assert.True(distances[^1] < 0.01f);
        // This is an absolute scale: a third of the 0.6 the coin started with.
        Assert.Equal(0.2f, scales[^1], 3);
        // The small tolerance absorbs float rounding between frames that hold the same scale.
        for (int i = 1; i < scales.Count; i++) Assert.True(scales[i] <= scales[i - 1] + 1e-4f, "the coin only shrinks");
    }

    [Fact]
    public void A_coin_starting_on_the_counter_pays_after_the_arrival_delay()
    {
        using var host = CoinFixture.Start(coins: 5);
        CoinFixture.Coins.runCoinEffShow(CoinFixture.CounterAt, 2);
        // With no distance to cover, only the 0.2 second delay remains. The two waits fall on
        // either side of it, at 0.17 and 0.22 seconds.
        host.StepSeconds(0.17);
        Assert.Equal(5, CoinFixture.Data.CoinsShown);
        Assert.Equal(1, CoinFixture.ActiveCoinFlights());
        host.StepSeconds(0.05);
        Assert.Equal(7, CoinFixture.Data.mCoin);
        Assert.Equal(0, CoinFixture.ActiveCoinFlights());
    }

    [Fact]
    public void With_every_flight_in_the_air_a_coin_counts_at_once()
    {
        using var host = CoinFixture.Start(coins: 0);
        var pool = CoinFixture.Coins;
        Assert.Equal(CoinKeyContent.CoinFlightCount, pool.arrCoinEff.Count);
        // One coin per flight uses up the pool, and no time is stepped, so none can land before
        // the extra payout below.
        for (int i = 0; i < CoinKeyContent.CoinFlightCount; i++) pool.runCoinEffShow(CoinFixture.BoardBottom, 1);
        Assert.Equal(CoinKeyContent.CoinFlightCount, CoinFixture.ActiveCoinFlights());
        Assert.Equal(0, CoinFixture.Data.CoinsShown);
        Assert.False(CoinFixture.Counter.isUpdateCoins);

        // No flight is free, so these four show immediately while the coins in the air stay out of
        // CoinsShown.
        pool.runCoinEffShow(CoinFixture.BoardBottom, 4);

        Assert.Equal(4, CoinFixture.Data.CoinsShown);
        Assert.True(CoinFixture.Counter.isUpdateCoins);
        host.StepUntil(() => CoinFixture.ActiveCoinFlights() == 0, maxSeconds: 3);
        Assert.Equal(CoinKeyContent.CoinFlightCount + 4, CoinFixture.Data.mCoin);
        // The balance is complete before the display is: the counter runs up to it over further
        // frames.
        host.StepUntil(() => !CoinFixture.Counter.isUpdateCoins, maxSeconds: 3);
        Assert.Equal(CoinKeyContent.CoinFlightCount + 4, CoinFixture.Counter.mCoinDisplay);
    }

    [Fact]
    public void A_coin_made_from_its_template_starts_by_itself_and_stays_hidden_after_landing()
    {
        using var host = CoinFixture.Start(coins: 10);
        // This copy is not taken from the pool, so the test covers the component's own start.
        var go = CoinKeyContent.CoinFlight.Instantiate();
        var at = new Vector3(1.5f, -1f, 0f);
        go.transform.position = at;
        var coin = go.GetComponent<GameCoinEff>()!;
        // The payout that sends it off has credited its coins.
        CoinFixture.Data.runCreditCoinsFlying(6);
        coin.runCoinBegin(at, 6);
        Assert.Equal(0f, coin.mTimeUpdate);

        host.Step();
        // A single frame adds far less than 0.2 seconds, so a value this high must have been set
        // when the flight started.
        Assert.True(coin.mTimeUpdate > 0.2f, "the flight took off before its first frame");
        Assert.Equal(CoinFixture.CounterAt.X, coin.mPosTo.X, 3);
        host.StepUntil(() => CoinFixture.Data.CoinsShown == 16, maxSeconds: 3);
        // Landing hides the object but does not destroy it.
        Assert.False(go.IsDestroyed);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void Coins_and_keys_in_the_air_when_the_scene_ends_are_credited_and_stored()
    {
        using var host = CoinFixture.Start(coins: 30, keys: 1, level: 2);
        for (int i = 0; i < 3; i++) CoinFixture.Coins.runCoinEffShow(CoinFixture.BoardBottom, 2);
        CoinFixture.SendKeys(2);
        // Five frames are shorter than a coin's arrival delay, so all three coins are still in the
        // air when the scene changes.
        host.Step(5);
        Assert.Equal(30, CoinFixture.Data.CoinsShown);
        // Keys are the player's from the merge; the counter shows them as they land.
        Assert.Equal(1, CoinFixture.Keys.mKeyDisplay);
        Assert.Equal(3, CoinFixture.Data.mKeys);

        host.LoadScene(GameScenes.Menu);

        // Three flights of 2 coins on top of 30 make 36, though none of them had landed.
        Assert.Equal(36, CoinFixture.Data.mCoin);
        Assert.Equal(3, CoinFixture.Data.mKeys);
        // The default of -1 tells an entry that was never stored from a real amount.
        Assert.Equal(36, Prefs.GetInt(ControlData.SAVE_COINS, -1));
        Assert.Equal(3, Prefs.GetInt(ControlData.SAVE_KEYS, -1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_merged_tile_sends_its_marker_to_its_counter_which_counts_it_on_arrival(bool key)
    {
        using var host = CoinFixture.Start(coins: 8, keys: 1, level: 2);
        BoardFixture.Lay("111");
        var marked = BoardFixture.Cell(1, 0);
        if (key) BoardFixture.PutKey(1, 0);
        else BoardFixture.PutCoin(1, 0);
        Assert.True(GameObject.Alive(key ? marked.mKeys : marked.mCoins));

        // Starts the merge phase directly, without a player's move, so the three equal tiles can
        // merge.
        BoardFixture.Center.sendStatusPlayAfter();
        host.StepUntil(() => (key ? CoinFixture.ActiveKeyFlights() : CoinFixture.ActiveCoinFlights()) == 1, maxSeconds: 2);
        Assert.Equal(8, CoinFixture.Data.CoinsShown);
        // A key is the player's from the merge; the counter shows it as it lands.
        Assert.Equal(1, CoinFixture.Keys.mKeyDisplay);
        Assert.Equal(key ? 2 : 1, CoinFixture.Data.mKeys);
        Assert.False(GameObject.Alive(marked.mCoins) || GameObject.Alive(marked.mKeys));

        // Adding both kinds of flight lets one wait serve the coin case and the key case.
        host.StepUntil(() => CoinFixture.ActiveKeyFlights() + CoinFixture.ActiveCoinFlights() == 0, maxSeconds: 3);
        Assert.Equal(key ? 8 : 9, CoinFixture.Data.mCoin);
        Assert.Equal(key ? 2 : 1, CoinFixture.Data.mKeys);
        if (key) Assert.Equal("2", CoinFixture.Keys.mTextKeys!.text);
        else
        {
            // The coin text counts up after the landing and needs a further wait; the key text is
            // checked at once.
            host.StepUntil(() => !CoinFixture.Counter.isUpdateCoins, maxSeconds: 1);
            Assert.Equal("9", CoinFixture.Counter.mTextCoins!.text);
        }
    }

    [Fact]
    public void Coins_keys_and_level_survive_a_restart()
    {
        // A fresh folder name per run keeps saved data from another run out of the test.
        var dir = Path.Combine(Path.GetTempPath(), "pairfall-coins-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = CoinFixture.Start(coins: 40, keys: 4, level: 1, dataDir: dir))
            {
                // The fifth key opens the level-up panel.
                CoinFixture.SendKeys(1);
                host.StepUntil(() => CoinFixture.LevelUpShown, maxSeconds: 5);
                CoinFixture.LevelUp.runButtonClaim();
                CoinFixture.Coins.runCoinEffShow(CoinFixture.BoardBottom, 3);
                CoinFixture.SendKeys(2);
                host.StepUntil(() => CoinFixture.ActiveCoinFlights() + CoinFixture.ActiveKeyFlights() == 0, maxSeconds: 3);
                // 40 coins plus 3 from the flight leave 10 for the claim. Of the 7 keys in all,
                // the level-up uses 5 and 2 remain.
                Assert.Equal(53, CoinFixture.Data.mCoin);
                Assert.Equal(2, CoinFixture.Data.mKeys);
                Assert.Equal(2, CoinFixture.Data.mLevel);
            }

            // The host is started directly because CoinFixture.Start would overwrite the loaded
            // balance, keys and level. The first host is already disposed, so both never use the
            // folder at once.
            using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, BestScore = BoardFixture.UnreachedBest }))
            {
                host.Step();
                Assert.Equal(53, CoinFixture.Data.mCoin);
                Assert.Equal(2, CoinFixture.Data.mKeys);
                Assert.Equal(2, CoinFixture.Data.mLevel);
                host.LoadScene(GameScenes.Games);
                // Read straight after loading: the counters must open on the stored amounts, not
                // count up to them.
                Assert.Equal("53", CoinFixture.Counter.mTextCoins!.text);
                Assert.Equal("2", CoinFixture.Keys.mTextKeys!.text);
                Assert.Equal("Lv:2", CoinFixture.Keys.mTextLv!.text);
            }
        }
        finally
        {
            // A folder that cannot be deleted because of an I/O error does not fail the test.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
