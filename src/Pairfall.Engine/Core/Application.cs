namespace Pairfall.Engine;

/// <summary>Process-level services: the data folder, opening web addresses, quitting.</summary>
public static class Application
{
    internal static IUrlOpener? UrlOpener;

    public static string DataDir { get; internal set; } = "";

    /// <summary>The data folder is read but never written in this run (its stores keep their changes in memory).</summary>
    public static bool isDataReadOnly { get; internal set; }

    /// <summary>The game's window has the focus; false while the player is in another window.</summary>
    public static bool isFocused { get; internal set; } = true;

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
