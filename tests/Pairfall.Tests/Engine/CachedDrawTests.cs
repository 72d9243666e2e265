/*
 * Builds a small tree of quads under cached, live and ambient objects, records one frame and
 * checks which draw calls carry the cached mark. Each quad makes one call and the calls follow the
 * hierarchy, so a call's index tells which quad made it.
 */
using System.Numerics;
using Pairfall.Backend;
using Pairfall.Engine;

namespace Pairfall.Tests.Engine;

/// <summary>A cached subtree's calls are marked as such down to its live parts; endless decorations never count as cached.</summary>
public sealed class CachedDrawTests
{
    private static void Quad(GameObject parent, float x) =>
        new GameObject("q" + x, parent.transform).AddComponent<Image>().transform.localPosition = new Vector3(x, 0f, 0f);

    [Fact]
    public void A_cached_subtree_is_marked_down_to_its_live_parts_and_its_decorations()
    {
        using var host = EngineFixture.StartEmpty();
        var before = new GameObject("before");
        Quad(before, 1);
        var panel = new GameObject("panel") { drawCache = DrawCache.Cached };
        Quad(panel, 2);
        var pair = new GameObject("pair", panel.transform) { drawCache = DrawCache.Live };
        Quad(pair, 3);
        var back = new GameObject("back", pair.transform) { drawCache = DrawCache.Cached };
        Quad(back, 4);
        var decor = new GameObject("decor", panel.transform) { ambientRate = 15f };
        Quad(decor, 5);
        Quad(panel, 6);
        var after = new GameObject("after");
        Quad(after, 7);

        var frame = new FrameRecord();
        Runtime.RunFrame(1f / 60f, frame);
        Assert.Equal(7, frame.Count);
        // Indexes 0 to 6 are quads 1 to 7. Quads 2 and 6 take the mark from the panel and quad 4
        // from the cached object nested in the live pair; quad 3 is live, quad 5 has an ambient
        // rate above it.
        Assert.Equal([false, true, false, true, false, true, false], Enumerable.Range(0, 7).Select(frame.IsCached));

        // Replayed, the marks come out as they went in.
        var copy = new FrameRecord();
        frame.Replay(copy);
        Assert.Equal(Enumerable.Range(0, 7).Select(frame.IsCached), Enumerable.Range(0, 7).Select(copy.IsCached));
    }
}
