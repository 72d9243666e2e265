/*
 * Checks what is left in a data folder when a file in it is damaged, is a link or a pipe, or
 * cannot be read. Each test has a folder of its own: xUnit makes a new instance per test, the
 * constructor creates the folder and Dispose deletes it with its contents. Some tests call
 * DataFiles and AppendFile directly, while others start a headless host on the folder and let it
 * meet the file.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests.Engine;

/// <summary>The data folder's files as the one component that writes them leaves them.</summary>
public sealed class DataFilesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pairfall-files-" + Guid.NewGuid().ToString("N"));

    public DataFilesTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Damaged_files_kept_aside_one_after_another_never_replace_an_earlier_copy()
    {
        var stats = Path.Combine(dir, ControlStats.FileName);
        for (int i = 0; i < 3; i++)
        {
            // Each round damages the file again, and the host started on it sets that content
            // aside. Had two rounds shared a name, fewer than three copies would be left.
            File.WriteAllText(stats, "damaged " + i);
            using var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, BestScore = 1 });
        }
        var copies = Directory.GetFiles(dir, ControlStats.FileName + DataFiles.AsideMark + "*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["damaged 0", "damaged 1", "damaged 2"], copies);
    }

    [Fact]
    public void A_write_replaces_a_link_at_the_file_s_name_and_leaves_links_at_other_names_and_their_targets_alone()
    {
        var target = Path.Combine(dir, "target");
        File.WriteAllText(target, "target");
        var file = Path.Combine(dir, "file.json");
        File.CreateSymbolicLink(file, target);
        // This link occupies a likely name for a temporary file: a write that went through it
        // would change the target.
        File.CreateSymbolicLink(file + ".tmp", target);

        DataFiles.WriteNow(file, "new"u8);
        DataFiles.WriteNow(file, "newer"u8);

        Assert.Null(new FileInfo(file).LinkTarget);
        Assert.Equal("newer", File.ReadAllText(file));
        Assert.Equal("target", File.ReadAllText(target));
        Assert.Equal(target, new FileInfo(file + ".tmp").LinkTarget);
        // The three entries are the target, the file and the .tmp link, so neither write left a
        // temporary file behind.
        Assert.Equal(3, Directory.GetFileSystemEntries(dir).Length);
    }

    [Fact]
    public void A_pipe_is_neither_read_nor_appended_to_and_a_link_at_a_log_s_name_becomes_a_file_of_its_own()
    {
        if (!OperatingSystem.IsLinux()) return;
        var pipe = Path.Combine(dir, "pipe");
        Pipes.Make(pipe);
        Assert.Equal(DataReadStatus.NotRegular, DataFiles.Read(pipe).Status);
        Assert.Null(AppendFile.Open(pipe, out var problem));
        Assert.Contains("not a regular file", problem);

        var target = Path.Combine(dir, "target");
        File.WriteAllText(target, "target");
        var log = Path.Combine(dir, "log");
        File.CreateSymbolicLink(log, target);
        using (var file = AppendFile.Open(log, out _)!) file.Append("line\n"u8);
        Assert.Null(new FileInfo(log).LinkTarget);
        Assert.Equal("line\n", File.ReadAllText(log));
        Assert.Equal("target", File.ReadAllText(target));
    }

    [Fact]
    public void A_file_that_exists_but_cannot_be_read_is_left_as_it_is_never_written_over_and_the_player_told()
    {
        var stats = Path.Combine(dir, ControlStats.FileName);
        // A link to itself exists as a directory entry but cannot be opened, not even by root,
        // whom file permissions would not stop.
        File.CreateSymbolicLink(stats, stats);
        using (var host = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, BestScore = 1 }))
        {
            host.LoadScene(GameScenes.Games);
            SavedGameFixture.WaitTurn(host);
            SavedGameFixture.PlayTurn(host);
            Assert.Single(host.Log, l => l.StartsWith(ControlStats.FileName + " could not be read") && l.Contains("not saved in this run"));
            Assert.True(DataFiles.IsLeftAlone(stats));
        }
        Assert.Equal(stats, new FileInfo(stats).LinkTarget);
        // Checked after the host is disposed, so a write or a copy set aside at the end of the run
        // would show here too.
        Assert.Equal([stats], Directory.GetFiles(dir, ControlStats.FileName + "*"));
    }
}
