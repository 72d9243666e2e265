using System.Text;
using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// The player's key pair for the score server, kept in <see cref="FileName"/> in the data folder and
/// readable by the user alone (mode 0600 on Unix): the server knows the player by its public half,
/// so whoever holds the file plays under the player's name. Made on first use; a damaged file is
/// kept aside and a new key made (the server then sees a new player); a file that may not be read
/// is left as it is and the run uses a key of its own that is not kept.
/// </summary>
public static class PlayerKeyFile
{
    public const string FileName = "player.key";
    private const string Magic = "pairfall player key 1";

    /// <summary>The player's key from the data folder, made and kept there when it has none yet. Safe on any thread.</summary>
    public static PlayerKey LoadOrCreate()
    {
        var path = DataFiles.PathOf(FileName);
        if (path == null) return PlayerKey.Create();
        if (DataFiles.Load(path, Parse) is { } key)
        {
            KeepPrivate(path);
            return key;
        }
        var made = PlayerKey.Create();
        if (DataFiles.IsLeftAlone(path)) return made;
        try
        {
            DataFiles.WriteNow(path, Write(made), ownerOnly: true);
            Debug.Log("A key pair for the score server was made and kept in " + FileName + ".");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"The key pair for the score server could not be kept in {FileName} ({e.Message}); this run uses one of its own.");
        }
        return made;
    }

    /// <summary>The key from the file's text, or null when it is not one this game wrote.</summary>
    public static PlayerKey? Parse(byte[] bytes)
    {
        var lines = Encoding.ASCII.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length != 2 || lines[0].TrimEnd('\r') != Magic) return null;
        try
        {
            return PlayerKey.FromPrivateKey(Convert.FromBase64String(lines[1].TrimEnd('\r')));
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            return null;
        }
    }

    public static byte[] Write(PlayerKey key) =>
        Encoding.ASCII.GetBytes(Magic + "\n" + Convert.ToBase64String(key.ExportPrivateKey()) + "\n");

    /// <summary>A key file that others may read (copied in by hand, say) is made the user's alone.</summary>
    private static void KeepPrivate(string path)
    {
        if (OperatingSystem.IsWindows() || Application.isDataReadOnly) return;
        try
        {
            const UnixFileMode own = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            if ((File.GetUnixFileMode(path) & ~own) != 0) File.SetUnixFileMode(path, own);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"{FileName} could not be made readable by its owner alone ({e.Message}).");
        }
    }
}
