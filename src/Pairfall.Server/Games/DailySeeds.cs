using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Pairfall.Server.Games;

/// <summary>
/// The daily challenge's seed: one per UTC day, the same for every player and every server that
/// shares the secret, and unknown to anyone before its day begins (it is a keyed hash of the day).
/// </summary>
public sealed class DailySeeds(byte[] secret)
{
    public ulong SeedOf(DateOnly day)
    {
        Span<byte> hash = stackalloc byte[32];
        HMACSHA256.HashData(secret, Encoding.ASCII.GetBytes("daily " + day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)), hash);
        return BinaryPrimitives.ReadUInt64LittleEndian(hash);
    }

    /// <summary>
    /// The secret from the settings or, for a server with its own data folder, from a file there that
    /// is made on the first start and readable by its owner alone. Never logged.
    /// </summary>
    public static byte[] LoadSecret(string? setting, string? dataDir)
    {
        if (!string.IsNullOrEmpty(setting))
        {
            if (setting.Length < 16) throw new StartupException("The server's secret (Pairfall:Secret) must be at least 16 characters long.");
            return Encoding.UTF8.GetBytes(setting);
        }
        if (dataDir is null)
            throw new StartupException("Servers sharing a PostgreSQL database need the same secret for the daily challenge: set Pairfall:Secret (for example the environment variable Pairfall__Secret).");
        string path = Path.Combine(dataDir, "daily.secret");
        try
        {
            if (File.Exists(path))
            {
                byte[] stored = Convert.FromBase64String(File.ReadAllText(path).Trim());
                if (stored.Length >= 16) return stored;
                throw new StartupException($"The daily secret in {path} is damaged; remove it to make a new one (the days' seeds change with it).");
            }
            byte[] secret = RandomNumberGenerator.GetBytes(32);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(path, options))
            using (var writer = new StreamWriter(stream))
                writer.Write(Convert.ToBase64String(secret));
            return secret;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            throw new StartupException($"The daily secret in {path} cannot be read or made ({e.Message}).", e);
        }
    }
}
