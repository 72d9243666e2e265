using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Tests;

public class LevelUpTests
{
    /// <summary>
    /// The rows put the level, the coins and the keys in turn at or next to the largest int, so
    /// that adding the reward or the arriving key would overflow plain arithmetic.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 24, 100)]
    [InlineData(int.MaxValue - 1, 24, int.MaxValue - 3)]
    [InlineData(40, int.MaxValue - 1, int.MaxValue)]
    public void A_level_up_near_the_largest_int_saturates_instead_of_wrapping(int level, int keys, int coins)
    {
        using var host = CoinFixture.Start(coins: coins, keys: keys, level: level);
        CoinFixture.SendKeys(1);
        host.StepUntil(() => CoinFixture.LevelUpShown, maxSeconds: 5);
        host.StepSeconds(2);

        var data = CoinFixture.Data;
        // A wrapped sum turns negative, so requiring at least the starting value catches it while
        // still allowing a value that stays at the maximum.
        Assert.InRange(data.mLevel, level, int.MaxValue);
        Assert.InRange(data.mKeys, 0, int.MaxValue);
        Assert.InRange(data.mCoin, coins, int.MaxValue);
        Assert.InRange(CoinFixture.LevelUp.mCoinAds, 1, int.MaxValue);
        // The saved value has to match the one in memory, or a restart would bring back a
        // different balance.
        Assert.Equal(data.mCoin, Prefs.GetInt(ControlData.SAVE_COINS, -1));
        Assert.Equal(data.mLevel, Prefs.GetInt(ControlData.SAVE_LEVEL, -1));
        // The counter counts all the way to the balance without overflowing.
        host.StepUntil(() => CoinFixture.Counter.mCoinDisplay == data.mCoin, maxSeconds: 10);
        Assert.Equal(data.mCoin.ToString(), CoinFixture.Counter.mTextCoins!.text);
    }

    [Theory]
    // Level 1 with 4 keys and one arriving: level 2, no keys left, 10 coins, the next target 10.
    [InlineData(1, 4, 1, 2, 0, 10, 10)]
    // Level 4 with 9 keys and two arriving together: level 5 with one key over, 25 coins, target 15.
    [InlineData(4, 9, 2, 5, 1, 25, 15)]
    public void A_full_bar_raises_the_level_pays_five_coins_a_level_and_carries_the_surplus(
        int level, int keys, int arriving, int newLevel, int keysLeft, int reward, int newTarget)
    {
        using var host = CoinFixture.Start(coins: 100, keys: keys, level: level);
        CoinFixture.SendKeys(arriving);
        host.StepUntil(() => CoinFixture.LevelUpShown, maxSeconds: 5);

        var data = CoinFixture.Data;
        Assert.Equal(newLevel, data.mLevel);
        Assert.Equal(keysLeft, data.mKeys);
        // The reward is five times the new level, not the old one: reaching level 2 pays 10 and
        // reaching level 5 pays 25.
        Assert.Equal(100 + reward, data.mCoin);
        Assert.Equal(GameStatus.mPause, CoinFixture.Center.mStatus);
        Assert.Equal(newLevel.ToString(), CoinFixture.LevelUp.mTextLv!.text);
        Assert.Equal(reward.ToString(), CoinFixture.LevelUp.mTextCoins!.text);
        Assert.Equal(newLevel, Prefs.GetInt(ControlData.SAVE_LEVEL, -1));
        Assert.Equal(100 + reward, Prefs.GetInt(ControlData.SAVE_COINS, -1));
        Assert.Equal(keysLeft, Prefs.GetInt(ControlData.SAVE_KEYS, -1));
        Assert.Contains("sfx/levelup", host.Audio.Played);

        var counter = CoinFixture.Keys;
        Assert.Equal(newTarget, counter.mTargetBox);
        Assert.Equal("Lv:" + newLevel, counter.mTextLv!.text);
        Assert.Equal(keysLeft.ToString(), counter.mTextKeys!.text);
        // The bar's goal is rounded to whole hundredths, matching its step per frame. One key of
        // 15 is 6.67 hundredths, which becomes 0.07.
        Assert.Equal(MathF.Round(keysLeft * 100f / newTarget) / 100f, counter.mValueTo);
        // The bar runs back down one hundredth per frame.
        host.StepSeconds(2);
        Assert.Equal(counter.mValueTo, counter.mSliderValue, 4);

        // Claimed: play goes on, and the surplus is far from the next target.
        host.Click(CoinFixture.PanelButton(CoinFixture.LevelUp, "ButtonClaim"));
        Assert.False(CoinFixture.LevelUpShown);
        Assert.Equal(GameStatus.mPlayPlayer, CoinFixture.Center.mStatus);
        int bonus = 0;
        // Reaching level 5 opens the box over the board, so it has to be claimed before play can
        // go on. Its bonus is noted for the final balance.
        if (newLevel % 5 == 0)
        {
            bonus = CoinFixture.Box.mCoinAdd;
            CoinFixture.ClaimBox(host);
        }
        // Another key prompts a fresh check, which must find the target unmet: 1 of 10 in the
        // first case, 2 of 15 in the second.
        CoinFixture.SendKeys(1);
        host.StepSeconds(3);
        Assert.False(CoinFixture.LevelUpShown);
        Assert.Equal(newLevel, data.mLevel);
        Assert.Equal(keysLeft + 1, data.mKeys);
        Assert.Equal(100 + reward + bonus, data.mCoin);
    }

