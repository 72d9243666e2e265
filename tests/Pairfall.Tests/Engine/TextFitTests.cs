/*
 * Checks the drawn size of a text that may shrink, which is derived from its font size, its
 * content and its rectangle's width, and is read back after each of them changes.
 */
using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Tests.Engine;

/// <summary>Text that shrinks to fit its rectangle; the headless measure gives every character half the font size.</summary>
public class TextFitTests
{
    [Theory]
    [InlineData("12345", 40f, 200f, 40f)]        // 100 wide: fits, keeps its size
    [InlineData("1234567890", 40f, 200f, 40f)]   // exactly 200: still fits
    [InlineData("12345678901", 40f, 200f, 36.3636f)]
    [InlineData("", 40f, 200f, 40f)]
    public void A_line_keeps_its_size_while_it_fits_and_shrinks_to_its_width_beyond(string text, float size, float width, float drawn)
    {
        using var host = EngineFixture.StartEmpty();
        var t = new GameObject("t").AddComponent<Text>();
        t.transform.sizeDelta = new Vector2(width, 50f);
        t.fontSize = size;
        t.shrinkToFit = true;
        t.text = text;
        // Eleven characters at 40 measure 11 × 20 = 220, so the drawn size is 40 × 200 / 220 =
        // 36.3636.
        Assert.Equal(drawn, t.drawnFontSize, 3);
    }

    [Fact]
    public void The_fitted_size_follows_the_number_its_font_size_and_its_width()
    {
        using var host = EngineFixture.StartEmpty();
        var t = new GameObject("t").AddComponent<Text>();
        t.transform.sizeDelta = new Vector2(100f, 50f);
        t.fontSize = 40f;
        t.SetNumber(12345);             // 100: fits
        Assert.Equal(40f, t.drawnFontSize);
        t.shrinkToFit = true;
        t.SetNumber(1234567890);        // 200 at 40: half
        Assert.Equal(20f, t.drawnFontSize, 3);
        t.fontSize = 20f;               // 100 at 20: fits
        Assert.Equal(20f, t.drawnFontSize, 3);
        t.transform.sizeDelta = new Vector2(50f, 50f);
        Assert.Equal(10f, t.drawnFontSize, 3);
        // One digit at 20 is only 10 wide, so the drawn size climbs back to the font size; an
        // earlier shrink must leave fontSize itself untouched.
        t.SetNumber(7);
        Assert.Equal(20f, t.drawnFontSize, 3);
    }
}
