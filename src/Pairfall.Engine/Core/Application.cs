namespace Pairfall.Engine;

/// <summary>Process-level services: the data folder, opening web addresses, quitting.</summary>
public static class Application
{
    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public IUrlOpener? UrlOpener;
        public string DataDir = "";
        public bool isDataReadOnly;
        public bool isFocused = true;
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    internal static ref IUrlOpener? UrlOpener => ref S.UrlOpener;

    public static string DataDir { get => S.DataDir; internal set => S.DataDir = value; }

    /// <summary>The data folder is read but never written in this run (its stores keep their changes in memory).</summary>
    public static bool isDataReadOnly { get => S.isDataReadOnly; internal set => S.isDataReadOnly = value; }

    /// <summary>The game's window has the focus; false while the player is in another window.</summary>
    public static bool isFocused { get => S.isFocused; internal set => S.isFocused = value; }

    /// <summary>Opens an http or https address in the desktop's browser. Anything else is refused and logged.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.Log("Refused to open a non-web address: " + url);
            return false;
        }
        if (UrlOpener == null)
        {
            Debug.Log("No browser available to open " + uri);
            return false;
        }
        try
        {
            UrlOpener.Open(uri);
            return true;
        }
        catch (Exception e)
        {
            Debug.Log("Could not open " + uri + ": " + e.Message);
            return false;
        }
    }

    public static void Quit() => Runtime.QuitRequested = true;
}
