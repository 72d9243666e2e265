using Pairfall.Backend;

namespace Pairfall.Tests;

/// <summary>Runs the real program in a window for a few frames and checks what it drew.</summary>
public sealed class WindowTests
{
    private static int Rgb(Raylib_cs.Color c) => (c.R << 16) | (c.G << 8) | c.B;

    [DisplayTheory]
    [InlineData(540, 960)] // the default portrait shape: the canvas fills the window
    [InlineData(900, 600)] // landscape: bars left and right
    [InlineData(400, 900)] // tall: bars above and below
    public void Window_draws_the_game_letterboxed_and_saves_the_last_frame(int width, int height)
    {
        using var temp = new ProgramProcess.TempFolder();
        string shot = Path.Combine(temp.Path, "shots", "last.png");
        var run = ProgramProcess.Run(
        [
            "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(temp.Path, "data"),
            "--mute", "--size", $"{width}x{height}", "--seed", "7",
        ]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.True(File.Exists(shot), "No screenshot was written.\n" + run);

        var png = PngImage.Load(shot);
        Assert.Equal((width, height), (png.Width, png.Height));

        int bar = Rgb(RaylibRenderer.LetterboxColor);
        var canvasColours = CanvasColours(png, out int stray);
        Assert.Equal(0, stray);
        Assert.True(canvasColours.Count >= 16, $"The canvas holds only {canvasColours.Count} colours: nothing was drawn on it.");
        canvasColours.Remove(bar);
        Assert.NotEmpty(canvasColours);
    }

    [DisplayFact]
    public void A_window_asked_for_smaller_than_the_game_reads_opens_at_its_smallest_readable_size()
    {
        using var temp = new ProgramProcess.TempFolder();
        string shot = Path.Combine(temp.Path, "small.png");
        var run = ProgramProcess.Run(
            ["--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(temp.Path, "data"), "--mute", "--size", "100x100"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var png = PngImage.Load(shot);
        Assert.Equal((GameWindow.MinWidth, GameWindow.MinHeight), (png.Width, png.Height));
        Assert.Equal((288, 512), (GameWindow.MinWidth, GameWindow.MinHeight));
        Assert.True(CanvasColours(png, out _).Count >= 16, "nothing was drawn");
    }

    /// <summary>How many pixels of each colour lie inside the letterboxed canvas; <paramref name="stray"/> counts bar pixels that are not the bar colour.</summary>
    internal static Dictionary<int, int> CanvasColours(PngImage png, out int stray)
    {
        int width = png.Width, height = png.Height;
        var viewport = new Pairfall.Engine.Viewport(width, height);
        int left = (int)MathF.Ceiling(viewport.OffsetX), top = (int)MathF.Ceiling(viewport.OffsetY);
        int right = (int)(viewport.OffsetX + Pairfall.Engine.Viewport.CanvasWidth * viewport.Scale);
        int bottom = (int)(viewport.OffsetY + Pairfall.Engine.Viewport.CanvasHeight * viewport.Scale);

        // Everything outside the canvas is the letterbox colour; inside, the game drew a picture, not a flat fill.
        int bar = Rgb(RaylibRenderer.LetterboxColor);
        var colours = new Dictionary<int, int>();
        stray = 0;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                bool inside = x >= left && x < right && y >= top && y < bottom;
                bool edge = Math.Abs(x - left) <= 1 || Math.Abs(x - right) <= 1 || Math.Abs(y - top) <= 1 || Math.Abs(y - bottom) <= 1;
                int rgb = png.RgbAt(x, y);
                if (inside) colours[rgb] = colours.GetValueOrDefault(rgb) + 1;
                else if (!edge && rgb != bar) stray++;
            }
        }
        return colours;
    }
}

/// <summary>
/// Each screen opened straight from the command line draws a picture. The screens are dealt out to a
/// few classes, so that their windows open side by side rather than one after another.
/// </summary>
public static class ScreenWindowTests
{
    private const int Parts = 3;

    /// <summary>Every <see cref="Parts"/>-th screen, starting with the <paramref name="part"/>-th.</summary>
    public static TheoryData<string> Screens(int part)
    {
        var names = new TheoryData<string>();
        var all = Pairfall.Game.SceneShortcuts.All;
        for (int i = part; i < all.Length; i += Parts) names.Add(all[i].Name);
        return names;
    }

    private static void OpensAndDrawsAPicture(string screen)
    {
        using var temp = new ProgramProcess.TempFolder();
        string shot = Path.Combine(temp.Path, screen + ".png");
        var run = ProgramProcess.Run(
            ["--scene", screen, "--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(temp.Path, "data"), "--mute", "--seed", "7"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("   at ", run.Stderr);
        var png = PngImage.Load(shot);
        var colours = WindowTests.CanvasColours(png, out _);
        Assert.True(colours.Count >= 16, $"'{screen}' drew only {colours.Count} colours.");
        // Not one flat fill with a few specks: no single colour covers nearly the whole canvas.
        Assert.True(colours.Values.Max() < 0.97 * colours.Values.Sum(), $"'{screen}' is almost one flat colour.");
    }

    public sealed class First
    {
        [DisplayTheory]
        [MemberData(nameof(Screens), 0, MemberType = typeof(ScreenWindowTests))]
        public void Each_screen_opens_straight_from_the_command_line_and_draws_a_picture(string screen) => OpensAndDrawsAPicture(screen);
    }

    public sealed class Second
    {
        [DisplayTheory]
        [MemberData(nameof(Screens), 1, MemberType = typeof(ScreenWindowTests))]
        public void Each_screen_opens_straight_from_the_command_line_and_draws_a_picture(string screen) => OpensAndDrawsAPicture(screen);
    }

    public sealed class Third
    {
        [DisplayTheory]
        [MemberData(nameof(Screens), 2, MemberType = typeof(ScreenWindowTests))]
        public void Each_screen_opens_straight_from_the_command_line_and_draws_a_picture(string screen) => OpensAndDrawsAPicture(screen);
    }
}
