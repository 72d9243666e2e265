/*
 * Checks the text of a saved game from both sides: AppendCell and saveFile write it, and TryRead
 * parses it into arrValue and arrMarker. A record holds the score after S, the pair's colours
 * after IM, the next pair's after IN and 63 cells after Ma. The cells run row by row from the
 * bottom, so a cell's tag is row * 7 + column.
 */
using System.Text;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.SavedGameFixture;

namespace Pairfall.Tests;

public class ReviewSavedGameTests
{
    /// <summary>
    /// An empty cell ignores its value and markers, and each entry brings its own leading space.
    /// The writer applies no limit by value: a coin on 11 is written as given.
    /// </summary>
    [Theory]
    [InlineData(false, 4, false, false, " 100")]
    [InlineData(false, 4, true, true, " 100")]
    [InlineData(true, 0, false, false, " 0")]
    [InlineData(true, 11, true, false, " 11 S 0")]
    [InlineData(true, 9, false, true, " 9 S 1")]
    [InlineData(true, 7, true, true, " 7 S 0")]
    public void A_cell_entry_is_100_when_empty_else_its_value_with_at_most_one_marker_the_coin_first(
        bool occupied, int value, bool coin, bool key, string entry)
    {
        var sb = new StringBuilder("x");
        GameFileRecord.AppendCell(sb, occupied, value, coin, key);
        Assert.Equal("x" + entry, sb.ToString());
    }

    [Fact]
    public void The_tutorial_record_is_the_fixed_funnel()
    {
        Assert.Equal(
            "S 0 IM 0 0 IN 1 3 Ma 3 2 1 0 1 2 3 2 1 0 100 0 1 2 1 0 100 100 100 0 1 0 100 100 100 100 100 0 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100",
            GameFileRecord.Tutorial);
        var record = new GameFileRecord();
        Assert.True(GameFileRecord.TryRead(GameFileRecord.Tutorial, record, out _));
        Assert.Equal((0, 0, 0, 1, 3), (record.mScore, record.mIDColor0, record.mIDColor1, record.mNextColor0, record.mNextColor1));
        // The four lowest rows hold 7, 6, 4 and 2 tiles, which makes 19; the other cells read as
        // mValueHidden.
        Assert.Equal(19, record.arrValue.Count(v => v != ControlData.mValueHidden));
    }

    /// <summary>
    /// Tag 62 is the last cell, 8 * 7 + 6, so its marker has no further cell after it.
    /// </summary>
    [Theory]
    [InlineData(62, "11 S 1", 11, GameFileRecord.MarkerKey)]
    [InlineData(62, "3 S 0", 3, GameFileRecord.MarkerCoin)]
    [InlineData(0, "10", 10, GameFileRecord.MarkerNone)]
    public void A_marker_on_any_cell_up_to_the_last_is_read_with_its_value(int tag, string entry, int value, int marker)
    {
        var record = new GameFileRecord();
        Assert.True(GameFileRecord.TryRead(Record(7, 1, 2, 0, 1, (tag, entry)), record, out var reason), reason);
        Assert.Equal(value, record.arrValue[tag]);
        Assert.Equal(marker, record.arrMarker[tag]);
    }

    [Fact]
    public void Writing_the_game_stores_it_under_file_without_a_flush_and_deleting_it_flushes()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        BoardFixture.Cell(3, 0).runItemChange(6);
        BoardFixture.Cell(3, 0).runAddKeys();
        GameScore.mScore = 33;
        // Flushing first makes sure that the unflushed state checked below comes from saveFile.
        Prefs.Flush();

        BoardFixture.Center.saveFile();
        Assert.True(Prefs.HasUnflushedChanges);
        var tokens = Stored.Split(' ');
        Assert.Equal(new[] { "S", "33", "IM" }, tokens[..3]);
        Assert.Equal("Ma", tokens[8]);
        Assert.Equal(new[] { "100", "100", "100", "6", "S", "1", "100" }, tokens[9..16]);
        // Nine header tokens and 63 cells make 72; the key on cell (3,0) adds S and 1, which gives
        // 74.
        Assert.Equal(9 + 63 + 2, tokens.Length);

        BoardFixture.Center.saveFileNull();
        Assert.Equal("", Stored);
        Assert.True(Prefs.HasKey(GameCenterClassic.SAVE_FILE));
        Assert.False(Prefs.HasUnflushedChanges);
    }
}
