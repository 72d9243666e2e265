/*
 * Tests the two steps that decide whether the window shows a new frame. FrameRecord records draw
 * calls, and Compare sets a new record against the one on screen, giving None, Ambient with a
 * rate, or Content. FramePacing takes that difference, the focus and a timestamp, and ShouldShow
 * answers whether the frame is due since the last call to Shown. Time is passed in as computed
 * timestamps, so nothing waits and no window is opened.
 */
using System.Diagnostics;
using System.Numerics;
using Pairfall.Backend;
using Pairfall.Engine;
using Change = Pairfall.Backend.FrameRecord.Change;

namespace Pairfall.Tests;

/// <summary>The window shows a frame only when it shows something new, and decorations only as often as their look needs.</summary>
public sealed class FramePacingTests
{
    /// <summary>
    /// The frames share this one sprite, so a comparison between them turns on position, colour or
    /// text and never on the image.
    /// </summary>
    private static readonly Sprite Tile = new("tile", 2, 2, new byte[16]);

    /// <summary>A frame of a tile at <paramref name="x"/>, a decoration at <paramref name="decorX"/> (rate 15) and a score text.</summary>
    private static FrameRecord Frame(float x = 0f, float decorX = 1f, string score = "120", float alpha = 1f)
    {
        // The order matters: only the draw between BeginAmbient and EndAmbient counts as
        // decoration, while the tile before it and the score after it are content. That makes
        // three draws, the count the replay test expects.
        var f = new FrameRecord();
        f.DrawImage(Tile, new Vector2(x, 0f), Vector2.One, 0f, Color.white.WithAlpha(alpha), 1f, FillMethod.Horizontal);
        f.BeginAmbient(15f);
        f.DrawImage(Tile, new Vector2(decorX, 2f), Vector2.One, 0f, Color.white, 1f, FillMethod.Horizontal);
        f.EndAmbient();
        f.DrawText(score, new Vector2(0f, 3f), 0.5f, Color.white, TextAlign.Center, 0f);
        return f;
    }

