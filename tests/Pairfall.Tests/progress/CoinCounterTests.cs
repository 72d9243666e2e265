/*
 * Checks how the coin counter's label follows the balance in ControlData. Setting mCoin changes
 * nothing on screen until isUpdateCoins is raised, which runCreditCoins does when a counter is
 * present. The counter then steps its label each frame and clears the flag on reaching the total.
 * The tests also cover when the balance is stored and what a later scene's counter shows.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

public class CoinCounterTests
{
    [Theory]
    // Steps of 2 while the gap is 36 to 53, then 1 per frame: 8 + 14 + 20 frames.
    [InlineData(100, 150, new[] { 102, 104, 106 }, 42)]
    // A small drop lands in one frame.
    [InlineData(150, 149, new[] { 149 }, 1)]
    // A large drop closes by an eighteenth, rounded toward zero.
    [InlineData(200, 100, new[] { 195, 190, 185, 181 }, 56)]
    public void The_counter_closes_in_by_an_eighteenth_of_the_gap_then_by_one_per_frame(int shown, int total, int[] firstLabels, int frames)
    {
        using var host = CoinFixture.Start(coins: shown);
        var counter = CoinFixture.Counter;
        Assert.Equal(shown.ToString(), counter.mTextCoins!.text);

        CoinFixture.Data.mCoin = total;
        counter.isUpdateCoins = true;
        var labels = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            // Together with the check after the loop this makes the frame count exact: the flag is
            // still up before the last frame and down after it.
            Assert.True(counter.isUpdateCoins, $"still counting before frame {i + 1}");
            host.Step();
            labels.Add(int.Parse(counter.mTextCoins.text));
            float s = counter.transform.localScale.X;
            // The last frame is left out because the counter returns to its normal scale as it
            // lands.
            if (i < frames - 1) Assert.InRange(s, 1.1f, 1.2f);
        }

        Assert.Equal(firstLabels, labels.Take(firstLabels.Length));
        Assert.Equal(total, labels[^1]);
        Assert.False(counter.isUpdateCoins);
        Assert.Equal(Vector3.One, counter.transform.localScale);
        // Each step follows the gap it started from.
        int prev = shown;
        foreach (int l in labels)
        {
            int gap = total - prev;
            // Integer division alone would give 0 for gaps below 18 and the count would stall, so
            // from 20 down the step is the sign. A gap of 21 still gives 21 / 18 = 1.
            int expected = Math.Abs(gap) > 20 ? gap / 18 : Math.Sign(gap);
            Assert.Equal(expected, l - prev);
            prev = l;
        }
    }

    [Fact]
    public void A_balance_changed_without_the_flag_stays_unshown_and_the_counter_stores_the_balance_when_its_scene_ends()
    {
        using var host = CoinFixture.Start(coins: 60);
        var counter = CoinFixture.Counter;
        CoinFixture.Data.mCoin = 75;
        host.Step(10);
        Assert.Equal("60", counter.mTextCoins!.text);

        counter.isUpdateCoins = true;
        host.StepUntil(() => !counter.isUpdateCoins, maxSeconds: 1);
        Assert.Equal("75", counter.mTextCoins.text);
        // An equal total leaves the flag set, so a later change counts at once.
        counter.isUpdateCoins = true;
        host.Step(3);
        Assert.True(counter.isUpdateCoins);

        // The balance is not written while counting; leaving the scene does that. The default of
        // -1 lets this hold whether the key is missing or has an older value.
        Assert.NotEqual(75, Prefs.GetInt(ControlData.SAVE_COINS, -1));
        host.LoadScene(GameScenes.Menu);
        Assert.Equal(75, Prefs.GetInt(ControlData.SAVE_COINS, -1));
    }

    /// <summary>
    /// The credits cover three lengths of count: 1 lands in one frame, 25 takes 25 single steps,
    /// and 60 starts with steps of 3 and lands after 46 frames.
    /// </summary>
    [Theory]
    [InlineData(40, 1)]
    [InlineData(40, 25)]
    [InlineData(10, 60)]
    public void Crediting_coins_adds_them_to_the_balance_and_the_counter_counts_up_to_it(int coins, int credit)
    {
        using var host = CoinFixture.Start(coins: coins);
        var counter = CoinFixture.Counter;
        Assert.Equal(coins.ToString(), counter.mTextCoins!.text);

        CoinFixture.Data.runCreditCoins(credit);

        Assert.Equal(coins + credit, CoinFixture.Data.mCoin);
        Assert.True(counter.isUpdateCoins);
        host.StepUntil(() => !counter.isUpdateCoins, maxSeconds: 2);
        Assert.Equal((coins + credit).ToString(), counter.mTextCoins.text);
    }

    [Fact]
    public void Coins_credited_where_no_counter_shows_them_are_kept_and_shown_by_the_next_counter()
    {
        // Starts its own host because CoinFixture.Start loads the game scene, which has a counter.
        // The menu is where the credit must work without one.
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, BestScore = BoardFixture.UnreachedBest });
        CoinFixture.Data.mCoin = 30;
        host.LoadScene(GameScenes.Menu);

        CoinFixture.Data.runCreditCoins(5);

        Assert.Equal(35, CoinFixture.Data.mCoin);
        // Waits out the scene lockout before the next scene is loaded.
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        host.LoadScene(GameScenes.Games);
        // No frame is stepped after loading: a new counter starts at the full balance and does not
        // count up to it.
        Assert.Equal("35", CoinFixture.Counter.mTextCoins!.text);
    }
}
