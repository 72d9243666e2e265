/*
 * Tries FocusGroup on three buttons side by side and RowStack on three rows of equal height, each
 * on a bare canvas in an empty scene. The focus test is one chain of moves in which every step
 * starts from the button the last one reached.
 */
using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Tests.Engine;

/// <summary>The engine's focus over a row of buttons and its stack of rows, without any game around them.</summary>
public class FocusGroupTests
{
    private static Button MakeButton(Transform parent, string name, float x)
    {
        var go = new GameObject(name, parent);
        go.transform.anchoredPosition = new Vector2(x, 0f);
        go.transform.sizeDelta = new Vector2(100f, 100f);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    [Fact]
    public void Focus_skips_buttons_that_are_not_on_show_wraps_round_and_a_guarded_group_never_picks_a_listed_one_itself()
    {
        using var host = EngineFixture.StartEmpty();
        var canvas = Canvas.Create("Canvas").transform;
        var video = MakeButton(canvas, "Video", -200f);
        var off = MakeButton(canvas, "Off", 0f);
        var ok = MakeButton(canvas, "Ok", 200f);
        off.interactable = false;
        var group = new FocusGroup { isAutoFocusGuarded = true };
        group.buttons.AddRange([video, off, ok]);
        group.noAutoFocus.Add(video);

        // Only Ok is left to pick: Video is listed in noAutoFocus and Off cannot be pressed.
        group.Refresh();
        Assert.Same(ok, group.focused);
        // A step past the last button wraps to the first, and a move, unlike Refresh, may land on
        // a listed button.
        group.MoveInOrder(1);
        Assert.Same(video, group.focused);
        group.MoveToward(new Vector2(1f, 0f));
        Assert.Same(ok, group.focused);
        // Nothing lies further right, and a move by direction does not wrap, so the focus stays.
        group.MoveToward(new Vector2(1f, 0f));
        Assert.Same(ok, group.focused);
    }

    [Fact]
    public void A_hidden_row_closes_up_and_the_height_follows_the_rows_on_show()
    {
        using var host = EngineFixture.StartEmpty();
        var panel = Canvas.Create("Canvas").transform;
        var stack = new RowStack();
        var rows = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            rows[i] = new GameObject("Row" + i, panel).transform;
            rows[i].sizeDelta = new Vector2(100f, 40f);
            stack.Add(rows[i], 10f);
        }
        rows[1].gameObject.SetActive(false);

        float height = stack.Height(20f);
        stack.Place(height, 20f);

        // 20 + 40 + 10 + 40 + 20 = 130: the hidden row adds neither its height nor its gap. The
        // top edge is then at 65, which puts the visible rows' centres at 25 and -25.
        Assert.Equal(2 * 20f + 40f + 10f + 40f, height);
        Assert.Equal(height / 2f - 20f - 20f, rows[0].anchoredPosition.Y);
        Assert.Equal(rows[0].anchoredPosition.Y - 40f - 10f, rows[2].anchoredPosition.Y);
    }
}
