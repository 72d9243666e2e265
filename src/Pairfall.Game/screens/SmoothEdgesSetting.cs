using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The player's smooth-edges switch, stored in the preferences store (off until the player turns it
/// on). When it is on, the window is opened multisampled, which smooths every edge on a graphics card
/// with room for it and costs a software renderer more than twice the time per frame. A window is
/// multisampled or not from the moment it opens, so the switch takes effect at the next start.
/// </summary>
public static class SmoothEdgesSetting
{
    public const string SAVE_SMOOTH_EDGES = "sme";

    public const string TextOn = "Smooth edges: On";
    public const string TextOff = "Smooth edges: Off";

    /// <summary>Said after the caption while the window in use differs from the stored choice.</summary>
    public const string TextAtNextStart = " (next start)";

    /// <summary>The stored choice: what the next start opens.</summary>
    public static bool isStored => Prefs.GetInt(SAVE_SMOOTH_EDGES, 0) == 1;

    /// <summary>The choice stored in the data folder <paramref name="dataDir"/>, read before the engine starts (the window is opened by it).</summary>
    public static bool isStoredIn(string dataDir) => Prefs.PeekInt(Path.Combine(dataDir, Prefs.FileName), SAVE_SMOOTH_EDGES, 0) == 1;

    /// <summary>Stores the switch and flushes the preferences store.</summary>
    public static void setSmoothEdges(bool on)
    {
        Prefs.SetInt(SAVE_SMOOTH_EDGES, on ? 1 : 0);
        Prefs.Flush();
    }

    public static void btnSmoothEdges() => setSmoothEdges(!isStored);

    /// <summary>The switch's caption: its stored state, and whether that waits for the next start (the window in use is <paramref name="windowSmooth"/>).</summary>
    public static string Caption(bool windowSmooth) => (isStored ? TextOn : TextOff) + (isStored != windowSmooth ? TextAtNextStart : "");
}
