/*
 * Checks what the boosters cost, when they are refused, what they do to the board and how the turn
 * comes back. A targeted booster moves through a fixed path: the button charges the price and
 * hides the pair, a tap or the marker chooses a tile, the effect runs, the tiles fall and merge,
 * and the same pair returns. The swap needs no tile and stays inside the player's turn. Tests set
 * up the board after the fixture has reached a ready pair, because the game state is shared
 * through static instances. They then read status, coins, sounds and rows to see how far along
 * that path the game is.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.BoosterFixture;

namespace Pairfall.Tests;

public class BoosterTests
{
    /// <summary>
    /// The offset is added to the booster's price. The hammer costs 30, so offset 0 starts with 30
    /// coins and ends with 0, while offset -1 starts with 29 and must still have 29 after the
    /// press.
    /// </summary>
    [Theory]
    [InlineData(BoosterId.Hammer, 0, true)]
    [InlineData(BoosterId.Hammer, -1, false)]
    [InlineData(BoosterId.ColorChange, 0, true)]
    [InlineData(BoosterId.Bomb, -1, false)]
    [InlineData(BoosterId.Swap, 0, true)]
    [InlineData(BoosterId.Swap, -1, false)]
    public void Exact_coins_buy_a_booster_down_to_zero_and_one_coin_short_buys_nothing(int id, int offset, bool bought)
    {
        using var host = Start();
        BoardFixture.Lay("3");
        int coins = Cost(id) + offset;
        Data.mCoin = coins;

        Press(host, id);

        Assert.Equal(bought ? 0 : coins, Data.mCoin);
        // Short of coins, the press opens the shop instead.
        Assert.Equal(!bought, UIShop.mUIShop!.isShown);
        // The swap has no tile to wait for, so even when bought it leaves the status at the
        // player's turn, the highlight off and the pair on screen. The other boosters reverse all
        // three.
        bool targeted = id != BoosterId.Swap;
        Assert.Equal(bought && targeted, Center.mStatus == GameStatus.mPlayAfter);
        Assert.Equal(bought && targeted, HighlightShown);
        Assert.Equal(!(bought && targeted), PairShown);
        if (bought && !targeted) Assert.True(ItemMove.mIM!.isMoveBegin);
    }

    /// <summary>
    /// No tiles are laid, so there is nothing the hammer could be aimed at. The press has to be
    /// turned down before the price is taken, or the player would pay to wait for a tile that
    /// cannot be chosen.
    /// </summary>
    [Fact]
    public void A_targeted_booster_on_an_empty_board_charges_nothing_and_the_turn_goes_on()
    {
        using var host = Start();
        Press(host, BoosterId.Hammer);
        Assert.Equal(1000, Data.mCoin);
        Assert.Equal(GameStatus.mPlayPlayer, Center.mStatus);
        Assert.False(HighlightShown);
        Assert.True(PairShown);
    }

    /// <summary>
    /// The first press takes 30 of the 1000 coins and moves the status out of the player's turn.
    /// The two presses after it must leave 970 coins and the hammer's own sub-state, so a second
    /// booster can neither be charged nor replace the one that is waiting.
    /// </summary>
    [Fact]
    public void A_press_outside_the_players_turn_is_refused_without_charge()
    {
        using var host = Start();
        BoardFixture.Lay("3");
        Press(host, BoosterId.Hammer);
        Assert.Equal(1000 - Cost(0), Data.mCoin);
        // Another booster while the hammer waits for its tile.
        Press(host, BoosterId.Bomb);
        Press(host, BoosterId.Swap);
        Assert.Equal(1000 - Cost(0), Data.mCoin);
        Assert.Equal(PlayAfterStatus.ItemHammer, Center.mStatusPlayAfter);
    }

    [Fact]
    public void While_the_tutorial_runs_a_booster_button_only_clicks()
    {
        // The host is started here and not by the fixture, which passes a best score; without one
        // the game opens in its tutorial, as the check below confirms.
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7 });
        host.LoadScene("SceneGames");
        host.StepUntil(() => BoardFixture.Center.mStatus == GameStatus.mPlayPlayer, maxSeconds: 3);
        Assert.True(GameTutorial.isTutorial);
        ControlData.Instance.mCoin = 1000;
        host.Audio.ClearPlayed();

        // The handler is called directly because the buttons are not interactable during the
        // tutorial. That tests the refusal inside the handler itself. Five calls must give five
        // click sounds, no swap sound and no charge.
        for (int id = 0; id <= BoosterId.Swap; id++) ButtonOf(id).GetComponent<HeaderItem>()!.runButton();

        Assert.Equal(1000, ControlData.Instance.mCoin);
        Assert.Equal(GameStatus.mPlayPlayer, Center.mStatus);
        Assert.Equal(5, CountPlayed(host, SoundSlot.Button));
        Assert.Equal(0, CountPlayed(host, SoundSlot.Swap));
    }

    [Fact]
    public void While_the_tutorial_runs_the_boosters_and_pause_look_disabled_and_they_come_back_after_it()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7 });
        host.LoadScene("SceneGames");
        host.StepUntil(() => BoardFixture.Center.mStatus == GameStatus.mPlayPlayer, maxSeconds: 3);
        Assert.True(GameTutorial.isTutorial);
        // The buttons take their look from the tutorial flag as frames run, so one step is given
        // here and another after the flag is cleared.
        host.Step();
        var pause = SoundWiringFixture.FindButton("BtnPause");
        for (int id = 0; id <= BoosterId.Swap; id++) Assert.False(ButtonOf(id).interactable);
        Assert.False(pause.interactable);
        Assert.Equal(Button.DisabledAlpha, pause.GetComponent<Image>()!.lookAlpha);

        GameTutorial.isTutorial = false;
        host.Step();
        for (int id = 0; id <= BoosterId.Swap; id++) Assert.True(ButtonOf(id).interactable);
        Assert.True(pause.interactable);
    }

    /// <summary>
    /// The choices run from 0 up to the range's limit with the tile's own value left out. A limit
    /// of 3 gives 0, 1, 2, 3, and a tile of 2 leaves 0, 1, 3. A limit of 12 stops at 11, and a tile
    /// of 5 is missing from the list.
    /// </summary>
    [Theory]
    [InlineData(2, 3, new[] { 0, 1, 3 })]
    [InlineData(0, 3, new[] { 1, 2, 3 })]
    // The range of new pairs at its widest still offers nothing above the highest tile value.
    [InlineData(5, 12, new[] { 0, 1, 2, 3, 4, 6, 7, 8, 9, 10, 11 })]
    public void The_colour_panel_offers_the_range_and_the_next_colour_but_never_the_tiles_own(int tile, int colorMax, int[] offered)
    {
        using var host = Start();
        BoardFixture.Put(2, 0, tile);
        ItemNext.mIN!.mColorMax = colorMax;

        Press(host, BoosterId.ColorChange);
        TapCell(host, 2, 0);

        var panel = GameItemSel.mGIS!;
        Assert.True(panel.gameObject.activeSelf);
        var shown = new List<GameItemSelPath>();
        panel.mRT!.gameObject.GetComponentsInChildren(shown);
        // Inactive entries are filtered out before comparing, and the order counts too, since the
        // keys walk through the choices in this order.
        Assert.Equal(offered, shown.Where(p => p.gameObject.activeSelf).Select(p => p.mIDColor).ToArray());
        Assert.Equal(PlayAfterStatus.ItemWait, Center.mStatusPlayAfter);
    }

    /// <summary>
    /// The panel is first filled for a tile of 2, which offers 0, 1 and 3, then shown again for a
    /// tile of 0 without being closed. Choices from the first showing must not remain among the
    /// second.
    /// </summary>
    [Fact]
    public void The_colour_panel_shown_again_holds_only_the_new_tiles_choices()
    {
        using var host = Start();
        BoardFixture.Put(0, 0, 2);
        ItemNext.mIN!.mColorMax = 3;
        Press(host, BoosterId.ColorChange);
        TapCell(host, 0, 0);
        var panel = GameItemSel.mGIS!;

        panel.runShow(0);

        var rt = panel.mRT!;
        // The children are read before any frame passes, so leftovers waiting to be destroyed at
        // the end of a frame would be caught. The count after a step then shows that the new
        // choices are not swept away with the old ones.
        var offered = Enumerable.Range(0, rt.childCount).Select(i => rt.GetChild(i).gameObject.GetComponent<GameItemSelPath>()!.mIDColor);
        Assert.Equal(new[] { 1, 2, 3 }, offered.ToArray());
        host.Step();
        Assert.Equal(3, rt.childCount);
    }

    [Fact]
    public void A_colour_choice_logs_recolours_the_tile_after_the_drop_and_it_merges_at_once()
    {
        using var host = Start();
        BoardFixture.Lay("11", "020");
        Press(host, BoosterId.ColorChange);
        TapCell(host, 1, 0);
        var paths = new List<GameItemSelPath>();
        GameItemSel.mGIS!.mRT!.gameObject.GetComponentsInChildren(paths);
        // Single also demands that colour 0 is offered exactly once.
        host.Click(paths.Single(p => p.mIDColor == 0).GetComponent<Button>()!);

        Assert.Contains("AAAAAA Run Button ID Color 0", host.Log);
        Assert.False(GameItemSel.mGIS.gameObject.activeSelf);
        Assert.False(HighlightShown);
        // The click starts the drop's flight and nothing more: the tile keeps its 2 until the drop
        // lands, though the panel and highlight have already gone.
        Assert.Equal(2, BoardFixture.Value(1, 0));
        WaitTurnBack(host);
        // The three 0s of the bottom row merged into a 1 on the leftmost; the 1 above the middle fell beside it and the three 1s merged on.
        Assert.Equal(1, CountPlayed(host, SoundSlot.ItemSpecial));
        Assert.Equal(new[] { ".......", "2......" }, BoardFixture.Rows(2));
    }

    [Fact]
    public void Closing_the_colour_panel_gives_back_a_playable_turn_with_the_pair_shown_and_the_price_refunded()
    {
        using var host = Start();
        BoardFixture.Lay("3");
        var pair = ItemMove.mIM!;
        // The colours are noted before the press so that the end of the test can tell the same
        // pair coming back from a newly drawn one.
        int color0 = pair.mIDColor0, color1 = pair.mIDColor1;
        Press(host, BoosterId.ColorChange);
        TapCell(host, 0, 0);

        host.Click(SoundWiringFixture.FindButton("ButtonClose"));

        Assert.Contains("AAAA Call Close", host.Log);
        Assert.False(GameItemSel.mGIS!.gameObject.activeSelf);
        Assert.Equal(GameStatus.mPlayPlayer, Center.mStatus);
        Assert.True(PairShown);
        Assert.False(HighlightShown);
        // A colour change that changed nothing costs nothing.
        Assert.Equal(1000, Data.mCoin);
        Assert.Equal(3, BoardFixture.Value(0, 0));
        BoardFixture.WaitReady(host);
        Assert.Equal((color0, color1), (pair.mIDColor0, pair.mIDColor1));
        // The turn plays on: the pair drops.
        host.PressKey(Key.Space);
        host.StepUntil(() => Center.mStatus == GameStatus.mPlayAfter, maxSeconds: 1);
    }

    /// <summary>
    /// The ways a player can call off a waiting booster. Key and pad presses are followed by a step
    /// because input is read as a frame runs, while a pointer click on the button acts straight
    /// away.
    /// </summary>
    public enum CancelBy { Escape, PadB, ButtonAgain, NumberKeyAgain }

    /// <summary>
    /// Pairs each targeted booster's button id with the sub-state it waits in. The sub-states are
    /// written as plain numbers, so renumbering the constants fails here even if the game stays
    /// consistent with itself. The swap has no row because it does not wait for a tile.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 5)]
    [InlineData(2, 6)]
    [InlineData(3, 10)]
    public void A_targeted_booster_waits_in_its_own_play_after_sub_state_and_is_known_by_its_button_id(int id, int subState)
    {
        using var host = Start();
        BoardFixture.Lay("3");
        Press(host, id);
        Assert.Equal((GameStatus.mPlayAfter, subState, id), (Center.mStatus, Center.mStatusPlayAfter, Center.mItemWaiting));
    }

    [Theory]
    [InlineData(BoosterId.Hammer, CancelBy.Escape)]
    [InlineData(BoosterId.Rocket, CancelBy.PadB)]
    [InlineData(BoosterId.ColorChange, CancelBy.ButtonAgain)]
    [InlineData(BoosterId.Bomb, CancelBy.NumberKeyAgain)]
    public void A_booster_waiting_for_its_tile_is_called_off_for_its_price_and_the_same_turn_goes_on_with_pause_working(int id, CancelBy by)
    {
        using var host = Start();
        BoardFixture.Lay("3");
        var pair = ItemMove.mIM!;
        int color0 = pair.mIDColor0, color1 = pair.mIDColor1;
        // Taken before the purchase, to be compared after the refund. Handing back 30 coins for a
        // hammer must restore the balance without counting as 30 coins earned.
        long earned = ControlStats.Instance.mStats.mCoinsEarned;
        Press(host, id);
        Assert.Equal(1000 - Cost(id), Data.mCoin);
        Assert.Equal(id, Center.mItemWaiting);

        switch (by)
        {
            case CancelBy.Escape: host.PressKey(Key.Escape); host.Step(); break;
            case CancelBy.PadB: host.PressPad(Key.PadEast); host.Step(); break;
            case CancelBy.ButtonAgain: Press(host, id); break;
            case CancelBy.NumberKeyAgain: host.PressKey(HeaderItem.KeyOf(id)); host.Step(); break;
        }

        Assert.Equal(1000, Data.mCoin);
        // -1 stands for no booster waiting. It cannot be 0, which is the hammer's id.
        Assert.Equal(-1, Center.mItemWaiting);
        Assert.Equal(GameStatus.mPlayPlayer, Center.mStatus);
        Assert.True(PairShown);
        Assert.False(HighlightShown);
        Assert.False(Center.mItemAim!.gameObject.activeSelf);
        Assert.Equal(3, BoardFixture.Value(0, 0));
        // The Esc that called it off did not pause too; the next one does.
        Assert.False(GamePause.mGP!.isShown);
        BoardFixture.WaitReady(host);
        Assert.Equal((color0, color1), (pair.mIDColor0, pair.mIDColor1));
        host.PressKey(Key.Escape);
        host.Step();
        Assert.True(GamePause.mGP.isShown);
        // Calling off earns nothing in the statistics.
        Assert.Equal(earned, ControlStats.Instance.mStats.mCoinsEarned);
    }

    [Fact]
    public void The_rocket_clears_its_row_left_to_right_with_one_sound_per_tile_and_leaves_other_rows()
    {
        using var host = Start();
        BoardFixture.Lay("..5....", ".1.2.1.");
        Press(host, BoosterId.Rocket);
        TapCell(host, 3, 0);
        Assert.Equal(1, CountPlayed(host, SoundSlot.Rocket));

        // Columns in the order their tiles are first seen missing. The condition below looks at
        // the board after each frame and ends the wait once the rocket object has gone, so the
        // list shows the direction of the sweep.
        var gone = new List<int>();
        host.StepUntil(() =>
        {
            foreach (int col in new[] { 1, 3, 5 })
                if (!gone.Contains(col) && !BoardFixture.Occupied(col, 0)) gone.Add(col);
            return Roots("GameItemEatCell").Count == 0;
        }, maxSeconds: 4);

        Assert.Equal(new[] { 1, 3, 5 }, gone);
        // The rocket crosses all seven columns but sounds three times, because empty cells make no
        // sound. The 5 in the row above is still at its height here, as the fall begins after the
        // rocket has finished.
        Assert.Equal(3, CountPlayed(host, SoundSlot.ItemMoveFinish));
        Assert.Equal(5, BoardFixture.Value(2, 1));
        WaitTurnBack(host);
        Assert.Equal(new[] { ".......", "..5...." }, BoardFixture.Rows(2));
    }

    /// <summary>
    /// At a third of a second per frame the rocket moves more than two world units at a time,
    /// enough to jump past a tile between two positions. All seven tiles must still go, with one
    /// sound for each, so the cells passed since the last position have to be cleared too.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 3.0)]
    public void A_long_frame_does_not_let_the_rocket_skip_a_tile(double frameSeconds)
    {
        using var host = Start(frameSeconds: 1.0 / 60.0);
        BoardFixture.Lay("1234561");
        Press(host, BoosterId.Rocket);
        TapCell(host, 0, 0);
        // The frame length is changed after the tap, so the purchase and the choice of tile run at
        // the usual rate and the long frames affect the flight alone.
        host.FrameSeconds = frameSeconds;
        host.StepUntil(() => Roots("GameItemEatCell").Count == 0, maxSeconds: 4);
        Assert.Equal(new[] { "......." }, BoardFixture.Rows(1));
        Assert.Equal(7, CountPlayed(host, SoundSlot.ItemMoveFinish));
    }

    /// <summary>
    /// The counterpart of the sweep over passed cells: with no earlier position there is no stretch
    /// to fill in. A first report at column 5 must turn 1234561 into 12345.1 and leave the tiles to
    /// its left alone.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(1)]
    public void A_rocket_position_reported_with_no_flight_before_it_removes_only_the_tile_under_it(int col)
    {
        using var host = Start();
        BoardFixture.Lay("1234561");
        var w = CellWorld(col, 0);
        // The rocket's row, as the rules take it out, before its flight reports where it is.
        Center.runWatchBooster(BoosterId.Rocket, new Vector2(col, 0));

        Center.runItemID1Update(new Vector3(w, 0f));

        var expected = "1234561".ToCharArray();
        expected[col] = '.';
        Assert.Equal(new[] { new string(expected) }, BoardFixture.Rows(1));
        Assert.Equal(1, CountPlayed(host, SoundSlot.ItemMoveFinish));
    }

    /// <summary>
    /// The tap falls on the middle tile, with the coin on its left and the key on its right. Both
    /// neighbours lie in the rocket's row and within one step of the bomb, so the same layout
    /// serves both boosters.
    /// </summary>
    [Theory]
    [InlineData(BoosterId.Rocket)]
    [InlineData(BoosterId.Bomb)]
    public void A_coin_and_a_key_on_tiles_the_rocket_or_the_bomb_destroys_fly_to_their_counters_and_are_credited(int id)
    {
        using var host = Start(coins: 500);
        Data.mKeys = 2;
        BoardFixture.Lay("123....");
        BoardFixture.PutCoin(0, 0);
        BoardFixture.PutKey(2, 0);
        Press(host, id);
        TapCell(host, 1, 0);
        // Both flights must be in the air at the same moment. This is checked before the turn
        // comes back, since the final credit alone would not show that they flew.
        host.StepUntil(() => CoinFixture.ActiveCoinFlights() == 1 && CoinFixture.ActiveKeyFlights() == 1, maxSeconds: 3);

        WaitTurnBack(host);
        Assert.Equal(new[] { "......." }, BoardFixture.Rows(1));
        // The price and the reward both count: 500 coins less the booster's cost plus 1, and 2
        // keys plus 1.
        BoardFixture.AssertCredited(host, coins: 500 - Cost(id) + 1, keys: 3);
    }

    /// <summary>
    /// The blast covers the tapped cell and its eight neighbours. Around the corner cell five of
    /// those nine lie off the board and two more are empty, so just two tiles can be destroyed and
    /// the rest must be passed over without error.
    /// </summary>
    [Fact]
    public void The_bomb_skips_offsets_off_the_board_and_on_empty_cells_and_explodes_where_the_finger_was()
    {
        using var host = Start();
        BoardFixture.Lay("1.....", ".2.....", "3.4....");
        // Near the corner of the tile, still inside its cell.
        var tap = CellWorld(0, 0) + new Vector2(0.2f, 0.25f);
        Press(host, BoosterId.Bomb);
        Tap(host, tap);
        Assert.Equal(PlayAfterStatus.ItemWait, Center.mStatusPlayAfter);

        host.StepUntil(() => Roots("BombExploEff").Count > 0, maxSeconds: 3);
        var blast = Roots("BombExploEff").Single().transform.position;
        // The explosion is compared with the tapped point to two decimals. The centre of the cell
        // is 0.2 and 0.25 away and would fail.
        Assert.Equal(tap.X, blast.X, 2);
        Assert.Equal(tap.Y, blast.Y, 2);
        Assert.Equal(1, CountPlayed(host, SoundSlot.Explo));
        Assert.False(HighlightShown);
        WaitTurnBack(host);
        // (0,0) and (1,1) were within one step; (2,0) is two columns away, and the 1 two rows up fell.
        Assert.Equal(new[] { ".......", ".......", "1.4...." }, BoardFixture.Rows(3));
    }

    [Theory]
    [InlineData(BoosterId.Hammer)]
    [InlineData(BoosterId.Rocket)]
    [InlineData(BoosterId.Bomb)]
    public void After_a_removing_booster_the_tiles_above_fall_and_merge_and_the_same_pair_comes_back(int id)
    {
        using var host = Start();
        // Column 4's stack of 1s falls onto the 1s of row 0 whatever the booster removed under it.
        BoardFixture.Lay("....1..", "....1..", "..1.5.1");
        var pair = ItemMove.mIM!;
        // Colours, orientation state and both cell positions are compared together, so a pair that
        // came back with the right colours but turned or shifted would fail.
        var before = (pair.mIDColor0, pair.mIDColor1, pair.mStatus, pair.mMaP0, pair.mMaP1);

        Press(host, id);
        TapCell(host, 4, 0);
        WaitTurnBack(host);

        Assert.Equal(before, (pair.mIDColor0, pair.mIDColor1, pair.mStatus, pair.mMaP0, pair.mMaP1));
        Assert.True(PairShown);
        Assert.False(HighlightShown);
        Assert.False(Center.isItemPlayerAfter);
        // The turn may come back only on a settled board: no group left to merge and, by the loop
        // below, no tile with an empty cell beneath it. The loop starts at row 1 because row 0
        // rests on the floor.
        Assert.False(Center.isMatrixCanEat());
        for (int col = 0; col < 7; col++)
            for (int row = 1; row < 9; row++)
                if (BoardFixture.Occupied(col, row)) Assert.True(BoardFixture.Occupied(col, row - 1), $"tile at ({col},{row}) floats");
        Assert.True(ItemNext.mIN!.gameObject.activeSelf);
        // The shadow under the pair may return a little later than the pair itself, so it is
        // waited for and not checked at once.
        host.StepUntil(() => Center.mIShadow0!.gameObject.activeSelf, maxSeconds: 1);
    }

    [Fact]
    public void After_the_hammer_the_stack_falls_into_a_merge_scored_as_a_second_step()
    {
        using var host = Start();
        BoardFixture.Lay("....1..", "....1..", "...15..");
        Press(host, BoosterId.Hammer);
        TapCell(host, 4, 0);
        WaitTurnBack(host);
        // The two falling 1s and the 1 beside them merge on the leftmost, lowest cell.
        Assert.Equal(new[] { ".......", "...2..." }, BoardFixture.Rows(2));
        // Three tiles of value 1 merged, counted as step 2 although it is the first merge of this
        // turn: the booster's own removal stands for the first step.
        Assert.Equal(Data.getItemScore(1, 3, 2), GameScore.mScore);
    }

    [Fact]
    public void The_hammer_strikes_at_about_a_second_and_leaves_at_about_two_and_each_ending_happens_once()
    {
        using var host = Start();
        BoardFixture.Lay("3");
        Press(host, BoosterId.Hammer);
        TapCell(host, 0, 0);
        Assert.Single(Roots("GameItemHammer"));
        double start = host.Frame * host.FrameSeconds;

        // The strike is recognised by the tile leaving the board, and the hammer's departure by
        // its root object vanishing about a second later. A single hammer sound shows that the
        // strike is not repeated in the frames between.
        host.StepUntil(() => !BoardFixture.Occupied(0, 0), maxSeconds: 2);
        double strike = host.Frame * host.FrameSeconds - start;
        host.StepUntil(() => Roots("GameItemHammer").Count == 0, maxSeconds: 2);
        double gone = host.Frame * host.FrameSeconds - start;

        Assert.InRange(strike, 0.95, 1.15);
        Assert.InRange(gone, 2.0, 2.25);
        Assert.Equal(1, CountPlayed(host, SoundSlot.Hammer));
    }

    /// <summary>
    /// The three taps miss for different reasons: an empty cell, a point two units left of the
    /// first column, and a real tile covered by a dialog. After all of them the hammer must still
    /// be in its waiting sub-state with no animation started, so the player can still choose a
    /// tile.
    /// </summary>
    [Fact]
    public void A_tap_on_an_empty_cell_or_off_the_board_or_on_a_dialog_is_ignored_and_the_booster_keeps_waiting()
    {
        using var host = Start();
        BoardFixture.Lay("3");
        Press(host, BoosterId.Hammer);

        TapCell(host, 3, 0);
        Tap(host, CellWorld(0, 0) + new Vector2(-2f, 0f));
        // A dialog over the board holds the press.
        ControlNotify.Instance.runShow("Notice", "A message over the board", false);
        host.Step();
        TapCell(host, 0, 0);

        Assert.Equal(PlayAfterStatus.ItemHammer, Center.mStatusPlayAfter);
        Assert.True(BoardFixture.Occupied(0, 0));
        Assert.Empty(Roots("GameItemHammer"));
    }

    [Fact]
    public void A_press_on_an_interface_element_above_the_board_does_not_strike_the_tile_beneath()
    {
        using var host = Start();
        BoardFixture.Lay("3");
        Press(host, BoosterId.Hammer);
        // A square of 200 units centred on the tile and set to receive the pointer. It has no
        // handler of its own, so being hit is enough to keep the tap from the board.
        var canvas = Canvas.Create("Overlay", 5);
        var over = UiBuild.Image(canvas.transform, "Over", Vector2.Zero, new Vector2(200f, 200f), Color.white);
        over.raycastTarget = true;
        over.transform.position = new Vector3(CellWorld(0, 0), 0f);

        TapCell(host, 0, 0);

        Assert.Equal(PlayAfterStatus.ItemHammer, Center.mStatusPlayAfter);
        Assert.True(BoardFixture.Occupied(0, 0));
    }

    /// <summary>
    /// Clearing the animation's template leaves nothing to fly or swing and later report the
    /// strike. The effect must then be applied as the tile is chosen, which is why the board is
    /// checked right after the tap without further waiting.
    /// </summary>
    [Theory]
    [InlineData(BoosterId.Hammer)]
    [InlineData(BoosterId.Rocket)]
    [InlineData(BoosterId.Bomb)]
    public void Without_its_animation_a_booster_takes_effect_at_once_and_the_turn_comes_back(int id)
    {
        using var host = Start();
        if (id == BoosterId.Hammer) Data.mItemHammer = null;
        if (id == BoosterId.Rocket) Data.mItemEatCell = null;
        if (id == BoosterId.Bomb) Data.mItemBomb = null;
        BoardFixture.Lay("3");
        Press(host, id);
        TapCell(host, 0, 0);
        Assert.False(BoardFixture.Occupied(0, 0));
        Assert.False(HighlightShown);
        Assert.True(PairShown);
        WaitTurnBack(host);
    }

    [Fact]
    public void A_bomb_with_no_offsets_still_hands_the_board_back()
    {
        using var host = Start();
        // Both lists of blast cells are emptied, the one in the shared data and the one in the
        // rules. Even the tapped cell is no longer covered, so its tile stays, yet the turn must
        // come back although the explosion removed nothing.
        Data.arrBombPoint.Clear();
        Center.mPlay.Tables = new Pairfall.Rules.RuleTables { BombOffsets = Array.Empty<(int, int)>() };
        BoardFixture.Lay("3");
        Press(host, BoosterId.Bomb);
        TapCell(host, 0, 0);
        WaitTurnBack(host);
        Assert.True(BoardFixture.Occupied(0, 0));
        Assert.False(HighlightShown);
    }

    [Fact]
    public void The_swap_brings_the_preview_in_once_per_price_and_is_refused_while_a_pair_flies_in()
    {
        using var host = Start();
        var next = ItemNext.mIN!;
        // The preview's colours are kept from before the press, because the swap makes them the
        // current pair and the preview moves on to others.
        var preview = (next.mIDColor0, next.mIDColor1);

        Press(host, BoosterId.Swap);
        Assert.Equal(PlayAfterStatus.ItemSwap, Center.mStatusPlayAfter);
        Assert.Equal(GameStatus.mPlayPlayer, Center.mStatus);
        Assert.Equal(1, CountPlayed(host, SoundSlot.Swap));
        // Pressed while the new pair is still flying in. The status still says player's turn, so
        // the status alone cannot refuse this press; the balance must stay at 930 with one swap
        // sound. Once the pair is ready, a third press takes it to 860.
        Press(host, BoosterId.Swap);

        Assert.Equal(1000 - Cost(BoosterId.Swap), Data.mCoin);
        Assert.Equal(1, CountPlayed(host, SoundSlot.Swap));
        BoardFixture.WaitReady(host);
        var pair = ItemMove.mIM!;
        Assert.Equal(preview, (pair.mIG0.mIDColor, pair.mIG1.mIDColor));
        // Flown in, it can be swapped again.
        Press(host, BoosterId.Swap);
        Assert.Equal(1000 - 2 * Cost(BoosterId.Swap), Data.mCoin);
    }

    /// <summary>
    /// Called outside any swap with a tile on the board. Rows and status must be the same a frame
    /// later.
    /// </summary>
    [Fact]
    public void The_swaps_ending_operation_does_nothing()
    {
        using var host = Start();
        BoardFixture.Lay("3");
        var rows = BoardFixture.Rows(9);
        Center.runItemID4Get();
        host.Step();
        Assert.Equal(rows, BoardFixture.Rows(9));
        Assert.Equal(GameStatus.mPlayPlayer, Center.mStatus);
    }

    /// <summary>
    /// Goes through a whole hammer use without the pointer. The first Left passes the empty column
    /// 1 and lands on (0,0), the second finds nothing further left, and Up reaches the 3 at (0,1),
    /// which Enter then strikes.
    /// </summary>
    [Fact]
    public void Number_keys_press_the_buttons_and_the_arrows_with_enter_choose_the_tile()
    {
        using var host = Start();
        BoardFixture.Lay("3..", "2.4");
        host.PressKey(HeaderItem.KeyOf(BoosterId.Hammer));
        host.Step();
        Assert.Equal(PlayAfterStatus.ItemHammer, Center.mStatusPlayAfter);
        Assert.True(Center.mItemAim!.gameObject.activeSelf);

        // The cursor starts on the top tile nearest the middle: (2,0); left twice, up once.
        Assert.Equal(new Vector2(2, 0), Center.mMaAim);
        foreach (var key in new[] { Key.Left, Key.Left, Key.Up })
        {
            host.PressKey(key);
            host.Step();
        }
        Assert.Equal(new Vector2(0, 1), Center.mMaAim);
        host.PressKey(Key.Enter);
        host.Step();

        Assert.Equal(PlayAfterStatus.ItemWait, Center.mStatusPlayAfter);
        Assert.Equal(new Vector2(0, 1), Center.mMaPosEat);
        Assert.False(Center.mItemAim.gameObject.activeSelf);
        WaitTurnBack(host);
        Assert.Equal(new[] { ".......", "2.4...." }, BoardFixture.Rows(2));
    }

    /// <summary>
    /// The marker prefers the pressed direction and takes the nearest tile there, even in another
    /// column. From (3,0), Left skips the gap at column 2 to reach (1,0). Up finds nothing above in
    /// column 3 and goes to (4,1). Down has no row below and stays. After L, Up leads to (0,1).
    /// </summary>
    [Theory]
    [InlineData("L", 1, 0)]
    [InlineData("LLL", 0, 0)]
    [InlineData("R", 4, 0)]
    [InlineData("D", 3, 0)]
    [InlineData("U", 4, 1)]
    [InlineData("UUU", 4, 2)]
    [InlineData("LU", 0, 1)]
    [InlineData("UUDDL", 3, 0)]
    public void The_arrows_move_the_marker_from_tile_to_tile_over_empty_cells_so_enter_always_strikes(string arrows, int col, int row)
    {
        using var host = Start();
        BoardFixture.Lay("....3", "2...3", "21.13");
        Press(host, BoosterId.Hammer);
        // The cursor starts on the top tile nearest the middle: (3,0).
        Assert.Equal(new Vector2(3, 0), Center.mMaAim);
        foreach (char c in arrows)
        {
            host.PressKey(c switch { 'L' => Key.Left, 'R' => Key.Right, 'U' => Key.Up, _ => Key.Down });
            host.Step();
            // Checked after every key and not just at the end, since a path could cross an empty
            // cell and still finish on the right tile.
            Assert.True(BoardFixture.Occupied((int)Center.mMaAim.X, (int)Center.mMaAim.Y), $"the marker rests on an empty cell {Center.mMaAim}");
        }
        Assert.Equal(new Vector2(col, row), Center.mMaAim);

        host.PressKey(Key.Enter);
        host.Step();
        Assert.Equal(PlayAfterStatus.ItemWait, Center.mStatusPlayAfter);
        Assert.Equal(new Vector2(col, row), Center.mMaPosEat);
    }

    [Fact]
    public void The_colour_panel_is_driven_by_the_keys_and_esc_closes_it()
    {
        using var host = Start();
        BoardFixture.Lay("3");
        host.PressKey(HeaderItem.KeyOf(BoosterId.ColorChange));
        host.Step();
        host.PressKey(Key.Space);
        host.Step();
        var panel = GameItemSel.mGIS!;
        Assert.True(panel.gameObject.activeSelf);
        host.Step();
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(GameStatus.mPlayPlayer, Center.mStatus);
        Assert.True(PairShown);

        // Closing the panel gave the turn back, so the same key can buy the booster again on the
        // same tile. This second round chooses the tile with Enter where the first used Space.
        host.Step();
        host.PressKey(HeaderItem.KeyOf(BoosterId.ColorChange));
        host.Step();
        host.PressKey(Key.Enter);
        host.Step();
        host.Step();
        // Right then Enter: the second choice, colour 1.
        host.PressKey(Key.Right);
        host.Step();
        host.PressKey(Key.Enter);
        host.Step();
        Assert.False(panel.gameObject.activeSelf);
        // The recolouring waits for the drop's flight, so the new value is stepped for and not
        // expected as soon as the panel closes.
        host.StepUntil(() => BoardFixture.Value(0, 0) == 1, maxSeconds: 2);
    }
}
