using System.Text.Json;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>The analytics, leaderboard and reminder layers over their files in the data folder.</summary>
public class PlatformLayersTests
{
    /// <summary>
    /// Every line of the events file is parsed on its own, so a half-written line would throw here.
    /// The lines keep their file order, oldest first.
    /// </summary>
    private static List<JsonElement> AnalyticsLines(HeadlessHost host) =>
        File.ReadAllLines(Path.Combine(host.DataDir, LocalAnalytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void The_dependency_check_answers_on_the_next_frame_and_each_display_event_counts_on()
    {
        using var host = HeadlessHost.Start();
        // The first frame only starts the check and the second brings its answer, so isInitialized
        // is read on both sides of the second Step.
        host.Step();
        var analytics = AnalyticManager.instance!;
        Assert.False(analytics.isInitialized);
        host.Step();
        Assert.True(analytics.isInitialized);
        Assert.Equal(DependencyStatus.Available, analytics.dependencyStatus);

        // The value sent with an event is a running count for that kind of event alone: three
        // AnalyticsAdsFull calls give 1, 2, 3, and the rewarded one starts again at 1.
        for (int i = 0; i < 3; i++) analytics.AnalyticsAdsFull();
        analytics.AnalyticsAdsRewarded();
        var lines = AnalyticsLines(host);
        Assert.Equal(["ADS_F", "ADS_F", "ADS_F", "ADS_R"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal(["ADSFULL", "ADSFULL", "ADSFULL", "ADSREWARDS"], lines.Select(l => l.GetProperty("param").GetString()));
        Assert.Equal([1, 2, 3, 1], lines.Select(l => l.GetProperty("value").GetInt32()));
        Assert.StartsWith("2027-01-01T12:00:00", lines[0].GetProperty("time").GetString());
        Assert.Equal(3, Prefs.GetInt(AnalyticManager.SAVE_ADS_FULL));
        Assert.Equal(3, Prefs.GetInt(AnalyticManager.SAVE_ADS_FULL_SENT));
        Assert.Equal(1, Prefs.GetInt(AnalyticManager.SAVE_ADS_REWARD_SENT));
    }

    [Fact]
    public void A_data_folder_that_takes_no_events_makes_analytics_unavailable_with_one_error_line()
    {
        using var host = HeadlessHost.Start();
        // A folder under the events file's name makes writing impossible. It has to be there
        // before the frames in which the dependency check runs.
        Directory.CreateDirectory(Path.Combine(host.DataDir, LocalAnalytics.FileName));
        host.Step(3);
        var analytics = AnalyticManager.instance!;
        Assert.False(analytics.isInitialized);
        Assert.NotEqual(DependencyStatus.Available, analytics.dependencyStatus);
        Assert.Single(host.Log, l => l.Contains("analytics dependencies"));
        // The count in the preferences still goes up while analytics is unavailable; it does not
        // depend on the event being written.
        analytics.AnalyticsAdsFull();
        Assert.Equal(1, Prefs.GetInt(AnalyticManager.SAVE_ADS_FULL));
    }

    [Fact]
    public void A_full_events_file_is_rotated_so_it_stays_bounded()
    {
        using var host = HeadlessHost.Start();
        var path = Path.Combine(host.DataDir, LocalAnalytics.FileName);
        // RotateBytes characters of one byte each plus the line end put the file one byte over the
        // limit, so the next event moves it aside and begins a new file.
        File.WriteAllText(path, new string('x', (int)LocalAnalytics.RotateBytes) + "\n");
        host.Step(2);
        AnalyticManager.instance!.AnalyticsAdsRewarded();
        Assert.Single(File.ReadAllLines(path));
        Assert.True(new FileInfo(Path.Combine(host.DataDir, LocalAnalytics.OldFileName)).Length > LocalAnalytics.RotateBytes);
    }

    [Fact]
    public void The_first_request_signs_in_the_next_reports_and_opens_the_screen_also_when_the_report_fails()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { UserName = "Tess" });
        host.Step(2);
        var gp = ControGP.mControlGP!;
        // Nobody is signed in yet, so this call leads to the sign-in and its notice, which arrive
        // with the next Step, and no screen opens.
        gp.submitLeaderbroad(120);
        Assert.False(gp.isSign);
        host.Step();
        Assert.True(gp.isSign);
        Assert.False(host.LeaderboardShown);
        Assert.Equal("Signed in as Tess.", ControlNotify.Instance.mTextDes!.text);
        ControlNotify.Instance.runClose();

        gp.submitLeaderbroad(120);
        Assert.False(host.LeaderboardShown);
        host.Step();
        Assert.True(host.LeaderboardShown);
        var screen = LeaderboardScreen.mLS!;
        Assert.Equal([new LeaderboardEntry(120, "Tess", new DateTime(2027, 1, 1))], screen.Shown);
        Assert.True(screen.mRows[0].mark!.activeSelf);
        // The game is frozen beneath the screen; Esc closes it.
        float time = Time.time;
        host.Step(10);
        Assert.Equal(time, Time.time);
        host.PressKey(Key.Escape);
        host.Step(2);
        Assert.False(host.LeaderboardShown);

        // A report that cannot be stored still opens the screen, with what was there.
        var file = Path.Combine(host.DataDir, LocalGameServices.FileName);
        // With a folder in the place of the leaderboard file, the score of 300 can be neither
        // stored nor read back, and the earlier row of 120 went with the deleted file, so the list
        // is empty.
        File.Delete(file);
        Directory.CreateDirectory(file);
        gp.submitLeaderbroad(300);
        host.Step();
        Assert.True(host.LeaderboardShown);
        Assert.Empty(screen.Shown);
    }

    [Fact]
    public void The_first_Ranking_press_opens_the_board_once_the_sign_in_notice_is_closed()
    {
        using var host = ScreensFixture.Start(GameScenes.Menu, best: 120);
        host.Click(ScreensFixture.Button("BtnHighscore"));
        host.Step();
        var notice = ControlNotify.Instance;
        Assert.True(notice.isShown);
        Assert.StartsWith("Signed in as ", notice.mTextDes!.text);
        Assert.False(host.LeaderboardShown);
        ScreensFixture.WaitListening(host, notice.mPanel!);
        host.Click(ScreensFixture.Button("ButtonOk"));
        host.Step();
        Assert.True(host.LeaderboardShown);
    }

    /// <summary>
    /// The cases in turn: a control character inside the name is dropped and the rest closes up,
    /// outer blanks are trimmed, 30 characters are cut to the first 24, and a name of control
    /// characters alone becomes empty.
    /// </summary>
    [Theory]
    [InlineData("Ann\u0007e", "Anne")]
    [InlineData("  Bob \t", "Bob")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", "abcdefghijklmnopqrstuvwx")]
    [InlineData("\u0001\u001b", "")]
    public void A_signed_in_name_loses_control_characters_and_is_kept_short(string raw, string clean)
    {
        Assert.Equal(clean, LocalGameServices.CleanName(raw));
    }

    [Fact]
    public void A_user_without_a_usable_name_is_not_signed_in_and_nothing_is_shown()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { UserName = "\u0001" });
        host.Step(2);
        var gp = ControGP.mControlGP!;
        gp.submitLeaderbroad(50);
        host.Step();
        Assert.False(gp.isSign);
        Assert.False(ControlNotify.Instance.isShown);
        Assert.False(host.LeaderboardShown);
    }

    [Fact]
    public void The_leaderboard_keeps_ten_distinct_scores_highest_first()
    {
        var rows = new List<LeaderboardEntry>();
        var day = new DateTime(2027, 1, 1);
        // Thirteen scores go in, twelve of them distinct because 5 comes twice. The list holds
        // ten, so the two lowest, 1 and 2, fall out.
        foreach (int s in new[] { 5, 9, 5, 12, 1, 7, 30, 2, 8, 11, 40, 3, 6 })
            LocalGameServices.Insert(rows, new LeaderboardEntry(s, "p", day));
        Assert.Equal([40L, 30, 12, 11, 9, 8, 7, 6, 5, 3], rows.Select(r => r.score));
    }

    [Fact]
    public void A_tied_score_keeps_the_first_holders_name_and_date()
    {
        var rows = new List<LeaderboardEntry>();
        var first = new DateTime(2027, 1, 1);
        var later = new DateTime(2027, 2, 1);
        LocalGameServices.Insert(rows, new LeaderboardEntry(300, "Ann", first));
        LocalGameServices.Insert(rows, new LeaderboardEntry(500, "Cy", first));
        LocalGameServices.Insert(rows, new LeaderboardEntry(300, "Bob", later));
        Assert.Equal([500L, 300], rows.Select(r => r.score));
        var tied = rows.Single(r => r.score == 300);
        Assert.Equal(("Ann", first), (tied.name, tied.date));
    }

    [Fact]
    public void The_reminder_cap_drops_the_oldest_and_keeps_the_newest_64()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Now = new DateTime(2027, 3, 1, 10, 0, 0) });
        host.Step(2);
        var reminders = new LocalReminders();
        for (int i = 1; i <= 70; i++)
            reminders.SendNotification(new GameNotification { title = "r" + i, number = i }, "notify_1", host.Now.AddHours(i));
        Assert.Equal(64, reminders.Entries.Count);
        Assert.Equal(Enumerable.Range(7, 64), reminders.Entries.Select(e => e.number));
        reminders.Flush();
        var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(host.DataDir, LocalReminders.FileName))).RootElement.GetProperty("reminders").EnumerateArray().ToList();
        Assert.Equal("r7", stored[0].GetProperty("title").GetString());
        Assert.Equal("r70", stored[^1].GetProperty("title").GetString());
    }

    [Theory]
    [InlineData(1024 * 1024 - 1, false)]
    [InlineData(1024 * 1024, true)]
    public void The_events_file_is_rotated_once_it_holds_exactly_one_mebibyte(int length, bool rotated)
    {
        using var host = HeadlessHost.Start();
        var path = Path.Combine(host.DataDir, LocalAnalytics.FileName);
        File.WriteAllText(path, new string('x', length - 1) + "\n");
        host.Step(2);
        AnalyticManager.instance!.AnalyticsAdsRewarded();
        var old = Path.Combine(host.DataDir, LocalAnalytics.OldFileName);
        Assert.Equal(rotated, File.Exists(old));
        Assert.Equal(rotated ? 1 : 2, File.ReadAllLines(path).Length);
        if (rotated) Assert.Equal(length, new FileInfo(old).Length);
    }

    /// <summary>
    /// Now sets the clock the host starts with, so a test moves through the days by starting again
    /// on the same folder with a later time.
    /// </summary>
    private static HeadlessHost StartAt(string dir, DateTime now, bool fromReminder = false) =>
        HeadlessHost.Start(new HeadlessOptions { DataDir = dir, Now = now, FromReminder = fromReminder });

    private static List<JsonElement> Reminders(string dir) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, LocalReminders.FileName))).RootElement.GetProperty("reminders").EnumerateArray().ToList();

    [Fact]
    public void Each_start_schedules_eight_reminders_and_a_second_start_the_same_day_adds_eight_more()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pairfall-reminders-" + Guid.NewGuid().ToString("N"));
        try
        {
            var ten = new DateTime(2027, 3, 1, 10, 0, 0);
            using (var host = StartAt(dir, ten, fromReminder: true))
            {
                host.Step(2);
                Assert.True(NotificationsManager.instance!.isOpenedFromReminder);
            }
            var first = Reminders(dir);
            Assert.Equal([1, 2, 3, 7, 14, 21, 28, 56], first.Select(r => (DateTime.Parse(r.GetProperty("fireTime").GetString()!) - ten).TotalDays));
            var r0 = first[0];
            Assert.Equal("Think outside", r0.GetProperty("title").GetString());
            Assert.Equal("Hey you, many levels waiting for you to solve!", r0.GetProperty("text").GetString());
            Assert.Equal("icon_0", r0.GetProperty("smallIcon").GetString());
            Assert.Equal("icon_1", r0.GetProperty("largeIcon").GetString());
            Assert.Equal([0.96f, 0.416f, 0.165f, 1f], r0.GetProperty("color").EnumerateArray().Select(c => c.GetSingle()));
            Assert.Equal("notify_1", r0.GetProperty("channel").GetString());
            Assert.False(r0.GetProperty("autoCancel").GetBoolean());
            Assert.Equal(JsonValueKind.Null, r0.GetProperty("repeatSeconds").ValueKind);

            // The clock has moved five hours, so none of the first eight is due yet and the new
            // eight join them: 8 + 8 = 16.
            using (var host = StartAt(dir, ten.AddHours(5))) host.Step(2);
            Assert.Equal(16, Reminders(dir).Count);

            // Two days on, the first start's one- and two-day reminders have passed.
            using (var host = StartAt(dir, ten.AddHours(49))) host.Step(2);
            // At 49 hours three have passed: the first start's at 24 and 48 hours, and the second
            // start's one-day reminder at 5 + 24 = 29. Its two-day reminder, at 53, is still to
            // come, so 13 stay and 8 are added, 21 in all.
            Assert.Equal(16 - 3 + 8, Reminders(dir).Count);

            // Eight more starts add 64 to the 21, while only the reminder at 53 hours passes, so
            // 84 would be left without a limit. The list is held at MaxEntries instead.
            for (int i = 0; i < 8; i++)
                using (var host = StartAt(dir, ten.AddHours(50 + i))) host.Step(1);
            Assert.Equal(LocalReminders.MaxEntries, Reminders(dir).Count);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(LocalReminders.FileName, "{\"reminders\": [ {\"title\": 3} ]")]
    [InlineData(LocalReminders.FileName, "{\"reminders\": [ {\"title\": \"x\"} ] }")]
    [InlineData(LocalGameServices.FileName, "{\"leaderboards\": {\"pairfall.best\": [ {\"score\": \"many\"} ] } }")]
    [InlineData(LocalGameServices.FileName, "\u0000\u0001 not json")]
    public void A_damaged_service_file_is_kept_aside_and_the_layer_starts_empty(string name, string content)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pairfall-damaged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, name), content);
            using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, UserName = "Tess" });
            host.Step(2);
            var gp = ControGP.mControlGP!;
            gp.submitLeaderbroad(10);
            host.Step();
            gp.submitLeaderbroad(10);
            host.Step();

            Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, name + DataFiles.AsideMark + "*"))));
            Assert.Single(host.Log, l => l.Contains(name + " could not be read"));
            Assert.Equal(8, Reminders(dir).Count);
            Assert.Equal([10L], LeaderboardScreen.mLS!.Shown.Select(r => r.score));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void On_read_only_data_the_layers_read_back_what_they_wrote_and_leave_the_folder_alone()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pairfall-readonly-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var board = Path.Combine(dir, LocalGameServices.FileName);
            File.WriteAllText(board, "{\"leaderboards\": {\"" + ServicesSetup.LeaderboardId + "\": [ {\"score\": 50, \"name\": \"Ann\", \"date\": \"2026-12-30\"} ] } }");
            var damaged = Path.Combine(dir, LocalReminders.FileName);
            File.WriteAllText(damaged, "{\"reminders\": [ {\"title\": 3} ]");
            // Taken after both files are written and before the host starts, so the comparison at
            // the end covers the whole run, including the closing of the host.
            var before = PlayerFolder.Files(dir);

            using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, UserName = "Tess", ReadOnlyData = true }))
            {
                host.Step(2);
                Assert.Equal(DependencyStatus.Available, AnalyticManager.instance!.dependencyStatus);
                AnalyticManager.instance.AnalyticsAdsFull();
                var gp = ControGP.mControlGP!;
                gp.submitLeaderbroad(10);
                host.Step();
                gp.submitLeaderbroad(10);
                host.Step();
                // The stored row and the one just reported, as a written file would have them.
                Assert.Equal([50L, 10L], LeaderboardScreen.mLS!.Shown.Select(r => r.score));
                // The damaged reminders file is still noticed and logged, but no set-aside copy
                // may be made; the comparison after the host closes would show one.
                Assert.Single(host.Log, l => l.Contains(LocalReminders.FileName + " could not be read"));
            }
            PlayerFolder.AssertUnchanged(before, dir);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
