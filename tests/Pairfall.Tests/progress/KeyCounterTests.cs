/*
 * Tests the key counter in the play scene: its label, its level and target texts, and the bar that
 * fills toward keys divided by target. Two counts matter: the player's balance, raised as soon as
 * keys are earned, and the displayed count, which catches up when a flying key lands. Tests either
 * send keys through flights or credit them directly, then step frames and compare both counts. A
 * bar that reaches its target leads to a level-up after a short countdown.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Tests;

public class KeyCounterTests
{
    [Fact]
    public void The_bar_fills_from_empty_one_hundredth_per_frame_when_the_scene_opens()
    {
        using var host = CoinFixture.Start(keys: 5, level: 2);
        var keys = CoinFixture.Keys;
        Assert.Equal("5", keys.mTextKeys!.text);
        Assert.Equal("/10", keys.mTextTarget!.text);
        Assert.Equal("Lv:2", keys.mTextLv!.text);
        Assert.Equal(10, keys.mTargetBox);
        // Level 2 asks for 10 keys, so 5 keys aim the bar at 5 / 10 = 0.5.
        Assert.Equal(0.5f, keys.mValueTo);

        // The start-up wait for the player's turn and its pair already moved the bar a few steps.
        float before = keys.mSliderValue;
        Assert.InRange(before, 0.01f, 0.3f);
        // The bar starts at 0.3 at most, so five steps bring it to 0.35 at most. It can't reach
        // its goal of 0.5 and stop inside this loop.
        for (int i = 1; i <= 5; i++)
        {
            host.Step();
            Assert.Equal(before + i * 0.01f, keys.mSliderValue, 4);
            Assert.Equal(keys.mSliderValue, keys.mSlider!.value, 4);
        }
        host.StepSeconds(1);
        Assert.Equal(0.5f, keys.mSliderValue);
        Assert.False(CoinFixture.LevelUpShown);
    }

    [Fact]
    public void A_key_flies_to_the_counter_and_is_shown_on_arrival_and_the_label_follows()
    {
        using var host = CoinFixture.Start(keys: 2, level: 3);
        CoinFixture.Center.runKeyManagerEff(new Vector2(CoinFixture.BoardBottom.X, CoinFixture.BoardBottom.Y));
        var flight = CoinFixture.KeyFlights.arrGO[0];
        Assert.True(flight.gameObject.activeSelf);
        Assert.Equal(1f, flight.transform.localScale.X, 3);
        var to = CoinFixture.Keys.transform.position;
        Assert.Equal(to.X, flight.mPosTo.X, 3);
        Assert.Equal(to.Y, flight.mPosTo.Y, 3);

        // The key is the player's from the merge; the counter shows it as it lands.
        Assert.Equal(3, CoinFixture.Data.mKeys);
        // The key is still in the air after 0.3 seconds, so the display stays at 2 while the
        // balance already says 3.
        host.StepSeconds(0.3);
        Assert.Equal(2, CoinFixture.Keys.mKeyDisplay);
        Assert.Equal("2", CoinFixture.Keys.mTextKeys!.text);
        host.StepUntil(() => !flight.gameObject.activeSelf, maxSeconds: 3);
        Assert.Equal(3, CoinFixture.Data.mKeys);
        Assert.Equal("3", CoinFixture.Keys.mTextKeys!.text);
        // Level 3 has a target of 10, so three keys aim the bar at 3 / 10.
        Assert.Equal(0.3f, CoinFixture.Keys.mValueTo);
        Assert.True(CoinFixture.Keys.mTimeUpdateKey > 0.7f, "the arrival restarted the counter's countdown");
    }

    [Fact]
    public void With_every_key_flight_in_the_air_a_key_is_shown_at_once()
    {
        using var host = CoinFixture.Start(keys: 0, level: 8);
        // Uses up every flight there is, so the next key has none left to ride on.
        CoinFixture.SendKeys(CoinKeyContent.KeyFlightCount);
        Assert.Equal(CoinKeyContent.KeyFlightCount, CoinFixture.ActiveKeyFlights());
        Assert.Equal(0, CoinFixture.Keys.mKeyDisplay);
        Assert.Equal(CoinKeyContent.KeyFlightCount, CoinFixture.Data.mKeys);

        // With no free flight, the display rises from 0 to 1 straight away, while the keys sent
        // earlier are still on their way and not yet shown.
        CoinFixture.SendKeys(1);

        Assert.Equal(1, CoinFixture.Keys.mKeyDisplay);
        Assert.Equal(CoinKeyContent.KeyFlightCount + 1, CoinFixture.Data.mKeys);
        Assert.Equal("1", CoinFixture.Keys.mTextKeys!.text);
        // Landing changes the display only. If it touched the balance too, the keys would be
        // counted twice.
        host.StepUntil(() => CoinFixture.ActiveKeyFlights() == 0, maxSeconds: 3);
        Assert.Equal(CoinKeyContent.KeyFlightCount + 1, CoinFixture.Data.mKeys);
    }

    [Theory]
    [InlineData(3, 1, 7, "7", "/5")]
    [InlineData(0, 5, 12, "12", "/15")]
    public void The_key_label_shows_the_count_the_counter_works_with(int keys, int level, int shown, string label, string target)
    {
        using var host = CoinFixture.Start(keys: keys, level: level);
        var counter = CoinFixture.Keys;
        Assert.Equal(keys.ToString(), counter.mTextKeys!.text);

        // Only the displayed count is changed, not the balance, so the label proves which one it
        // reads. A count above the target, such as 7 of 5, is shown uncapped.
        counter.mKeyDisplay = shown;
        counter.mTextKeyLoad();

        Assert.Equal(label, counter.mTextKeys!.text);
        Assert.Equal(target, counter.mTextTarget!.text);
    }

    [Theory]
    // Short of the target: the counter shows the new count and moves its bar toward it.
    [InlineData(1, 2, false)]
    // Reaching the target: the counter's check raises the level once its bar has settled.
    [InlineData(4, 1, true)]
    public void Crediting_keys_refreshes_the_counter_and_a_full_bar_raises_the_level(int keys, int credit, bool levelUp)
    {
        using var host = CoinFixture.Start(keys: keys, level: 1);
        var counter = CoinFixture.Keys;

        // Credits the balance without a flight, so the label and the bar's goal must change within
        // this call. At level 1 the target is 5: 1 + 2 keys give 0.6, and 4 + 1 give a full bar.
        CoinFixture.Data.runCreditKeys(credit);

        Assert.Equal(keys + credit, CoinFixture.Data.mKeys);
        Assert.Equal((keys + credit).ToString(), counter.mTextKeys!.text);
        Assert.Equal((keys + credit) / 5f, counter.mValueTo, 3);
        Assert.True(counter.mTimeUpdateKey > 0.7f, "the credit restarted the counter's countdown");
        if (levelUp) host.StepUntil(() => CoinFixture.LevelUpShown, maxSeconds: 4);
        else
        {
            // Stepping well past the countdown gives the counter's check time to run, so the
            // missing level-up is its decision and not a matter of timing.
            host.StepSeconds(3);
            Assert.False(CoinFixture.LevelUpShown);
        }
        Assert.Equal(levelUp ? 2 : 1, CoinFixture.Data.mLevel);
    }
}
