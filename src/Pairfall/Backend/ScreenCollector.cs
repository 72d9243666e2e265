using System.Diagnostics;
using System.Runtime.InteropServices;
using Pairfall.Engine;

namespace Pairfall.Backend;

/// <summary>
/// Gives back the memory a screen leaves behind. Steady play makes no garbage, so the collector would seldom
/// run and what a screen's making left in the heap would stay resident for as long as the screen is shown.
/// It is collected while the next screen comes in, where a pause is not seen, and once more when that screen
/// has settled (its first moments make garbage too: the art rendered in its spare time, the music rendered
/// over the first frames), each time handing the collector's free memory and the C heap's free pages back to
/// the system rather than keeping them for garbage that never comes.
/// </summary>
public sealed class ScreenCollector
{
    /// <summary>How long after a screen comes in its making is taken to be over.</summary>
    public const double SettleSeconds = 2.0;

    /// <summary>Less than this allocated on the game's thread since the last collection is not worth a second one.</summary>
    public const long WorthCollectingBytes = 256 * 1024;

    private int loadsCollected;
    private long settleAt;
    private long allocatedAtCollect;
    private static bool trimUnavailable;

    /// <summary>Collections made so far.</summary>
    public int Collections { get; private set; }

    /// <summary>Starts from the scenes loaded so far (<see cref="SceneManager.loadCount"/>).</summary>
    public ScreenCollector(int loadCount)
    {
        loadsCollected = loadCount;
    }

    /// <summary>Called after each frame on the game's thread, with the scenes loaded so far and the time (<see cref="Stopwatch"/> ticks) the frame ran at.</summary>
    public void AfterFrame(int loadCount, long now)
    {
        if (loadCount != loadsCollected)
        {
            loadsCollected = loadCount;
            Collect();
            settleAt = now + (long)(SettleSeconds * Stopwatch.Frequency);
            return;
        }
        if (settleAt == 0 || now < settleAt) return;
        settleAt = 0;
        if (GC.GetAllocatedBytesForCurrentThread() - allocatedAtCollect >= WorthCollectingBytes) Collect();
    }

    private void Collect()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        allocatedAtCollect = GC.GetAllocatedBytesForCurrentThread();
        Collections++;
        TrimNativeHeap();
    }

    /// <summary>Hands the C heap's free pages back (glibc keeps them otherwise); nothing where the call does not exist.</summary>
    private static void TrimNativeHeap()
    {
        if (trimUnavailable || !OperatingSystem.IsLinux()) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            trimUnavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
