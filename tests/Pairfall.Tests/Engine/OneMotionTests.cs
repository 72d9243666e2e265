using System.Text.RegularExpressions;

namespace Pairfall.Tests.Engine;

/// <summary>
/// All motion goes through the engine's tweens. A component that multiplies a speed by the frame's
/// time is stepping something along by hand, with an arrival rule of its own, so the game's sources
/// are read for such steps.
/// </summary>
public sealed class OneMotionTests
{
    /// <summary>
    /// Components that still step themselves, each with the reason. This list only ever shrinks: a new
    /// motion is a tween (by speed where the game gives a speed, by time where it gives a time).
    /// </summary>
    private static readonly Dictionary<string, string> StillStepping = new()
    {
        // An orbit at an angular speed never reaches a target; its angle wraps by its own rule.
        [Path.Combine("effects", "EffCircleMove.cs")] = "an endless orbit",
    };

    private const string FrameTime = @"Time\.(?:deltaTime|unscaledDeltaTime|realDeltaTime)\b";

    private static readonly Regex Alias = new(@"(\w+)\s*=\s*" + FrameTime + @"\s*;", RegexOptions.Compiled);

    /// <summary>The lines of <paramref name="source"/> that multiply by the frame's time, directly or through a local that holds it.</summary>
    public static IEnumerable<int> Steps(string source)
    {
        var code = source.Split('\n').Select(l => { int c = l.IndexOf("//", StringComparison.Ordinal); return c >= 0 ? l[..c] : l; }).ToArray();
        var names = code.SelectMany(l => Alias.Matches(l).Select(m => Regex.Escape(m.Groups[1].Value))).Distinct().ToList();
        string time = names.Count == 0 ? FrameTime : $"(?:{FrameTime}|\\b(?:{string.Join('|', names)})\\b)";
        var step = new Regex($@"\*\s*{time}|{time}\s*\*");
        for (int i = 0; i < code.Length; i++)
            if (step.IsMatch(code[i])) yield return i + 1;
    }

    private static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "Pairfall.sln"))) dir = dir.Parent ?? throw new DirectoryNotFoundException("No Pairfall.sln above the tests.");
        return dir.FullName;
    }

    [Fact]
    public void The_games_components_move_through_tweens_and_never_step_themselves_by_the_frame_time()
    {
        string game = Path.Combine(Root(), "src", "Pairfall.Game");
        var found = new List<string>();
        var stepping = new HashSet<string>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(game, file);
            if (relative.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj")) continue;
            var lines = Steps(File.ReadAllText(file)).ToList();
            if (lines.Count == 0) continue;
            stepping.Add(relative);
            if (!StillStepping.ContainsKey(relative)) found.AddRange(lines.Select(n => $"{relative}:{n}"));
        }
        Assert.True(found.Count == 0, "Motion stepped by hand by the frame time (move it through a tween):\n" + string.Join("\n", found));
        // A component moved onto tweens leaves the list.
        Assert.Empty(StillStepping.Keys.Except(stepping));
    }

    [Fact]
    public void The_scan_finds_a_step_where_one_is_made()
    {
        Assert.NotEmpty(Steps("pos += dir * mSpeed * Time.deltaTime;"));
        Assert.NotEmpty(Steps("float step = Time.unscaledDeltaTime * speed;"));
        Assert.NotEmpty(Steps("float dt = Time.deltaTime;\nif (remaining <= mSpeed * dt) pos = to;"));
        Assert.Empty(Steps("mTimeUpdate -= Time.deltaTime;"));
        Assert.Empty(Steps("float dt = Time.deltaTime;\ntimer -= dt;"));
        Assert.Empty(Steps("// pos += dir * mSpeed * Time.deltaTime;"));
    }
}
