/*
 * Runs the built program as a separate process against prepared data folders, then judges it by
 * its exit code, its stderr and what is left on disk. Each test works in a temporary folder of its
 * own, which is disposed at the end. The prepared obstacles are a lock held by another process,
 * pipes standing where files belong, and symbolic links pointing elsewhere. A successful run exits
 * with 0 and a folder already in use gives 4. Tests that need the game's window are skipped where
 * no display exists.
 */
using System.Diagnostics;
using Pairfall.Engine;

namespace Pairfall.Tests;

/// <summary>The data folder against what can stand in it, seen from the running program: another copy of the game, pipes, planted links.</summary>
public sealed class DataFolderProcessTests
{
    [Fact]
    public void A_folder_another_copy_holds_is_left_as_it_is_with_one_sentence_and_its_own_exit_code()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new ProgramProcess.TempFolder();
        string dir = Path.Combine(temp.Path, "data");
        PlayerFolder.Make(dir);
        // This process takes the lock itself and so plays the other copy. The using block keeps it
        // held until the child has ended and the folder has been compared.
        Assert.Equal(FolderLock.Outcome.Taken, FolderLock.TryTake(dir, out var held, out _));
        using (held)
        {
            // The snapshot is taken after locking, so anything the lock leaves in the folder is on
            // both sides of the comparison.
            var before = PlayerFolder.Files(dir);
            // No display either: the folder is checked first, so what it says is about the folder.
            var run = ProgramProcess.Run(["--data-dir", dir, "--frames", "1"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            Assert.True(run.ExitCode == 4, run.ToString());
            var line = Assert.Single(run.StderrLines);
            Assert.Equal($"Pairfall is already running with the data folder {dir}.", line);
            PlayerFolder.AssertUnchanged(before, dir);
        }
    }

    [DisplayFact]
    public void A_second_copy_on_the_same_folder_stops_at_once_and_the_folder_is_free_again_once_the_first_ends()
    {
        using var temp = new ProgramProcess.TempFolder();
        string dir = Path.Combine(temp.Path, "data");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { ProgramProcess.ProgramDll(), "--mute", "--data-dir", dir }) psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        // Both streams are drained in the background, because a child whose output pipe fills up
        // would block in its write and never get further.
        var firstErr = first.StandardError.ReadToEndAsync();
        _ = first.StandardOutput.ReadToEndAsync();
        try
        {
            // The prefs file appearing is the sign that the first copy is at work in the folder.
            // The wait polls every 100 ms and ends early if that copy exits, or after 30 seconds.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!File.Exists(Path.Combine(dir, Prefs.FileName)) && !first.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(100);
            // The message is built even when the assertion holds, and reading firstErr.Result from
            // a live process would block until its stderr closes, hence the inner condition.
            Assert.False(first.HasExited, "The first copy ended by itself: " + (first.HasExited ? firstErr.Result : ""));

            var second = ProgramProcess.Run(["--mute", "--data-dir", dir, "--frames", "30"]);
            Assert.True(second.ExitCode == 4, second.ToString());
            Assert.Contains("already running", Assert.Single(second.StderrLines));

            // SIGTERM lets the program shut down in order and return 0. Process.Kill sends SIGKILL
            // on Unix, which would leave it no chance to do so.
            using (var kill = Process.Start("kill", ["-TERM", first.Id.ToString()])) kill!.WaitForExit();
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(20)), "The first copy did not end on SIGTERM");
            Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {firstErr.Result}");

