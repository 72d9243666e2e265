using Pairfall.Backend;

namespace Pairfall.Tests;

/// <summary>The real window, closed and opened again: it comes back as it was left.</summary>
public class WindowMemoryTests
{
    [DisplayFact]
    public void Fullscreen_and_the_window_it_came_from_are_remembered_between_runs()
    {
        using var temp = new ProgramProcess.TempFolder();
        string data = Path.Combine(temp.Path, "data");
        var first = ProgramProcess.Run(["--frames", "10", "--data-dir", data, "--mute"]);
        Assert.True(first.ExitCode == 0, first.ToString());
        var windowed = WindowPlacement.Read(data);
        Assert.NotNull(windowed);
        Assert.False(windowed!.Fullscreen);

        var full = ProgramProcess.Run(["--frames", "10", "--data-dir", data, "--mute", "--fullscreen"]);
        Assert.True(full.ExitCode == 0, full.ToString());
        Assert.Equal(windowed with { Fullscreen = true }, WindowPlacement.Read(data));

        // Started plainly, it opens fullscreen again: the frame is the whole monitor.
        string shot = Path.Combine(temp.Path, "full.png");
        var again = ProgramProcess.Run(["--frames", "10", "--data-dir", data, "--mute", "--screenshot", shot]);
        Assert.True(again.ExitCode == 0, again.ToString());
        var png = PngImage.Load(shot);
        Assert.True(png.Width > windowed.Width && png.Height > windowed.Height, $"{png.Width}x{png.Height} is not fullscreen.");
    }
}
