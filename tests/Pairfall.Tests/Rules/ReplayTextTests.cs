/*
 * Checks the text form of a replay: ReplayText.Write makes it, Read and ReadFile take it back, and
 * a refusal comes as a fault, a turn and a sentence instead of an exception. Round trips compare
 * the text written a second time, so a written field lost in reading shows up. Most refusal cases
 * put broken lines after a valid header, and the size and turn limits are tested apart from each
 * other. Read judges the layout, not the play, so the entries here need not follow the rules.
 */
using System.Text;
using Pairfall.Rules;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>The replay file: written and read back whole, small, and refused with a sentence whatever its bytes.</summary>
public sealed class ReplayTextTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder of its own, made in the
    /// constructor and deleted in Dispose.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pairfall-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayTextTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Whole seconds, because the text carries no smaller part and the time could not read back
    /// equal otherwise.
    /// </summary>
    private static readonly DateTime Played = new(2027, 1, 2, 3, 52, 35, DateTimeKind.Utc);

    /// <summary>A continued ranked game with one entry of every kind.</summary>
    private static Replay EveryKind()
    {
        var position = new ReplayPosition { Score = 90, Pair0 = 1, Pair1 = 2, Next0 = 0, Next1 = 11, Draws = 14, HighscorePaid = true };
        position.Cells[0] = 3;
        position.Cells[1] = 11;
        position.Markers[1] = ReplayMarker.Key;
        // Cell 7 is column 0 of row 1, with seven cells to a row. Its 0 is a real tile, not an
        // empty cell, which is written as a dot.
        position.Cells[7] = 0;
        position.Markers[7] = ReplayMarker.Coin;
        // Ten entries but eight turns, since coins coming in and a resume are not turns. The last
        // score is large to try one near the top of the int range.
        var entries = new[]
        {
            ReplayEntry.Drop(3, 1, 120),
            ReplayEntry.CoinsIn(30),
            ReplayEntry.Booster(ReplayEntryKind.Hammer, 4, 0, 120),
            ReplayEntry.Booster(ReplayEntryKind.Rocket, 0, 1, 150),
            ReplayEntry.Booster(ReplayEntryKind.Bomb, 6, 2, 150),
            ReplayEntry.ColourChange(2, 1, 4, 156),
            ReplayEntry.ColourChange(2, 1, ReplayEntry.NoColour, 156),
            ReplayEntry.Swap(156),
            ReplayEntry.Resume(new ReplayWallet(150, 3, 2, 4500)),
            ReplayEntry.Drop(5, 0, 2_000_000_000),
        };
        return new Replay(RulesVersion.Current, ulong.MaxValue, Played,
            new ReplayStart(ReplayStartKind.Continued, new ReplayWallet(120, 3, 2, 4500), position),
            ReplayOrigin.RankedGame("t-9f2.A_b"), entries, ended: true);
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_written_and_writes_the_same_text_again()
    {
        var replay = EveryKind();
        string text = ReplayText.Write(replay);

        var reading = ReplayText.Read(text);

        Assert.True(reading.Ok, reading.Sentence);
        var back = reading.Replay!;
        // Writing the read copy again catches a difference in any written field, including ones
        // not compared below.
        Assert.Equal(text, ReplayText.Write(back));
        Assert.Equal((RulesVersion.Current, ulong.MaxValue, Played, true), (back.RulesVersion, back.Seed, back.Played, back.Ended));
        Assert.Equal(replay.Origin, back.Origin);
        Assert.Equal(replay.Entries, back.Entries);
        Assert.Equal((8, 2_000_000_000), (back.TurnCount, back.LastScore));
        Assert.Equal(new ReplayWallet(120, 3, 2, 4500), back.Start.Wallet);
        var p = back.Start.Position!;
        Assert.Equal((90, 1, 2, 0, 11, 14L, true), (p.Score, p.Pair0, p.Pair1, p.Next0, p.Next1, p.Draws, p.HighscorePaid));
        Assert.Equal(replay.Start.Position!.Cells, p.Cells);
        Assert.Equal(replay.Start.Position!.Markers, p.Markers);
        // The rows are written from the top down, and a c or k after the value marks a coin or a
        // key.
        Assert.Contains("row 1 0c . . . . . .\nrow 0 3 11k . . . . .\n", text);
        Assert.EndsWith("drop 5 0 2000000000\nend over\n", text);
    }

    [Fact]
    public void A_daily_game_and_a_new_game_without_origin_read_back_and_a_file_from_another_system_reads_the_same()
    {
        var daily = new Replay(RulesVersion.Current, 7, Played, new ReplayStart(ReplayStartKind.New, new ReplayWallet(0, 0, 1, 0), null),
            ReplayOrigin.DailyGame(new DateOnly(2027, 1, 2), boostersAllowed: true), new[] { ReplayEntry.Drop(0, 3, 0) }, ended: false);
        var tutorial = new ReplayPosition { Next0 = 1, Next1 = 3 };
        tutorial.Cells[3] = 0;
        var own = new Replay(RulesVersion.Current, 0, Played, new ReplayStart(ReplayStartKind.Tutorial, new ReplayWallet(5, 0, 1, 0), tutorial),
            null, Array.Empty<ReplayEntry>(), ended: true);

        foreach (var replay in new[] { daily, own })
        {
            string text = ReplayText.Write(replay);
            Assert.Equal(text, ReplayText.Write(ReplayText.Read(text).Replay!));
            // Windows line ends are accepted when reading, but writing gives plain line feeds, so
            // the text comes out unchanged.
            var crlf = ReplayText.Read(text.Replace("\n", "\r\n"));
            Assert.Equal(text, ReplayText.Write(crlf.Replay!));
        }
        Assert.Contains("origin daily 2027-01-02 boosters on\n", ReplayText.Write(daily));
        Assert.Null(ReplayText.Read(ReplayText.Write(own)).Replay!.Origin);
        Assert.Contains("position score 0 pair 0 0 next 1 3 draws 0 highscore due\n", ReplayText.Write(own));
    }

    [Fact]
    public void A_thousand_turn_game_is_well_under_32_KiB()
    {
        var entries = new List<ReplayEntry>();
        // Twenty of the thousand entries are colour changes. Scores run from 1,000,000 to
        // 1,996,003, seven digits throughout, so a drop line takes 17 characters and the drops
        // alone make 980 x 17 = 16,660.
        for (int i = 0; i < 1000; i++)
            entries.Add(i % 50 == 49 ? ReplayEntry.ColourChange(6, 8, 11, 1_000_000 + i * 997) : ReplayEntry.Drop(5, 3, 1_000_000 + i * 997));
        var replay = new Replay(RulesVersion.Current, ulong.MaxValue, Played,
            new ReplayStart(ReplayStartKind.New, new ReplayWallet(int.MaxValue, 0, 1, 0), null), null, entries, ended: true);

        int size = Encoding.ASCII.GetByteCount(ReplayText.Write(replay));

        Assert.True(size < 24 * 1024, $"{size} bytes");
    }

    private const string Head = "pairfall replay 1\nrules 1\nseed 42\nplayed 2027-01-02T03:52:35Z\nstart new\nwallet coins 0 keys 0 level 1 best 0\n";

    [Theory]
    [InlineData(Head + "drop 3 1 0\n", ReplayFault.Malformed, 1, "The replay ends before its end line, after turn 1; the file may have been cut short.")]
    [InlineData(Head + "drop 3 1 0\nend over\ndrop 3 1 0\n", ReplayFault.Malformed, 0, "Line 9: Something follows the end line.")]
    [InlineData(Head + "drop 3 1\nend over\n", ReplayFault.Malformed, 1, "Turn 1 (line 7): A drop is")]
    [InlineData(Head + "swap 0\ndrop 3 1 99999999999\nend over\n", ReplayFault.Malformed, 2, "Turn 2 (line 8): The score is not a whole number")]
    [InlineData(Head + "drop 03 1 0\nend over\n", ReplayFault.Malformed, 1, "The column is not a whole number")]
    [InlineData(Head + "drop 3  1 0\nend over\n", ReplayFault.Malformed, 1, "space out of place")]
    [InlineData(Head + "drop -3 1 0\nend over\n", ReplayFault.Malformed, 1, "The column is not a whole number")]
    [InlineData(Head + "jump 3 1 0\nend over\n", ReplayFault.Malformed, 1, "is not a turn")]
    [InlineData(Head + "coins 0\nend over\n", ReplayFault.Malformed, 0, "brings no coins")]
    [InlineData(Head + "end maybe\n", ReplayFault.Malformed, 0, "The end line is not")]
    [InlineData(Head + "\nend over\n", ReplayFault.Malformed, 0, "An empty line")]
    [InlineData(Head + "drop 3 1 0\u00e9\nend over\n", ReplayFault.Malformed, 1, "a character a replay never has")]
    [InlineData("pairfall replay 2\nanything at all\n", ReplayFault.FormatVersion, 0, "layout is version 2; this program reads version 1")]
    [InlineData("{\"S\": 1}", ReplayFault.Malformed, 0, "begins like a JSON file")]
    [InlineData("", ReplayFault.Malformed, 0, "The replay ends before the first line")]
    [InlineData("pairfall replay 1\nrules 1\nseed 18446744073709551616\n", ReplayFault.Malformed, 0, "Line 3: The game seed is larger than a seed can be.")]
    [InlineData("pairfall replay 1\nrules 1\nseed 42\nplayed 2027-02-30T03:52:35Z\n", ReplayFault.Malformed, 0, "Line 4: The time the game was played")]
    [InlineData("pairfall replay 1\nrules 1\nseed 42\nplayed 2027-01-02T03:52:35Z\norigin ranked t<b> boosters off\nstart new\n", ReplayFault.Malformed, 0, "ticket holds characters")]
    [InlineData("pairfall replay 1\nrules 1\nseed 42\nplayed 2027-01-02T03:52:35Z\nstart new\nwallet coins 0 keys 0 level 0 best 0\n", ReplayFault.Malformed, 0, "levels start at 1")]
    [InlineData("pairfall replay 1\nrules 1\nseed 42\nplayed 2027-01-02T03:52:35Z\nstart continued\nwallet coins 0 keys 0 level 1 best 0\n"
        + "position score 0 pair 0 0 next 0 0 draws 0 highscore due\nrow 8 . . . . . . .\nrow 6 . . . . . . .\n", ReplayFault.Malformed, 0, "Line 9: Expected row 7 of the position, not row 6.")]
    [InlineData("pairfall replay 1\nrules 1\nseed 42\nplayed 2027-01-02T03:52:35Z\nstart continued\nwallet coins 0 keys 0 level 1 best 0\n"
        + "position score 0 pair 0 0 next 0 0 draws 0 highscore due\nrow 8 . . . 12 . . .\n", ReplayFault.Malformed, 0, "Cell 3 of row 8 is not")]
    public void A_text_the_writer_could_not_have_made_is_refused_at_its_line_with_a_sentence(string text, ReplayFault fault, int turn, string sentence)
    {
        var reading = ReplayText.Read(text);

        Assert.False(reading.Ok);
        Assert.Equal(fault, reading.Fault);
        Assert.Equal(turn, reading.Turn);
        Assert.Contains(sentence, reading.Sentence);
        Assert.EndsWith(".", reading.Sentence);
    }

    [Fact]
    public void Files_over_the_size_limit_are_refused_unread_and_a_million_turns_are_refused_too()
    {
        string huge = Path.Combine(dir, "huge.replay");
        // SetLength gives the file its 104,857,600 bytes without writing them one by one. The file
        // must be closed before ReadFile, which could not open it while this stream holds it.
        using (var f = File.Create(huge)) f.SetLength(100L * 1024 * 1024);
        // Each drop line is 11 characters, so the text is about 11 million, over ten times the
        // limit of 1,048,576.
        var million = new StringBuilder(Head, Head.Length + 1_000_000 * 11);
        for (int i = 0; i < 1_000_000; i++) million.Append("drop 3 1 0\n");
        million.Append("end over\n");

        var readHuge = ReplayText.ReadFile(huge);
        var readMillion = ReplayText.Read(million.ToString());

        Assert.Equal(ReplayFault.TooLarge, readHuge.Fault);
        Assert.Equal("The file holds 104,857,600 bytes or more; a replay is at most 1,048,576 bytes (1 MiB).", readHuge.Sentence);
        Assert.Equal(ReplayFault.TooLarge, readMillion.Fault);
        // A missing file and a folder are reported as faults too, not thrown.
        Assert.Equal(ReplayFault.Unreadable, ReplayText.ReadFile(Path.Combine(dir, "none.replay")).Fault);
        Assert.Equal(ReplayFault.Unreadable, ReplayText.ReadFile(dir).Fault);
        Assert.Contains("is a folder", ReplayText.ReadFile(dir).Sentence);
    }

    [Fact]
    public void More_turns_than_a_replay_holds_are_refused_even_within_the_size_limit()
    {
        var many = new StringBuilder(Head);
        // The <= writes one swap more than the limit, 100,001 in all. At 7 characters a line that
        // is 700,007, under the size limit; drop lines of 11 would exceed it and give TooLarge
        // instead.
        for (int i = 0; i <= ReplayText.MaxTurns; i++) many.Append("swap 0\n");
        many.Append("end over\n");

        var reading = ReplayText.Read(many.ToString());

        Assert.Equal(ReplayFault.Malformed, reading.Fault);
        Assert.Contains("more than 100,000 turns", reading.Sentence);
    }

    [Fact]
    public void Damaged_copies_of_a_replay_are_read_or_refused_with_a_sentence_and_never_throw()
    {
        byte[] good = Encoding.ASCII.GetBytes(ReplayText.Write(EveryKind()));
        var random = new Random(11);
        int read = 0, refused = 0;
        for (int i = 0; i < 3000; i++)
        {
            byte[] bytes = ReplayFuzzCases.Damage(good, random);
            var reading = ReplayText.Read(bytes);
            if (reading.Ok) read++;
            else
            {
                refused++;
                Assert.False(string.IsNullOrWhiteSpace(reading.Sentence));
            }
        }
        // A throw would fail the test by itself. The counts show that the damage works: more than
        // 2000 of the 3000 copies must be refused, yet at least one must still be read.
        Assert.True(refused > 2000 && read > 0, $"{read} read, {refused} refused");
    }
}