            // Exit code 0 rather than 4 shows that the first copy's end released the folder.
            var after = ProgramProcess.Run(["--mute", "--data-dir", dir, "--frames", "5"]);
            Assert.True(after.ExitCode == 0, after.ToString());
        }
        finally
        {
            if (!first.HasExited) first.Kill(entireProcessTree: true);
        }
    }

    /// <summary>
    /// The flag tells two outcomes apart: true means the pipe is renamed aside and its place freed,
    /// false means the pipe is still standing there after the run.
    /// </summary>
    [DisplayTheory]
    [InlineData("prefs.json", true)]
    [InlineData("window.json", true)]
    [InlineData("stats.json", true)]
    [InlineData("reminders.json", true)]
    [InlineData("leaderboard.json", false)] // read only when the leaderboard is first used
    [InlineData("analytics.jsonl", false)]
    [InlineData("pairfall.log", false)]
    [InlineData("prefs.json.tmp", false)]
    [InlineData("window.json.tmp", false)]
    public void A_pipe_in_place_of_any_file_of_the_folder_is_refused_at_once_and_the_game_runs(string name, bool keptAside)
    {
        using var temp = new ProgramProcess.TempFolder();
        string fifo = Path.Combine(temp.Path, name);
        Pipes.Make(fifo);
        // Opening a pipe to read or write waits for the other end: a bounded run shows whether the game did.
        var run = ProgramProcess.Run(["--mute", "--data-dir", temp.Path, "--frames", "30"], timeoutSeconds: 45);
        Assert.True(run.ExitCode == 0, run.ToString());
        if (keptAside)
        {
            // Exactly one renamed entry may exist, and it must still be the pipe itself, not a
            // file made from it.
            Assert.True(Pipes.IsPipe(Assert.Single(Directory.GetFiles(temp.Path, name + DataFiles.AsideMark + "*"))));
            Assert.False(Pipes.IsPipe(fifo));
        }
        else Assert.True(Pipes.IsPipe(fifo), name + " was replaced");
        if (name == "pairfall.log") Assert.Contains("The log file", run.Stderr);
    }

    [DisplayFact]
    public void Links_planted_in_the_folder_are_never_written_through()
    {
        using var temp = new ProgramProcess.TempFolder();
        string dir = Path.Combine(temp.Path, "data");
        Directory.CreateDirectory(dir);
        string victim = Path.Combine(temp.Path, "victim.txt");
        File.WriteAllText(victim, "victim");
        string storeTarget = Path.Combine(temp.Path, "store-elsewhere.json");
        // The value 77 serves as a marker: finding it later in the data folder proves that the
        // store was read through the link.
        const string storeText = "{\"ints\": {\"coi\": 77, \"ssb\": 10}, \"strings\": {}}";
        File.WriteAllText(storeTarget, storeText);
        File.CreateSymbolicLink(Path.Combine(dir, Prefs.FileName), storeTarget);
        string[] planted = ["prefs.json.tmp", "window.json.tmp", "stats.json.tmp", "reminders.json.tmp", "pairfall.log", "analytics.jsonl"];
        // The links share one target, so a single look at the victim's text covers a write through
        // any of them.
        foreach (var name in planted) File.CreateSymbolicLink(Path.Combine(dir, name), victim);

        var run = ProgramProcess.Run(["--mute", "--data-dir", dir, "--frames", "60"]);
        Assert.True(run.ExitCode == 0, run.ToString());

        Assert.Equal("victim", File.ReadAllText(victim));
        Assert.Equal(storeText, File.ReadAllText(storeTarget));
        // The logs write files of their own in the links' place; the window's place is written at exit.
        foreach (var name in new[] { "pairfall.log", "window.json" })
            Assert.Null(new FileInfo(Path.Combine(dir, name)).LinkTarget);
        // ReadAllText throws if the log is missing, so this also proves that a real log was
        // written where the link stood.
        Assert.NotEmpty(File.ReadAllText(Path.Combine(dir, "pairfall.log")));
        var store = new FileInfo(Path.Combine(dir, Prefs.FileName));
        // Two endings are accepted: the store is still a link, or it has become a file of its own,
        // which must then have kept the 77.
        if (store.LinkTarget == null) Assert.Contains("\"coi\": 77", File.ReadAllText(store.FullName));
    }
}
