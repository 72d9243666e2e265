/*
 * Pins the text forms in which RewardClock stores the daily visit and the gift time, by writing a
 * moment, reading it back and feeding both readers bad text.
 */
using System.Globalization;
using Pairfall.Game;

namespace Pairfall.Tests;

public class RewardClockTests
{
    /// <summary>
    /// The moment has no fraction of a second: the general pattern read back at the end of the
    /// first test drops fractions, so the result would not be equal.
    /// </summary>
    private static readonly DateTime Moment = new(2027, 3, 10, 21, 45, 12, DateTimeKind.Local);

    [Fact]
    public void Both_clocks_read_back_what_they_write_in_plain_invariant_text()
    {
        string day = RewardClock.DayText(Moment);
        Assert.Equal(Moment.ToBinary().ToString(CultureInfo.InvariantCulture), day);
        Assert.True(RewardClock.TryReadDay(day, out var d));
        Assert.Equal(Moment, d);

        string gift = RewardClock.MomentText(Moment);
        Assert.Equal(Moment.ToString("o", CultureInfo.InvariantCulture), gift);
        Assert.True(RewardClock.TryReadMoment(gift, out var g));
        Assert.Equal(Moment, g);
        // The general date and time pattern older builds wrote, whole seconds.
        Assert.True(RewardClock.TryReadMoment(Moment.ToString(CultureInfo.CurrentCulture), out g));
        Assert.Equal(Moment, g);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("tomorrow")]
    [InlineData("12:99:00 40/40/2027")]
    public void Text_that_is_no_time_reads_as_none(string? text)
    {
        Assert.False(RewardClock.TryReadDay(text, out _));
        Assert.False(RewardClock.TryReadMoment(text, out _));
    }

    [Theory]
    // Ticks beyond the calendar, in each of the binary form's kinds.
    [InlineData(long.MaxValue)]
    [InlineData(0x3FFFFFFFFFFFFFFF)]
    public void A_binary_day_outside_the_calendar_reads_as_none(long binary)
    {
        // Both values have their low 62 bits set, about 4.6e18 ticks against a DateTime maximum of
        // about 3.2e18. DateTime.FromBinary throws on such a number, so the reader has to answer
        // false instead.
        Assert.False(RewardClock.TryReadDay(binary.ToString(CultureInfo.InvariantCulture), out _));
    }
}
