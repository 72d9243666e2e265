/*
 * Checks the score popups and the pool that lends them out. A call to runScoreEffShow adds the
 * points to GameScore.mScore at once and shows a free popup; the counter starts when a popup ends,
 * or at once when none is free. The earlier tests run on the score content alone through
 * ScoreFixture, while the last two use the board through BoardFixture. Each test moves time on
 * itself by stepping its host.
 */
using Pairfall.Testing;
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

        // The two waits, 0.95 and then 0.1, bracket the one second a popup lasts: still up at
        // 0.95, gone by 1.05.
        host.StepSeconds(0.95);
        Assert.True(first.gameObject.activeSelf);
        Assert.True(first.transform.position.Y > at.Y, "the popup rises as it plays");

        host.StepSeconds(0.1);
        Assert.False(first.gameObject.activeSelf);
        Assert.Equal(1, first.mAni.GetInteger("id"));
        // Either sign will do, as the counter may only just have been released or may already have
        // taken its first step.
        Assert.True(ScoreFixture.Counter.isUpdateScore || ScoreFixture.Counter.mScoreDisplay > 0);

        // The freed popup is the first one tried again.
        pool.runScoreEffShow(Vector3.Zero, 15, 3, 1, 0);
        Assert.True(first.gameObject.activeSelf);
        Assert.Equal("+15", first.mTextScore.text);
    }

    [Theory]
    // A chain merging into the same cell, into the next column, and the cell above as it falls.
    [InlineData(0f, 0f)]
    [InlineData(0.7f, 0f)]
    [InlineData(0f, 0.35f)]
    public void Popups_of_a_chain_never_cover_each_other(float stepX, float stepY)
    {
        using var host = ScoreFixture.Start();
        var pool = ScoreFixture.Popups;
        int[] points = { 150, 123, 2048, 96, 12 };
        for (int frame = 0; frame < 120; frame++)
        {
            // Popups start on frames 0, 6, 12, 18 and 24; the remaining frames go on checking them
            // against each other as they rise.
            if (frame % 6 == 0 && frame / 6 < points.Length)
            {
                int n = frame / 6;
                pool.runScoreEffShow(new Vector3(n * stepX, n * stepY, 0f), points[n], 3, n + 1, 1);
            }
            host.Step();
            var shown = pool.arrScoreEff.Where(p => p.gameObject.activeSelf).ToList();
            foreach (var a in shown)
                foreach (var b in shown)
                {
                    if (a == b) continue;
                    var d = a.transform.anchoredPosition - b.transform.anchoredPosition;
                    // Two texts centred on their positions clear each other sideways once the
                    // centres are half the summed widths apart: widths of 60 and 100 need 80. Font
                    // size stands for the height, and being clear on one axis is enough.
                    bool apartSideways = MathF.Abs(d.X) >= (a.mTextWidth + b.mTextWidth) / 2f;
                    bool apartUpright = MathF.Abs(d.Y) >= a.mTextScore!.fontSize;
                    Assert.True(apartSideways || apartUpright, $"frame {frame}: \"{a.mTextScore.text}\" covers \"{b.mTextScore!.text}\" ({d})");
                }
        }
    }

    [Fact]
    public void With_every_popup_busy_the_points_still_count_and_the_counter_moves_at_once()
    {
        using var host = ScoreFixture.Start();
        var pool = ScoreFixture.Popups;
        // No frame runs between the calls, so none of the ten can end and free its place before
        // the eleventh.
        for (int i = 0; i < 10; i++) pool.runScoreEffShow(new Vector3(0f, i * 0.1f, 0f), 30, 3, 1, 0);
        Assert.Equal(10, ScoreFixture.ActivePopups());
        Assert.False(ScoreFixture.Counter.isUpdateScore);

        pool.runScoreEffShow(Vector3.Zero, 90, 5, 1, 0);

        // The eleventh call finds no free popup, yet its 90 joins the 300 to make 390.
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
        Assert.True(overlay.sortingOrder > canvas.sortingOrder);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(7)]
    public void A_popup_shows_plus_and_the_points_and_adds_them_at_once(int points)
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        var manager = GameScoreManagerEff.mGSME!;
        int before = GameScore.mScore;
        manager.runScoreEffShow(Vector3.Zero, points, 3, 1, 0);
        Assert.Equal(before + points, GameScore.mScore);
        GameScoreEff? shown = null;
        for (int i = 0; i < manager.arrScoreEff.Count; i++)
            if (manager.arrScoreEff[i].gameObject.activeSelf) shown = manager.arrScoreEff[i];
        Assert.NotNull(shown);
        Assert.Equal(points, shown!.mScoreAdd);
        Assert.Equal("+" + points, shown.mTextScore!.text);
        Assert.Equal(0, shown.mAni!.GetInteger("id"));
        var counter = GameScore.mGS!;
        int shownBefore = counter.mScoreDisplay;
        Assert.False(counter.isUpdateScore, "the counter waits for the popup");
        host.StepSeconds(0.9);
        Assert.Equal(shownBefore, counter.mScoreDisplay);
        // The score went up at once, so the two numbers differ until the popup has ended and the
        // count has run; that is why the popup must be inactive right after.
        host.StepUntil(() => counter.mScoreDisplay == GameScore.mScore && !counter.isUpdateScore, maxSeconds: 2);
        Assert.False(shown.gameObject.activeSelf);
        Assert.Equal(1, shown.mAni.GetInteger("id"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void After_several_popups_have_ended_the_next_popup_is_waited_for_again(int popups)
    {
        using var host = BoardFixture.Start();
        BoardFixture.WaitReady(host);
        var manager = GameScoreManagerEff.mGSME!;
        var counter = GameScore.mGS!;
        // With three, the popups start at 0, 0.4 and 0.8 seconds and end near 1, 1.4 and 1.8. The
        // first to end releases the counter for all 9 points, so the later ones end with nothing
        // left to count.
        for (int i = 0; i < popups; i++)
        {
            // Small points: the counter is on the score well before the later popups end.
            manager.runScoreEffShow(Vector3.Zero, 3, 3, 1, 0);
            host.StepSeconds(0.4);
        }
        host.StepSeconds(2.5);
        Assert.Equal(GameScore.mScore, counter.mScoreDisplay);
        Assert.False(counter.isUpdateScore, "the counter stops once it is on the score");
        Assert.Equal(Vector3.One, counter.transform.localScale);

        int shown = counter.mScoreDisplay;
        // A flag left set by those late endings would let the counter run during this popup
        // instead of waiting for it.
        manager.runScoreEffShow(Vector3.Zero, 40, 3, 1, 0);
        host.StepSeconds(0.9);
        Assert.Equal(shown, counter.mScoreDisplay);
        host.StepUntil(() => counter.mScoreDisplay == GameScore.mScore, maxSeconds: 2);
    }
}
