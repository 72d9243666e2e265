/*
 * Checks the icon from two sides: the PNG that a real run with --write-icon produces, and the
 * packaged Linux icon against the pixels GameIcon draws in this process. PngImage decodes both
 * files.
 */
namespace Pairfall.Tests;

public class IconTests
{
    [Fact]
    public void The_icon_is_written_as_a_png_with_clear_corners_and_the_tiles_in_it()
    {
        using var temp = new ProgramProcess.TempFolder();
        string path = Path.Combine(temp.Path, "icons", "pairfall.png");
        var run = ProgramProcess.Run(["--write-icon", path]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var png = PngImage.Load(path);
        Assert.Equal((256, 256), (png.Width, png.Height));
        // The rounded corners are see-through; the middle is drawn.
        Assert.Equal(0, png.Rgba[3]);
        // Alpha is the fourth byte of a pixel, so the centre's is at (128 * 256 + 128) * 4 + 3 =
        // 131587.
        Assert.Equal(255, png.Rgba[(128 * 256 + 128) * 4 + 3]);
        var colours = new HashSet<int>();
        // Every fourth pixel each way gives 64 by 64 samples, enough to tell a drawn icon from a
        // nearly plain one.
        for (int y = 0; y < 256; y += 4)
            for (int x = 0; x < 256; x += 4) colours.Add(png.RgbAt(x, y));
        Assert.True(colours.Count >= 4, $"Only {colours.Count} colours in the icon.");
    }

    [Fact]
    public void The_packaged_desktop_icon_is_the_one_the_game_draws()
    {
        // Climbs from the test's output folder to the one holding the solution, so the tests must
        // run from somewhere beneath it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "Pairfall.sln"))) dir = dir.Parent!;
        var packaged = PngImage.Load(Path.Combine(dir.FullName, "packaging", "linux", "pairfall.png"));
        var drawn = Pairfall.Game.GameIcon.Draw(Pairfall.Game.GameIcon.DesktopSize);
        Assert.Equal((drawn.width, drawn.height), (packaged.Width, packaged.Height));
        Assert.True(drawn.pixels.AsSpan().SequenceEqual(packaged.Rgba), "packaging/linux/pairfall.png is out of date: write it anew with --write-icon.");
    }

    /// <summary>
    /// The first row has an ending that is refused, the second no path at all.
    /// </summary>
    [Theory]
    [InlineData("--write-icon", "icon.bmp")]
    [InlineData("--write-icon")]
    public void A_bad_icon_path_is_a_usage_error(params string[] args)
    {
        var run = ProgramProcess.Run(args);
        Assert.Equal(64, run.ExitCode);
        Assert.Contains("--write-icon", run.Stderr);
    }
}
