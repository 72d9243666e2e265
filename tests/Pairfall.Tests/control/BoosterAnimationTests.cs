/*
 * Plays the flying and swinging objects of the four targeted boosters through a headless game and
 * checks their path, angle, size and timing. Each scene test lays tiles, buys a booster by its
 * button and taps a cell, then picks the one root object that the tap spawned and steps frames
 * until it destroys itself. Time is counted as frames multiplied by the frame length, so the
 * windows measure game time and not the speed of the machine. The hammer's strike pose is checked
 * by geometry alone, without a host.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using static Pairfall.Tests.BoosterFixture;

namespace Pairfall.Tests;

public class BoosterAnimationTests
{
    [Fact]
    public void The_hammer_runs_its_five_stages_and_each_swing_ends_shown_on_its_angle()
    {
        using var host = Start();
        BoardFixture.Lay("3");
        Press(host, BoosterId.Hammer);
        TapCell(host, 0, 0);
        var hammer = Roots("GameItemHammer").Single().GetComponent<GameItemHammer>()!;
        var tile = BoardFixture.Cell(0, 0).transform.position;
        Assert.Equal(tile + hammer.mPosOffset, hammer.mItemPos);

        var shownAtStageStart = new Dictionary<int, float>();
        // No stage is numbered -1, so the first look already counts as a change and stage 0 gets
        // its own entry.
        int seen = -1;
        host.StepUntil(() =>
        {
            // The end is tested before the transform is read, so the last angle recorded belongs
            // to a hammer that still exists.
            if (hammer.IsDestroyed) return true;
            if (hammer.mStep != seen)
            {
                seen = hammer.mStep;
                shownAtStageStart[seen] = hammer.transform.localEulerAngles.Z;
            }
            return false;
        }, maxSeconds: 3);

        // Each stage starts from where the previous swing ended: its target exactly, not a degree short.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, shownAtStageStart.Keys.OrderBy(k => k).ToArray());
        // These comparisons have no tolerance: a swing that stopped at 149.9 because its last
        // frame fell short of the target would fail here.
        Assert.Equal(-10f, shownAtStageStart[2]);
        Assert.Equal(150f, shownAtStageStart[3]);
        Assert.Equal(90f, shownAtStageStart[4]);
    }

    [Fact]
    public void After_its_strike_the_hammer_never_grows_over_the_board_and_leaves_smaller()
    {
        using var host = Start();
        BoardFixture.Lay("3");
        Press(host, BoosterId.Hammer);
        TapCell(host, 0, 0);
        var hammer = Roots("GameItemHammer").Single().GetComponent<GameItemHammer>()!;
        host.StepUntil(() => hammer.mStep >= 3, maxSeconds: 2);

        // Starting at 1 makes the shrink check below fail if the hammer were gone before its scale
        // had been read even once.
        float largest = 0f, last = 1f;
        host.StepUntil(() =>
        {
            if (hammer.IsDestroyed) return true;
            last = hammer.transform.localScale.X;
            largest = MathF.Max(largest, last);
            return false;
        }, maxSeconds: 3);
        Assert.InRange(largest, 0f, 1f);
        Assert.True(last < 0.7f, $"the hammer should shrink as it leaves (it was {last})");
    }

    [Fact]
    public void At_the_strike_the_hammers_head_lies_on_the_tile()
    {
        var offset = BoosterArt.HammerOffset;
        // Distance from grip to head in the picture, scaled to its size at the strike and divided
        // into world units, the unit of the offset.
        float reach = (BoosterArt.HammerHead - BoosterArt.HammerGrip) * BoosterArt.HammerSize * BoosterArt.HammerStrikeScale / Viewport.UnitsPerWorld;
        float a = BoosterArt.HammerStrikeAngle * MathF.PI / 180f;
        // An upright hammer points along (0, 1); turned counterclockwise by a, that becomes (-sin
        // a, cos a). At 90 degrees the head would lie straight left of the grip, so the offset has
        // to move the grip right by the same reach for the two to cancel to zero.
        var head = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * reach;
        Assert.Equal(0f, offset.X + head.X, 4);
        Assert.Equal(0f, offset.Y + head.Y, 4);
    }

    [Fact]
    public void The_bomb_lands_then_pulses_on_its_scale_alone_and_explodes_at_about_a_second()
    {
        using var host = Start();
        BoardFixture.Lay("3");
        Press(host, BoosterId.Bomb);
        TapCell(host, 0, 0);
        var bomb = Roots("GameItemBomb").Single().GetComponent<GameItemBomb>()!;
        Assert.Equal(ItemButtonOrigin(BoosterId.Bomb), bomb.mPosFrom);
        var target = BoardFixture.Cell(0, 0).transform.position;
        double start = host.Frame * host.FrameSeconds;

        host.StepUntil(() => bomb.mStep == 1, maxSeconds: 1);
        double landed = host.Frame * host.FrameSeconds - start;
        Assert.Equal(target, bomb.transform.position);
        host.Step();
        // In a scale-only stage the position and turn channels end on its first frame; the scale goes on.
        Assert.False(bomb.isMove);
        Assert.False(bomb.isRotated);
        Assert.True(bomb.isScale);

        host.StepUntil(() => bomb.IsDestroyed, maxSeconds: 2);
        double exploded = host.Frame * host.FrameSeconds - start;
        Assert.InRange(landed, 0.2, 0.35);
        Assert.InRange(exploded, 0.8, 1.15);
        Assert.Equal(1, CountPlayed(host, SoundSlot.Explo));
    }

    [Fact]
    public void The_colour_drop_flies_from_its_button_to_the_tile_and_recolours_it_once_on_arrival()
    {
        using var host = Start();
        BoardFixture.Lay("3");
        Press(host, BoosterId.ColorChange);
        TapCell(host, 0, 0);
        GameItemSel.mGIS!.runColorChoose(1);
        host.Step();
        var drop = Roots("GameItemColor").Single().GetComponent<GameItemColor>()!;
        Assert.Equal(ItemButtonOrigin(BoosterId.ColorChange), drop.mPosFrom);
        Assert.Equal(BoardFixture.Cell(0, 0).transform.position, drop.mPosTo);
        // Choosing the colour leaves the tile as it was: the 3 must survive until the drop
        // arrives.
        Assert.Equal(3, BoardFixture.Value(0, 0));

        host.StepUntil(() => drop.IsDestroyed, maxSeconds: 1);
        Assert.Equal(1, BoardFixture.Value(0, 0));
        Assert.Equal(1, CountPlayed(host, SoundSlot.ItemSpecial));
        Assert.Equal(PlayAfterStatus.Fall, Center.mStatusPlayAfter);
    }

    [Fact]
    public void The_rocket_crosses_from_left_to_right_at_its_speed_at_the_tiles_height()
    {
        using var host = Start();
        BoardFixture.Lay("..", ".3");
        Press(host, BoosterId.Rocket);
        TapCell(host, 1, 0);
        var rocket = Roots("GameItemEatCell").Single().GetComponent<GameItemEatCell>()!;
        float y = BoardFixture.Cell(1, 0).transform.position.Y;
        // The flight spans 16 world units at the tapped tile's height, whatever its column. The
        // window of 1.9 to 2.05 seconds below therefore holds the speed to roughly 8 units a
        // second.
        Assert.Equal(new Vector3(-8f, y, 0f), rocket.mPosFrom);
        Assert.Equal(new Vector3(8f, y, 0f), rocket.mPosTo);
        Assert.Equal(-45f, rocket.transform.localEulerAngles.Z);
        double start = host.Frame * host.FrameSeconds;
        host.StepUntil(() => rocket.IsDestroyed, maxSeconds: 3);
        Assert.InRange(host.Frame * host.FrameSeconds - start, 1.9, 2.05);
    }

    private static Vector3 ItemButtonOrigin(int id) => ButtonOf(id).transform.position;
}
