using System.Numerics;
using Pairfall.Backend;
using Pairfall.Engine;
using Plan = Pairfall.Backend.CachedLayer.Plan;

namespace Pairfall.Tests;

/// <summary>
/// What the window keeps in its layer: only cached content that nothing drawn over the layer reaches, and never a
/// picture that is out of date. Each frame is checked as the window would show it: the calls shown from the layer
/// must be the very calls the layer was last drawn from, and no call drawn over it may come before one it overlaps.
/// </summary>
public sealed class CachedLayerTests
{
    private static readonly Sprite Back = new("back", 2, 2, new byte[16]);
    private static readonly Sprite Tile = new("tile", 2, 2, new byte[16]);
    private static readonly Sprite OtherTile = new("other", 2, 2, new byte[16]);

    private const int Width = 540, Height = 960;
    private const float PixelsPerWorld = 96f;

    /// <summary>Every sprite's whole square is visible; text advances half its size per character.</summary>
    private sealed class SquareBounds : IDrawBounds
    {
        public bool VisibleUv(Sprite sprite, out Vector2 min, out Vector2 max)
        {
            min = Vector2.Zero;
            max = Vector2.One;
            return false;
        }

        public float Width(ReadOnlySpan<char> text, float fontSize) => text.Length * 0.5f * fontSize;
    }

    private static readonly SquareBounds Bounds = new();

    /// <summary>A board at rest: a backdrop, three tiles in a row and a label, all cached; a live pair above them.</summary>
    private static FrameRecord Board(Sprite? firstTile = null, float firstX = -1f, float alpha = 1f, string label = "120", bool third = true, float pairX = 0f, float pairY = 3f)
    {
        var f = new FrameRecord();
        f.BeginCached();
        f.DrawImage(null, Vector2.Zero, new Vector2(6f, 11f), 0f, Color.white, 1f, FillMethod.Horizontal);
        f.DrawImage(Back, new Vector2(0f, -1f), new Vector2(5f, 6f), 0f, Color.white, 1f, FillMethod.Horizontal);
        f.DrawImage(firstTile ?? Tile, new Vector2(firstX, -2f), new Vector2(0.9f, 0.9f), 0f, Color.white.WithAlpha(alpha), 1f, FillMethod.Horizontal);
        f.DrawImage(Tile, new Vector2(0f, -2f), new Vector2(0.9f, 0.9f), 0f, Color.white, 1f, FillMethod.Horizontal);
        if (third) f.DrawImage(Tile, new Vector2(1f, -2f), new Vector2(0.9f, 0.9f), 0f, Color.white, 1f, FillMethod.Horizontal);
        f.DrawText(label, new Vector2(0f, 4f), 0.5f, Color.white, TextAlign.Center, 0f);
        f.EndCached();
        f.DrawImage(Tile, new Vector2(pairX, pairY), new Vector2(0.9f, 0.9f), 0f, Color.white, 1f, FillMethod.Horizontal);
        return f;
    }

    /// <summary>Plans <paramref name="frame"/> and checks that what it would show is that frame's picture.</summary>
    private static Plan Show(CachedLayer cache, FrameRecord frame, int width = Width, int height = Height)
    {
        var plan = cache.Decide(frame, width, height, PixelsPerWorld, Bounds);
        if (plan == Plan.Direct) return plan;
        var layer = cache.Layer;
        int shown = 0;
        for (int i = 0; i < frame.Count; i++)
        {
            if (!cache.InLayer(i)) continue;
            Assert.True(shown < layer.Count, $"call {i} is shown from a layer that does not hold it");
            Assert.True(frame.SameCall(i, layer, shown), $"call {i} is shown from a layer drawn from another call");
            Assert.True(frame.IsCached(i), $"call {i} is live but shown from the layer");
            for (int before = 0; before < i; before++)
            {
                if (cache.InLayer(before)) continue;
                Assert.False(frame.Bounds(before, Bounds, 0f).Overlaps(frame.Bounds(i, Bounds, 0f)),
                    $"call {before}, drawn over the layer, overlaps call {i} that it should lie under");
            }
            shown++;
        }
        Assert.Equal(layer.Count, shown);
        return plan;
    }

    /// <summary>Shows the same frame until the layer is kept, and returns the plans in order.</summary>
    private static List<Plan> Settle(CachedLayer cache, Func<FrameRecord> frame, int frames = CachedLayer.GrowAfterFrames + 4)
    {
        var plans = new List<Plan>();
        for (int i = 0; i < frames; i++) plans.Add(Show(cache, frame()));
        return plans;
    }

