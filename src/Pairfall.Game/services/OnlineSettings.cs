using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// The player's online settings, kept in the preferences: whether online play is on (off until the
/// player turns it on), the score server's address (empty until the player gives one) and the display
/// name the server shows. Each value is checked as the server checks it before it is kept, so what
/// the store holds can always be sent.
/// </summary>
public static class OnlineSettings
{
    public const string SAVE_ONLINE = "onl";
    public const string SAVE_SERVER = "onlserver";
    public const string SAVE_NAME = "onlname";

    /// <summary>The longest server address taken.</summary>
    public const int MaxAddressLength = 200;

    public static bool isOnline => Prefs.GetInt(SAVE_ONLINE, 0) == 1;

    /// <summary>The server's address as kept ("" when none was given).</summary>
    public static string mServer => Prefs.GetString(SAVE_SERVER, "");

    /// <summary>The display name as kept, or the computer user's name (<paramref name="userName"/> when the launch names one) made showable when none was given.</summary>
    public static string NameOr(string? userName)
    {
        string kept = Prefs.GetString(SAVE_NAME, "");
        if (kept.Length > 0 && NameProblem(kept) == null) return kept;
        string user = LocalGameServices.CleanName(userName ?? LocalGameServices.SafeUserName());
        return NameProblem(user) == null ? user : "Player";
    }

    /// <summary>Online play is on and has a server to talk to.</summary>
    public static bool isReady => isOnline && ServerUri(mServer) != null;

    public static void runSetOnline(bool on)
    {
        Prefs.SetInt(SAVE_ONLINE, on ? 1 : 0);
        Prefs.Flush();
    }

    /// <summary>Keeps <paramref name="address"/> as the server's address; returns the sentence saying why not, or null when it was kept.</summary>
    public static string? runSetServer(string address)
    {
        address = address.Trim();
        if (address.Length > 0 && AddressProblem(address) is { } problem) return problem;
        Prefs.SetString(SAVE_SERVER, address);
        Prefs.Flush();
        return null;
    }

    /// <summary>Keeps <paramref name="name"/> as the display name; returns the sentence saying why not, or null when it was kept.</summary>
    public static string? runSetName(string name)
    {
        if (NameProblem(name) is { } problem) return problem;
        Prefs.SetString(SAVE_NAME, name);
        Prefs.Flush();
        return null;
    }

    /// <summary>Null when the server would take <paramref name="name"/>, else the sentence the server would give.</summary>
    public static string? NameProblem(string? name) => PlayerNames.Problem(name);

    /// <summary>Null when <paramref name="address"/> is a server address the game can use, else why not.</summary>
    public static string? AddressProblem(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return "Give the score server's address, for example http://localhost:5000.";
        if (address.Length > MaxAddressLength) return $"A server address is at most {MaxAddressLength} characters long.";
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return "A server address begins with http:// or https://, for example http://localhost:5000.";
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            return "A server address is the server's place alone: no name, password, query or '#' in it.";
        return null;
    }

    /// <summary>The server's base address (ending in '/'), or null when <paramref name="address"/> is not one.</summary>
    public static Uri? ServerUri(string? address)
    {
        // Asked every second while online: the last answer is kept for the same text.
        if (ReferenceEquals(address, lastAddress)) return lastUri;
        Uri? uri = null;
        if (AddressProblem(address) == null)
        {
            var text = address!.Trim();
            uri = new Uri(text.EndsWith('/') ? text : text + "/");
        }
        lastAddress = address;
        return lastUri = uri;
    }

    private static ref string? lastAddress => ref lastAddressPerWorld.Value;
    private static readonly WorldField<string?> lastAddressPerWorld = new();
    private static ref Uri? lastUri => ref lastUriPerWorld.Value;
    private static readonly WorldField<Uri?> lastUriPerWorld = new();
}
