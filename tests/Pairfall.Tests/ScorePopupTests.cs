/*
 * Covers the pool of ten score popups and its link to the score counter. runScoreEffShow adds the
 * points to GameScore.mScore at once and shows a free popup, which rises for a second and returns
 * to the pool. The counter catches up only after a popup has ended, or at once if none was free.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Tests;

public class ScorePopupTests
{
    [Fact]
    public void A_popup_shows_the_points_at_the_merge_for_one_second_then_returns_to_the_pool()
    {
        using var host = ScoreFixture.Start();
        var pool = ScoreFixture.Popups;
        Assert.Equal(10, pool.arrScoreEff.Count);
        Assert.Equal(0, ScoreFixture.ActivePopups());

        var at = new Vector3(1.25f, -0.5f, 0f);
        pool.runScoreEffShow(at, 54, 3, 3, 2);

        var first = pool.arrScoreEff[0];
        Assert.True(first.gameObject.activeSelf);
        Assert.Equal("+54", first.mTextScore!.text);
        Assert.Equal(54, first.mScoreAdd);
        Assert.Equal(0, first.mAni!.GetInteger("id"));
        Assert.InRange(Vector2.Distance(new Vector2(first.transform.position.X, first.transform.position.Y), new Vector2(at.X, at.Y)), 0f, 0.01f);

        // The two waits bracket the one-second life: still active at 0.95 s, gone at 1.05 s.
        host.StepSeconds(0.95);
        Assert.True(first.gameObject.activeSelf);
        Assert.True(first.transform.position.Y > at.Y, "the popup rises as it plays");

        host.StepSeconds(0.1);
        Assert.False(first.gameObject.activeSelf);
        Assert.Equal(1, first.mAni.GetInteger("id"));
        // By now the counter may still be running or may already have moved on, so either sign
        // shows that the popup released it.
        Assert.True(ScoreFixture.Counter.isUpdateScore || ScoreFixture.Counter.mScoreDisplay > 0);

        // The freed popup is the first one tried again.
        pool.runScoreEffShow(Vector3.Zero, 15, 3, 1, 0);
        Assert.True(first.gameObject.activeSelf);
        Assert.Equal("+15", first.mTextScore.text);
    }

    [Fact]
    public void With_every_popup_busy_the_points_still_count_and_the_counter_moves_at_once()
    {
        using var host = ScoreFixture.Start();
        var pool = ScoreFixture.Popups;
        for (int i = 0; i < 10; i++) pool.runScoreEffShow(new Vector3(0f, i * 0.1f, 0f), 30, 3, 1, 0);
        Assert.Equal(10, ScoreFixture.ActivePopups());
        Assert.False(ScoreFixture.Counter.isUpdateScore);

        pool.runScoreEffShow(Vector3.Zero, 90, 5, 1, 0);

        // 10 * 30 + 90 is 390: the eleventh call finds no popup to show, yet its points are in the
        // total.
        Assert.Equal(10 * 30 + 90, GameScore.mScore);
        Assert.Equal(10, ScoreFixture.ActivePopups());
        Assert.True(ScoreFixture.Counter.isUpdateScore);
        host.Step();
        Assert.True(ScoreFixture.Counter.mScoreDisplay > 0, "the counter starts catching up without waiting for a popup");
    }

    [Fact]
    public void Popups_draw_above_the_board()
    {
        using var host = ScoreFixture.Start();
        var overlay = ScoreFixture.Popups.transform.parent!.gameObject;
        var canvas = ScoreFixture.Counter.transform.parent!.gameObject;
        // The popups and the counter have different parents, and the parent with the higher
        // sortingOrder is drawn on top.
        Assert.True(overlay.sortingOrder > canvas.sortingOrder);
    }
}
