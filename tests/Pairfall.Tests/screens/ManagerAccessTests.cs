using System.Reflection;
using System.Text.RegularExpressions;
using Pairfall.Game;

namespace Pairfall.Tests;

/// <summary>
/// The managers that live for the whole run are reached one way: through their accessor, which fails
/// with a clear message when one is missing (or, where it may really be gone, a named accessor that
/// says so). A guard on the registration itself (<c>X.mX?.</c>) would silently do nothing instead, so
/// the sources are read for such reaches.
/// </summary>
public sealed class ManagerAccessTests
{
    // Reaches that are still allowed, as "file: code". This list only shrinks.
    private static readonly HashSet<string> Allowed = new();

    /// <summary>Each manager with the names of its registration (the static members of its own type besides the accessors).</summary>
    private static IEnumerable<(Type Manager, string[] Registrations)> Managers() =>
        typeof(GameBoot).Assembly.GetTypes()
            .Where(t => t.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static)?.PropertyType == t)
            .Select(t => (t, t.GetMembers(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Where(m => m is PropertyInfo p && p.PropertyType == t || m is FieldInfo f && f.FieldType == t)
                .Select(m => m.Name)
                .Where(n => n is not ("Instance" or "IfStillAlive"))
                .ToArray()));

    private static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "Pairfall.sln"))) dir = dir.Parent ?? throw new DirectoryNotFoundException("No Pairfall.sln above the tests.");
        return dir.FullName;
    }

    [Fact]
    public void Every_manager_is_reached_through_its_accessor_never_through_its_registration()
    {
        var managers = Managers().ToList();
        Assert.Contains(managers, m => m.Manager == typeof(ControlData) && m.Registrations.Contains(nameof(ControlData.mCD)));
        Assert.Contains(managers, m => m.Manager == typeof(AdsManager) && m.Registrations.Contains(nameof(AdsManager._instance)));

        string root = Root();
        var found = new List<string>();
        var stillAllowed = new HashSet<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file);
            if (relative.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj")) continue;
            string text = File.ReadAllText(file);
            foreach (var (manager, registrations) in managers)
                foreach (var name in registrations)
                {
                    bool own = Regex.IsMatch(text, @"\bclass\s+" + manager.Name + @"\b");
                    // Outside its class, the registration is never read at all; inside, never guarded.
                    var reach = own
                        ? new Regex(@"(?<![\w.])" + Regex.Escape(name) + @"\s*\?\.")
                        : new Regex(@"\b" + manager.Name + @"\." + Regex.Escape(name) + @"\b");
                    foreach (var line in text.Split('\n'))
                    {
                        string code = line.Trim();
                        if (code.StartsWith("//", StringComparison.Ordinal) || code.StartsWith("///", StringComparison.Ordinal) || !reach.IsMatch(code)) continue;
                        string entry = relative.Replace(Path.DirectorySeparatorChar, '/') + ": " + code;
                        if (Allowed.Contains(entry)) stillAllowed.Add(entry);
                        else found.Add(entry);
                    }
                }
        }
        Assert.True(found.Count == 0,
            "Managers reached through their registration; use X.Instance (or, at the run's very end, X.IfStillAlive):\n" + string.Join("\n", found));
        Assert.True(stillAllowed.SetEquals(Allowed), "Allowed reaches that are gone; take them off the list: " + string.Join(", ", Allowed.Except(stillAllowed)));
    }
}