    /// <summary>The turn ends at once, or the player pauses as it begins and plays on later.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bar_filled_while_merges_resolve_gives_its_level_up_when_the_next_turn_begins(bool pausedAtOnce)
    {
        using var host = CoinFixture.Start(keys: 4, level: 1);
        CoinFixture.HoldPlayAfter();
        CoinFixture.SendKeys(1);
        host.StepSeconds(3);
        Assert.Equal(5, CoinFixture.Data.mKeys);
        Assert.False(CoinFixture.LevelUpShown);
        Assert.Equal(1, CoinFixture.Data.mLevel);

        // No further key arrives: the full bar alone gives the level-up, once the turn has been saved.
        CoinFixture.ReleasePlayAfter(host);
        if (pausedAtOnce)
        {
            host.PressKey(Key.Escape);
            host.Step();
            Assert.True(GamePause.mGP!.isShown);
            host.StepSeconds(3);
            Assert.False(CoinFixture.LevelUpShown);
            host.PressKey(Key.Escape);
            host.Step();
            Assert.False(GamePause.mGP.isShown);
        }
        host.StepUntil(() => CoinFixture.LevelUpShown, maxSeconds: 2);
        Assert.False(CoinFixture.Center.isTurnSave);
        Assert.Equal(2, CoinFixture.Data.mLevel);
        Assert.Equal(0, CoinFixture.Data.mKeys);
        Assert.Equal((2, 0), (Prefs.GetInt(ControlData.SAVE_LEVEL, -1), Prefs.GetInt(ControlData.SAVE_KEYS, -1)));
    }

    [Fact]
    public void A_check_with_the_pair_in_motion_is_put_off_until_the_pair_rests()
    {
        using var host = CoinFixture.Start(keys: 4, level: 1);
        BoardFixture.WaitReady(host);
        // Hiding the pair is how the test makes it count as not at rest.
        BoardFixture.Pair.gameObject.SetActive(false);
        CoinFixture.SendKeys(1);
        host.StepSeconds(3);
        Assert.Equal(5, CoinFixture.Data.mKeys);
        Assert.False(CoinFixture.LevelUpShown);

        // The put-off check comes back by itself within half a second of the pair resting.
        BoardFixture.Pair.gameObject.SetActive(true);
        // Unlike the check that falls during merges, this one repeats without a new key. The limit
        // is half a second plus a small margin.
        host.StepUntil(() => CoinFixture.LevelUpShown, maxSeconds: 0.55);
        Assert.Equal(2, CoinFixture.Data.mLevel);
    }

    [Fact]
    public void Doubling_pays_the_reward_again_with_its_notice_and_the_double_button_alone_does_nothing()
    {
        using var host = CoinFixture.Start(coins: 12, keys: 14, level: 5);
        CoinFixture.SendKeys(1);
        host.StepUntil(() => CoinFixture.LevelUpShown, maxSeconds: 5);
        Assert.Equal(6, CoinFixture.Data.mLevel);
        Assert.Equal(42, CoinFixture.Data.mCoin);
        Assert.Equal("30", CoinFixture.LevelUp.mTextCoins!.text);

        // No video service: the button is there but nothing happens.
        host.Click(CoinFixture.PanelButton(CoinFixture.LevelUp, "ButtonX2"));
        Assert.True(CoinFixture.LevelUpShown);
        Assert.Equal(42, CoinFixture.Data.mCoin);
        Assert.Equal(GameStatus.mPause, CoinFixture.Center.mStatus);

        CoinFixture.LevelUp.runRewardedAds();

        Assert.Equal(72, CoinFixture.Data.mCoin);
        Assert.Equal(72, Prefs.GetInt(ControlData.SAVE_COINS, -1));
        Assert.True(CoinFixture.Counter.isUpdateCoins);
        Assert.False(CoinFixture.LevelUpShown);
        Assert.Equal(GameStatus.mPlayPlayer, CoinFixture.Center.mStatus);
        var notice = ControlNotify.Instance;
        Assert.True(notice.isShown);
        Assert.True(notice.isCoins);
        Assert.Equal(" Notice ", notice.mTextTitle!.text);
        Assert.Equal("You received 30 coins. Your current coin number is 72.", notice.mTextDes!.text);
        Assert.False(CoinFixture.BoxShown);
    }

