using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

public class BoardStatusTests
{
    [Fact]
    public void A_new_game_loads_in_six_frames_waits_three_and_starts_the_turn_in_the_tenth()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 2, BestScore = 1 });
        host.LoadScene(GameScenes.Games);
        var center = BoardFixture.Center;
        Assert.Equal(GameStatus.mLoad, center.mStatus);
        host.Step(5);
        Assert.Equal(GameStatus.mBegin, center.mStatus);
        Assert.Equal(63, center.arrItemGrid.Count);
        Assert.All(center.arrItemGrid, c => Assert.False(c.gameObject.activeSelf));
        Assert.Equal(12, ControlData.Instance.arrGOItemChild.Count);
        host.Step(3);
        Assert.Equal(GameStatus.mBegin, center.mStatus);
        host.Step();
        Assert.Equal(GameStatus.mPlayPlayer, center.mStatus);
        Assert.True(BoardFixture.Pair.isMoveBegin);
        Assert.Equal(1, center.mTurnCombo);
        Assert.Equal(0, GameScore.mScore);
    }

    [Fact]
    public void The_board_draws_its_slots_under_seven_rows_and_the_danger_arrows_under_row_7()
    {
        using var host = BoardFixture.Start();
        var grid = BoardFixture.Center.mRT_GridItem!;
        Assert.Equal(7, grid.childCount);
        var gm = BoardFixture.Matrix;
        // The slots are painted into the panel (one pixel per canvas unit, centred on the board): a slot's
        // middle is lighter than the gap beside it in the seven lower rows, and the danger rows have none.
        var panel = BoardArt.Background;
        for (int row = 0; row < gm.mMaY; row++)
        {
            var middle = gm.runConvertToPoint(new Vector2(3, row));
            var gap = middle + new Vector2(gm.mItemSizeX / 2f, 0f);
            int lighter = Brightness(panel, middle) - Brightness(panel, gap);
            if (row < 7) Assert.True(lighter > 2, $"row {row} shows no slot ({lighter})");
            else Assert.InRange(lighter, -1, 1);
        }
        // An arrow pulses a few units below its place on the line.
        var line = gm.runConvertToPoint(new Vector2(0, 7)) - new Vector2(0, 24);
        var arrow = grid.GetChild(0).anchoredPosition;
        Assert.Equal(line.X, arrow.X);
        Assert.InRange(arrow.Y, line.Y - DangerPulse.Nudge, line.Y);
        // The whole board, the pair's rows included, lies below world y 3.0 so that every swipe on it is read.
        var top = BoardFixture.Center.mLayoutItem!.localToWorld.Apply(gm.runConvertToPoint(new Vector2(0, 8)) + new Vector2(0, gm.mItemSizeY / 2f));
        Assert.True(top.Y < 3.0f, $"board top at world y {top.Y}");
        Assert.Equal(gm.mItemSizeX, gm.mItemSizeY);
    }

    /// <summary>Red + green + blue of the panel's pixel under a board point.</summary>
    private static int Brightness(Sprite panel, Vector2 boardPoint)
    {
        int x = (int)(panel.width / 2f + boardPoint.X), y = (int)(panel.height / 2f - boardPoint.Y);
        int i = (y * panel.width + x) * 4;
        return panel.pixels[i] + panel.pixels[i + 1] + panel.pixels[i + 2];
    }

    [Theory]
    [InlineData(-264f - 44f, 0)]
    [InlineData(-264f - 44.5f, -1)]
    [InlineData(264f + 43.9f, 6)]
    [InlineData(264f + 44f, 7)]
    public void A_point_maps_to_the_cell_whose_square_holds_it(float x, int column)
    {
        using var host = BoardFixture.Start();
        var gm = BoardFixture.Matrix;
        Assert.Equal(column, (int)gm.runConvertToMatrix(new Vector2(x, 0f)).X);
        Assert.Equal(column >= 0 && column < 7, gm.isInMatrix(new Vector2(column, 0)));
        Assert.Equal(new Vector2(6, 8), gm.runConvertTagToMatrix(62));
        Assert.Equal(62, gm.runConvertMatrixToTag(new Vector2(6, 8)));
    }

    [Fact]
    public void Game_over_waits_half_a_second_removes_a_tile_every_80_ms_from_the_top_tag_down_then_waits_and_leaves()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        // 22 tiles, one of them in the danger rows; nothing can merge.
        BoardFixture.LayFrom(7, "...0...", ".......", ".......", ".......", ".......", "0101010", "1010101", "0101010");
        var center = BoardFixture.Center;
        BoardFixture.Resolve(host);
        Assert.Equal(GameStatus.mGameover, center.mStatus);
        Assert.False(BoardFixture.Pair.gameObject.activeSelf);
        Assert.False(ItemNext.mIN!.gameObject.activeSelf);

        var removed = new List<(int frame, int tag)>();
        var alive = new bool[63];
        for (int i = 0; i < 63; i++) alive[i] = center.arrItemGrid[i].gameObject.activeSelf;
        int frame = 0;
        int gameoverFrame = -1;
        while (SceneManager.activeSceneName == GameScenes.Games && frame < 400)
        {
            host.Step();
            frame++;
            if (SceneManager.activeSceneName != GameScenes.Games) { gameoverFrame = frame; break; }
            for (int i = 0; i < 63; i++)
            {
                bool now = center.arrItemGrid[i].gameObject.activeSelf;
                if (alive[i] && !now) removed.Add((frame, i));
                alive[i] = now;
            }
        }
        Assert.Equal(22, removed.Count);
        // Falling tag order: the top row first, right to left within a row.
        Assert.Equal(removed.Select(r => r.tag).OrderByDescending(t => t), removed.Select(r => r.tag));
        Assert.Equal(52, removed[0].tag);
        // 0.5 s is 30 frames; each 0.08 s countdown runs out in its fifth frame of 1/60 s.
        Assert.InRange(removed[0].frame, 30, 32);
        for (int i = 1; i < removed.Count; i++) Assert.Equal(5, removed[i].frame - removed[i - 1].frame);
        // One more 0.08 s finds the board empty (5 frames), then it stays empty for 1.8 s (108 frames).
        Assert.InRange(gameoverFrame - removed[^1].frame, 5 + 108, 5 + 110);
        Assert.Equal(GameScenes.Gameover, SceneManager.activeSceneName);
    }

    [Fact]
    public void Several_tiles_in_the_danger_rows_each_restart_the_game_over()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        BoardFixture.LayFrom(8, "0.1.0..", "1.0.1..");
        var center = BoardFixture.Center;
        BoardFixture.Resolve(host);
        Assert.Equal(GameStatus.mGameover, center.mStatus);
        Assert.Equal(GameCenterClassic.GameoverWait, center.mTimePlayerAfterUpdate, 3);
    }

    [Fact]
    public void A_turn_that_ends_with_a_tile_in_row_7_ends_the_game_even_on_a_bare_board()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        BoardFixture.LayFrom(7, "......5");
        BoardFixture.Resolve(host);
        Assert.Equal(GameStatus.mGameover, BoardFixture.Center.mStatus);
    }

    [Fact]
    public void Drops_without_a_merge_mark_their_first_tile_coin_coin_coin_key_then_coin_coin_key()
    {
        using var host = BoardFixture.Start();
        var center = BoardFixture.Center;
        var pair = BoardFixture.Pair;
        var got = new List<string>();
        for (int drop = 0; drop < 7; drop++)
        {
            BoardFixture.WaitReady(host);
            int column = drop;
            // Colours that never make three of a kind: 0 / 2 in even columns, 1 / 3 in odd ones.
            int low = column % 2, high = low + 2;
            pair.runColorSet(high, low);
            host.Step();
            for (int i = 0; i < Math.Abs(column - 3); i++)
            {
                host.PressKey(column < 3 ? Key.Left : Key.Right);
                host.Step();
                BoardFixture.WaitReady(host);
            }
            host.PressKey(Key.Down);
            host.Step();
            host.StepUntil(() => center.mStatus == GameStatus.mPlayPlayer, maxSeconds: 3);
            var cell = BoardFixture.Cell(column, 0);
            got.Add(cell.mCoins != null ? "coin" : cell.mKeys != null ? "key" : "none");
            Assert.Null(BoardFixture.Cell(column, 1).mCoins);
        }
        Assert.Equal(new[] { "coin", "coin", "coin", "key", "coin", "coin", "key" }, got);
        Assert.Equal(0, GameScore.mScore);
    }

    [Fact]
    public void A_drop_whose_first_tile_is_a_9_gets_no_coin()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        var pair = BoardFixture.Pair;
        pair.runColorSet(4, 9);
        host.Step();
        host.PressKey(Key.Down);
        host.Step();
        host.StepUntil(() => BoardFixture.Center.mStatus == GameStatus.mPlayPlayer, maxSeconds: 3);
        Assert.Null(BoardFixture.Cell(3, 0).mCoins);
        Assert.Null(BoardFixture.Cell(3, 0).mKeys);
        Assert.Equal(1, BoardFixture.Center.mAmountCoinBorn);
    }

    /// <summary>The board of the tutorial record: equal values only ever meet diagonally.</summary>
    private static readonly int[] TutorialBoard =
    {
        3, 2, 1, 0, 1, 2, 3,
        2, 1, 0, 100, 0, 1, 2,
        1, 0, 100, 100, 100, 0, 1,
        0, 100, 100, 100, 100, 100, 0,
    };

    [Fact]
    public void The_tutorial_board_restored_cell_by_cell_never_merges_before_the_players_drop()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 5, BestScore = 1 });
        host.LoadScene(GameScenes.Games);
        host.Step(3);
        var center = BoardFixture.Center;
        Assert.Equal(4, center.mIndexLoad);
        // What the restore of the tutorial record leaves for the begin status: marks, the pair, the preview.
        var record = new GameFileRecord { mIDColor0 = 0, mIDColor1 = 0, mNextColor0 = 1, mNextColor1 = 3 };
        for (int i = 0; i < 63; i++) record.arrValue[i] = i < TutorialBoard.Length ? TutorialBoard[i] : ControlData.mValueHidden;
        center.runFileApply(record);
        center.isFileLoad = true;

        host.Step(2);
        Assert.Equal(GameStatus.mBegin, center.mStatus);
        host.Step(3);
        // One cell per frame, empty cells included: 63 frames.
        int shown = 0;
        for (int frame = 0; frame < 63; frame++)
        {
            Assert.Equal(GameStatus.mBegin, center.mStatus);
            host.Step();
            int n = center.arrItemGrid.Count(c => c.gameObject.activeSelf);
            Assert.True(n >= shown);
            shown = n;
        }
        host.Step();
        Assert.Equal(GameStatus.mPlayPlayer, center.mStatus);
        Assert.False(center.isFileLoad);
        Assert.All(center.arrItemID, m => Assert.Equal(-1, m));
        Assert.Equal(19, shown);

        host.StepSeconds(3);
        Assert.Equal(GameStatus.mPlayPlayer, center.mStatus);
        Assert.Equal(0, GameScore.mScore);
        Assert.Equal(19, center.arrItemGrid.Count(c => c.gameObject.activeSelf));
        Assert.Equal(0, BoardFixture.Pair.mIDColor0);
        Assert.Equal(new Vector2(3, 7), BoardFixture.Pair.mMaP0);

        // The pair of 0s drops into the funnel's gap and sets off the merges.
        host.PressKey(Key.Down);
        host.Step();
        // The turn ends in the player's next turn, or paused under the new-record panel (the best is 1).
        host.StepUntil(() => center.mStatus == GameStatus.mPlayPlayer || center.mStatus == GameStatus.mPause, maxSeconds: 20);
        Assert.True(GameScore.mScore > 0);
    }

    [Fact]
    public void A_new_game_brings_a_counter_left_at_a_higher_score_straight_down_to_the_score()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 2, BestScore = 1 });
        GameScore.mScore = 740;
        host.LoadScene(GameScenes.Games);
        Assert.Equal(740, GameScore.mGS!.mScoreDisplay);
        host.StepUntil(() => BoardFixture.Center.mStatus == GameStatus.mPlayPlayer, maxSeconds: 2);
        Assert.Equal(0, GameScore.mScore);
        Assert.Equal(0, GameScore.mGS.mScoreDisplay);
        Assert.Equal("0", GameScore.mGS.mTextScore!.text);
    }

    [Fact]
    public void Three_tiles_in_the_danger_rows_ask_for_the_lose_sound_three_times()
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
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

    [Fact]
    public void A_dialog_pause_gives_the_turn_back_only_while_it_is_still_that_dialogs_pause()
    {
        using var host = BoardFixture.Start();
        var center = BoardFixture.Center;
        object first = new(), second = new(), stranger = new();

        // Two dialogs hold the pause: the turn comes back when the last lets go, never for one that held nothing.
        center.runPauseHold(first);
        center.runPauseHold(second);
        Assert.False(center.runPauseRelease(stranger));
        Assert.False(center.runPauseRelease(first));
        Assert.Equal(GameStatus.mPause, center.mStatus);
        Assert.True(center.runPauseRelease(second));
        Assert.Equal(GameStatus.mPlayPlayer, center.mStatus);
        Assert.False(center.runPauseRelease(second));

        // The game ends under a dialog: letting go writes nothing, and the game over goes on.
        center.runPauseHold(first);
        center.sendStatusGameover();
        Assert.False(center.runPauseRelease(first));
        Assert.Equal(GameStatus.mGameover, center.mStatus);
    }
}
