/*
 * Checks the order and marking of the draw calls that one frame produces. Both tests build a small
 * scene from numbered quads, run a frame into a recording renderer and compare the whole sequence.
 * The first uses MarkRecorder, which stamps calls with the ambient rate in force; the second uses
 * FrameRecord, which can tell for each call whether it was cached.
 */
using System.Numerics;
using Pairfall.Backend;
using Pairfall.Engine;

namespace Pairfall.Tests.Engine;

/// <summary>A decoration's subtree is drawn between ambient marks carrying its rate, everything else outside them;
/// a cached subtree's calls are marked as such down to its live parts, and decorations never count as cached.</summary>
public sealed class AmbientDrawTests
{
    private sealed class MarkRecorder : IRenderer
    {
        public readonly List<string> calls = new();
        private float rate;

        public void DrawImage(Sprite? sprite, Vector2 center, Vector2 size, float rotationDegrees, Color color, float fillAmount, FillMethod fillMethod) =>
            calls.Add($"{center.X:0}@{rate:0}");

        public void DrawText(ReadOnlySpan<char> text, Vector2 anchor, float fontSize, Color color, TextAlign align, float rotationDegrees) =>
            calls.Add($"{text}@{rate:0}");

        /// <summary>
        /// Holds one rate and no stack, so after a nested decoration ends, the outer rate must be
        /// announced again; otherwise quad 4 below would read 4@0 instead of 4@15.
        /// </summary>
        public void BeginAmbient(float ratePerSecond) => rate = ratePerSecond;

        public void EndAmbient() => rate = 0f;
    }

    /// <summary>
    /// The number is the quad's x position as well as its name. With parents left at the origin it
    /// is also the centre x that is recorded, so it identifies the call.
    /// </summary>
    private static void Quad(GameObject parent, float x) =>
        new GameObject("q" + x, parent.transform).AddComponent<Image>().transform.localPosition = new Vector3(x, 0f, 0f);

    [Fact]
    public void Decorations_and_what_they_carry_are_marked_with_the_nearest_rate()
    {
        using var host = EngineFixture.StartEmpty();
        var root = new GameObject("root");
        Quad(root, 1);
        var decor = new GameObject("decor", root.transform) { ambientRate = 15f };
        // Sits at x 0 on the decoration itself and yields 0@15, showing that the rate covers the
        // object that sets it and not only its children.
        decor.AddComponent<Image>();
        Quad(decor, 2);
        var faster = new GameObject("faster", decor.transform) { ambientRate = 30f };
        Quad(faster, 3);
        Quad(decor, 4);
        Quad(root, 5);
        var text = new GameObject("label", root.transform).AddComponent<Text>();
        text.text = "Hi";

        var marks = new MarkRecorder();
        Runtime.RunFrame(1f / 60f, marks);
        Assert.Equal(["1@0", "0@15", "2@15", "3@30", "4@15", "5@0", "Hi@0"], marks.calls);
    }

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
        // Index i is quad i + 1. Quads 2, 4 and 6 are cached; 3 is live, 5 is a decoration inside
        // the cached panel, and 1 and 7 lie outside it. Quad 6 shows that caching resumes after
        // the live part and the decoration.
        Assert.Equal([false, true, false, true, false, true, false], Enumerable.Range(0, 7).Select(frame.IsCached));

        // Replayed, the marks come out as they went in.
        var copy = new FrameRecord();
        frame.Replay(copy);
        Assert.Equal(Enumerable.Range(0, 7).Select(frame.IsCached), Enumerable.Range(0, 7).Select(copy.IsCached));
    }
}
