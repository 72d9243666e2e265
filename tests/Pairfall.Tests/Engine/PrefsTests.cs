using Pairfall.Engine;
using Pairfall.Testing;

namespace Pairfall.Tests.Engine;

public sealed class PrefsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pairfall-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefsTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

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
            Assert.Equal(42, Prefs.GetInt("coi", 5));
            Assert.Equal("a b c", Prefs.GetString("file"));
            Prefs.DeleteKey("file");
            Assert.True(Prefs.Flush());
        }
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            Assert.False(Prefs.HasKey("file"));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
    }

    [Fact]
    public void Each_flush_writes_the_whole_store_as_it_stands_then_even_after_its_folder_went_away()
    {
        string store = Path.Combine(dir, Prefs.FileName);
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            Prefs.SetInt("b", 1);
            Prefs.SetString("a", "x");
            Assert.True(Prefs.Flush());
            // A key added, one turned from text into a number, one removed: the next file has exactly these.
            Prefs.SetInt("c", 3);
            Prefs.SetInt("a", 2);
            Prefs.DeleteKey("b");
            Directory.Delete(dir, recursive: true);
            Assert.True(Prefs.Flush());
            string written = File.ReadAllText(store);
            Assert.Contains("\"a\": 2", written);
            Assert.Contains("\"c\": 3", written);
            Assert.DoesNotContain("\"b\"", written);
            Assert.True(written.IndexOf("\"a\"", StringComparison.Ordinal) < written.IndexOf("\"c\"", StringComparison.Ordinal));
        }
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir }))
        {
            Assert.Equal(2, Prefs.GetInt("a"));
            Assert.Equal(3, Prefs.GetInt("c"));
            Assert.False(Prefs.HasKey("b"));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
    }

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
            Prefs.SetString("file", "plain");
            Assert.Equal("plain", Prefs.GetString("file"));
        }
    }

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
        var aside = Assert.Single(Directory.GetFiles(dir, Prefs.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(host.Log, l => l.Contains("could not be read"));
        host.Step(30);
    }

    [Fact]
    public void An_unwritable_store_keeps_values_in_memory_and_says_so_once()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir });
        // A folder where the new store file would be written makes every write fail, even for root.
        Directory.CreateDirectory(Path.Combine(dir, Prefs.FileName + ".tmp"));
        Prefs.SetInt("coi", 9);
        Assert.False(Prefs.Flush());
        Prefs.SetInt("coi", 10);
        Assert.False(Prefs.Flush());
        Assert.Equal(10, Prefs.GetInt("coi"));
        Assert.Single(host.Log, l => l.Contains("could not be saved"));
    }
}