    [Theory]
    [InlineData(4, 9, true)]
    [InlineData(1, 4, false)]
    public void Closing_the_level_up_of_every_fifth_level_opens_the_reward_box(int level, int keys, bool box)
    {
        using var host = CoinFixture.Start(coins: 0, keys: keys, level: level);
        CoinFixture.SendKeys(1);
        host.StepUntil(() => CoinFixture.LevelUpShown, maxSeconds: 5);
        int paid = CoinFixture.Data.mCoin;

        CoinFixture.LevelUp.runButtonClaim();

        Assert.Equal(box, CoinFixture.BoxShown);
        Assert.Equal(!box, CoinFixture.Center.gameObject.activeSelf);
        if (!box) return;
        Assert.Equal("50 coins for reaching level 5", CoinFixture.Box.mTextOpen!.text);
        Assert.Equal(paid + 50, CoinFixture.Data.mCoin);
    }

    [Theory]
    [InlineData("claim", 1, 4)]
    [InlineData("double", 1, 4)]
    [InlineData("claim", 4, 9)]
    public void A_level_up_closed_after_the_game_ended_just_hides_and_the_game_over_goes_on(string close, int level, int keys)
    {
        using var host = CoinFixture.Start(coins: 0, keys: keys, level: level);
        CoinFixture.SendKeys(1);
        host.StepUntil(() => CoinFixture.LevelUpShown, maxSeconds: 5);
        // The game ends while the panel is up (as when a new best score and a full board come at one turn start).
        CoinFixture.Center.sendStatusGameover();
        ScreensFixture.WaitListening(host, CoinFixture.LevelUp.mDialog!);

        if (close == "claim") host.Click(CoinFixture.PanelButton(CoinFixture.LevelUp, "ButtonClaim"));
        else CoinFixture.LevelUp.runRewardedAds();

        Assert.False(CoinFixture.LevelUpShown);
        Assert.Equal(GameStatus.mGameover, CoinFixture.Center.mStatus);
        // Even on a fifth level the reward box stays shut, so the board is not put aside mid game over.
        Assert.False(CoinFixture.BoxShown);
        Assert.True(CoinFixture.Center.gameObject.activeSelf);
        host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Gameover, maxSeconds: 15);
    }

    [Fact]
    public void Keys_left_over_for_the_next_level_raise_it_once_the_panel_is_claimed()
    {
        // Level 1 (target 5) with 15 keys and one arriving: level 2 leaves 11 keys, past its target of 10.
        using var host = CoinFixture.Start(coins: 0, keys: 15, level: 1);
        CoinFixture.SendKeys(1);
        host.StepUntil(() => CoinFixture.LevelUpShown, maxSeconds: 5);
        Assert.Equal(2, CoinFixture.Data.mLevel);
        Assert.Equal(11, CoinFixture.Data.mKeys);
        // The player takes a while: the counter's own look after the level-up has long passed.
        host.StepSeconds(2);

        host.Click(CoinFixture.PanelButton(CoinFixture.LevelUp, "ButtonClaim"));
        Assert.False(CoinFixture.LevelUpShown);
        Assert.Equal(GameStatus.mPlayPlayer, CoinFixture.Center.mStatus);

        // No key lands, yet the next level follows.
        host.StepUntil(() => CoinFixture.LevelUpShown, maxSeconds: 3);
        Assert.Equal(3, CoinFixture.Data.mLevel);
        Assert.Equal(1, CoinFixture.Data.mKeys);
        Assert.Equal(10 + 15, CoinFixture.Data.mCoin);
        Assert.Equal("3", CoinFixture.LevelUp.mTextLv!.text);
        Assert.Equal(GameStatus.mPause, CoinFixture.Center.mStatus);
    }

    [Fact]
    public void Keys_left_over_after_a_fifth_level_raise_the_next_once_the_reward_box_is_claimed()
    {
        // Level 4 (target 10) with 30 keys and one arriving: level 5 and its box leave 21 keys, past its target of 15.
        using var host = CoinFixture.Start(coins: 0, keys: 30, level: 4);
        var data = CoinFixture.Data;
        CoinFixture.SendKeys(1);
        host.StepUntil(() => CoinFixture.LevelUpShown, maxSeconds: 5);
        // At this point the box keeps the board hidden, so the surplus has to wait until the box
        // is closed as well.
        CoinFixture.LevelUp.runButtonClaim();
        Assert.True(CoinFixture.BoxShown);
        CoinFixture.ClaimBox(host);

        // No key is sent: closing the box must prompt the check by itself. 21 keys less 15 leave
        // 6, too few for yet another level.
        host.StepUntil(() => CoinFixture.LevelUpShown, maxSeconds: 3);
        Assert.Equal(6, data.mLevel);
        Assert.Equal(6, data.mKeys);
    }
}