    /// <summary>
    /// Each row differs from the default frame by what its text says. In the last row both kinds of
    /// change occur at once, and content wins over the decoration.
    /// </summary>
    public static TheoryData<string, FrameRecord, Change> Frames() => new()
    {
        { "the same calls", Frame(), Change.None },
        { "a tile moved", Frame(x: 0.5f), Change.Content },
        { "a tile faded", Frame(alpha: 0.5f), Change.Content },
        { "the score's text changed, same length", Frame(score: "130"), Change.Content },
        { "the score's text grew", Frame(score: "1200"), Change.Content },
        { "only the decoration moved", Frame(decorX: 1.25f), Change.Ambient },
        { "the decoration and a tile moved", Frame(x: 0.5f, decorX: 1.25f), Change.Content },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_is_compared_call_by_call_with_the_frame_on_screen(string what, FrameRecord frame, Change expected)
    {
        // The new frame is the receiver and the frame on screen is the argument.
        var difference = frame.Compare(Frame());
        Assert.True(expected == difference.Kind, $"{what}: {difference.Kind}, expected {expected}");
        if (expected == Change.Ambient) Assert.Equal(15f, difference.AmbientRate);
    }

    [Fact]
    public void An_image_added_removed_or_off_the_canvas_is_told_apart()
    {
        var more = Frame();
        more.DrawImage(null, Vector2.Zero, Vector2.One, 0f, Color.white, 1f, FillMethod.Horizontal);
        Assert.Equal(Change.Content, more.Compare(Frame()).Kind);
        // The extra image is tried on either side, since one that disappears changes the picture
        // as much as one that appears.
        Assert.Equal(Change.Content, Frame().Compare(more).Kind);

        // A decoration waiting wholly beside the canvas is never seen, wherever it waits.
        var beside = Frame();
        // These images are drawn outside any ambient section, so a visible move would count as
        // content. At 3 and 5 units past the edge neither touches the canvas, and the difference
        // is None.
        beside.DrawImage(Tile, new Vector2(Viewport.HalfWidthWorld + 3f, 0f), Vector2.One, 0f, Color.white, 1f, FillMethod.Horizontal);
        var further = Frame();
        further.DrawImage(Tile, new Vector2(Viewport.HalfWidthWorld + 5f, 0f), Vector2.One, 0f, Color.white, 1f, FillMethod.Horizontal);
        Assert.Equal(Change.None, beside.Compare(further).Kind);
        // One that reaches over the edge is.
        var reaching = Frame();
        // One unit wide and centred 0.4 past the edge, the image reaches 0.1 back onto the canvas.
        reaching.DrawImage(Tile, new Vector2(Viewport.HalfWidthWorld + 0.4f, 0f), Vector2.One, 0f, Color.white, 1f, FillMethod.Horizontal);
        Assert.Equal(Change.Content, reaching.Compare(further).Kind);
    }

    [Fact]
    public void Decorations_behind_a_dim_over_the_whole_canvas_wait_for_the_refresh()
    {
        FrameRecord Dimmed(float decorX, float dimAlpha)
        {
            var f = Frame(decorX: decorX);
            // Four half-widths make twice the canvas's width, and likewise for the height, so the
            // layer covers the canvas with room to spare.
            f.DrawImage(null, Vector2.Zero, new Vector2(Viewport.HalfWidthWorld * 4f, Viewport.HalfHeightWorld * 4f), 0f, Color.black.WithAlpha(dimAlpha), 1f, FillMethod.Horizontal);
            return f;
        }
        // Only the decoration beneath the dim has moved, by 0.25, and at an alpha of 0.6 the layer
        // is strong enough to replace its rate of 15 with DimmedRate.
        Assert.Equal(FrameRecord.DimmedRate, Dimmed(1.25f, 0.6f).Compare(Dimmed(1f, 0.6f)).AmbientRate);
        // A faint layer is no dim: what moves beneath it needs its own rate.
        Assert.Equal(15f, Dimmed(1.25f, 0.2f).Compare(Dimmed(1f, 0.2f)).AmbientRate);
        // A decoration over the dim (on the panel) keeps its own.
        var onPanel = Dimmed(1f, 0.6f);
        // Drawing after the dim puts this decoration on top of it. The decorations below and above
        // both move in the comparison, and the answer is the upper one's 20.
        onPanel.BeginAmbient(20f);
        onPanel.DrawImage(Tile, new Vector2(0.5f, -2f), Vector2.One, 0f, Color.white, 1f, FillMethod.Horizontal);
        var panelMoved = Dimmed(1.25f, 0.6f);
        panelMoved.BeginAmbient(20f);
        panelMoved.DrawImage(Tile, new Vector2(0.75f, -2f), Vector2.One, 0f, Color.white, 1f, FillMethod.Horizontal);
        Assert.Equal(20f, panelMoved.Compare(onPanel).AmbientRate);
    }

    [Fact]
    public void A_replayed_frame_draws_what_was_recorded()
    {
        var copy = new FrameRecord();
        // Replay issues the recorded calls to another target. With a second record as the target,
        // Compare can check the outcome without drawing anything.
        Frame(x: 0.5f, score: "77").Replay(copy);
        Assert.Equal(Change.None, copy.Compare(Frame(x: 0.5f, score: "77")).Kind);
        Assert.Equal(3, copy.Count);
    }

    /// <summary>
    /// Timestamps are in Stopwatch ticks counted from an arbitrary non-zero start, and the cast
    /// drops fractions. At a frequency of 1,000,000,000, 4/60 s becomes 66,666,666 ticks, a hair
    /// under 1/15 s, which must still count as due at a rate of 15.
    /// </summary>
    private static long At(double seconds) => 1_000_000_000L + (long)(seconds * Stopwatch.Frequency);

    private static FrameRecord.Difference Content => new(Change.Content, 0f);
    private static FrameRecord.Difference Still => new(Change.None, 0f);
    private static FrameRecord.Difference Decoration(float rate) => new(Change.Ambient, rate);

    [Fact]
    public void Focused_a_change_is_shown_at_once_a_decoration_at_its_rate_and_a_still_picture_not_at_all()
    {
        var pacing = new FramePacing(60);
        // Only Shown sets the moment that waiting is measured from. The questions below leave it
        // alone, so each is answered as if asked first: 2/60 s is too soon for a rate of 15 but
        // enough for 30.
        pacing.Shown(At(0));
        Assert.True(pacing.ShouldShow(Content, focused: true, At(1.0 / 60)));
        Assert.False(pacing.ShouldShow(Still, focused: true, At(0.5)));
        Assert.False(pacing.ShouldShow(Decoration(15f), focused: true, At(2.0 / 60)));
        Assert.True(pacing.ShouldShow(Decoration(15f), focused: true, At(4.0 / 60)));
        Assert.True(pacing.ShouldShow(Decoration(30f), focused: true, At(2.0 / 60)));
        // Decorations that need no rate of their own (behind a dim) wait for the refresh.
        Assert.False(pacing.ShouldShow(Decoration(0f), focused: true, At(0.5)));
    }

    [Fact]
    public void In_the_background_decorations_hold_still_and_a_change_waits_for_a_slow_rate()
    {
        var pacing = new FramePacing(60);
        pacing.Shown(At(0));
        Assert.False(pacing.ShouldShow(Decoration(30f), focused: false, At(0.5)));
        // A tenth of a second is too soon for a change in the background, although the same change
        // shows after 1/60 s when focused.
        Assert.False(pacing.ShouldShow(Content, focused: false, At(0.1)));
        Assert.True(pacing.ShouldShow(Content, focused: false, At(1.0 / FramePacing.BackgroundShowRate)));
    }

    [Fact]
    public void A_still_picture_is_shown_again_now_and_then()
    {
        var pacing = new FramePacing(60);
        pacing.Shown(At(0));
        // The refresh goes by time alone: the picture is unchanged in both questions, and the
        // second is granted even without focus.
        Assert.False(pacing.ShouldShow(Still, focused: true, At(FramePacing.RefreshSeconds * 0.9)));
        Assert.True(pacing.ShouldShow(Still, focused: false, At(FramePacing.RefreshSeconds)));
    }
}
