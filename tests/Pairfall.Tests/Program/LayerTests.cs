using System.Text.RegularExpressions;

namespace Pairfall.Tests;

/// <summary>
/// The game's folders follow their layers: a folder uses the types of its own layer and of those below
/// it, never of one above. The sources are read for every type a folder's files name (outside comments
/// and strings) and the folder that declares it.
/// </summary>
public sealed class LayerTests
{
    /// <summary>
    /// Lowest first. The interface kit (palette, shapes, layout helpers, the dialog panel) knows nothing of
    /// the game and effects only animate what they are given; the board and its controller (board, control)
    /// stand on the rules; the platform services, the player's progress and the screens come above them in
    /// that order; content builds everything and nothing uses it.
    /// </summary>
    private static readonly Dictionary<string, int> Layer = new()
    {
        ["ui"] = 0,
        ["effects"] = 0,
        ["board"] = 1,
        ["control"] = 1,
        ["services"] = 2,
        ["progress"] = 3,
        ["screens"] = 4,
        ["content"] = 5,
    };

    /// <summary>
    /// References against the layers that the code still makes, folder and type. The list only
    /// shrinks: a reference that goes must leave it, and no other may join it.
    /// </summary>
    private static readonly HashSet<string> StillAgainst = new()
    {
        "board -> ControlAudio", "board -> ControlData", "board -> ControlStats",
        "board -> GameBoxSelect", "board -> GameHighscore", "board -> GameKeyManagerEff",
        "board -> GameKeyText", "board -> GameTutorial", "board -> GameVibrator",
        "control -> ControlAudio", "control -> ControlData",
        "control -> GameTutorial",
        "progress -> MenuScene",
        "services -> ControlData",
    };

    private static readonly Regex Declaration = new(@"\b(?:class|struct|enum|interface|record)\s+([A-Z]\w*)", RegexOptions.Compiled);
    private static readonly Regex TypeName = new(@"\b[A-Z]\w*\b", RegexOptions.Compiled);
    private static readonly Regex Comment = new(@"//[^\n]*|/\*.*?\*/", RegexOptions.Compiled | RegexOptions.Singleline);
    private static readonly Regex Literal = new(@"@?\$?""(?:\\.|[^""\\])*""", RegexOptions.Compiled);

    private static string GameSources()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "Pairfall.sln"))) dir = dir.Parent ?? throw new DirectoryNotFoundException("No Pairfall.sln above the tests.");
        return Path.Combine(dir.FullName, "src", "Pairfall.Game");
    }

    [Fact]
    public void No_game_folder_uses_a_folder_above_its_own_layer()
    {
        string root = GameSources();
        var code = new List<(string Folder, string File, string Code)>();
        var declaredIn = new Dictionary<string, HashSet<string>>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var parts = Path.GetRelativePath(root, file).Split(Path.DirectorySeparatorChar);
            if (parts.Length < 2 || parts.Any(p => p is "bin" or "obj")) continue;
            Assert.True(Layer.ContainsKey(parts[0]), $"The folder {parts[0]} of the game has no layer; give it one here and in design.md.");
            string text = Literal.Replace(Comment.Replace(File.ReadAllText(file), ""), "\"\"");
            code.Add((parts[0], Path.GetRelativePath(root, file), text));
            foreach (Match m in Declaration.Matches(text))
                (declaredIn.TryGetValue(m.Groups[1].Value, out var set) ? set : declaredIn[m.Groups[1].Value] = new()).Add(parts[0]);
        }

        var against = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (folder, file, text) in code)
            foreach (Match m in TypeName.Matches(text))
            {
                if (!declaredIn.TryGetValue(m.Value, out var homes) || homes.Contains(folder)) continue;
                foreach (var home in homes)
                    if (Layer[home] > Layer[folder]) against.TryAdd($"{folder} -> {m.Value}", $"{file} uses {m.Value} of {home}/");
            }

        var added = against.Where(a => !StillAgainst.Contains(a.Key)).Select(a => a.Value).ToList();
        var gone = StillAgainst.Where(s => !against.ContainsKey(s)).ToList();
        Assert.True(added.Count == 0, "References against the layers:\n" + string.Join("\n", added));
        Assert.True(gone.Count == 0, "No longer against the layers; take them off the list:\n" + string.Join("\n", gone));
    }
}
