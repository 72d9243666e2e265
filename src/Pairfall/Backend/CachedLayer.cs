using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Backend;

/// <summary>What an image's visible part and a text's width are, for telling which calls may touch the same pixels.</summary>
public interface IDrawBounds : ITextMeasure
{
    /// <summary>The texture coordinates (u right, v down) holding every texel of <paramref name="sprite"/> that can be seen; false leaves the whole square.</summary>
    bool VisibleUv(Sprite sprite, out Vector2 min, out Vector2 max);
}

/// <summary>An axis-aligned rectangle in world units.</summary>
public readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY)
{
    public bool Overlaps(in Box other) => MinX < other.MaxX && other.MinX < MaxX && MinY < other.MaxY && other.MinY < MaxY;

    public Box Grown(float by) => new(MinX - by, MinY - by, MaxX + by, MaxY + by);

    /// <summary>The rectangle holding the local rectangle (<paramref name="x0"/>, <paramref name="y0"/>)-(<paramref name="x1"/>, <paramref name="y1"/>)
    /// (y up) turned counter-clockwise by <paramref name="rotationDegrees"/> about <paramref name="center"/>.</summary>
    public static Box Around(Vector2 center, float x0, float y0, float x1, float y1, float rotationDegrees)
    {
        float r = rotationDegrees * (MathF.PI / 180f);
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            float x = (k & 1) == 0 ? x0 : x1;
            float y = (k & 2) == 0 ? y0 : y1;
            float rx = center.X + x * cos - y * sin;
            float ry = center.Y + x * sin + y * cos;
            minX = MathF.Min(minX, rx);
            maxX = MathF.Max(maxX, rx);
            minY = MathF.Min(minY, ry);
            maxY = MathF.Max(maxY, ry);
        }
        return new Box(minX, minY, maxX, maxY);
    }
}

/// <summary>
/// Decides, frame by frame, which part of the picture is drawn from a kept layer instead of call by call.
/// <para>
/// The layer holds cached content (see <see cref="DrawCache.Cached"/>) in its order; everything else (live
/// content, endless decorations, cached content left out) is drawn over it in its own order. That is the
/// picture the calls make one by one as long as nothing drawn over the layer comes before a layer call that
/// it overlaps; so a cached call that overlaps live content drawn before it is left out, and so is any cached
/// call after it that overlaps one left out. The layer also takes only cached calls before the first one that
/// changed since the last frame, so content that moves is drawn afresh while what rests under it stays kept;
/// it takes in the rest again once that has rested for <see cref="GrowAfterFrames"/> frames.
/// </para>
/// <para>
/// The layer is drawn again whenever what it holds differs, call for call, from what it was drawn from, or
/// the framebuffer's size changed (a resized window, fullscreen): a sprite (a new theme's tiles), a colour, a
/// text, a place or an object shown or hidden makes a different call. Nothing here allocates once its buffers have grown.
/// </para>
/// </summary>
public sealed class CachedLayer
{
    /// <summary>Frames the cached content past the layer must rest before the layer takes it in.</summary>
    public const int GrowAfterFrames = 8;

    /// <summary>Fewer calls than this are drawn directly: a layer of one or two images saves nothing.</summary>
    public const int MinimumCalls = 3;

    /// <summary>How to draw a frame.</summary>
    public enum Plan
    {
        /// <summary>Every call in order; no layer.</summary>
        Direct,

        /// <summary>Draw the layer's calls into the layer, then show it and draw the rest over it.</summary>
        Redraw,

        /// <summary>Show the layer as it was last drawn and draw the rest over it.</summary>
        Reuse,
    }

    // The frame's cached calls, and the last frame's, in order.
    private FrameRecord cachedNow = new();
    private FrameRecord cachedBefore = new();

    // What the layer was last drawn from, and for which framebuffer.
    private readonly FrameRecord layer = new();
    private int layerWidth, layerHeight;
    private bool layerValid;

    // Calls of the frame by index: whether each is in the layer.
    private bool[] inLayer = new bool[512];

    // Cached calls by their place among the frame's cached calls: whether each must be left out of the layer.
    private bool[] excluded = new bool[512];

    // What is drawn over the layer, so far in the frame.
    private readonly List<Box> rest = new(256);

