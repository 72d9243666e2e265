using Pairfall.Backend;

namespace Pairfall.Tests;

public class TextFontTests
{
    /// <summary>Text is drawn from the rasterised size at or just above it (never below 0.7 of it), the base size at most and 12 at least.</summary>
    [Theory]
    [InlineData(300f, 96)]
    [InlineData(96f, 96)]
    [InlineData(90f, 96)]
    [InlineData(68f, 68)]
    [InlineData(60f, 68)]
    [InlineData(34f, 34)]
    [InlineData(27f, 34)]
    [InlineData(24f, 24)]
    [InlineData(20f, 24)]
    [InlineData(13f, 17)]
    [InlineData(12f, 12)]
    [InlineData(3f, 12)]
    public void Text_takes_the_rasterised_size_at_or_just_above_its_own(float pixelSize, int rasterised)
    {
        Assert.Equal(rasterised, TextFont.SizeFor(pixelSize));
        if (pixelSize <= TextFont.BaseSize && pixelSize >= TextFont.SmallestSize)
            Assert.InRange(pixelSize / rasterised, 0.7f, 1f);
    }

    /// <summary>A size text takes is always one the font rasterises (an atlas is made for each of them).</summary>
    [Fact]
    public void Every_size_text_is_drawn_from_is_one_the_font_rasterises()
    {
        var sizes = TextFont.Sizes();
        Assert.Equal(TextFont.BaseSize, sizes[0]);
        for (float px = 1f; px <= 300f; px += 0.5f)
            Assert.Contains(TextFont.SizeFor(px), sizes);
    }
}
