/*
 * Starts the built program as a separate process and judges it from outside, by exit code, output
 * streams and the files it leaves. Runs that should end by themselves go through
 * ProgramProcess.Run, which returns the code and both streams once the process is gone. Runs that
 * must be ended from outside use RunningGame: start it, wait until it has written its first files,
 * send a signal or act on its window, then require a clean end. Saved files are read after that
 * end and before the game is disposed, because disposal deletes its data folder.
 */
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>The program's ways of stopping early: one sentence on standard error, a distinct exit code, no stack trace.</summary>
public sealed class ProgramExitTests
{
    /// <summary>
    /// Checks only the error stream, so each caller asserts its own exit code first. StderrLines
    /// drops blank lines, so a trailing newline does not count as a second sentence.
    /// </summary>
    private static void AssertOneSentence(ProgramProcess.Result run)
    {
        Assert.Single(run.StderrLines);
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.DoesNotContain("Exception", run.Stderr);
    }

    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--size", "10x10")]
    [InlineData("--frames")]
    public void Bad_command_line_exits_with_the_usage_code(params string[] args)
    {
        var run = ProgramProcess.Run(args);
        Assert.True(run.ExitCode == 64, run.ToString());
        AssertOneSentence(run);
        Assert.Empty(run.Stdout);
    }

    [Fact]
    public void Data_folder_that_cannot_be_created_exits_with_code_3()
    {
        // The folder is deleted when the test leaves, even if an assertion fails.
        using var temp = new ProgramProcess.TempFolder();
        // A folder cannot be made inside a regular file, even by root.
        string file = Path.Combine(temp.Path, "not-a-folder");
        File.WriteAllText(file, "");
        var run = ProgramProcess.Run(["--data-dir", Path.Combine(file, "data"), "--frames", "1"]);
        Assert.True(run.ExitCode == 3, run.ToString());
        AssertOneSentence(run);
        // The rejected path begins with this file's path, so a message quoting either one passes.
        Assert.Contains(file, run.Stderr);
    }

    [Theory]
    [InlineData(null, null)] // nothing to show a window on
    [InlineData(":987", null)] // a display that is not there
    [InlineData(null, "wayland-test")] // Wayland without XWayland
    public void Missing_display_exits_with_code_2(string? display, string? wayland)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new ProgramProcess.TempFolder();
        // A null entry removes the variable from the child's environment; without that the child
        // would inherit the display of the session running the tests.
        var run = ProgramProcess.Run(["--data-dir", temp.Path, "--frames", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.True(run.ExitCode == 2, run.ToString());
        AssertOneSentence(run);
    }

    [Fact]
    public void Help_lists_every_option_and_the_controls()
    {
        var run = ProgramProcess.Run(["--help"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (string option in new[] { "--help", "--version", "--data-dir", "--size", "--fullscreen", "--seed", "--mute", "--frames", "--screenshot", "--scene", "--verbose", "--write-icon", "--verify" })
            Assert.Contains(option, run.Stdout);
        foreach (string control in new[] { "Mouse", "A/D", "Space", "Esc", "F11", "Alt+Enter", "Mute", "Gamepad", "Settings > Controls" })
            Assert.Contains(control, run.Stdout);
        // Joins the words with single spaces, so the sentence is found even where the help text
        // wraps or indents it.
        string words = string.Join(' ', run.Stdout.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("4 the game is already running with that data folder", words);
        Assert.Empty(run.Stderr);
    }

    [Fact]
    public void Version_prints_one_line()
    {
        var run = ProgramProcess.Run(["--version"]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Matches(@"^Pairfall \d+\.\d+\.\d+\r?\n$", run.Stdout);
    }

    [DisplayTheory]
    [InlineData("HUP")]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void Closing_the_terminal_interrupting_or_terminating_saves_and_exits_cleanly(string signal)
    {
        using var game = ProgramProcess.RunningGame.Start();
        game.Signal(signal);
        game.AssertEndsCleanly("SIG" + signal);
    }

    [DisplayTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_to_a_minimised_window_saves_and_exits_at_once(string signal)
    {
        using var x = XDisplay.Open();
        // With no display to open, the test ends here and counts as passed.
        if (x == null) return;
        using var game = ProgramProcess.RunningGame.Start();
        x.Minimize(x.WaitForWindowOf(game.Id));
        // Time for the game to read that it is minimised and stop drawing.
        Thread.Sleep(500);
        game.Signal(signal);
        game.AssertEndsCleanly("SIG" + signal + " while minimised");
        Assert.True(File.Exists(Path.Combine(game.DataDir, "window.json")), "The window's place was not saved.");
    }

    [DisplayTheory]
    [InlineData("destroyed", "destroyed from outside")]
    [InlineData("its client killed", "closed from outside")]
    public void A_window_destroyed_or_cut_off_from_outside_is_a_close_request_that_saves_and_exits_0(string how, string logged)
    {
        using var x = XDisplay.Open();
        if (x == null) return;
        using var game = ProgramProcess.RunningGame.Start();
        ulong window = x.WaitForWindowOf(game.Id);
        // Any value other than "destroyed" takes the second branch, so a new row needs its own
        // case here.
        if (how == "destroyed") x.Destroy(window);
        else x.KillClient(window);
        game.AssertEndsCleanly("its window " + how);
        // Reading Stderr blocks until the process closes the stream, so it comes after the bounded
        // wait in AssertEndsCleanly.
        Assert.DoesNotContain("X Error", game.Stderr);
        Assert.True(File.Exists(Path.Combine(game.DataDir, "window.json")), "The window's place was not saved.");
        Assert.Contains(logged, File.ReadAllText(Path.Combine(game.DataDir, "pairfall.log")));
    }
}
