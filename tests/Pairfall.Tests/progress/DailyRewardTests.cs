/*
 * Drives the daily reward panel in a headless host and checks when it opens, what a claim pays and
 * what reaches the stored preferences. A typical test starts a host with a stored day some days
 * back, revisits the menu, waits until the panel accepts a claim, then claims and lets the coin
 * flights land. Two stored values carry state between visits: the day of the last reward and the
 * index into the seven-day table. Time moves only as a test sets host.Now or steps frames, so the
 * clock must be changed before a revisit. The last tests measure the pointing hand against the
 * panel and its labels.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.RewardsFixture;

namespace Pairfall.Tests;

public class DailyRewardTests
{
    /// <summary>
    /// A claim made before StatusWait is refused, so tests that claim step through this first. The
    /// two-second limit makes a panel that never gets there fail instead of hang.
    /// </summary>
    private static void WaitClaimable(HeadlessHost host, MenuDailyReward daily) =>
        host.StepUntil(() => daily.mStatusDaily == MenuDailyReward.StatusWait, maxSeconds: 2);

    /// <summary>
    /// Null means the key is absent, which keeps that case apart from a stored empty string.
    /// </summary>
    private static string? StoredDay => Prefs.HasKey(RewardClock.SAVE_TIME_DAILY) ? Prefs.GetString(RewardClock.SAVE_TIME_DAILY) : null;

    /// <summary>
    /// Reads the stored text through RewardClock's own parser, and fails the test at once if the
    /// day is missing or unreadable.
    /// </summary>
    private static DateTime StoredDate
    {
        get
        {
            Assert.True(RewardClock.TryReadDay(StoredDay, out var d));
            return d;
        }
    }

    [Fact]
    public void First_launch_only_starts_the_clock_and_the_next_day_at_any_hour_opens_day_one()
    {
        using var host = Start(lastVisitDaysAgo: null);
        Assert.Null(Daily);
        Assert.Equal(host.Now.Date, StoredDate.Date);

        // One minute past midnight: the date has changed although a full 24 hours need not have
        // passed, so the rule counts calendar dates and not hours.
        host.Now = host.Now.Date.AddDays(1).AddMinutes(1);
        Revisit(host);
        Assert.True(DailyOpen);
        Assert.Equal(0, Data.mIDDaily);
    }

    /// <summary>
    /// The limit is exclusive: 48 days still opens the panel, 49 does not. At -1 the stored day
    /// lies ahead of the clock.
    /// </summary>
    [Theory]
    // Days since the last visit, whether the panel opens, whether the clock is written anew.
    [InlineData(1, true, true)]
    [InlineData(48, true, true)]
    [InlineData(0, false, false)]
    [InlineData(-1, false, false)]
    [InlineData(49, false, true)]
    [InlineData(60, false, true)]
    public void The_panel_opens_from_one_day_up_to_49_a_longer_absence_restarts_the_clock_and_a_day_back_changes_nothing(int daysAgo, bool opens, bool restarts)
    {
        using var host = Start(lastVisitDaysAgo: null);
        StoreDay(host, daysAgo);
        string before = StoredDay!;
        Revisit(host);

        Assert.Equal(opens, DailyOpen);
        // Opening the panel writes today's date too, before a claim is made. For 0 and -1 the
        // stored text must stay identical, so a clock set back can't lower it.
        if (restarts) Assert.Equal(host.Now.Date, StoredDate.Date);
        else Assert.Equal(before, StoredDay);
        if (!opens) Assert.Null(Daily);
    }

    /// <summary>
    /// A long absence costs one visit, not the progress. The first visit only restarts the clock,
    /// and index 3 survives to the next day, when cards 0 to 2 are ticked and card 3 is still to be
    /// claimed.
    /// </summary>
    [Fact]
    public void After_60_days_away_nothing_is_shown_and_the_day_after_opens_at_the_same_index()
    {
        using var host = Start(lastVisitDaysAgo: 60, dailyIndex: 3);
        Assert.Null(Daily);
        host.Now = host.Now.AddDays(1);
        Revisit(host);
        Assert.True(DailyOpen);
        Assert.Equal(3, Data.mIDDaily);
        Assert.True(Daily!.arrTicker[2].gameObject.activeSelf);
        Assert.False(Daily.arrTicker[3].gameObject.activeSelf);
    }

    [Fact]
    public void Seven_claims_pay_the_table_as_five_flights_each_and_the_eighth_day_is_day_one_again()
    {
        using var host = Start(coins: 0, lastVisitDaysAgo: 1);
        int[] table = { 10, 15, 20, 25, 30, 40, 50 };
        int total = 0;
        for (int day = 0; day < 7; day++)
        {
            // Day 0 is already open from Start, so only the later days move the clock and revisit.
            if (day > 0)
            {
                host.Now = host.Now.AddDays(1);
                Revisit(host);
            }
            var daily = Daily!;
            Assert.True(daily.isOpen, "day " + day);
            Assert.Equal(day, Data.mIDDaily);
            // On day 2, for example, cards 0 and 1 are ticked, gifts 0 to 2 are lit and gifts 3 to
            // 6 are unlit.
            for (int i = 0; i < 7; i++)
            {
                Assert.Equal(i < day, daily.arrTicker[i].gameObject.activeSelf);
                Assert.Equal(i <= day, daily.arrGiftOn[i].activeSelf);
                Assert.Equal(i > day, daily.arrGiftOff[i].activeSelf);
            }
            // The hand points at today's day, and the coins take off from it.
            var card = daily.arrButton[day].transform.position;
            Assert.Equal(card, daily.mPosCoinBegin);
            Assert.Equal(card + MenuDailyReward.HandOffset, daily.mMHD!.PosEnd);
            // Each of the five flights carries a fifth of the day's coins: 2 on the first day, 10
            // on the last. Amounts in the table divide by 5 without remainder; one that didn't
            // would lose coins in this integer division.
            Assert.Equal(table[day] / 5, daily.mCoinAdd);

            WaitClaimable(host, daily);
            host.Click(ButtonIn(daily, "ButtonClaim"));
            Assert.Contains("sfx/daily", host.Audio.Played);
            Assert.False(daily.mMHD.gameObject.activeSelf);
            Assert.True(daily.arrTicker[day].gameObject.activeSelf);
            // The index moves on at the claim itself, in memory and on disk, while the coins are
            // still flying. After day 6 it wraps: (6 + 1) % 7 = 0.
            Assert.Equal((day + 1) % 7, Data.mIDDaily);
            Assert.Equal((day + 1) % 7, ScreensFixture.IntOnDisk(host, ControlData.SAVE_DAILY_USER));

            // The flights must land before the balance is compared, and the panel must be gone
            // before the next day's revisit.
            LandFlights(host);
            total += table[day];
            Assert.Equal(total, Data.mCoin);
            host.StepUntil(() => Daily == null, maxSeconds: 3);
        }
        // 10 + 15 + 20 + 25 + 30 + 40 + 50 = 190.
        Assert.Equal(190, total);
        host.Now = host.Now.AddDays(1);
        Revisit(host);
        Assert.Equal(0, Data.mIDDaily);
        Assert.All(Daily!.arrTicker, t => Assert.False(t.gameObject.activeSelf));
    }

    [Fact]
    public void The_claim_waits_for_its_moment_the_flights_go_a_tenth_apart_and_the_panel_goes_a_second_and_a_half_after_the_last()
    {
        using var host = Start(coins: 0, dailyIndex: 6);
        StoreDay(host, 1);
        host.LoadScene(GameScenes.Menu);
        var daily = Daily!;
        // Pressed at once, the claim is refused.
        daily.runButtomClaim();
        Assert.Equal(MenuDailyReward.StatusShow, daily.mStatusDaily);
        Assert.Equal(6, Data.mIDDaily);
        WaitClaimable(host, daily);

        // The second press must do nothing. Index 6 wraps to 0 with one claim; a second accepted
        // claim would leave 1.
        daily.runButtomClaim();
        daily.runButtomClaim();
        Assert.Equal(0, Data.mIDDaily);
        var launches = new List<int>();
        int inAir = 0;
        int claimFrame = host.Frame;
        // The panel stays in StatusPay while it launches flights. The cap of 120 frames ends the
        // loop if that status never changes.
        while (daily.mStatusDaily == MenuDailyReward.StatusPay && host.Frame - claimFrame < 120)
        {
            host.Step();
            int now = FlightsInAir();
            // A launch is seen as a rise in the number of flights in the air, which works as long
            // as no earlier flight lands during the payout.
            if (now > inAir) launches.Add(host.Frame - claimFrame);
            inAir = now;
        }
        Assert.Equal(5, launches.Count);
        Assert.Equal(1, launches[0]);
        // A tenth of a second is 6 frames at 60 frames a second; 7 allows for a step that falls
        // just short of the mark.
        for (int i = 1; i < 5; i++) Assert.InRange(launches[i] - launches[i - 1], 6, 7);
        // The loop ends on the frame where the panel leaves StatusPay, and the second and a half
        // is measured from there.
        int lastLaunch = host.Frame;
        host.StepUntil(() => Daily == null, maxSeconds: 3);
        Assert.InRange((host.Frame - lastLaunch) / 60.0, 1.45, 1.55);
        LandFlights(host);
        Assert.Equal(50, Data.mCoin);
    }

    /// <summary>
    /// Index 4 pays 30, so 7 coins become 37. The full sum is stored at the claim, not flight by
    /// flight.
    /// </summary>
    [Fact]
    public void A_claimed_days_coins_are_on_the_disk_with_the_next_day_before_they_land_and_leaving_mid_payout_pays_them_all()
    {
        using var host = Start(coins: 7, lastVisitDaysAgo: 1, dailyIndex: 4);
        var daily = Daily!;
        WaitClaimable(host, daily);
        daily.runButtomClaim();
        // A crash now would keep the day and its 30 coins together.
        Assert.Equal(37, ScreensFixture.IntOnDisk(host, ControlData.SAVE_COINS));
        Assert.Equal(5, ScreensFixture.IntOnDisk(host, ControlData.SAVE_DAILY_USER));

        // With launches 6 or 7 frames apart from frame 1, 0.15 seconds (9 frames) covers the first
        // two and not the third.
        host.StepSeconds(0.15);
        Assert.Equal(2, FlightsInAir());
        host.LoadScene(GameScenes.Games);
        Assert.Equal(37, Data.mCoin);
        // Leaving the menu settles the flights still to come: nothing stays pending, and the disk
        // still says 37, so the coins weren't added twice.
        Assert.Equal(0, Data.mCoinNotShown);
        Assert.Equal(37, ScreensFixture.IntOnDisk(host, ControlData.SAVE_COINS));
    }

    [Fact]
    public void While_the_panel_is_open_the_menu_beneath_does_not_react()
    {
        using var host = Start(lastVisitDaysAgo: 1);
        var daily = Daily!;
        host.Click(ScreensFixture.Button("BtnPlay"));
        host.Click(ScreensFixture.Button("BtnShop"));
        host.PressKey(Key.Escape);
        // One more frame gives the clicks and the key a chance to act before the state is checked.
        host.Step();
        Assert.Equal(GameScenes.Menu, SceneManager.activeSceneName);
        Assert.False(Shop.isShown);
        Assert.True(daily.isOpen);
        Assert.True(Menu.gameObject.activeSelf);
    }

    /// <summary>
    /// An index outside 0 to 6 becomes 0 and isn't reduced modulo 7: 12 would otherwise turn into
    /// day index 5 and pay 40 in place of 10.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(7)]
    [InlineData(-3)]
    public void A_stored_day_outside_the_table_starts_the_cycle_again(int stored)
    {
        using var host = Start(coins: 0, lastVisitDaysAgo: 1, dailyIndex: stored);
        var daily = Daily!;
        Assert.Equal(0, Data.mIDDaily);
        Assert.Equal(2, daily.mCoinAdd);
        WaitClaimable(host, daily);
        daily.runButtomClaim();
        LandFlights(host);
        Assert.Equal(10, Data.mCoin);
        Assert.Equal(1, Data.mIDDaily);
    }

    [Fact]
    public void A_clock_put_forward_then_back_pays_nothing_more_until_the_day_it_reached_has_passed()
    {
        using var host = Start(coins: 0, lastVisitDaysAgo: 1);
        var today = host.Now;
        Claim(host);

        host.Now = today.AddDays(5);
        Revisit(host);
        Claim(host);
        string forward = StoredDay!;

        // The stored day is now today + 5, so these visits are 4 down to 0 days from it. None may
        // open the panel or rewrite the day.
        for (int d = 1; d <= 5; d++)
        {
            host.Now = today.AddDays(d);
            Revisit(host);
            Assert.Null(Daily);
            Assert.Equal(forward, StoredDay);
        }
        host.Now = today.AddDays(6);
        Revisit(host);
        Assert.True(DailyOpen);
        // Only the two claims counted: the index went from 0 to 2 and they paid 10 + 15 = 25.
        Assert.Equal(2, Data.mIDDaily);
        Assert.Equal(25, Data.mCoin);
    }

    /// <summary>
    /// Runs one claim from open panel to closed panel. The panel must already be open, and on
    /// return its coins have landed, so the caller can move the clock and revisit.
    /// </summary>
    private static void Claim(HeadlessHost host)
    {
        var daily = Daily!;
        WaitClaimable(host, daily);
        daily.runButtomClaim();
        LandFlights(host);
        host.StepUntil(() => Daily == null, maxSeconds: 3);
    }

    /// <summary>
    /// The 23-digit text overflows a long, while the last two values do parse as one, so being a
    /// number isn't enough to be accepted as a day.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("99999999999999999999999")]
    [InlineData("9223372036854775807")]
    [InlineData("-1")]
    public void An_unreadable_stored_day_is_a_first_launch(string stored)
    {
        using var host = Start(lastVisitDaysAgo: null);
        Prefs.SetString(RewardClock.SAVE_TIME_DAILY, stored);
        Revisit(host);
        Assert.Null(Daily);
        Assert.Equal(host.Now.Date, StoredDate.Date);
        host.Now = host.Now.AddDays(1);
        Revisit(host);
        Assert.True(DailyOpen);
    }

    [Fact]
    public void The_day_is_written_in_invariant_digits_as_a_local_binary_date()
    {
        using var host = Start(lastVisitDaysAgo: 1);
        // FromBinary restores the kind from bits inside the number, so the Local check below shows
        // that a local time was written, not a UTC or unspecified one.
        long binary = long.Parse(StoredDay!, System.Globalization.CultureInfo.InvariantCulture);
        var moment = DateTime.FromBinary(binary);
        Assert.Equal(DateTimeKind.Local, moment.Kind);
        Assert.Equal(host.Now.Date, moment.Date);
    }

    /// <summary>
    /// Three hosts share one data folder to act as three launches: one opens the panel, one returns
    /// the same day, one comes the next day.
    /// </summary>
    [Fact]
    public void A_panel_opened_and_left_unclaimed_uses_the_day_up_and_keeps_the_index()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pairfall-daily-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = Start(lastVisitDaysAgo: 1, dailyIndex: 2, dataDir: dir))
            {
                Assert.True(DailyOpen);
                // Puts index 2 on the disk, where the two later hosts read it.
                Data.runSaveDailyUser();
            }
            using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, Now = Noon.AddHours(3), BestScore = 500 }))
            {
                host.LoadScene(GameScenes.Menu);
                Assert.Null(Daily);
                Assert.Equal(2, Data.mIDDaily);
            }
            // This host is disposed at the end of the try block, so it has closed before the
            // finally block deletes its folder.
            using var next = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, Now = Noon.AddDays(1), BestScore = 500 });
            next.LoadScene(GameScenes.Menu);
            Assert.True(DailyOpen);
            Assert.Equal(2, Data.mIDDaily);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The notice and the rewrite are separate outcomes: after 60 days both happen, while for today
    /// or a stored day in the future only the notice shows.
    /// </summary>
    [Theory]
    // Days since the stored day; whether the notice shows; whether the day is written anew.
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(-2, true, false)]
    [InlineData(60, true, true)]
    public void The_stand_alone_daily_check_restarts_a_new_day_quietly_and_otherwise_says_to_come_back_tomorrow(int daysAgo, bool notice, bool restarts)
    {
        using var host = Start(lastVisitDaysAgo: null);
        StoreDay(host, daysAgo);
        string before = StoredDay!;
        int coins = Data.mCoin;
        var timer = new GameObject("DailyTimer").AddComponent<DailyTimer>();
        Assert.Equal(RewardClock.SAVE_TIME_DAILY, timer.saveLocation);
        // CheckDate returns whole days since the stored day, negative when that day is ahead of
        // the clock.
        Assert.Equal(daysAgo, timer.CheckDate());

        timer.runButtonDaily();
        Assert.Equal(notice ? (" Daily Gift ", "You got today's reward. Please wait for tomorrow's reward.") : null, NoticeShown);
        if (restarts) Assert.Equal(host.Now.Date, StoredDate.Date);
        else Assert.Equal(before, StoredDay);
        Assert.Equal(coins, Data.mCoin);
    }

    [Fact]
    public void The_hand_rises_onto_todays_day_again_and_again()
    {
        using var host = Start(lastVisitDaysAgo: 1);
        var hand = Daily!.mMHD!;
        var top = hand.PosEnd;
        Assert.Equal(top - new Vector3(0f, MenuHandDaily.Rise, 0f), hand.PosBegin);
        float lowest = float.MaxValue, highest = float.MinValue;
        // Two seconds of frames are sampled to catch both ends of the movement. The horizontal
        // position must not change meanwhile.
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, hand.transform.position.Y);
            highest = MathF.Max(highest, hand.transform.position.Y);
            Assert.Equal(top.X, hand.transform.position.X, 3);
        }
        // The bounds are lopsided because a sampled frame can miss the exact turning point,
        // whereas passing beyond either end by more than 0.001 is an error.
        Assert.InRange(highest, top.Y - 0.05f, top.Y + 1e-3f);
        Assert.InRange(lowest, hand.PosBegin.Y - 1e-3f, hand.PosBegin.Y + 0.3f);
    }

    /// <summary>
    /// World-space box around a transform, treating its position as the centre and ignoring
    /// rotation. A width of 2 at scale 0.5 and x = 3 gives l = 2.5 and r = 3.5.
    /// </summary>
    private static (float l, float b, float r, float t) Rect(Transform tr, float width, float height)
    {
        var m = tr.localToWorld;
        var half = new Vector2(width, height) * m.Scale / 2f;
        return (m.tx - half.X, m.ty - half.Y, m.tx + half.X, m.ty + half.Y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void The_hand_never_covers_a_days_name_or_coins(int today)
    {
        using var host = Start(lastVisitDaysAgo: 1, dailyIndex: today);
        var daily = Daily!;
        Assert.Equal(today, Data.mIDDaily);
        host.StepSeconds(0.5);
        var hand = daily.mMHD!.transform.Find("Hand")!;
        var words = new List<(string what, Transform at, float w, float h)>();
        foreach (var card in daily.arrButton)
        {
            foreach (var name in new[] { "Caption", "Coins" })
            {
                var text = card.transform.Find(name)!.gameObject.GetComponent<Text>()!;
                // The drawn text is measured instead of its label box, so the hand may enter the
                // empty part of a box.
                float w = TextMeasure.Width(text.Span, text.drawnFontSize);
                // A left-aligned label starts at its box's left edge.
                float shift = text.alignment == TextAlign.Left ? (w - text.transform.sizeDelta.X) / 2f : 0f;
                // Rect needs a centre, so a probe is placed at the middle of the drawn text. For a
                // box 4 wide and text 2 wide, shift is (2 - 4) / 2 = -1, and the text spans -2 to
                // 0 from the box's centre.
                var at = new GameObject("probe", text.transform).transform;
                at.anchoredPosition = new Vector2(shift, 0f);
                words.Add((card.name + " " + text.text, at, w, text.drawnFontSize));
            }
            var coin = card.transform.Find("Coin")!;
            words.Add((card.name + " coin", coin, coin.sizeDelta.X, coin.sizeDelta.Y));
        }
        for (int frame = 0; frame < 90; frame++)
        {
            var h = Rect(hand, hand.sizeDelta.X, hand.sizeDelta.Y);
            foreach (var (what, at, w, ht) in words)
            {
                var t = Rect(at, w, ht);
                // Two boxes overlap only if they do so on both axes. The comparisons are strict,
                // so touching edges pass.
                bool overlap = h.l < t.r && t.l < h.r && h.b < t.t && t.b < h.t;
                Assert.False(overlap, $"frame {frame}: the hand covers {what}");
            }
            host.Step();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void The_hand_stays_inside_the_panel_through_its_whole_bob(int today)
    {
        using var host = Start(lastVisitDaysAgo: 1, dailyIndex: today);
        var daily = Daily!;
        host.StepSeconds(0.5);
        var hand = daily.mMHD!.transform.Find("Hand")!;
        var panel = daily.mDialog!.mPanel!;
        // The panel is measured once, before the loop, so this relies on it standing still after
        // the first half second. Only the hand is measured anew each frame.
        var inside = Rect(panel, panel.sizeDelta.X, panel.sizeDelta.Y);
        for (int frame = 0; frame < 90; frame++)
        {
            var h = Rect(hand, hand.sizeDelta.X, hand.sizeDelta.Y);
            Assert.True(h.l >= inside.l && h.r <= inside.r && h.b >= inside.b && h.t <= inside.t,
                $"frame {frame}: the hand {h} leaves the panel {inside}");
            host.Step();
        }
    }
}