    [Fact]
    public void A_resting_picture_is_drawn_into_the_layer_once_and_then_shown_from_it()
    {
        var cache = new CachedLayer();
        var plans = Settle(cache, () => Board());
        Assert.Equal(Plan.Direct, plans[0]);
        Assert.Equal(1, plans.Count(p => p == Plan.Redraw));
        Assert.Equal(Plan.Reuse, plans[^1]);
        // Every cached call is kept: the live pair above the board overlaps none of them.
        Assert.Equal(6, cache.LayerCalls);
        Assert.False(cache.InLayer(6));
    }

    public static TheoryData<string, FrameRecord> Changes() => new()
    {
        { "a tile's sprite (a new theme)", Board(firstTile: OtherTile) },
        { "a tile moved", Board(firstX: -1.25f) },
        { "a tile faded", Board(alpha: 0.5f) },
        { "the label's text", Board(label: "130") },
        { "a tile hidden", Board(third: false) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_in_the_kept_content_is_never_shown_from_the_old_layer(string what, FrameRecord changed)
    {
        var cache = new CachedLayer();
        Settle(cache, () => Board());
        // Show checks that every call shown from the layer is the call the layer was drawn from.
        var plan = Show(cache, changed);
        Assert.True(plan != Plan.Reuse || cache.LayerCalls < 6, $"{what}: the old layer was shown whole");
        // Once the change rests, the layer takes it in again.
        var plans = Settle(cache, () => changed);
        Assert.Equal(Plan.Reuse, plans[^1]);
    }

    [Fact]
    public void Live_content_keeps_what_it_overlaps_out_of_the_layer()
    {
        var cache = new CachedLayer();
        // The pair lies over the middle tile: that tile, and the label past it, must be drawn over the pair...
        var frame = () =>
        {
            var f = new FrameRecord();
            f.DrawImage(Tile, new Vector2(0f, -2f), new Vector2(0.9f, 0.9f), 0f, Color.white, 1f, FillMethod.Horizontal);
            f.BeginCached();
            f.DrawImage(null, new Vector2(0f, -5f), new Vector2(0.5f, 0.5f), 0f, Color.white, 1f, FillMethod.Horizontal);
            f.DrawImage(Tile, new Vector2(-1f, -2f), new Vector2(0.9f, 0.9f), 0f, Color.white, 1f, FillMethod.Horizontal);
            f.DrawImage(Tile, new Vector2(0.2f, -2f), new Vector2(0.9f, 0.9f), 0f, Color.white, 1f, FillMethod.Horizontal);
            f.DrawImage(Tile, new Vector2(0.9f, -2f), new Vector2(0.9f, 0.9f), 0f, Color.white, 1f, FillMethod.Horizontal);
            f.DrawImage(Tile, new Vector2(2.5f, -2f), new Vector2(0.9f, 0.9f), 0f, Color.white, 1f, FillMethod.Horizontal);
            f.EndCached();
            return f;
        };
        Settle(cache, frame);
        // ...and so must the tile beside it that overlaps that one; the tiles clear of both are kept.
        Assert.Equal([false, true, true, false, false, true], Enumerable.Range(0, 6).Select(cache.InLayer));
    }

    [Fact]
    public void A_resized_framebuffer_never_shows_the_layer_drawn_for_the_old_size()
    {
        var cache = new CachedLayer();
        Settle(cache, () => Board());
        Assert.Equal(Plan.Direct, Show(cache, Board(), Width * 2, Height * 2));
        var plans = Settle(cache, () => Board());
        Assert.Equal(Plan.Direct, plans[0]);
        Assert.Contains(Plan.Redraw, plans);
        Assert.Equal(Plan.Reuse, plans[^1]);
    }

    [Fact]
    public void Content_that_moves_every_frame_is_drawn_afresh_while_what_lies_under_it_stays_kept()
    {
        var cache = new CachedLayer();
        Settle(cache, () => Board());
        int redraws = 0;
        for (int frame = 1; frame <= 30; frame++)
        {
            // The label counts up every frame, as a score does.
            if (Show(cache, Board(label: (120 + frame).ToString())) == Plan.Redraw) redraws++;
        }
        Assert.Equal(1, redraws);
        Assert.Equal(5, cache.LayerCalls);
    }

    [Fact]
    public void A_picture_with_nothing_cached_is_drawn_directly()
    {
        var cache = new CachedLayer();
        var plans = Settle(cache, () =>
        {
            var f = new FrameRecord();
            f.DrawImage(null, Vector2.Zero, new Vector2(6f, 11f), 0f, Color.white, 1f, FillMethod.Horizontal);
            f.DrawImage(Tile, Vector2.Zero, Vector2.One, 0f, Color.white, 1f, FillMethod.Horizontal);
            f.DrawText("0", Vector2.Zero, 0.5f, Color.white, TextAlign.Center, 0f);
            return f;
        });
        Assert.All(plans, p => Assert.Equal(Plan.Direct, p));
    }
}
