/*
 * Lays out tiles by hand, lets the board resolve them and checks the tiles, sounds, colour range
 * and status that follow. BoardFixture supplies the host, the layouts and the resolve step; the
 * first test instead drives a single cell frame by frame. Layout strings hold one character per
 * column, seven to a row, with a dot for an empty cell. Sounds are counted from the length of
 * host.Audio.Played noted just before resolving, so earlier ones do not count.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>Edge cases of the board: the eat move's pace and shrink, the colour range a keeper opens, a top merge, the danger rows.</summary>
public class ReviewBoardTests
{
    [Fact]
    public void An_eaten_tile_300_units_from_its_keeper_arrives_after_0_3_s_shrinking_toward_half_size()
    {
        using var host = BoardFixture.Start();
        var cell = BoardFixture.Cell(0, 0);
        cell.runItemChange(3);
        host.Step();
        var home = cell.mRT.anchoredPosition;
        cell.runItemEat(false, home + new Vector2(300f, 0f));
        Assert.False(cell.isReady());
        Assert.False(BoardFixture.Center.isReadyAllItem());

        // 1000 units a second: 100 units after 6 frames (scale 0.5 x 200/300 + 0.5), 200 after 12.
        host.Step(6);
        Assert.Equal(100f, cell.mRT.anchoredPosition.X - home.X, 2);
        Assert.Equal(0.5f * 200f / 300f + 0.5f, cell.mRT.localScale.X, 3);
        host.Step(6);
        Assert.Equal(0.5f * 100f / 300f + 0.5f, cell.mRT.localScale.Y, 3);
        // At 1000 units a second a frame covers 16.7 units: 17 frames make 283, short of 300, so
        // the tile is still active. The 18th frame arrives, and the cell is switched off with its
        // place and scale restored.
        host.Step(5);
        Assert.True(cell.gameObject.activeSelf);
        host.Step();
        Assert.False(cell.gameObject.activeSelf);
        Assert.True(cell.isReady());
        Assert.Equal(home, cell.mRT.anchoredPosition);
        Assert.Equal(Vector3.One, cell.mRT.localScale);
    }

    [Theory]
    // The range grows by one at most, and only when the keeper's new value lies beyond it.
    [InlineData(3, 2, 3)]
    [InlineData(3, 3, 4)]
    [InlineData(3, 6, 4)]
    [InlineData(7, 7, 8)]
    [InlineData(11, 10, 11)]
    public void A_keeper_opens_the_colour_range_of_new_pairs_by_one_at_most(int range, int value, int expected)
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        var next = ItemNext.mIN!;
        next.mColorMax = range;
        // Values up to 9 are written as their digit and 10 as the letter a: value 7 gives
        // "777....", three equal tiles that merge into an 8.
        var row = new string((char)(value == 10 ? 'a' : '0' + value), 3);
        BoardFixture.Lay(row + "....");
        host.Step();
        int before = host.Audio.Played.Count;
        BoardFixture.Resolve(host);
        // With range 3, a pair of 2s and their third make a 3, which is not beyond it, so it
        // stays. Three 3s make a 4 and the range becomes 4; three 6s make a 7, yet the range still
        // moves only to 4.
        Assert.Equal(expected, next.mColorMax);
        Assert.Equal(value + 1, BoardFixture.Value(0, 0));
        // One eat sound per merge, from the keeper only.
        int eats = 0;
        for (int i = before; i < host.Audio.Played.Count; i++) if (host.Audio.Played[i] == "sfx/merge") eats++;
        Assert.Equal(1, eats);
    }

    [Fact]
    public void A_merge_of_11s_leaves_nothing_plays_no_eat_sound_and_keeps_the_colour_range()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        var next = ItemNext.mIN!;
        next.mColorMax = 5;
        // The letter b follows a, so it stands for 11. The three touch in an L shape and merge,
        // but no keeper is left with a higher value.
        BoardFixture.Lay(".b.....", "bb.....");
        host.Step();
        int before = host.Audio.Played.Count;
        int score = GameScore.mScore;
        BoardFixture.Resolve(host);
        Assert.Equal(new[] { ".......", "......." }, BoardFixture.Rows(2));
        Assert.False(BoardFixture.Center.isExitsItem());
        Assert.Equal(5, next.mColorMax);
        for (int i = before; i < host.Audio.Played.Count; i++) Assert.NotEqual("sfx/merge", host.Audio.Played[i]);
        Assert.True(GameScore.mScore > score);
    }

    [Fact]
    public void Three_tiles_in_the_danger_rows_ask_for_the_lose_sound_three_times()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        // The tiles are a 0 and two 1s, so no three are alike and nothing can merge. All three
        // remain when the board checks for a loss, and each asks for the sound.
        BoardFixture.LayFrom(8, "0.1....", "....1..");
        host.Step();
        int before = host.Audio.Played.Count;
        BoardFixture.Resolve(host);
        int lose = 0;
        for (int i = before; i < host.Audio.Played.Count; i++) if (host.Audio.Played[i] == "sfx/gameover") lose++;
        Assert.Equal(3, lose);
        Assert.Equal(GameStatus.mGameover, BoardFixture.Center.mStatus);
        Assert.False(BoardFixture.Center.mIShadow0!.gameObject.activeSelf);
        Assert.False(BoardFixture.Center.mIShadow1!.gameObject.activeSelf);
    }
}
