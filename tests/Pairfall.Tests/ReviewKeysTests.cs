/*
 * Sets the key counter's displayed number by hand and reloads its labels, to show which state the
 * count text and the target text come from.
 */
using Pairfall.Game;

namespace Pairfall.Tests;

/// <summary>The key counter's label operation shows the count the counter works with.</summary>
public class ReviewKeysTests
{
    [Theory]
    [InlineData(3, 1, 7, "7", "/5")]
    [InlineData(0, 5, 12, "12", "/15")]
    public void The_key_label_shows_the_count_the_counter_works_with(int keys, int level, int shown, string label, string target)
    {
        using var host = CoinFixture.Start(keys: keys, level: level);
        var counter = CoinFixture.Keys;
        Assert.Equal(keys.ToString(), counter.mTextKeys!.text);

        // Only the display field changes, not the keys held, so a label of 7 after a start with 3
        // shows that mKeyDisplay is its source.
        counter.mKeyDisplay = shown;
        counter.mTextKeyLoad();

        Assert.Equal(label, counter.mTextKeys!.text);
        Assert.Equal(target, counter.mTextTarget!.text);
    }
}
