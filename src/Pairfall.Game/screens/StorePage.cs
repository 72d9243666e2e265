using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The game's page in a store, opened by the Rate buttons. It is set by the build that ships the game;
/// while it is empty the Rate buttons are not shown at all.
/// </summary>
public static class StorePage
{
    /// <summary>The page's web address (http or https); empty where the game has no store listing.</summary>
    public static string mUrl = "";

    public static bool isConfigured => mUrl.Length > 0;

    /// <summary>Opens the page in the desktop's browser. Only web addresses are opened; anything else is refused.</summary>
    public static bool runOpen() => isConfigured && Application.OpenURL(mUrl);
}
