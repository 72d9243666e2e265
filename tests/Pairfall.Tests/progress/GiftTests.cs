/*
 * Tests the menu's timed gift: a 30-second wait measured from a stored moment, then a rewarded
 * video that showers 30 coins. A test starts a headless game, backdates the stored moment with
 * StoreGift, then asks the gift panel directly or clicks the menu's button and checks the notice,
 * the panel, the coins and the stored time. The host's clock drives the waiting, so tests step
 * frames or set Now instead of sleeping. Two things must hold before the gift is offered: the wait
 * is over and a video can play. Several tests remove just one of them to see which answer the
 * player gets.
 */
using System.Globalization;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.RewardsFixture;

namespace Pairfall.Tests;

public class GiftTests
{
    /// <summary>
    /// Backdates the gift against the host's clock, not the machine's, so the age stays exact
    /// however long the test takes. Call it after the host has started, since it writes through
    /// Prefs.
    /// </summary>
    private static void StoreGift(HeadlessHost host, double secondsAgo) =>
        Prefs.SetString(RewardClock.SAVE_TIME_GIFT, RewardClock.MomentText(host.Now.AddSeconds(-secondsAgo)));

    /// <summary>The stored gift time, read back.</summary>
    private static DateTime StoredGift
    {
        get
        {
            // Fails the test if the stored text can't be read, so a test that compares this time
            // also proves that the game wrote a readable one.
            Assert.True(RewardClock.TryReadMoment(Prefs.GetString(RewardClock.SAVE_TIME_GIFT), out var t));
            return t;
        }
    }

    [Fact]
    public void The_panel_is_registered_and_hidden_when_the_menu_starts()
    {
        using var host = Start();
        Assert.False(Gift.isShown);
        Assert.Equal(RewardClock.SAVE_TIME_GIFT, Gift.SaveMenu);
        Assert.Equal(30f, Gift.TimeGift);
    }

    [Theory]
    [InlineData(12.7, 17)]
    [InlineData(0.5, 29)]
    [InlineData(29.9, 0)]
    public void Before_the_wait_is_over_the_gift_says_how_many_whole_seconds_are_left(double secondsAgo, int left)
    {
        // A video is available here, so the wait alone holds the gift back. The seconds left are
        // cut down, not rounded: 30 - 12.7 = 17.3 gives 17, and 30 - 29.9 = 0.1 gives 0, which is
        // still too early.
        using var host = Start(ads: true);
        StoreGift(host, secondsAgo);
        Assert.False(Gift.isGift());
        Gift.runShow();
        Assert.Equal((" Notice ", "No Gift. You wait " + left + " seconds."), NoticeShown);
        Assert.False(Gift.isShown);
    }

    [Fact]
    public void The_menus_gift_button_before_the_gift_is_ready_says_how_long_is_left()
    {
        using var host = Start(ads: true);
        StoreGift(host, 10.5);
        host.Click(ScreensFixture.Button("BtnGift"));
        Assert.Equal((" Notice ", "No Gift. You wait 19 seconds."), NoticeShown);
        Assert.False(Gift.isShown);
    }

    [Fact]
    public void After_the_wait_with_no_video_the_gift_is_not_offered_and_its_button_does_nothing()
    {
        // The wait is long over at 45 seconds, so the missing video is the sole reason for
        // refusal. That case is silent, unlike a wait still running, which brings a notice.
        using var host = Start(ads: false);
        StoreGift(host, 45);
        Assert.False(Gift.isGift());
        Gift.runShow();
        Assert.False(Gift.isShown);
        Assert.Null(NoticeShown);
    }

    [Fact]
    public void After_the_wait_during_the_video_lockout_the_gift_button_says_when_the_next_video_can_play()
    {
        // A first gift is watched to the end just to start the video lockout. Its coins are landed
        // before the second attempt, so the shower is finished by then.
        using var host = Start(ads: true);
        StoreGift(host, 31);
        Gift.runShow();
        host.Click(ButtonIn(Gift, "ButtonWatch"));
        host.FinishAd();
        LandFlights(host);

        // The gift's own wait is over again, but the video just watched still locks the next one out.
        StoreGift(host, 31);
        Assert.False(Gift.isGift());
        host.Click(ScreensFixture.Button("BtnGift"));
        Assert.False(Gift.isShown);
        Assert.Equal("Ad Notice", NoticeShown!.Value.Title);
        // The expected text is built from the manager's own remaining seconds. No frame is stepped
        // between the click and this line, so both see the same countdown.
        Assert.Equal(AdsManager.TextNextVideo(AdsManager.Instance.inSecondsToNextVideo), NoticeShown!.Value.Message);
    }

