/*
 * Fills the board header with ten-digit numbers and compares the rectangles of what is drawn with
 * the rooms meant for them. Drawn measures the text itself and Box the full size of an object,
 * both in world units, so Inside and Overlap can compare one with the other. Counters gathers the
 * active texts that shrink to fit, and Named finds the neighbours by object name.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>Ten-digit numbers in every counter stay inside their own room and off their neighbours.</summary>
public class CounterFitTests
{
    /// <summary>
    /// Ten digits that still fit an int, whose maximum is 2,147,483,647.
    /// </summary>
    private const int TenDigits = 2_000_000_000;

    /// <summary>Left, bottom, right and top of what is drawn of a text, in world units.</summary>
    private static (float l, float b, float r, float t) Drawn(Text text)
    {
        var m = text.transform.localToWorld;
        float scale = m.Scale.X;
        float w = TextMeasure.Width(text.Span, text.drawnFontSize) * scale;
        float half = text.transform.sizeDelta.X * scale / 2f;
        // The text's box is centred on the transform, so alignment decides where the drawn width
        // falls in it. With a box 200 wide at x = 0 and text 80 wide, left gives -100 to -20,
        // right 20 to 100 and centre -40 to 40.
        float left = text.alignment switch
        {
            TextAlign.Left => m.tx - half,
            TextAlign.Right => m.tx + half - w,
            _ => m.tx - w / 2f,
        };
        float h = text.drawnFontSize * scale / 2f;
        return (left, m.ty - h, left + w, m.ty + h);
    }

    private static (float l, float b, float r, float t) Box(Transform tr)
    {
        var m = tr.localToWorld;
        var half = tr.sizeDelta * m.Scale / 2f;
        return (m.tx - half.X, m.ty - half.Y, m.tx + half.X, m.ty + half.Y);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap.
    /// </summary>
    private static bool Overlap((float l, float b, float r, float t) a, (float l, float b, float r, float t) c) =>
        a.l < c.r && c.l < a.r && a.b < c.t && c.b < a.t;

    /// <summary>
    /// Looks at the left and right edges only, with 0.01 units of slack for rounding. Height is not
    /// judged.
    /// </summary>
    private static bool Inside((float l, float b, float r, float t) a, (float l, float b, float r, float t) room) =>
        a.l >= room.l - 0.01f && a.r <= room.r + 0.01f;

    private static List<Text> Counters()
    {
        var all = new List<Text>();
        // One list is passed for all the roots and gathers their texts, so it must not be cleared
        // between them.
        foreach (var root in World.Roots) root.GetComponentsInChildren(all);
        return all.FindAll(t => t.shrinkToFit && t.isActiveAndEnabled);
    }

    private static Transform Named(string name)
    {
        foreach (var root in World.Roots)
        {
            var found = Find(root.transform, name);
            if (found != null) return found;
        }
        throw new InvalidOperationException($"No object named {name}.");
    }

    /// <summary>
    /// Searches depth first and returns the first match, so a name used twice yields the one met
    /// earliest in the tree.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } f) return f;
        return null;
    }

    [Fact]
    public void The_board_header_fits_a_ten_digit_score_best_coins_and_level()
    {
        using var host = HeadlessHost.Start();
        var data = ControlData.Instance;
        data.mCoin = TenDigits;
        data.mScoreBest = TenDigits;
        data.mLevel = 1_000_000_000;
        host.LoadScene(GameScenes.Games);
        host.StepSeconds(1); // the new game has set its score
        GameScore.mScore = TenDigits;
        // The display starts one below the target, so it has ten digits already and reaches the
        // full score within the two steps below instead of counting up from zero.
        GameScore.mGS!.mScoreDisplay = TenDigits - 1;
        GameScore.mGS.isUpdateScore = true;
        host.Step(2);

        var counters = Counters();
        // Guards the loop below, which would pass without checking anything if no counter were
        // found.
        Assert.True(counters.Count >= 6, $"only {counters.Count} counters shrink to fit");
        foreach (var c in counters)
            Assert.True(Inside(Drawn(c), Box(c.transform)), $"{c.gameObject.name} '{c.Span}' runs out of its room");

        var score = Drawn(GameScore.mGS.mTextScore!);
        // Makes sure the long number is really on show, since a shorter text would pass the
        // overlap checks without proving anything.
        Assert.Equal(10, GameScore.mGS.mTextScore!.Span.Length);
        Assert.False(Overlap(score, Box(Named("CoinCard"))), "the score runs into the coin card");
        Assert.False(Overlap(score, Box(Named("NextFrame"))), "the score runs into the next pair");
        var coins = Drawn(GameCoinText.mGCT!.mTextCoins!);
        Assert.Equal(10, GameCoinText.mGCT.mTextCoins!.Span.Length);
        Assert.True(Inside(coins, Box(Named("CoinCard"))), "the coins run out of their card");
        var level = Drawn(Named("Level").gameObject.GetComponent<Text>()!);
        Assert.False(Overlap(level, Drawn(Named("KeyCount").gameObject.GetComponent<Text>()!)), "the level runs into the key count");
    }
}
