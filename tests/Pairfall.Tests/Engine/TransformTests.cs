/*
 * Checks that cached world matrices, child order and drawn graphics stay right when transforms
 * change. The matrix tests compare localToWorld with a product rebuilt from local values up the
 * parent chain, so a stale cache shows up as a difference. For that to work, the matrices must be
 * read once before the change and again after it. The drawing test goes through the host instead:
 * RectProbe records the rectangle seen in each draw, and stepping the host brings on the next one.
 */
using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Tests.Engine;

/// <summary>A world matrix that is kept between frames follows every change of the transform or of one above it.</summary>
public class TransformTests
{
    /// <summary>The world matrix computed from scratch, up the parent chain.</summary>
    private static Affine2 FromChain(Transform t)
    {
        // Uses only local values and the parent link, never localToWorld, so it cannot pick up the
        // cached result it is compared with. The engine is 2D here: Z of position and scale is
        // ignored and only the Z angle turns.
        var m = Affine2.FromTRS(new Vector2(t.localPosition.X, t.localPosition.Y), t.localEulerAngles.Z, new Vector2(t.localScale.X, t.localScale.Y));
        // The parent's matrix stands on the left, so a point goes through the child's own
        // transform first and then the parent's. Swapping the factors would give other results
        // once rotation or uneven scale is involved.
        return t.parent == null ? m : FromChain(t.parent) * m;
    }

    private static void AssertMatches(Transform t)
    {
        var kept = t.localToWorld;
        var fresh = FromChain(t);
        Assert.Equal(fresh.a, kept.a, 5);
        Assert.Equal(fresh.b, kept.b, 5);
        Assert.Equal(fresh.c, kept.c, 5);
        Assert.Equal(fresh.d, kept.d, 5);
        Assert.Equal(fresh.tx, kept.tx, 5);
        Assert.Equal(fresh.ty, kept.ty, 5);
    }

    [Theory]
    [InlineData("root position")]
    [InlineData("root scale")]
    [InlineData("middle rotation")]
    [InlineData("middle anchored")]
    [InlineData("leaf world position")]
    [InlineData("reparent leaf")]
    [InlineData("reparent middle")]
    public void A_change_anywhere_above_reaches_the_matrices_below(string change)
    {
        using var host = EngineFixture.StartEmpty();
        var root = new GameObject("root").transform;
        var middle = new GameObject("middle", root).transform;
        var leaf = new GameObject("leaf", middle).transform;
        var sibling = new GameObject("sibling", middle).transform;
        var other = new GameObject("other").transform;
        // Uneven scale, rotation and offsets are spread over the tree so that a missed level or a
        // wrong order of factors changes the numbers.
        root.localPosition = new Vector3(1f, 2f, 0f);
        middle.localScale = new Vector3(2f, 0.5f, 1f);
        leaf.localPosition = new Vector3(3f, -1f, 0f);
        sibling.localEulerAngles = new Vector3(0f, 0f, 30f);
        other.localPosition = new Vector3(-4f, 4f, 0f);
        other.localEulerAngles = new Vector3(0f, 0f, 90f);
        // Read every matrix once so that all of them are kept before the change.
        foreach (var t in new[] { root, middle, leaf, sibling, other }) AssertMatches(t);

        switch (change)
        {
            case "root position": root.localPosition = new Vector3(-2f, 5f, 0f); break;
            case "root scale": root.localScale = new Vector3(3f, 3f, 1f); break;
            case "middle rotation": middle.localEulerAngles = new Vector3(0f, 0f, 45f); break;
            case "middle anchored": middle.anchoredPosition = new Vector2(7f, 1f); break;
            case "leaf world position": leaf.position = new Vector3(0.5f, 0.5f, 0f); break;
            case "reparent leaf": leaf.SetParent(other); break;
            // Keeping the world position may rewrite the local values, but the check holds either
            // way, since FromChain reads them after the move.
            case "reparent middle": middle.SetParent(other, worldPositionStays: true); break;
        }
        foreach (var t in new[] { root, middle, leaf, sibling, other }) AssertMatches(t);
        // Matching matrices alone would not show that the position setter hit its target, so the
        // world position is read back through two parents.
        if (change == "leaf world position")
        {
            Assert.Equal(0.5f, leaf.position.X, 5);
            Assert.Equal(0.5f, leaf.position.Y, 5);
        }
    }

    /// <summary>
    /// The indexes cover the first, a middle and the last child. Moving 2 must leave items 0, 1, 3
    /// and 4 in that order.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void An_object_moved_to_another_parent_leaves_its_old_siblings_in_their_order(int moved)
    {
        using var host = EngineFixture.StartEmpty();
        var holder = new GameObject("holder").transform;
        var cell = new GameObject("cell").transform;
        var items = Enumerable.Range(0, 5).Select(i => new GameObject("item" + i, holder).transform).ToArray();

        items[moved].SetParent(cell);

        var left = Enumerable.Range(0, holder.childCount).Select(i => holder.GetChild(i)).ToArray();
        Assert.Equal(items.Where((_, i) => i != moved), left);
        Assert.Equal((1, cell), (cell.childCount, items[moved].parent));
        items[moved].SetParent(holder);
        // Coming back does not restore the old index: the item is appended as the last child.
        Assert.Same(items[moved], holder.GetChild(holder.childCount - 1));
    }

    /// <summary>Notes the rectangle it is drawn in.</summary>
    private sealed class RectProbe : Graphic
    {
        public Vector2 center;
        public float rotation;
        public int draws;

        public override void Draw(IRenderer renderer)
        {
            WorldRect(out center, out _, out rotation);
            draws++;
        }
    }

    [Fact]
    public void A_drawn_element_follows_its_parent_from_frame_to_frame()
    {
        using var host = EngineFixture.StartEmpty();
        var parent = new GameObject("parent").transform;
        var probe = new GameObject("probe", parent).AddComponent<RectProbe>();
        probe.transform.localPosition = new Vector3(1f, 0f, 0f);

        host.Step(1);
        Assert.Equal(new Vector2(1f, 0f), probe.center);
        parent.localPosition = new Vector3(0f, 3f, 0f);
        parent.localEulerAngles = new Vector3(0f, 0f, 90f);
        host.Step(1);
        // The parent's 90 degree turn takes the local (1, 0) to (0, 1), and its offset (0, 3) then
        // gives (0, 4).
        Assert.Equal(0f, probe.center.X, 5);
        Assert.Equal(4f, probe.center.Y, 5);
        Assert.Equal(90f, probe.rotation, 3);

        // A graphic taken off its object (at the end of the frame) is no longer drawn.
        Component.Destroy(probe);
        host.Step(1);
        // The count is taken after one more step because the removal only happens at the end of
        // that frame.
        int draws = probe.draws;
        host.Step(2);
        Assert.Equal(draws, probe.draws);
    }
}