    [Fact]
    public void A_gift_video_lights_the_button_opens_the_panel_restarts_the_wait_and_showers_30_coins()
    {
        using var host = Start(coins: 5, ads: true);
        StoreGift(host, 31);
        // Nothing is clicked yet: the menu notices by itself, as frames pass, that the gift is
        // ready, and lights its button.
        host.StepUntil(() => Menu.isGift, maxSeconds: 2.5);
        Assert.Equal(GiftLookId.Ready, Menu.mAniGift!.GetInteger(GiftLookId.Parameter));

        host.Click(ScreensFixture.Button("BtnGift"));
        Assert.True(Gift.isShown);
        // Taken before the click, so the stored time can't be earlier than this. The check comes
        // before FinishAd because the wait restarts when the video is asked for, not when it ends.
        var watchedAt = host.Now;
        host.Click(ButtonIn(Gift, "ButtonWatch"));
        Assert.Equal("rewarded", host.AdCard);
        Assert.InRange((StoredGift - watchedAt).TotalSeconds, 0, 0.1);

        host.FinishAd();
        Assert.False(Gift.isShown);
        Assert.Equal(MenuScene.ShowerCount, Menu.mCoinAmount);
        Assert.Equal(MenuScene.ShowerCoinAdd, Menu.mCoinAdd);
        // The amount reaching zero means that the last coin has set off, not that it has landed.
        // LandFlights covers the ones in the air before the total is compared: 5 + 30 = 35.
        host.StepUntil(() => Menu.mCoinAmount == 0, maxSeconds: 2);
        LandFlights(host);
        Assert.Equal(35, Data.mCoin);

        // The wait has started again.
        Assert.False(Gift.isGift());
        Gift.runShow();
        Assert.Equal(" Notice ", NoticeShown!.Value.Title);
        Assert.StartsWith("No Gift. You wait ", NoticeShown!.Value.Message);
    }

    [Fact]
    public void Leaving_the_menu_during_the_gift_shower_pays_and_stores_all_30()
    {
        using var host = Start(coins: 5, ads: true);
        StoreGift(host, 31);
        Gift.runShow();
        host.Click(ButtonIn(Gift, "ButtonWatch"));
        host.FinishAd();
        // A quarter of a second leaves the shower unfinished, so the scene change has to settle
        // the coins that are still to come.
        host.StepSeconds(0.25);
        host.LoadScene(GameScenes.Games);
        Assert.Equal(35, Data.mCoin);
        Assert.Equal(35, ScreensFixture.IntOnDisk(host, ControlData.SAVE_COINS));
    }

    [Fact]
    public void The_gift_coins_are_on_the_disk_from_the_reward_so_a_crash_mid_shower_keeps_them_and_nothing_is_paid_twice()
    {
        // A folder of its own with a random name, outside the running host's data, so parallel
        // runs don't collide and the copy outlives the first host.
        var crashed = Path.Combine(Path.GetTempPath(), "pairfall-gift-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = Start(coins: 5, ads: true))
            {
                StoreGift(host, 31);
                Gift.runShow();
                host.Click(ButtonIn(Gift, "ButtonWatch"));
                host.FinishAd();
                // Checked before a single frame is stepped: the full 30 coins are stored with the
                // reward, and the shower afterwards is only for show.
                Assert.Equal(35, ScreensFixture.IntOnDisk(host, ControlData.SAVE_COINS));

                // Two coins off, eight still waiting: the game stops here, with only what is on the disk.
                host.StepUntil(() => Menu.mCoinAmount == 8, maxSeconds: 1);
                Assert.Equal(35, ScreensFixture.IntOnDisk(host, ControlData.SAVE_COINS));
                CopyDir(host.DataDir, crashed);

                // The first game plays on after the copy was taken. Landing the other coins and
                // leaving the menu must not add the 30 a second time.
                LandFlights(host);
                Assert.Equal(35, Data.mCoin);
                host.LoadScene(GameScenes.Games);
                Assert.Equal(35, Data.mCoin);
                Assert.Equal(35, ScreensFixture.IntOnDisk(host, ControlData.SAVE_COINS));
            }

            // Starts from the copied disk state once the first host has been disposed. Two seconds
            // in the menu would reveal a shower that resumed and paid again.
            using var again = HeadlessHost.Start(new HeadlessOptions { DataDir = crashed, Now = Noon });
            again.LoadScene(GameScenes.Menu);
            again.StepSeconds(2);
            Assert.Equal(35, Data.mCoin);
            Assert.Equal(0, Menu.mCoinAmount);
        }
        finally
        {
            if (Directory.Exists(crashed)) Directory.Delete(crashed, recursive: true);
        }
    }