    // The layer takes its calls from the first this many cached calls.
    private int layerPrefix;
    private int layerCalls;
    private int restingFrames;
    private int growTo;

    /// <summary>Cached calls the layer holds.</summary>
    public int LayerCalls => layerCalls;

    /// <summary>The calls the layer was last drawn from, in order.</summary>
    public FrameRecord Layer => layer;

    /// <summary>Whether call <paramref name="index"/> of the frame last planned is drawn from the layer.</summary>
    public bool InLayer(int index) => inLayer[index];

    /// <summary>Forgets the layer (the next frame draws directly and starts over): the picture under it is gone.</summary>
    public void Invalidate()
    {
        layerValid = false;
        layerPrefix = 0;
        layerCalls = 0;
        restingFrames = 0;
        cachedBefore.Clear();
        layer.Clear();
    }

    /// <summary>Plans <paramref name="frame"/> for a framebuffer of <paramref name="width"/> x <paramref name="height"/> pixels,
    /// <paramref name="pixelsPerWorld"/> to a world unit.</summary>
    public Plan Decide(FrameRecord frame, int width, int height, float pixelsPerWorld, IDrawBounds bounds)
    {
        if (width != layerWidth || height != layerHeight)
        {
            Invalidate();
            layerWidth = width;
            layerHeight = height;
        }
        int count = frame.Count;
        if (inLayer.Length < count) Array.Resize(ref inLayer, Math.Max(count, inLayer.Length * 2));
        // A quad touches only the pixels whose centres it covers, so its own rectangle bounds it; a little slack
        // keeps rounding on the safe side.
        float margin = pixelsPerWorld > 0f ? 0.25f / pixelsPerWorld : 0.0025f;

        // The cached calls in order, each noted when it overlaps something drawn over the layer before it (live
        // content, or cached content left out for that reason): it must stay above that, so it is left out too.
        cachedNow.Clear();
        rest.Clear();
        if (excluded.Length < count) Array.Resize(ref excluded, Math.Max(count, excluded.Length * 2));
        for (int i = 0; i < count; i++)
        {
            var box = frame.Bounds(i, bounds, margin);
            if (!frame.IsCached(i))
            {
                rest.Add(box);
                continue;
            }
            bool under = false;
            for (int k = 0; k < rest.Count && !under; k++) under = box.Overlaps(rest[k]);
            if (under) rest.Add(box);
            excluded[cachedNow.Count] = under;
            cachedNow.CopyCall(frame, i);
        }
        int cachedCount = cachedNow.Count;
        int firstChange = 0;
        while (firstChange < cachedCount && firstChange < cachedBefore.Count && cachedNow.SameCall(firstChange, cachedBefore, firstChange)) firstChange++;
        int resting = firstChange;
        (cachedNow, cachedBefore) = (cachedBefore, cachedNow);
        var now = cachedBefore;

        // Shrink at once to what rested; grow once what lies past the layer has rested a while.
        if (resting < layerPrefix)
        {
            layerPrefix = resting;
            restingFrames = 0;
        }
        else if (resting > layerPrefix)
        {
            growTo = restingFrames == 0 ? resting : Math.Min(growTo, resting);
            if (++restingFrames >= GrowAfterFrames)
            {
                layerPrefix = growTo;
                restingFrames = 0;
            }
        }
        else restingFrames = 0;

        layerCalls = 0;
        for (int k = 0; k < layerPrefix; k++)
            if (!excluded[k]) layerCalls++;
        if (layerCalls < MinimumCalls)
        {
            Array.Clear(inLayer, 0, count);
            layerValid = false;
            return Plan.Direct;
        }

        // The layer as drawn stays only if it holds exactly these calls.
        bool redraw = !layerValid || layer.Count != layerCalls;
        for (int k = 0, j = 0; k < layerPrefix && !redraw; k++)
            if (!excluded[k] && !now.SameCall(k, layer, j++)) redraw = true;

        for (int i = 0, k = 0; i < count; i++)
        {
            bool cached = frame.IsCached(i);
            inLayer[i] = cached && k < layerPrefix && !excluded[k];
            if (cached) k++;
        }
        if (!redraw) return Plan.Reuse;
        layer.Clear();
        for (int k = 0; k < layerPrefix; k++)
            if (!excluded[k]) layer.CopyCall(now, k);
        layerValid = true;
        return Plan.Redraw;
    }
}
