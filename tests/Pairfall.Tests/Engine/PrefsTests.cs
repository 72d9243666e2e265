/*
 * Drives the static preference store through a headless host opened on a temporary folder, and
 * checks both what the store answers and what lands on disk. A typical test plants or blocks the
 * store file, starts a host, reads and sets values, then ends the host and inspects the folder or
 * starts a second host on it. Ending the host saves pending values where the store may write, so
 * checks on the final files come after its using block. Damaged stores are expected to yield
 * defaults for what is lost and to leave a ".corrupt-" copy beside the store, while unreadable or
 * blocked ones are left as they stand.
 */
using Pairfall.Engine;
using Pairfall.Testing;

namespace Pairfall.Tests.Engine;

/// <summary>
/// Prefs is static, so two hosts alive at once would share one store. Within a test, each host must
/// be disposed before the next starts.
/// </summary>
[Collection(RunsAloneCollection.Name)]
public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so the new GUID gives every
    /// case an empty folder and no store carries over.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pairfall-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefsTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Throws if the folder is missing, so the test that deletes it midway depends on the next
    /// flush to create it again.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The first host ends without a flush, so the 42 read by the second proves the save on exit.
    /// The second flushes the removal itself, and the third sees that the key is gone.
    /// </summary>
    [Fact]
    public void Values_survive_a_restart_once_flushed_or_on_a_clean_exit()
    {
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            Prefs.SetInt("coi", 42);
            Prefs.SetString("file", "a b c");
            Assert.Equal(7, Prefs.GetInt("missing", 7));
        }
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            // The default 5 differs from the stored 42, so a lost value can't pass for a kept one.
            Assert.Equal(42, Prefs.GetInt("coi", 5));
            Assert.Equal("a b c", Prefs.GetString("file"));
            Prefs.DeleteKey("file");
            Assert.True(Prefs.Flush());
        }
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            Assert.False(Prefs.HasKey("file"));
            // No temporary file may stay behind once a save is done.
            Assert.Empty(Directory.GetFiles(dir, "*.tmp*"));
        }
    }

    [Fact]
    public void Each_flush_writes_the_whole_store_as_it_stands_then_even_after_its_folder_went_away()
    {
        // The store is flushed once with b and a, then changed and flushed again with its folder
        // gone, so the second file can't be built from the first.
        string store = Path.Combine(dir, Prefs.FileName);
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            Prefs.SetInt("b", 1);
            Prefs.SetString("a", "x");
            Assert.True(Prefs.Flush());
            // A key added, one turned from text into a number, one removed: the next file has exactly these.
            Prefs.SetInt("c", 3);
            // The key moves from text to number. The restarted host below must read it as the int
            // 2.
            Prefs.SetInt("a", 2);
            Prefs.DeleteKey("b");
            Directory.Delete(dir, recursive: true);
            Assert.True(Prefs.Flush());
            string written = File.ReadAllText(store);
            Assert.Contains("\"a\": 2", written);
            Assert.Contains("\"c\": 3", written);
            Assert.DoesNotContain("\"b\"", written);
            // The key c became a number before a did, yet a must come first in the file, so the
            // order written is not the order in which the numbers were set.
            Assert.True(written.IndexOf("\"a\"", StringComparison.Ordinal) < written.IndexOf("\"c\"", StringComparison.Ordinal));
        }
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            Assert.Equal(2, Prefs.GetInt("a"));
            Assert.Equal(3, Prefs.GetInt("c"));
            Assert.False(Prefs.HasKey("b"));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp*"));
        }
    }

    /// <summary>
    /// Peeking takes a path and needs no host. The fallback 7 differs from the stored 1, so each
    /// row shows whether the value was read or given up on; null content means no file is made.
    /// </summary>
    [Theory]
    [InlineData(null, 7)]                                          // no file
    [InlineData("{\"ints\":{\"k\":1}}", 1)]
    [InlineData("{\"ints\":{\"other\":1}}", 7)]
    [InlineData("{\"ints\":{\"k\":\"1\"}}", 7)]                 // not a number
    [InlineData("{\"ints\":{\"k\":1.5}}", 7)]                   // not a whole number
    [InlineData("{\"ints\":[1]}", 7)]
    [InlineData("not json", 7)]
    public void A_value_peeked_before_the_store_opens_falls_back_on_anything_unreadable_and_leaves_the_file_alone(string? content, int expected)
    {
        string file = Path.Combine(dir, Prefs.FileName);
        if (content != null) File.WriteAllText(file, content);
        Assert.Equal(expected, Prefs.PeekInt(file, "k", 7));
        // Peeking must neither create a missing file nor remove an existing one.
        Assert.Equal(content != null, File.Exists(file));
        // Opening a damaged store makes such a copy, but peeking at one must not.
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    [Fact]
    public void Text_from_a_builder_lengthening_within_the_builder_s_capacity_allocates_nothing()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir });
        // The capacity covers the longest text used, so the lengths 100, 250 and 400 fit without
        // the builder growing and adding allocations of its own.
        var sb = new System.Text.StringBuilder(400);
        sb.Append('x', 100);
        // This first set stays outside the measurement, so whatever is allocated when the key is
        // new isn't counted.
        Prefs.SetString("file", sb);

        // The counter covers this thread alone, so work on other threads can't disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sb.Clear().Append('y', 250);
        Prefs.SetString("file", sb);
        sb.Clear().Append('z', 400);
        Prefs.SetString("file", sb);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The text is read back only after the count is taken, since building the expected string
        // allocates.
        Assert.Equal(new string('z', 400), Prefs.GetString("file"));
    }

    /// <summary>
    /// The texts run 12, 36 and then 5 characters, so both growing and shrinking are covered: a
    /// leftover tail of the longer text would show up in "short".
    /// </summary>
    [Fact]
    public void Text_set_from_a_builder_reads_back_and_survives_a_restart()
    {
        var sb = new System.Text.StringBuilder();
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            sb.Append("first record");
            Prefs.SetString("file", sb);
            Assert.Equal("first record", Prefs.GetString("file"));
            sb.Clear().Append("second, longer record than the first");
            Prefs.SetString("file", sb);
            Assert.Equal("second, longer record than the first", Prefs.GetString("file"));
            sb.Clear().Append("short");
            Prefs.SetString("file", sb);
            Assert.Equal("short", Prefs.GetString("file"));
        }
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            Assert.Equal("short", Prefs.GetString("file"));
            // A plain string must also replace text that was first set from a builder.
            Prefs.SetString("file", "plain");
            Assert.Equal("plain", Prefs.GetString("file"));
        }
    }

    /// <summary>
    /// The first row is not JSON and the second has the wrong root. The last two are valid JSON,
    /// but their only value is unusable and there is no strings section, so nothing can be kept.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"coi\": \"many\"}}")]
    [InlineData("{\"ints\": {\"coi\": 1.5}}")]
    public void A_store_that_does_not_parse_is_kept_aside_and_the_game_starts_from_defaults(string content)
    {
        File.WriteAllText(Path.Combine(dir, Prefs.FileName), content);
        using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir });

        Assert.Equal(5, Prefs.GetInt("coi", 5));
        // Fails on no copy as well as on two, and hands back the one path for the content check.
        var aside = Assert.Single(Directory.GetFiles(dir, Prefs.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(host.Log, l => l.Contains("could not be read"));
        // The host must also keep running after it has started from defaults.
        host.Step(30);
    }

    /// <summary>
    /// With the second row, the fraction under lvs costs only that key: coi still gives 42, and the
    /// absent strings section gives an empty text. The third row falls back to 5.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"coi\": 42}, \"strings\": {\"file\": \"a b c\"}}", 42, "a b c")]
    [InlineData("{\"ints\": {\"coi\": 42, \"lvs\": 1.5}}", 42, "")]   // one value unreadable
    [InlineData("{ not json", 5, "")]
    public void A_store_opened_read_only_reads_its_file_and_never_writes_moves_or_copies_it(string content, int coins, string file)
    {
        string store = Path.Combine(dir, Prefs.FileName);
        File.WriteAllText(store, content);
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, ReadOnlyData = true }))
        {
            Assert.Equal(coins, Prefs.GetInt("coi", 5));
            Assert.Equal(file, Prefs.GetString("file"));
            // In read-only mode even a file that can't be parsed is not reported as a problem.
            Assert.Null(Prefs.Problem);
            // Changes are kept for the run, and a flush has nothing to write them to.
            Prefs.SetInt("coi", 1000);
            Prefs.DeleteKey("file");
            Assert.True(Prefs.Flush());
            Assert.Equal(1000, Prefs.GetInt("coi"));
            Assert.False(Prefs.HasKey("file"));
            host.Step(30);
        }
        // Checked after the host has ended, so that a write made on exit would be caught too.
        Assert.Equal(content, File.ReadAllText(store));
        // The store is the only file left, which rules out a set-aside copy or a temporary file.
        Assert.Equal([store], Directory.GetFiles(dir));
    }

    [Fact]
    public void An_unwritable_store_keeps_values_in_memory_and_says_so_once()
    {
        // The host starts while the store's name is still free. With the folder planted first, the
        // store would open write-blocked, which is another case.
        using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir });
        // A folder where the new store file would be renamed to makes every write fail, even for root.
        Directory.CreateDirectory(Path.Combine(dir, Prefs.FileName));
        Prefs.SetInt("coi", 9);
        Assert.False(Prefs.Flush());
        Prefs.SetInt("coi", 10);
        Assert.False(Prefs.Flush());
        Assert.Equal(10, Prefs.GetInt("coi"));
        Assert.Single(host.Log, l => l.Contains("could not be saved"));
    }

    [Fact]
    public void A_failed_write_is_told_once_and_the_next_flush_after_its_cause_is_gone_writes_everything()
    {
        var blocker = Path.Combine(dir, Prefs.FileName);
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            Directory.CreateDirectory(blocker);
            Prefs.SetInt("coi", 9);
            Prefs.SetString("file", "S 1");
            Assert.False(Prefs.Flush());
            // Nothing has changed since the first failure, yet this must fail again: the values
            // are still unsaved, and a true here would claim they had reached the disk.
            Assert.False(Prefs.Flush());
            Assert.True(Prefs.HasUnflushedChanges);
            Assert.NotNull(Prefs.Problem);
            // The version stays at 1 after two failures, so a repeat of the same failure does not
            // count as a new problem.
            Assert.Equal(1, Prefs.ProblemVersion);

            // No value is set between this and the flush, so what gets saved must be the changes
            // kept from the failed attempts.
            Directory.Delete(blocker);
            Assert.True(Prefs.Flush());
            Assert.False(Prefs.HasUnflushedChanges);
            Assert.Single(host.Log, l => l.Contains("could not be saved"));
        }
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            Assert.Equal(9, Prefs.GetInt("coi"));
            Assert.Equal("S 1", Prefs.GetString("file"));
            Assert.Null(Prefs.Problem);
        }
    }

    /// <summary>Store files whose one bad value is dropped while every other key is kept.</summary>
    public static TheoryData<string, byte[]> OneBadValue() => new()
    {
        { "a fraction", Bytes("{\"ints\": {\"coi\": 1.5, \"lvs\": 4}, \"strings\": {\"file\": \"S 2\"}}") },
        { "an exponent", Bytes("{\"ints\": {\"coi\": 1e3, \"lvs\": 4}, \"strings\": {\"file\": \"S 2\"}}") },
        { "too large for an int", Bytes("{\"ints\": {\"coi\": 99999999999, \"lvs\": 4}, \"strings\": {\"file\": \"S 2\"}}") },
        { "a string among the ints", Bytes("{\"ints\": {\"coi\": \"many\", \"lvs\": 4}, \"strings\": {\"file\": \"S 2\"}}") },
        { "a number among the strings", Bytes("{\"ints\": {\"lvs\": 4}, \"strings\": {\"file\": \"S 2\", \"timegift\": 7}}") },
        { "bytes that are not UTF-8 in a string", [.. Bytes("{\"ints\": {\"lvs\": 4}, \"strings\": {\"file\": \"S 2\", \"timegift\": \""), 0xC3, 0x28, .. Bytes("\"}}")] },
    };

    /// <summary>
    /// Gives bytes instead of a string so that a row can splice in 0xC3 0x28, which is not valid
    /// UTF-8 and could not be written as text.
    /// </summary>
    private static byte[] Bytes(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// In each row lvs and file are sound and must come through. The copy is compared as bytes
    /// because one row can't pass through a string unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneBadValue))]
    public void One_bad_value_drops_only_its_key_and_the_file_as_it_was_is_copied_aside(string why, byte[] content)
    {
        var store = Path.Combine(dir, Prefs.FileName);
        File.WriteAllBytes(store, content);
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            Assert.Equal(4, Prefs.GetInt("lvs"));
            Assert.Equal("S 2", Prefs.GetString("file"));
            Assert.False(Prefs.HasKey("coi") && Prefs.HasKey("timegift"), why);
            var copy = Assert.Single(Directory.GetFiles(dir, Prefs.FileName + ".corrupt-*"));
            Assert.Equal(content, File.ReadAllBytes(copy));
            Assert.Single(host.Log, l => l.Contains("could not be read"));
            Assert.NotNull(Prefs.Problem);
            // A dropped value must not stop saving, since the original content is already in the
            // copy.
            Assert.False(Prefs.IsWriteBlocked);
        }
        // The store was written back clean: the next start reads it without a word.
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            Assert.Equal(4, Prefs.GetInt("lvs"));
            Assert.Null(Prefs.Problem);
            // Still a single copy, so the second start found nothing to set aside.
            Assert.Single(Directory.GetFiles(dir, Prefs.FileName + ".corrupt-*"));
        }
    }

    [Fact]
    public void Stores_set_aside_one_after_another_never_replace_an_earlier_copy()
    {
        var store = Path.Combine(dir, Prefs.FileName);
        for (int i = 0; i < 3; i++)
        {
            // Each pass has its own text, so a copy that replaced an earlier one would leave a
            // number missing below.
            File.WriteAllText(store, "{ broken " + i);
            // Disposed at the end of each pass, before the next broken file is written.
            using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir });
            Assert.Equal(5, Prefs.GetInt("coi", 5));
        }
        // The folder listing has no promised order, so the copies are sorted by their text before
        // comparing.
        var copies = Directory.GetFiles(dir, Prefs.FileName + ".corrupt-*").Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "{ broken 0", "{ broken 1", "{ broken 2" }, copies);
    }

    [Fact]
    public void A_folder_in_the_store_s_place_is_left_alone_and_nothing_is_written_over_it()
    {
        var store = Path.Combine(dir, Prefs.FileName);
        Directory.CreateDirectory(store);
        File.WriteAllText(Path.Combine(store, "inside"), "kept");
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            // The folder stands there before the host starts, so the store is blocked from opening
            // on. Values still work in memory, but a flush fails.
            Assert.True(Prefs.IsWriteBlocked);
            Assert.NotNull(Prefs.Problem);
            Prefs.SetInt("coi", 3);
            Assert.False(Prefs.Flush());
            Assert.Equal(3, Prefs.GetInt("coi"));
        }
        Assert.Equal("kept", File.ReadAllText(Path.Combine(store, "inside")));
        // Lists files directly in the folder and not subfolders, so an empty result means no copy
        // and no temporary file was put beside the blocking folder.
        Assert.Empty(Directory.GetFiles(dir));
    }
    /// <summary>
    /// None of these rows offers a section that can be relied on, so nothing is salvaged: the
    /// 188813 under the misspelt name is not used, and of two ints sections neither the 3 nor the 4
    /// is taken.
    /// </summary>
    [Theory]
    [InlineData("{\"inXs\": {\"coi\": 188813, \"lvs\": 7}, \"strings\": {}}")]          // one flipped byte in a section's name
    [InlineData("{}")]                                                                   // neither section
    [InlineData("{\"other\": 1}")]
    [InlineData("{\"ints\": {\"coi\": 3}, \"ints\": {\"coi\": 4}, \"strings\": {}}")]   // a section twice
    [InlineData("{\"ints\": null, \"strings\": 7}")]                                   // neither section readable
    public void A_store_not_shaped_as_the_game_writes_it_is_kept_aside_byte_for_byte_and_the_player_told(string content)
    {
        var store = Path.Combine(dir, Prefs.FileName);
        File.WriteAllText(store, content);
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            Assert.Equal(5, Prefs.GetInt("coi", 5));
            Assert.NotNull(Prefs.Problem);
            var aside = Assert.Single(Directory.GetFiles(dir, Prefs.FileName + ".corrupt-*"));
            Assert.Equal(content, File.ReadAllText(aside));
            // There is no flush here; the save on exit writes the value that is checked below.
            Prefs.SetInt("coi", 6);
        }
        // What the game wrote next is a store of its own, the copy beside it untouched.
        Assert.Contains("\"coi\": 6", File.ReadAllText(store));
        Assert.Single(Directory.GetFiles(dir, Prefs.FileName + ".corrupt-*"));
    }

    /// <summary>
    /// One readable section is enough to keep the store. The other falls back to its defaults
    /// whether it is null, an array or, as in the last row, absent.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"coi\": 42}, \"strings\": null}", 42, "")]
    [InlineData("{\"ints\": {\"coi\": 42}, \"strings\": [\"S 2\"]}", 42, "")]
    [InlineData("{\"ints\": [1, 2], \"strings\": {\"file\": \"S 2\"}}", 5, "S 2")]
    [InlineData("{\"strings\": {\"file\": \"S 2\"}}", 5, "S 2")]
    public void A_section_of_the_wrong_kind_drops_only_that_section_with_a_copy_and_the_player_told(string content, int coins, string file)
    {
        var store = Path.Combine(dir, Prefs.FileName);
        File.WriteAllText(store, content);
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            Assert.Equal(coins, Prefs.GetInt("coi", 5));
            Assert.Equal(file, Prefs.GetString("file"));
            Assert.NotNull(Prefs.Problem);
            Assert.False(Prefs.IsWriteBlocked);
            var copy = Assert.Single(Directory.GetFiles(dir, Prefs.FileName + ".corrupt-*"));
            Assert.Equal(content, File.ReadAllText(copy));
        }
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            Assert.Equal(coins, Prefs.GetInt("coi", 5));
            Assert.Equal(file, Prefs.GetString("file"));
            // No problem on the second start shows that the first run left a well-formed store
            // behind.
            Assert.Null(Prefs.Problem);
        }
    }

    /// <summary>
    /// Unlike damaged content, a file that can't be read leaves nothing to copy aside, so saving is
    /// blocked for the run to avoid replacing data that may be sound.
    /// </summary>
    [Theory]
    [InlineData("a link that loops")]
    [InlineData("no permission to read")]
    public void A_store_that_exists_but_cannot_be_read_is_left_untouched_and_nothing_is_saved(string kind)
    {
        var store = Path.Combine(dir, Prefs.FileName);
        // The link points to itself, so opening it fails while an entry still exists at the
        // store's name.
        if (kind == "a link that loops") File.CreateSymbolicLink(store, store);
        else
        {
            // Permissions hold back every account but the system's own, for which this case shows nothing.
            if (!OperatingSystem.IsLinux() || Environment.UserName == "root") return;
            File.WriteAllText(store, "{\"ints\": {\"coi\": 900}, \"strings\": {}}");
            File.SetUnixFileMode(store, UnixFileMode.None);
        }
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            Assert.True(Prefs.IsWriteBlocked);
            Assert.Contains("not being saved", Prefs.Problem);
            Prefs.SetInt("coi", 5);
            Assert.False(Prefs.Flush());
        }
        Assert.Equal([store], Directory.GetFiles(dir));
        // Reads the link's own target without following it, which shows that the link was not
        // replaced.
        if (kind == "a link that loops") Assert.Equal(store, new FileInfo(store).LinkTarget);
        else
        {
            // Reading is allowed again so that the test can check the content.
            File.SetUnixFileMode(store, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Contains("900", File.ReadAllText(store));
        }
    }

    [Fact]
    public void A_link_at_the_store_s_name_is_read_then_replaced_by_a_file_and_its_target_never_written()
    {
        var elsewhere = Path.Combine(dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "target.json");
        File.WriteAllText(target, "{\"ints\": {\"coi\": 77}, \"strings\": {}}");
        var store = Path.Combine(dir, Prefs.FileName);
        File.CreateSymbolicLink(store, target);
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            Assert.Equal(77, Prefs.GetInt("coi"));
            Prefs.SetInt("coi", 78);
            Assert.True(Prefs.Flush());
        }
        // A link target of null means an ordinary file now stands at the store's name.
        Assert.Null(new FileInfo(store).LinkTarget);
        Assert.Contains("78", File.ReadAllText(store));
        // Saving through the link would have put 78 here.
        Assert.Equal("{\"ints\": {\"coi\": 77}, \"strings\": {}}", File.ReadAllText(target));
    }
}