    /// <summary>
    /// Copies top-level files only, without subfolders, and throws if a file of the same name is
    /// already in the target.
    /// </summary>
    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    [Fact]
    public void The_wait_restarts_at_the_watch_even_when_no_video_comes()
    {
        using var host = Start(coins: 5, ads: true);
        StoreGift(host, 31);
        Gift.runShow();
        Assert.True(Gift.isShown);
        // The panel had to open while a video was there. Taking away both the fill and the loaded
        // video now makes the press on Watch find none.
        host.AdFill = false;
        AdsManager._instance!.rewardBasedVideo = null;
        host.Click(ButtonIn(Gift, "ButtonWatch"));
        Assert.Equal(("Ad Notice", "Ad is not available. Please wait a few seconds."), NoticeShown);
        Assert.InRange((host.Now - StoredGift).TotalSeconds, 0, 0.1);
        Assert.Equal(5, Data.mCoin);
        // Compares with the disk as well as with Prefs: the restarted wait must survive the game
        // being killed right here.
        Assert.Equal(RewardClock.MomentText(StoredGift), ScreensFixture.StringOnDisk(host, RewardClock.SAVE_TIME_GIFT));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("1")]
    [InlineData("")]
    public void An_unreadable_gift_time_restarts_the_wait_and_counts_as_one_second(string stored)
    {
        using var host = Start(ads: true);
        // The bad text is stored again before each of the three calls, because each call replaces
        // it with the current time. Without that, the later calls would meet a valid value.
        // Counting as one second explains the notice below: 30 - 1 = 29.
        Prefs.SetString(RewardClock.SAVE_TIME_GIFT, stored);
        Assert.Equal(1d, Gift.CheckDate());
        Assert.InRange((host.Now - StoredGift).TotalSeconds, 0, 0.01);

        Prefs.SetString(RewardClock.SAVE_TIME_GIFT, stored);
        Assert.False(Gift.isGift());
        Prefs.SetString(RewardClock.SAVE_TIME_GIFT, stored);
        Gift.runShow();
        Assert.False(Gift.isShown);
        Assert.Equal((" Notice ", "No Gift. You wait 29 seconds."), NoticeShown);
        Assert.InRange((host.Now - StoredGift).TotalSeconds, 0, 0.01);
    }

    [Theory]
    [InlineData("9999-12-31T23:59:59.0000000")]
    [InlineData("0001-01-01T00:00:00.0000000")]
    public void A_gift_time_in_the_future_or_absurdly_old_restarts_the_wait_without_a_word(string stored)
    {
        using var host = Start(ads: true);
        // Both texts are well-formed dates, so they pass the parser and are rejected by their
        // distance from now. The wait restarts as for garbage, but no notice appears.
        Prefs.SetString(RewardClock.SAVE_TIME_GIFT, stored);
        Assert.False(Gift.isGift());
        Assert.InRange((host.Now - StoredGift).TotalSeconds, 0, 0.01);

        Prefs.SetString(RewardClock.SAVE_TIME_GIFT, stored);
        Gift.runShow();
        Assert.False(Gift.isShown);
        Assert.Null(NoticeShown);
        Assert.InRange((host.Now - StoredGift).TotalSeconds, 0, 0.01);
    }

    [Fact]
    public void A_clock_put_forward_for_a_gift_and_then_back_waits_the_full_time_again()
    {
        using var host = Start(coins: 5, ads: true);
        var real = host.Now;
        StoreGift(host, 10);
        // With the clock an hour ahead, the gift looks 3610 seconds old and is given. Watching
        // then stores a moment about an hour after the real time.
        host.Now = real.AddHours(1);
        Assert.True(Gift.isGift());
        Gift.runShow();
        host.Click(ButtonIn(Gift, "ButtonWatch"));
        host.FinishAd();

        // Back to the real time: the gift time lies ahead, so the wait restarts from now.
        host.Now = real.AddSeconds(15);
        // This call is what restarts the wait, at about 15 seconds. At 40 only 25 have passed, so
        // the gift is still refused; at 46 about 31 have passed.
        Assert.False(Gift.isGift());
        host.Now = real.AddSeconds(40);
        Assert.False(Gift.isGift());
        host.Now = real.AddSeconds(46);
        Assert.InRange(Gift.CheckDate(), 30.0, 31.5);
    }

    [Fact]
    public void A_gift_time_written_in_the_current_cultures_form_still_counts()
    {
        using var host = Start(ads: true);
        // The culture's default form drops fractions of a second, so the age can come out up to a
        // second too high; hence the range around 40.
        Prefs.SetString(RewardClock.SAVE_TIME_GIFT, host.Now.AddSeconds(-40).ToString(CultureInfo.CurrentCulture));
        Assert.InRange(Gift.CheckDate(), 39.0, 41.0);
        Assert.True(Gift.isGift());
    }

    [Fact]
    public void The_gift_time_is_written_in_a_culture_independent_form_and_flushed()
    {
        using var host = Start();
        // An unreadable value makes CheckDate write a new time, which gives this test something
        // fresh to find on the disk.
        Prefs.SetString(RewardClock.SAVE_TIME_GIFT, "garbage");
        Gift.CheckDate();
        string? onDisk = ScreensFixture.StringOnDisk(host, RewardClock.SAVE_TIME_GIFT);
        Assert.NotNull(onDisk);
        var parsed = DateTime.Parse(onDisk!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        Assert.InRange((host.Now - parsed).TotalSeconds, 0, 0.01);
    }
}
