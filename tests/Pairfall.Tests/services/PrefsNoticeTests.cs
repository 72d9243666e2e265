/*
 * Puts an obstacle where the progress store belongs and checks what the notice dialog tells the
 * player. A folder under the store's name makes saving fail, and a file of bad bytes makes reading
 * fail. The obstacle goes in before the host starts or after it, depending on whether the test is
 * about start-up or play. The tests then step the host so the dialog can appear, close it with
 * runClose, and change scene or play on to see whether it comes back.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>The player hears once, in the notice dialog, when their progress could not be read or cannot be saved.</summary>
public sealed class PrefsNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives every case its own store
    /// folder and no failure leaks into another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pairfall-notice-" + Guid.NewGuid().ToString("N"));

    public PrefsNoticeTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Looked up again on each use, so a check made after a scene load asks the instance current at
    /// that moment.
    /// </summary>
    private static ControlNotify Notice => ControlNotify.Instance;

    /// <summary>The menu, just after a save failed because a folder stands where the store belongs.</summary>
    private HeadlessHost StartWithAFailedSave()
    {
        var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, BestScore = 100 });
        host.LoadScene(GameScenes.Menu);
        host.Step(3);
        // CreateDirectory throws if a file already has this name, so this relies on no store
        // having been written yet.
        Directory.CreateDirectory(Path.Combine(dir, Prefs.FileName));
        Prefs.SetInt("probe", 1);
        // Asserting the failure here keeps the callers from testing a notice that had no cause.
        Assert.False(Prefs.Flush());
        host.Step();
        return host;
    }

    [Theory]
    [InlineData("unreadable", "could not be read")]
    [InlineData("a folder", "not being saved")]
    public void A_store_problem_found_at_start_is_told_once_on_the_first_screen(string kind, string says)
    {
        // The obstacle must exist before the host starts, because this test is about what start-up
        // finds.
        var store = Path.Combine(dir, Prefs.FileName);
        if (kind == "a folder") Directory.CreateDirectory(store);
        else File.WriteAllBytes(store, [0x7B, 0xC3, 0x28, 0x00]);
        using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir });
        host.LoadScene(GameScenes.Menu);
        host.Step(3);

        Assert.True(Notice.isShown);
        Assert.Equal(PrefsNotice.Title, Notice.mTextTitle!.text);
        Assert.Contains(says, Notice.mTextDes!.text);
        Notice.runClose();
        host.Step(3);
        host.LoadScene(GameScenes.Games);
        host.StepSeconds(1);
        Assert.False(Notice.isShown);
    }

    [Fact]
    public void A_problem_told_just_before_the_screen_changes_is_told_again_on_the_next_screen_until_closed()
    {
        using var host = StartWithAFailedSave();
        Assert.True(Notice.isShown);

        // The screen changes before the player has read it: the next screen shows it again.
        host.LoadScene(GameScenes.Games);
        host.Step(3);
        Assert.True(Notice.isShown);
        Assert.Equal(PrefsNotice.Title, Notice.mTextTitle!.text);
        Assert.Contains("cannot be saved", Notice.mTextDes!.text);

        // Closed by the player, it stays closed on the screens after.
        Notice.runClose();
        host.Step(3);
        host.LoadScene(GameScenes.Menu);
        host.Step(3);
        Assert.False(Notice.isShown);
    }

    [Fact]
    public void A_store_that_stops_being_writable_in_play_is_told_once_and_the_game_goes_on()
    {
        using var host = BoardFixture.StartIn(dir);
        // Made after the start, so the problem first shows when play tries to save.
        Directory.CreateDirectory(Path.Combine(dir, Prefs.FileName));
        SavedGameFixture.PlayTurn(host);
        host.Step(3);
        Assert.True(Notice.isShown);
        Assert.Contains("cannot be saved", Notice.mTextDes!.text);
        Notice.runClose();
        // The folder is still in place for this second turn, so a repeated notice would show here.
        SavedGameFixture.PlayTurn(host);
        host.Step(3);
        Assert.False(Notice.isShown);
        Assert.Equal(GameStatus.mPlayPlayer, BoardFixture.Center.mStatus);
    }

    [Fact]
    public void A_failed_save_names_the_folder_in_plain_words_and_leaves_the_path_to_the_log()
    {
        using var host = StartWithAFailedSave();

        string told = Notice.mTextDes!.text;
        Assert.StartsWith("Your progress cannot be saved right now: ", told);
        Assert.Contains("data folder", told);
        Assert.DoesNotContain(dir, told);
        Assert.DoesNotContain("/", told);
        // Both texts must be in the same log line, so the path withheld from the player stays
        // findable next to the failure.
        Assert.Contains(host.Log, line => line.Contains("could not be saved") && line.Contains(dir));
    }
}
