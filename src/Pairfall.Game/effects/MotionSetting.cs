using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The player's reduced-motion switch, stored in the preferences store (off until the player turns
/// it on). While it is on, the board does not shake, looping decorations hold still, dialogs and
/// pop-ins appear in place without their bounce, and combo banners launch half their fireworks.
/// The rules of play and their timings do not change.
/// </summary>
public static class MotionSetting
{
    public const string SAVE_REDUCED_MOTION = "rdm";

    /// <summary>1 reduced motion on, 0 off.</summary>
    public static int inReducedMotion { get => inReducedMotionPerWorld.Value; set => inReducedMotionPerWorld.Value = value; }
    private static readonly WorldField<int> inReducedMotionPerWorld = new();

    public static bool isReducedMotion => inReducedMotion == 1;

    /// <summary>Reads the switch from the preferences store.</summary>
    public static void loadMotion() => inReducedMotion = Prefs.GetInt(SAVE_REDUCED_MOTION, 0) == 1 ? 1 : 0;

    /// <summary>Sets the switch, stores it and flushes the preferences store.</summary>
    public static void setMotion(bool reduced)
    {
        inReducedMotion = reduced ? 1 : 0;
        Prefs.SetInt(SAVE_REDUCED_MOTION, inReducedMotion);
        Prefs.Flush();
    }

    /// <summary>Turns reduced motion on when it is off, and off when it is on.</summary>
    public static void btnReducedMotion() => setMotion(!isReducedMotion);

    /// <summary>How many of <paramref name="count"/> fireworks a banner launches: half (rounded up) under reduced motion.</summary>
    public static int Fireworks(int count) => isReducedMotion ? (count + 1) / 2 : count;
}
