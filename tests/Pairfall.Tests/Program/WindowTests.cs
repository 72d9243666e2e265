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

        var viewport = new Pairfall.Engine.Viewport(width, height);
        int left = (int)MathF.Ceiling(viewport.OffsetX), top = (int)MathF.Ceiling(viewport.OffsetY);
        int right = (int)(viewport.OffsetX + Pairfall.Engine.Viewport.CanvasWidth * viewport.Scale);
        int bottom = (int)(viewport.OffsetY + Pairfall.Engine.Viewport.CanvasHeight * viewport.Scale);

        // Everything outside the canvas is the letterbox colour; inside, the game drew a picture, not a flat fill.
        int bar = Rgb(RaylibRenderer.LetterboxColor);
        var canvasColours = new HashSet<int>();
        int stray = 0;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                bool inside = x >= left && x < right && y >= top && y < bottom;
                bool edge = Math.Abs(x - left) <= 1 || Math.Abs(x - right) <= 1 || Math.Abs(y - top) <= 1 || Math.Abs(y - bottom) <= 1;
                int rgb = png.RgbAt(x, y);
                if (inside) canvasColours.Add(rgb);
                else if (!edge && rgb != bar) stray++;
            }
        }
        Assert.Equal(0, stray);
        Assert.True(canvasColours.Count >= 16, $"The canvas holds only {canvasColours.Count} colours: nothing was drawn on it.");
        canvasColours.Remove(bar);
        Assert.NotEmpty(canvasColours);
    }
}
