namespace Pairfall;

/// <summary>Where the game keeps its saved data, and the check that it can write there.</summary>
public static class DataFolder
{
    public const string AppFolderName = "pairfall";

    /// <summary>The data folder for this platform: the override when given, else the user's data folder.</summary>
    public static string Resolve(string? overridePath)
    {
        if (!string.IsNullOrEmpty(overridePath)) return Path.GetFullPath(overridePath);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Pairfall");
        string home = UsableHome(Environment.GetEnvironmentVariable("HOME"), AccountHome);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Pairfall");
        return ResolveXdg(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home);
    }

    /// <summary>
    /// The home folder to put the data under: $HOME when it names an existing folder by an absolute
    /// path, else the account's home from the system's user database. Never a relative path, which
    /// would put the data wherever the game happened to be started.
    /// </summary>
    public static string UsableHome(string? homeVariable, Func<string?> accountHome)
    {
        if (!string.IsNullOrEmpty(homeVariable) && Path.IsPathFullyQualified(homeVariable) && Directory.Exists(homeVariable))
            return homeVariable;
        string? account = accountHome();
        if (!string.IsNullOrEmpty(account) && Path.IsPathFullyQualified(account)) return account;
        // No home anywhere: a folder of this account's own under the system's temporary folder.
        return Path.Combine(Path.GetTempPath(), "pairfall-" + Environment.UserName);
    }

    /// <summary>The account's home as the user database has it (what the runtime falls back to without $HOME).</summary>
    private static string? AccountHome()
    {
        string? saved = Environment.GetEnvironmentVariable("HOME");
        try
        {
            Environment.SetEnvironmentVariable("HOME", null);
            return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        finally
        {
            Environment.SetEnvironmentVariable("HOME", saved);
        }
    }

    /// <summary>The freedesktop rule: $XDG_DATA_HOME/pairfall when it is an absolute path, else ~/.local/share/pairfall.</summary>
    public static string ResolveXdg(string? xdgDataHome, string home)
    {
        // The base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolderName);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>Creates the folder when missing. Returns null on success, else the reason.</summary>
    public static string? Create(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>Proves a file can be written in the folder, the way every file of it is written. Returns null on success, else the reason.</summary>
    public static string? CheckWritable(string folder)
    {
        try
        {
            string probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId);
            Engine.DataFiles.WriteNow(probe, [1]);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }
}
