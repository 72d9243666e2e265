using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests.Engine;

/// <summary>The background writer: files reach the disk off the frame loop, in order, whole, and all of them before the run ends.</summary>
[Collection(RunsAloneCollection.Name)]
public sealed class DataWriterTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pairfall-writer-" + Guid.NewGuid().ToString("N"));

    public DataWriterTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        DataWriter.Stop();
        Directory.Delete(dir, recursive: true);
    }

    private HeadlessHost Start() => HeadlessHost.Start(new HeadlessOptions { DataDir = dir, BestScore = BoardFixture.UnreachedBest, BackgroundWrites = true });

    [Fact]
    public void Each_turn_s_save_reaches_the_disk_as_the_state_of_that_turn_s_start_and_the_last_one_before_the_run_ends()
    {
        string last;
        using (var host = Start())
        {
            host.LoadScene(GameScenes.Games);
            SavedGameFixture.WaitTurn(host);
            for (int turn = 0; turn < 3; turn++)
            {
                SavedGameFixture.PlayTurn(host);
                Assert.False(Prefs.HasUnflushedChanges);
                Assert.True(host.DrainWrites());
                var (ints, strings) = SavedGameFixture.OnDisk(dir);
                Assert.Equal(SavedGameFixture.Stored, strings[GameCenterClassic.SAVE_FILE]);
                Assert.Equal(Prefs.GetInt(ControlData.SAVE_COINS), ints[ControlData.SAVE_COINS]);
            }
            SavedGameFixture.PlayTurn(host);
            last = SavedGameFixture.Stored;
        }
        // Disposed without waiting: the end of the run put the last turn's save on the disk.
        Assert.Equal(last, SavedGameFixture.OnDisk(dir).strings[GameCenterClassic.SAVE_FILE]);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp*"));
    }

    [Fact]
    public void Files_handed_over_are_written_in_order_read_back_before_they_land_and_cost_the_caller_no_allocation()
    {
        DataWriter.Start();
        string a = Path.Combine(dir, "a.json"), b = Path.Combine(dir, "b.json"), c = Path.Combine(dir, "c.json");
        var text = new byte[64];
        int counted = 0;
        Action<System.Text.Json.Utf8JsonWriter> count = w =>
        {
            w.WriteStartObject();
            w.WriteNumber("n", counted);
            w.WriteEndObject();
        };
        void Put(string path, int n)
        {
            n.TryFormat(text, out int length);
            Assert.True(DataFiles.Write(path, text.AsSpan(0, length)));
        }
        for (int i = 0; i <= 200; i++)
        {
            Put(a, i);
            if (i % 50 == 0) Put(b, i);
            // Whether it is on the disk yet or not, the file reads as the last bytes handed over.
            Assert.Equal(i.ToString(), System.Text.Encoding.UTF8.GetString(DataFiles.Read(a).Bytes!));
        }
        Assert.True(DataWriter.Drain());

        // Turn by turn, as in play: each turn's files are handed over and land before the next turn's.
        void Turn(int i)
        {
            Put(a, i);
            counted = i;
            Assert.True(DataFiles.WriteJson(c, count));
            Assert.True(DataWriter.Drain());
        }
        for (int i = 300; i < 320; i++) Turn(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 320; i < 340; i++) Turn(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(DataWriter.Drain());
        Assert.Equal("339", File.ReadAllText(a));
        Assert.Equal("200", File.ReadAllText(b));
        Assert.Contains("\"n\": 339", File.ReadAllText(c));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Files_reach_the_disk_without_a_drain_once_their_frame_has_ended_and_when_no_frame_ends()
    {
        DataWriter.Start();
        string outside = Path.Combine(dir, "outside.json"), inPlay = Path.Combine(dir, "in-play.json");
        void Landed(string path, string text)
        {
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            while (!(File.Exists(path) && File.ReadAllText(path) == text))
            {
                Assert.True(DateTime.UtcNow < until, $"{Path.GetFileName(path)} did not reach the disk in 10 s.");
                Thread.Sleep(5);
            }
        }

        // Handed over outside the frame loop: no frame ends, and it is written all the same.
        Assert.True(DataFiles.Write(outside, "1"u8));
        Landed(outside, "1");
        // Handed over in a frame: once that frame ends, the writer takes it at its own next look.
        Assert.True(DataFiles.Write(inPlay, "2"u8));
        DataWriter.EndFrame();
        Landed(inPlay, "2");
        Assert.True(DataFiles.Write(inPlay, "3"u8));
        DataWriter.EndFrame();
        Landed(inPlay, "3");
    }

    [Fact]
    public void A_write_that_fails_in_the_background_is_told_once_and_the_store_is_written_once_it_can_be()
    {
        var store = Path.Combine(dir, Prefs.FileName);
        using (var host = Start())
        {
            // A folder where the store is renamed to makes the write fail, even for root.
            Directory.CreateDirectory(store);
            Prefs.SetInt("coi", 9);
            Prefs.Flush();
            Assert.True(host.DrainWrites());
            Prefs.SetInt("coi", 10);
            Assert.False(Prefs.Flush());
            Assert.True(host.DrainWrites());
            Assert.False(Prefs.Flush());
            Assert.Contains("cannot be saved", Prefs.Problem);
            Assert.Equal(1, Prefs.ProblemVersion);
            Assert.Single(host.Log, l => l.Contains("could not be saved"));
            Assert.Single(host.Log, l => l.StartsWith("Could not write " + store));

            Directory.Delete(store);
            Prefs.Flush();
            Assert.True(host.DrainWrites());
            Assert.True(Prefs.Flush());
            Assert.Contains(host.Log, l => l.Contains("saved to " + store + " again"));
        }
        Assert.Equal(10, SavedGameFixture.OnDisk(dir).ints["coi"]);
    }

    [Fact]
    public void The_store_made_on_the_writer_s_thread_is_byte_for_byte_the_store_written_at_once_and_costs_the_flush_no_allocation()
    {
        var store = Path.Combine(dir, Prefs.FileName);
        using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, BestScore = BoardFixture.UnreachedBest });
        var record = new System.Text.StringBuilder(256);
        void Fill(int turn)
        {
            Prefs.SetInt("coi", 40 + turn);
            Prefs.SetInt("-neg", -7);
            record.Clear().Append("S ").Append(turn).Append(" line\nwith \"quotes\", <tags> & \u00e9\u2605 \t end");
            Prefs.SetString("file", record);
            Prefs.SetString("plain", "kept");
        }

        // Written at once, on this thread: the bytes the store has always written.
        Fill(1);
        Assert.True(Prefs.Flush());
        byte[] atOnce = File.ReadAllBytes(store);
        string text = System.Text.Encoding.UTF8.GetString(atOnce);
        // The store's own format: two indented sections, keys in ordinal order, text escaped as JSON's safe default.
        Assert.StartsWith("{\n  \"ints\": {\n", text);
        Assert.Contains("\n    \"-neg\": -7,\n", text);
        Assert.True(text.IndexOf("\"-neg\"", StringComparison.Ordinal) < text.IndexOf("\"coi\"", StringComparison.Ordinal));
        Assert.True(text.IndexOf("\"coi\": 41", StringComparison.Ordinal) < text.IndexOf("\"strings\": {", StringComparison.Ordinal));
        Assert.Contains("\n    \"file\": \"S 1 line\\nwith \\u0022quotes\\u0022, \\u003Ctags\\u003E \\u0026 \\u00E9\\u2605 \\t end\",\n", text);

        DataWriter.Start();
        Fill(2);
        Assert.True(Prefs.Flush());
        Fill(1);
        Assert.True(Prefs.Flush());
        // Before it lands, the file reads as the store handed over; once landed, it is the same bytes.
        Assert.Equal(atOnce, DataFiles.Read(store).Bytes);
        Assert.True(DataWriter.Drain());
        Assert.Equal(atOnce, File.ReadAllBytes(store));

        for (int turn = 3; turn < 20; turn++)
        {
            Fill(turn);
            Prefs.Flush();
            Assert.True(DataWriter.Drain());
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int turn = 20; turn < 40; turn++)
        {
            Fill(turn);
            Prefs.Flush();
            Assert.True(DataWriter.Drain());
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Contains("S 39 line", SavedGameFixture.OnDisk(dir).strings["file"]);
    }

    /// <summary>A change of two keys that notes the thread it was put into the store on.</summary>
    private sealed class CountChange : PrefsChange
    {
        public int Value;
        public int AppliedOn;
        public int GivenBack;
        private readonly System.Text.StringBuilder text = new(32);

        protected override void Apply()
        {
            AppliedOn = Environment.CurrentManagedThreadId;
            Prefs.SetInt("coi", Value);
            text.Clear().Append("S ").Append(Value);
            Prefs.SetString("file", text);
        }

        protected override void Applied() => GivenBack++;
    }

    [Fact]
    public void A_change_handed_over_with_its_flush_is_made_on_the_writer_s_thread_read_in_its_place_before_that_and_written_in_order()
    {
        var store = Path.Combine(dir, Prefs.FileName);
        using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, BestScore = BoardFixture.UnreachedBest });
        int self = Environment.CurrentManagedThreadId;
        var change = new CountChange();

        // No writer: the change is in the store and on the disk when the call returns.
        change.Value = 1;
        Prefs.FlushLater(change);
        Assert.Equal((self, 1), (change.AppliedOn, change.GivenBack));
        Assert.Equal(1, SavedGameFixture.OnDisk(dir).ints["coi"]);
        Assert.False(Prefs.HasUnflushedChanges);
        byte[] atOnce = File.ReadAllBytes(store);

        DataWriter.Start();
        Prefs.SetInt("coi", 0);
        Prefs.Flush();
        Assert.True(DataWriter.Drain());
        // Nothing reads the store before the writer comes to it: the writer makes the change, byte for byte as at once.
        change.AppliedOn = self;
        Prefs.FlushLater(change);
        Assert.True(DataWriter.Drain());
        Assert.NotEqual(self, change.AppliedOn);
        Assert.Equal(2, change.GivenBack);
        Assert.Equal(atOnce, File.ReadAllBytes(store));
        Assert.Equal("S 1", Prefs.GetString("file"));
        Assert.False(Prefs.HasUnflushedChanges);

        // Read and written before the writer comes to it: the change is in its place first, and what is
        // written after it lands after it.
        change.Value = 2;
        Prefs.FlushLater(change);
        Assert.Equal(2, Prefs.GetInt("coi"));
        Assert.Equal("S 2", Prefs.GetString("file"));
        Prefs.SetInt("coi", 3);
        Assert.True(Prefs.HasUnflushedChanges);
        Prefs.Flush();
        Assert.True(DataWriter.Drain());
        var (ints, strings) = SavedGameFixture.OnDisk(dir);
        Assert.Equal((3, "S 2"), (ints["coi"], strings["file"]));

        // Once the copies have grown, handing a change over allocates nothing.
        for (int turn = 4; turn < 10; turn++)
        {
            change.Value = turn;
            Prefs.FlushLater(change);
            Assert.True(DataWriter.Drain());
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int turn = 10; turn < 30; turn++)
        {
            change.Value = turn;
            Prefs.FlushLater(change);
            Assert.True(DataWriter.Drain());
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("S 29", SavedGameFixture.OnDisk(dir).strings["file"]);
    }

    [Fact]
    public void A_handed_over_change_whose_write_fails_is_told_at_the_next_hand_over_and_written_once_it_can_be()
    {
        var store = Path.Combine(dir, Prefs.FileName);
        using var host = Start();
        var change = new CountChange { Value = 5 };
        // A folder where the store is renamed to makes the write fail, even for root.
        Directory.CreateDirectory(store);
        Prefs.FlushLater(change);
        Assert.True(host.DrainWrites());
        Assert.Null(Prefs.Problem);

        change.Value = 6;
        Prefs.FlushLater(change);
        Assert.True(host.DrainWrites());
        Assert.Contains("cannot be saved", Prefs.Problem);
        Assert.Equal(6, Prefs.GetInt("coi"));
        Assert.Single(host.Log, l => l.Contains("could not be saved"));

        Directory.Delete(store);
        change.Value = 7;
        Prefs.FlushLater(change);
        Assert.True(host.DrainWrites());
        Assert.Equal(7, SavedGameFixture.OnDisk(dir).ints["coi"]);
        Assert.True(Prefs.Flush());
        Assert.Contains(host.Log, l => l.Contains("saved to " + store + " again"));
    }
}
