/*
 * Checks how the shown score and the best score follow GameScore.mScore from frame to frame. Each
 * test starts its own ScoreFixture host, raises the score through the popup pool or writes it
 * directly, then steps the host and reads mScoreDisplay, the label text and isUpdateScore. The
 * score and the counter are reached through statics, so the host has to be started before they are
 * used.
 */
using System.Numerics;
using Pairfall.Game;

namespace Pairfall.Tests;

public class ScoreCounterTests
{
    [Fact]
    public void Counter_waits_for_the_popup_then_closes_the_gap_by_a_twentieth_then_by_one()
    {
        using var host = ScoreFixture.Start();
        var counter = ScoreFixture.Counter;

        ScoreFixture.Popups.runScoreEffShow(Vector3.Zero, 100, 3, 1, 0);
        Assert.Equal(100, GameScore.mScore);

        // While the popup plays the counter stays on the old number.
        host.StepSeconds(0.9);
        Assert.Equal(0, counter.mScoreDisplay);
        Assert.Equal("0", ScoreFixture.Shown);

        host.StepUntil(() => counter.mScoreDisplay > 0, maxSeconds: 0.3);
        var steps = new List<int>();
        int last = 0;
        bool pulsed = true;
        // A step is noted before the next frame runs, so a frame near the end that moves nothing
        // while isUpdateScore is still set adds a 0 and fails the check for ones below.
        while (counter.mScoreDisplay != last || counter.isUpdateScore)
        {
            steps.Add(counter.mScoreDisplay - last);
            last = counter.mScoreDisplay;
            if (last < 100)
            {
                float s = counter.transform.localScale.X;
                pulsed &= s >= 1.1f && s <= 1.2f;
            }
            host.Step();
            Assert.True(steps.Count < 200, "the counter never settled");
        }

        // Each step is the gap divided by 20 and rounded down: 100 gives 5, gaps of 95, 91, 87 and
        // 83 give 4, and 79 gives 3. Below 20 that would be 0, so the last steps need a minimum of
        // 1.
        Assert.Equal(new[] { 5, 4, 4, 4, 4, 3 }, steps.Take(6));
        Assert.All(steps.TakeLast(20), s => Assert.Equal(1, s));
        Assert.Equal(100, counter.mScoreDisplay);
        Assert.Equal("100", ScoreFixture.Shown);
        Assert.True(pulsed, "the counter should pulse between 1.1 and 1.2 while it counts");
        Assert.Equal(Vector3.One, counter.transform.localScale);
        Assert.False(counter.isUpdateScore);
    }

    [Theory]
    [InlineData(500, 0, false)]
    [InlineData(500, 0, true)]
    [InlineData(900, 120, true)]
    public void Counter_never_shows_more_than_the_score(int shown, int newScore, bool counting)
    {
        // A replay enters the scene with the last game's score; the new game then lowers the score.
        using var host = ScoreFixture.Start(scoreAtEntry: shown);
        var counter = ScoreFixture.Counter;
        Assert.Equal(shown.ToString(), ScoreFixture.Shown);

        GameScore.mScore = newScore;
        counter.isUpdateScore = counting;
        host.Step();

        Assert.Equal(newScore, counter.mScoreDisplay);
        Assert.Equal(newScore.ToString(), ScoreFixture.Shown);
        Assert.Equal(Vector3.One, counter.transform.localScale);
        Assert.False(counter.isUpdateScore);

        // And it counts up normally from there.
        ScoreFixture.Popups.runScoreEffShow(Vector3.Zero, 30, 3, 1, 0);
        // Both conditions are needed: the flag is also clear while the popup still plays, before
        // the count has begun.
        host.StepUntil(() => !counter.isUpdateScore && counter.mScoreDisplay == newScore + 30, maxSeconds: 3);
    }

    [Fact]
    public void Best_counts_up_with_the_score_once_the_score_passes_it()
    {
        using var host = ScoreFixture.Start(best: 40);
        var counter = ScoreFixture.Counter;
        var best = ScoreFixture.Best;
        host.Step();
        Assert.Equal("40", best.mTextScore!.text);

        ScoreFixture.Popups.runScoreEffShow(Vector3.Zero, 100, 3, 1, 0);
        // While the popup plays neither number moves.
        host.StepSeconds(0.9);
        Assert.Equal(40, best.mScoreDisplay);

        bool passed = false;
        for (int i = 0; i < 400 && counter.mScoreDisplay < 100; i++)
        {
            host.Step();
            // The best holds 40 until the counter goes past it, then shows the same number in the
            // same frame: a counter on 30 expects 40, on 60 it expects 60.
            Assert.Equal(Math.Max(40, counter.mScoreDisplay), best.mScoreDisplay);
            passed |= best.mScoreDisplay > 40 && best.mScoreDisplay < 100;
        }
        Assert.True(passed, "the best should show the numbers between the old best and the score");
        Assert.Equal("100", best.mTextScore.text);
    }
}
