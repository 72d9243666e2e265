using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>
/// How many frames the game's motions take, counted as the board sees them, at several frame rates.
/// A motion that ends a frame early or late changes when the next command is taken, so these
/// counts are pinned exactly.
/// </summary>
public class MotionTimingTests
{
    /// <summary>Frames until the board takes commands again after <paramref name="keys"/> pressed in one frame
    /// (R right, L left, U turn, D drop: the drop's wait includes the falls and the next pair's entry).</summary>
    [Theory]
    [InlineData("R", 30, 2)]
    [InlineData("R", 60, 4)]
    [InlineData("R", 144, 9)]
    [InlineData("RRL", 60, 12)]
    [InlineData("RRL", 144, 27)]
    [InlineData("U", 30, 5)]
    [InlineData("U", 60, 8)]
    [InlineData("U", 144, 16)]
    [InlineData("RRRU", 60, 19)]   // the turn at the right wall kicks the pair a column left
    [InlineData("RRRU", 144, 42)]
    [InlineData("D", 30, 27)]
    [InlineData("D", 60, 52)]
    [InlineData("D", 144, 122)]
    public void The_pair_takes_commands_again_after_as_many_frames_as_its_motions_take(string keys, int fps, int frames)
    {
        using var host = BoardFixture.Start();
        host.FrameSeconds = 1.0 / fps;
        BoardFixture.WaitReady(host);
        foreach (char k in keys)
            host.PressKey(k switch { 'R' => Key.Right, 'L' => Key.Left, 'U' => Key.Up, _ => Key.Down });
        int start = host.Frame;
        host.Step();
        BoardFixture.WaitReady(host);
        while (BoardFixture.Center.keyQueued > 0 || !BoardFixture.Pair.isReady()) { host.Step(); BoardFixture.WaitReady(host); }
        Assert.Equal(frames, host.Frame - start);
    }

    /// <summary>
    /// Frames from the tap to each stage of a booster's animation, to its effect on the tapped tile and to
    /// its end, written "1@n" for the frame stage 1 begins, "hit@n" and "gone@n".
    /// </summary>
    [Theory]
    [InlineData(BoosterId.Hammer, 30, "1@14 2@20 3@32 hit@32 4@41 gone@65")]
    [InlineData(BoosterId.Hammer, 60, "1@29 2@40 3@64 hit@64 4@82 gone@129")]
    [InlineData(BoosterId.Hammer, 144, "1@69 2@95 3@153 hit@153 4@196 gone@308")]
    [InlineData(BoosterId.Bomb, 30, "1@8 2@13 3@18 4@21 hit@26 gone@26")]
    [InlineData(BoosterId.Bomb, 60, "1@16 2@26 3@36 4@42 hit@52 gone@52")]
    [InlineData(BoosterId.Bomb, 144, "1@39 2@63 3@87 4@100 hit@124 gone@124")]
    [InlineData(BoosterId.ColorChange, 30, "hit@10 gone@10")]
    [InlineData(BoosterId.ColorChange, 60, "hit@21 gone@21")]
    [InlineData(BoosterId.ColorChange, 144, "hit@50 gone@50")]
    [InlineData(BoosterId.Rocket, 30, "hit@23 gone@59")]
    [InlineData(BoosterId.Rocket, 60, "hit@47 gone@118")]
    [InlineData(BoosterId.Rocket, 144, "hit@113 gone@284")]
    public void A_booster_animation_reaches_its_stages_its_effect_and_its_end_on_the_same_frames(int id, int fps, string expected)
    {
        using var host = BoosterFixture.Start(frameSeconds: 1.0 / fps);
        BoardFixture.Lay(".......", ".3.....");
        // Colour 5 is one the colour change offers once the board has made 5s.
        if (id == BoosterId.ColorChange) ItemNext.mIN!.mColorMax = 5;
        BoosterFixture.Press(host, id);
        BoosterFixture.TapCell(host, 1, 0);
        if (id == BoosterId.ColorChange)
        {
            GameItemSel.mGIS!.runColorChoose(5);
            host.Step();
        }
        string name = id switch
        {
            BoosterId.Hammer => "GameItemHammer",
            BoosterId.Bomb => "GameItemBomb",
            BoosterId.ColorChange => "GameItemColor",
            _ => "GameItemEatCell",
        };
        var animation = BoosterFixture.Roots(name).Single();
        var staged = animation.GetComponent<GameItemStaged>();
        var seen = new List<string>();
        int start = host.Frame, step = 0;
        bool hit = false;
        host.StepUntil(() =>
        {
            int at = host.Frame - start;
            if (staged != null && !staged.IsDestroyed && staged.mStep != step) seen.Add($"{step = staged.mStep}@{at}");
            if (!hit && BoardFixture.Value(1, 0) != 3)
            {
                hit = true;
                seen.Add($"hit@{at}");
            }
            if (!animation.IsDestroyed) return false;
            seen.Add($"gone@{at}");
            return true;
        }, maxSeconds: 4);
        Assert.Equal(expected, string.Join(' ', seen));
    }

    /// <summary>Frames of a turn's merges as the board plays them: tiles eaten onto their keeper, the tiles above falling, and a second merge.</summary>
    [Theory]
    [InlineData(30, 36)]
    [InlineData(60, 64)]
    [InlineData(144, 147)]
    public void A_turn_of_two_merges_takes_as_many_frames_as_ever(int fps, int frames)
    {
        using var host = BoardFixture.Start();
        host.FrameSeconds = 1.0 / fps;
        BoardFixture.WaitReady(host);
        BoardFixture.Lay(".22....", "111....");
        int start = host.Frame;
        BoardFixture.Resolve(host);
        Assert.Equal(frames, host.Frame - start);
        Assert.Equal(3, BoardFixture.Value(0, 0));
        Assert.Equal(-1, BoardFixture.Value(1, 0));
    }

    /// <summary>Frames until an eaten tile, 300 board units from its keeper, arrives and leaves its cell empty.</summary>
    [Theory]
    [InlineData(30, 9)]
    [InlineData(60, 18)]
    [InlineData(144, 44)]
    public void An_eaten_tile_reaches_its_keeper_after_as_many_frames_as_ever(int fps, int frames)
    {
        using var host = BoardFixture.Start();
        host.FrameSeconds = 1.0 / fps;
        BoardFixture.WaitReady(host);
        BoardFixture.Lay("1......");
        var cell = BoardFixture.Cell(0, 0);
        cell.runItemEat(false, cell.mRT.anchoredPosition + new Vector2(180f, 240f));
        int start = host.Frame;
        host.StepUntil(() => !cell.isMoveEat, maxSeconds: 1);
        Assert.Equal(frames, host.Frame - start);
        Assert.False(cell.gameObject.activeSelf);
        Assert.Equal(Vector3.One, cell.mRT.localScale);
    }
}
