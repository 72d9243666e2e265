/*
 * Tests how a board cell shows its tile: the timed fall, the reuse of the tile image, and the coin
 * and key markers that ride on it. Each test starts its own headless host on a game scene and
 * steps its clock by hand, so positions and frame counts can be checked exactly. Tests that merge
 * first wait for the pair to be ready, then lay tiles, add markers, and call Resolve, which runs
 * the merge phase to its end. Tiles and markers live both on the rules' board and in the cells,
 * and the fixture's helpers set the two together.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

public class BoardCellTests
{
    /// <summary>
    /// Looks at the cell's actual children, coins by component and keys by object name, so a marker
    /// left behind is counted even when mCoins and mKeys are already null.
    /// </summary>
    private static int MarkerCount(ItemGrid cell)
    {
        int n = 0;
        for (int i = 0; i < cell.mRT.childCount; i++)
        {
            var child = cell.mRT.GetChild(i).gameObject;
            if (child.GetComponent<GameCoinItemAni>() != null || child.name == "GameKeyItemAni") n++;
        }
        return n;
    }

    [Fact]
    public void A_fall_bounces_in_for_0_6_s_and_reports_not_ready_until_it_lands()
    {
        using var host = BoardFixture.Start();
        var gm = BoardFixture.Matrix;
        var cell = BoardFixture.Cell(2, 0);
        // runMove is called on the cell directly, so the rules' board has to be given the tile
        // separately.
        BoardFixture.Center.mPlay.Board.Set(2, 4);
        cell.runMove(4, gm.runConvertToPoint(new Vector2(2, 6)), gm.runConvertToPoint(new Vector2(2, 0)));
        Assert.True(cell.gameObject.activeSelf);
        Assert.False(cell.isReady());
        Assert.Equal(4, cell.mIDColor);
        host.StepSeconds(0.3);
        var from = gm.runConvertToPoint(new Vector2(2, 6));
        // 0.3 s is half of the 0.6 s fall, so progress is 0.5; the usual bounce curve gives about
        // 0.77 there, well past the middle of the path. One unit of tolerance is allowed.
        var halfway = Vector2.Lerp(from, gm.runConvertToPoint(new Vector2(2, 0)), Easing.Evaluate(Ease.OutBounce, 0.5f));
        Assert.InRange(Vector2.Distance(halfway, cell.transform.anchoredPosition), 0f, 1f);
        // This brings the fall to 0.55 s, just short of landing; the next 0.1 s carries it past
        // 0.6 s.
        host.StepSeconds(0.25);
        Assert.False(cell.isReady());
        host.StepSeconds(0.1);
        Assert.True(cell.isReady());
        Assert.Equal(gm.runConvertToPoint(new Vector2(2, 0)), cell.transform.anchoredPosition);
        Assert.False(BoardFixture.Center.isExitsItem() == false);
    }

    [Fact]
    public void A_fall_stopped_by_its_per_update_call_is_over_and_a_fall_lands_on_its_target_as_its_tween_ends()
    {
        using var host = BoardFixture.Start();
        var gm = BoardFixture.Matrix;
        var cell = BoardFixture.Cell(5, 1);
        var from = gm.runConvertToPoint(new Vector2(5, 8));
        var to = gm.runConvertToPoint(new Vector2(5, 1));
        cell.runMove(2, from, to);
        host.Step(3);
        // A per-update call while not falling stops the motion, as an interrupted tween would: the tile moves no more.
        cell.isMove = false;
        cell.updatePos(Vector2.Zero);
        var stoppedAt = cell.transform.anchoredPosition;
        // A second is longer than the whole fall, so a tween still running would have moved the
        // tile by now.
        host.StepSeconds(1);
        Assert.True(cell.isReady());
        Assert.Equal(stoppedAt, cell.transform.anchoredPosition);

        // Nothing is left to time out: a fall ends with its tween, exactly on its target, in the frame its 0.6 s are up.
        cell.runMove(2, from, to);
        int frames = 0;
        while (!cell.isReady())
        {
            host.Step();
            frames++;
            Assert.True(frames <= 60, "the fall never landed");
        }
        // 0.6 s at 60 frames a second is 36 frames. The limit of 60 above only keeps a fall that
        // never lands from looping forever.
        Assert.Equal(36, frames);
        Assert.Equal(to, cell.transform.anchoredPosition);
        Assert.Equal(0f, cell.mTimeUpdateMove);
    }

    [Fact]
    public void Showing_the_same_value_again_keeps_the_image()
    {
        using var host = BoardFixture.Start();
        var gm = BoardFixture.Matrix;
        var cell = BoardFixture.Cell(0, 0);
        cell.runItemChange(3);
        var image = cell.mRT.GetChild(0).gameObject;
        // Removing the tile hides the cell but must keep its image, as the fall with the same
        // value 3 reuses that very object. A fall with 4 may change the image, but has to leave a
        // single child, centred in the cell.
        cell.runItemGameover();
        cell.runMove(3, gm.runConvertToPoint(new Vector2(0, 5)), gm.runConvertToPoint(new Vector2(0, 0)));
        Assert.Same(image, cell.mRT.GetChild(0).gameObject);
        cell.runMove(4, gm.runConvertToPoint(new Vector2(0, 5)), gm.runConvertToPoint(new Vector2(0, 0)));
        Assert.Equal(1, cell.mRT.childCount);
        Assert.NotNull(cell.mRT.GetChild(0).gameObject.GetComponent<ItemGridChild>());
        Assert.Equal(Vector2.Zero, cell.mRT.GetChild(0).anchoredPosition);
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(9, false)]
    [InlineData(10, false)]
    [InlineData(11, false)]
    public void A_coin_marker_rides_only_on_values_up_to_8(int value, bool coin)
    {
        using var host = BoardFixture.Start();
        var cell = BoardFixture.Cell(1, 0);
        cell.runItemChange(value);
        // The coin is tried first, so the key only gets a place where the coin was refused. At 8
        // the coin stays and the key is turned away; at 9 the key goes on and the second coin is
        // turned away. Either way one marker remains.
        cell.runAddCoins();
        Assert.Equal(coin, cell.mCoins != null);
        // A key is refused on a tile that has a coin, and a coin on a tile that has a key.
        cell.runAddKeys();
        Assert.Equal(!coin, cell.mKeys != null);
        cell.runAddCoins();
        Assert.Equal(1, MarkerCount(cell));
        // The marker is drawn on top of the tile.
        Assert.Equal(1, cell.mRT.childCount - 1);
        Assert.NotNull(cell.mRT.GetChild(0).gameObject.GetComponent<ItemGridChild>());
    }

    [Fact]
    public void A_falling_tile_takes_its_marker_along_and_leaves_no_marker_behind()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        // The 5 rests on the middle 1. Once the three 1s merge, cell (1, 0) is free and the 5
        // drops one row into it.
        BoardFixture.Lay(".5.....", "111....");
        var above = BoardFixture.Cell(1, 1);
        BoardFixture.PutCoin(1, 1);
        var coin = above.mCoins;
        Assert.NotNull(coin);
        BoardFixture.Resolve(host);

        var landed = BoardFixture.Cell(1, 0);
        Assert.Equal(5, landed.mIDColor);
        // The same coin object must change parent, not be replaced by a new one, and the cell it
        // left must give up both its reference and its child.
        Assert.Same(coin, landed.mCoins);
        Assert.Same(landed.mRT, coin!.transform.parent);
        Assert.Equal(1, MarkerCount(landed));
        Assert.False(above.gameObject.activeSelf);
        Assert.Null(above.mCoins);
        Assert.Equal(0, MarkerCount(above));

        // A later tile of the same value in the old cell shows no stale marker.
        above.runItemChange(5);
        Assert.Equal(0, MarkerCount(above));
        Assert.Null(above.mCoins);

        // Merged later, the coin that travelled is credited once.
        int coins = ControlData.Instance.mCoin;
        // Laying a 5 over the landed 5 must leave its coin in place. The cell above is hidden
        // because it was shown again just before, and the 5s put at columns 0 and 2 complete a row
        // of three.
        BoardFixture.Lay("55.....");
        BoardFixture.Cell(1, 1).runItemGameover();
        BoardFixture.Put(0, 0, 5);
        BoardFixture.Put(2, 0, 5);
        BoardFixture.Resolve(host);
        BoardFixture.AssertCredited(host, coins + 1, ControlData.Instance.mKeys);
    }

    [Fact]
    public void A_key_marker_travels_with_its_tile_through_a_fall_of_several_rows()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        // The three 2s merge into one tile in row 0, so the 9 falls from row 3 to row 1. It passes
        // row 2, which is checked for a stray marker as well.
        BoardFixture.Lay("..9....", "..2....", "..2....", "..2....");
        var top = BoardFixture.Cell(2, 3);
        BoardFixture.PutKey(2, 3);
        var key = top.mKeys;
        BoardFixture.Resolve(host);
        var landed = BoardFixture.Cell(2, 1);
        Assert.Equal(9, landed.mIDColor);
        Assert.Same(key, landed.mKeys);
        Assert.Null(top.mKeys);
        Assert.Equal(0, MarkerCount(top));
        Assert.Equal(0, MarkerCount(BoardFixture.Cell(2, 2)));
    }

    [Fact]
    public void A_removed_tile_takes_its_marker_with_it_uncredited()
    {
        using var host = BoardFixture.Start();
        var cell = BoardFixture.Cell(4, 0);
        cell.runItemChange(2);
        cell.runAddCoins();
        int coins = ControlData.Instance.mCoin;
        // This removes the tile without a merge, so its coin goes uncredited. Showing a 2 in the
        // cell again must not bring the marker back.
        cell.runItemGameover();
        Assert.False(cell.gameObject.activeSelf);
        Assert.Null(cell.mCoins);
        Assert.Equal(0, MarkerCount(cell));
        cell.runItemChange(2);
        Assert.Equal(0, MarkerCount(cell));
        // The expected totals are already met, so what counts here is the two further seconds in
        // which no late credit may arrive.
        BoardFixture.AssertCredited(host, coins, ControlData.Instance.mKeys);
    }

    [Fact]
    public void Merged_markers_are_credited_once_each_coins_and_keys()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        BoardFixture.Lay("333....");
        // A tile holds one marker at most, so the coin and the key sit on different tiles of the
        // same merge. Totals are read before resolving, and each may rise by exactly 1.
        BoardFixture.PutCoin(1, 0);
        BoardFixture.PutKey(2, 0);
        int coins = ControlData.Instance.mCoin, keys = ControlData.Instance.mKeys;
        BoardFixture.Resolve(host);
        BoardFixture.AssertCredited(host, coins + 1, keys + 1);
        Assert.Equal(0, MarkerCount(BoardFixture.Cell(0, 0)));
    }
}
