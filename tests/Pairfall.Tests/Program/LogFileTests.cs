/*
 * Checks LogFile directly for appending and rotation, then runs the whole program to see which
 * messages reach standard error and which only the log. The direct tests close each log before
 * they read its files.
 */
namespace Pairfall.Tests;

/// <summary>The program's log file: quiet standard error, a bounded file.</summary>
public class LogFileTests
{
    [Fact]
    public void The_log_rotates_and_keeps_at_most_three_files_of_bounded_size()
    {
        using var temp = new ProgramProcess.TempFolder();
        string line = new string('x', 1000);
        using (var log = new LogFile(temp.Path))
        {
            log.Write("first line");
            // Two thousand lines of 1000 characters must overflow all the kept files together, or
            // the first line would still be found below.
            for (int i = 0; i < 2000; i++) log.Write(line);
            log.Write("last line");
        }
        var files = Directory.GetFiles(temp.Path).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal([LogFile.FileName, LogFile.FileName + ".1", LogFile.FileName + ".2"], files);
        // A file may pass the limit by about one entry: 1000 characters plus what is written
        // around them. The lower bound of 1 rules out an empty file.
        foreach (var f in files) Assert.InRange(new FileInfo(Path.Combine(temp.Path, f)).Length, 1, LogFile.MaxBytes + 1100);
        Assert.EndsWith("last line", File.ReadAllText(Path.Combine(temp.Path, LogFile.FileName)).TrimEnd());
        // The oldest lines are the ones let go.
        Assert.DoesNotContain(files, f => File.ReadAllText(Path.Combine(temp.Path, f)).Contains("first line"));
    }

    [Fact]
    public void A_new_run_appends_and_a_full_file_is_rotated_first()
    {
        using var temp = new ProgramProcess.TempFolder();
        string path = Path.Combine(temp.Path, LogFile.FileName);
        File.WriteAllText(path, "earlier run\n");
        using (var log = new LogFile(temp.Path)) log.Write("this run");
        Assert.Contains("earlier run", File.ReadAllText(path));
        Assert.Contains("this run", File.ReadAllText(path));

        // The text is plain ASCII, so characters equal bytes and the file starts 10 bytes over the
        // limit.
        File.WriteAllText(path, new string('y', (int)LogFile.MaxBytes + 10));
        using (var log = new LogFile(temp.Path)) log.Write("after a full one");
        // The exact length shows that the full file was moved whole, before anything of the new
        // run was added to it.
        Assert.Equal(LogFile.MaxBytes + 10, new FileInfo(path + ".1").Length);
        Assert.DoesNotContain("yyy", File.ReadAllText(path));
    }

    [DisplayFact]
    public void Standard_error_carries_only_what_the_player_must_know_unless_verbose()
    {
        using var temp = new ProgramProcess.TempFolder();
        string data = Path.Combine(temp.Path, "data");
        var quiet = ProgramProcess.Run(["--frames", "20", "--data-dir", data, "--mute"]);
        Assert.True(quiet.ExitCode == 0, quiet.ToString());
        string[] mayTell = ["No audio output device", "No TrueType font"];
        // Assert.All also passes when there are no lines, as on a machine with both sound and
        // fonts.
        Assert.All(quiet.StderrLines, l => Assert.Contains(mayTell, m => l.StartsWith(m, StringComparison.Ordinal)));
        // The same message that is kept off standard error must still be in the log.
        Assert.Contains("Game services ready", File.ReadAllText(Path.Combine(data, LogFile.FileName)));

        var verbose = ProgramProcess.Run(["--frames", "20", "--data-dir", data, "--mute", "--verbose"]);
        Assert.True(verbose.ExitCode == 0, verbose.ToString());
        // Contains on a list of lines wants one entry equal to the whole text, prefix included.
        Assert.Contains("[pairfall] Game services ready (local leaderboard).", verbose.StderrLines);
    }
}
