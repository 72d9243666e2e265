/*
 * Checks how a board laid out by hand resolves when a turn ends: which group merges first, what
 * its keeper becomes, and what the merge brings in points, markers, sound and colour range. Most
 * tests start a host, lay rows of text through BoardFixture with the bottom row last, step a
 * frame, then set off the merging and watch it. Some wait for the whole resolution, others stop at
 * a sub-state or a frame to look at a merge half done. Game objects are reached through statics,
 * so each test starts its host before reading them.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

public class BoardMergeTests
{
    /// <summary>Resolves a laid-out board; returns the highest combo count of the turn.</summary>
    private static int ResolveCountingCombo(HeadlessHost host)
    {
        // The wait condition doubles as the sampler: it reads the counter whenever StepUntil
        // evaluates it, so the peak is kept even if the counter has dropped again by the time the
        // status leaves mPlayAfter.
        var center = BoardFixture.Center;
        int combo = center.mTurnCombo;
        center.sendStatusPlayAfter();
        host.StepUntil(() =>
        {
            combo = Math.Max(combo, center.mTurnCombo);
            return center.mStatus != GameStatus.mPlayAfter;
        }, maxSeconds: 20);
        return combo;
    }

    [Theory]
    [MemberData(nameof(MergeCases.Boards), MemberType = typeof(MergeCases))]
    public void A_board_resolves_merge_by_merge(string[] before, string[] after, int points, int combo)
    {
        using var host = BoardFixture.Start();
        BoardFixture.Lay(before);
        host.Step();
        // The gain is checked as a difference, so points already on the score do not matter.
        int score = GameScore.mScore;
        int reached = ResolveCountingCombo(host);
        Assert.Equal(after, BoardFixture.Rows(after.Length));
        Assert.Equal(points, GameScore.mScore - score);
        Assert.Equal(combo, reached);
    }

    [Fact]
    public void Of_two_groups_the_one_with_the_trigger_nearest_the_top_right_merges_first()
    {
        using var host = BoardFixture.Start();
        // The 1s reach higher, so their group merges first even though the 2s lie further right.
        BoardFixture.Lay("1......", "1.....", "1...222");
        host.Step();
        var center = BoardFixture.Center;
        center.sendStatusPlayAfter();
        host.StepUntil(() => center.mStatusPlayAfter == PlayAfterStatus.Eat, maxSeconds: 2);
        Assert.Equal(new Vector2(0, 0), center.mMaPosEat);
        Assert.Equal(1, center.mTurnCombo);
        // The first merge may still be in Eat here, and waiting for Eat alone could stop on it
        // again. Passing through Check with the counter at 2 ties the next Eat to the second
        // group.
        host.StepUntil(() => center.mStatusPlayAfter == PlayAfterStatus.Check && center.mTurnCombo == 2, maxSeconds: 3);
        host.StepUntil(() => center.mStatusPlayAfter == PlayAfterStatus.Eat, maxSeconds: 2);
        Assert.Equal(new Vector2(4, 0), center.mMaPosEat);
        Assert.Equal(2, center.mTurnCombo);
    }

    [Fact]
    public void The_end_of_a_turn_shows_the_banner_of_its_combo_and_shakes_the_board()
    {
        using var host = BoardFixture.Start();
        // Each merge lets the next two tiles fall beside its keeper: three 0s make a 1 at the
        // left, the 1s drop next to it and make a 2, and so on until the 4s make the 5 that the
        // colour range ends on.
        BoardFixture.Lay(".44....", ".33....", ".22....", ".11....", "000....");
        host.Step();
        int before = CountRoots("Combo3");
        ResolveCountingCombo(host);
        Assert.Equal(before + 1, CountRoots("Combo3"));
        Assert.NotNull(GameVibrator.mGV);
        Assert.Equal(5, ItemNext.mIN!.mColorMax);
    }

    private static int CountRoots(string name)
    {
        int n = 0;
        foreach (var r in World.Roots)
            if (r.name == name && r.activeInHierarchy) n++;
        return n;
    }

    [Fact]
    public void A_keeper_of_value_8_becomes_9_with_a_key_and_a_keeper_coin_is_credited_first()
    {
        using var host = BoardFixture.Start();
        BoardFixture.Lay("888....");
        var keeper = BoardFixture.Cell(0, 0);
        BoardFixture.PutCoin(0, 0);
        Assert.NotNull(keeper.mCoins);
        // Read before the turn, so that the keeper's coin shows up as exactly one more.
        int coins = ControlData.Instance.mCoin;
        host.Step();
        ResolveCountingCombo(host);
        Assert.Equal(9, keeper.mIDColor);
        Assert.Null(keeper.mCoins);
        Assert.NotNull(keeper.mKeys);
        BoardFixture.AssertCredited(host, coins + 1, ControlData.Instance.mKeys);
    }

    [Fact]
    public void Three_10s_make_an_11_with_a_key_and_the_eaten_tiles_shrink_onto_it()
    {
        using var host = BoardFixture.Start();
        BoardFixture.Lay("aaa....");
        host.Step();
        var center = BoardFixture.Center;
        var eaten = BoardFixture.Cell(2, 0);
        center.sendStatusPlayAfter();
        host.Step();
        Assert.True(eaten.isMoveEat);
        // 176 board units at 1000 a second: about 0.18 s, shrinking toward half size.
        host.Step(5);
        Assert.InRange(eaten.transform.localScale.X, 0.5f, 0.99f);
        host.StepUntil(() => !eaten.isMoveEat, maxSeconds: 0.5);
        // Landing hides the tile and also undoes the flight: the cell is back at full scale in its
        // own slot, not left on the keeper.
        Assert.False(eaten.gameObject.activeSelf);
        Assert.Equal(Vector3.One, eaten.transform.localScale);
        Assert.Equal(BoardFixture.Matrix.runConvertToPoint(new Vector2(2, 0)), eaten.transform.anchoredPosition);
        var keeper = BoardFixture.Cell(0, 0);
        Assert.Equal(11, keeper.mIDColor);
        Assert.NotNull(keeper.mKeys);
    }

    [Fact]
    public void An_eaten_tile_300_units_from_its_keeper_arrives_after_0_3_s_shrinking_toward_half_size()
    {
        using var host = BoardFixture.Start();
        var cell = BoardFixture.Cell(0, 0);
        cell.runItemChange(3);
        host.Step();
        var home = cell.mRT.anchoredPosition;
        // Starts the flight directly, without a turn, so that the distance is a round number and
        // the frames can be counted.
        cell.runItemEat(false, home + new Vector2(300f, 0f));
        Assert.False(cell.isReady());
        Assert.False(BoardFixture.Center.isReadyAllItem());

        // 1000 units a second: 100 units after 6 frames (scale 0.5 x 200/300 + 0.5), 200 after 12.
        host.Step(6);
        Assert.Equal(100f, cell.mRT.anchoredPosition.X - home.X, 2);
        Assert.Equal(0.5f * 200f / 300f + 0.5f, cell.mRT.localScale.X, 3);
        host.Step(6);
        Assert.Equal(0.5f * 100f / 300f + 0.5f, cell.mRT.localScale.Y, 3);
        // 17 frames cover about 283 of the 300 units, so the tile still shows; the 18th completes
        // the 0.3 s, hides it and resets its place and scale.
        host.Step(5);
        Assert.True(cell.gameObject.activeSelf);
        host.Step();
        Assert.False(cell.gameObject.activeSelf);
        Assert.True(cell.isReady());
        Assert.Equal(home, cell.mRT.anchoredPosition);
        Assert.Equal(Vector3.One, cell.mRT.localScale);
    }

    /// <summary>
    /// Three tiles of the given value leave a keeper one higher. With range 3, 2s make a 3, which
    /// is not beyond it, so it stays 3; 6s make a 7, yet the range only moves to 4. With range 11,
    /// 10s make an 11 and nothing changes.
    /// </summary>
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
        // Board text writes 10 as the letter a, so 6 gives "666" and 10 gives "aaa".
        var row = new string((char)(value == 10 ? 'a' : '0' + value), 3);
        BoardFixture.Lay(row + "....");
        host.Step();
        // Marks where this turn's sounds begin, so that earlier ones are not counted.
        int before = host.Audio.Played.Count;
        BoardFixture.Resolve(host);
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
        // Three 11s in a corner shape, touching side by side and one above the other; no keeper
        // stays behind, so both rows end empty though points are still scored.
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
}
