using Pairfall.Engine;
using Pairfall.Testing;

namespace Pairfall.Tests.Engine;

/// <summary>Messages broken into lines that fit a width, as the text measure reports it.</summary>
public class TextWrapTests
{
    // Widths in multiples of the font size; the fixed metric gives every character half of it.
    [Theory]
    [InlineData("No Ads. You wait a few seconds.", 16.5f, new[] { "No Ads. You wait a few seconds." })]
    [InlineData("You received 100 coins.Your current coin number is 1234.", 16.5f,
        new[] { "You received 100 coins.Your", "current coin number is 1234." })]
    [InlineData("  spaced   out  ", 16.5f, new[] { "spaced out" })]
    [InlineData("", 16.5f, new string[0])]
    [InlineData("aaaaaaaaaaaaaaaaaaaa", 4f, new[] { "aaaaaaaa", "aaaaaaaa", "aaaa" })]
    [InlineData("one two three four five six seven eight nine ten eleven twelve", 3f,
        new[] { "one", "two", "three", "four", "five…" })]
    public void Messages_wrap_at_spaces_within_the_line_width(string text, float width, string[] expected)
    {
        var measure = new FixedTextMeasure();
        var lines = new List<string>();
        TextWrap.Wrap(text, 1f, width, 5, lines, measure);
        Assert.Equal(expected, lines);
        foreach (var line in lines) Assert.True(measure.Width(line, 1f) <= width, $"'{line}' is wider than {width}");
    }

    [Fact]
    public void Lines_follow_the_measured_widths_not_the_number_of_characters()
    {
        // Wide W, narrow i: four W fill a line that takes sixteen i.
        var measure = new WidthTableMeasure(new Dictionary<char, float> { ['W'] = 1f, ['i'] = 0.25f, [' '] = 0.25f }, 0.5f);
        var lines = new List<string>();
        TextWrap.Wrap("WWWW iiii iiii iiii WW", 40f, 160f, 5, lines, measure);
        Assert.Equal(["WWWW", "iiii iiii iiii", "WW"], lines);
    }

    [Fact]
    public void The_host_measures_with_a_fixed_metric_when_it_has_no_font()
    {
        using var host = HeadlessHost.Start();
        Assert.Equal(10 * FixedTextMeasure.Advance * 32f, TextMeasure.Width("0123456789", 32f));
    }
}
