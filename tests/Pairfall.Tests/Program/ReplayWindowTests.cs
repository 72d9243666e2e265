using Pairfall.Rules;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>--replay opens a saved replay in the real window: the board plays it under the viewer's bar.</summary>
public sealed class ReplayWindowTests
{
    [DisplayFact]
    public void A_saved_replay_opens_in_the_window_and_the_board_plays_it_under_the_viewer_s_bar()
    {
        using var temp = new ProgramProcess.TempFolder();
        string file = Path.Combine(temp.Path, "game.replay");
        File.WriteAllText(file, ReplayText.Write(RulesGames.Play(seed: 4, turns: 30, moveSeed: 2)));
        string data = Path.Combine(temp.Path, "data");
        string shot = Path.Combine(temp.Path, "replay.png");

        var run = ProgramProcess.Run(["--replay", file, "--frames", "420", "--screenshot", shot, "--data-dir", data, "--mute", "--size", "540x960"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("   at ", run.Stderr);
        // Like a screen opened by name, the viewer leaves the data folder as it found it.
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")));
        var png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // The bar along the bottom (its 96 canvas units are 72 pixels here) is the bar's colour but for its buttons and labels.
        int bar = (0x12 << 16) | (0x15 << 8) | 0x2B, inBar = 0, all = 0;
        for (int y = 960 - 70; y < 960 - 2; y++)
            for (int x = 0; x < 540; x++, all++)
                if (png.RgbAt(x, y) == bar) inBar++;
        Assert.InRange(inBar, all / 5, all * 19 / 20);
        // The board above it holds tiles: many colours where an empty board has few.
        var colours = new HashSet<int>();
        for (int y = 300; y < 800; y++)
            for (int x = 0; x < 540; x++) colours.Add(png.RgbAt(x, y));
        Assert.True(colours.Count >= 24, $"The board shows {colours.Count} colours.");
    }

    [Fact]
    public void A_replay_that_cannot_be_read_is_refused_with_its_sentence_before_any_window_opens()
    {
        using var temp = new ProgramProcess.TempFolder();
        string file = Path.Combine(temp.Path, "bad.replay");
        File.WriteAllText(file, "pairfall replay 1\nrules 1\n");

        var run = ProgramProcess.Run(["--replay", file, "--data-dir", Path.Combine(temp.Path, "data")]);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("The replay ends before", Assert.Single(run.StderrLines));
    }
}
