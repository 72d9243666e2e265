using System.Text.RegularExpressions;

namespace Pairfall.Tests.Engine;

/// <summary>
/// The data folder has one writer: the engine's storage component. A file written, moved, copied or
/// appended to anywhere else would skip its rules (no link followed, no pipe opened, no copy
/// overwritten), so the sources are read for such calls.
/// </summary>
public sealed class OneWriterTests
{
    /// <summary>Where writing files is the job.</summary>
    private static readonly string[] Writers = [Path.Combine("src", "Pairfall.Engine", "Storage")];

    /// <summary>
    /// Projects that keep no file of the data folder: the score server keeps its own database, and the
    /// test harness plants damaged files on purpose.
    /// </summary>
    private static readonly string[] Elsewhere = [Path.Combine("src", "Pairfall.Server"), Path.Combine("src", "Pairfall.Testing")];

    private static readonly Regex FileWrite = new(
        @"\bFile\.(WriteAll\w*|AppendAll\w*|AppendText|Move|Copy|Replace|Create\w*|OpenWrite|Open|OpenHandle)\s*\(" +
        @"|\bnew\s+(StreamWriter|BinaryWriter)\s*\(" +
        @"|\bFileAccess\.(Write|ReadWrite)\b" +
        @"|\.(MoveTo|OpenWrite|CreateText|AppendText)\s*\(" +
        @"|\bDirectory\.Move\s*\(" +
        @"|\bFileMode\.(Create|CreateNew|Append|OpenOrCreate|Truncate)\b",
        RegexOptions.Compiled);

    private static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "Pairfall.sln"))) dir = dir.Parent ?? throw new DirectoryNotFoundException("No Pairfall.sln above the tests.");
        return dir.FullName;
    }

    [Fact]
    public void Only_the_storage_component_writes_files_in_the_game_s_sources()
    {
        string root = Root();
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file);
            if (relative.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj")) continue;
            if (Writers.Concat(Elsewhere).Any(allowed => relative.StartsWith(allowed + Path.DirectorySeparatorChar, StringComparison.Ordinal))) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                string code = lines[i].TrimStart();
                if (code.StartsWith("//", StringComparison.Ordinal)) continue;
                var match = FileWrite.Match(code);
                if (match.Success) found.Add($"{relative}:{i + 1}: {match.Value}");
            }
        }
        Assert.True(found.Count == 0,
            "Files are written outside the storage component (use DataFiles or AppendFile):\n" + string.Join("\n", found));
    }

    [Fact]
    public void The_scan_finds_a_write_where_one_is_made()
    {
        Assert.Matches(FileWrite, "File.WriteAllText(path, text);");
        Assert.Matches(FileWrite, "using var s = new FileStream(path, FileMode.Append);");
        Assert.Matches(FileWrite, "File.Move(tmp, path, overwrite: true);");
        Assert.Matches(FileWrite, "new FileStream(path, FileMode.Open, FileAccess.Write)");
        Assert.DoesNotMatch(FileWrite, "var bytes = File.ReadAllBytes(path);");
        Assert.DoesNotMatch(FileWrite, "new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read)");
    }
}
