using System.Runtime;

namespace Pairfall.Backend;

/// <summary>
/// Compiles the start's code on a spare core. The runtime notes which methods a run compiled, in a file beside
/// the program, and from the next start on compiles them in the background, ahead of the game's thread reaching
/// them. A build compiled as it runs starts much sooner for it; a published build, compiled ahead of time, has
/// little left to compile. Nothing depends on the file: a folder that cannot be written, or a file from another
/// build, only means no head start.
/// </summary>
internal static class StartupProfile
{
    private const string FileName = "pairfall-start.jitprofile";

    private static bool started;

    /// <summary>Starts using and recording the profile (once per process; later calls do nothing).</summary>
    public static void Start()
    {
        if (started) return;
        started = true;
        ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        ProfileOptimization.StartProfile(FileName);
    }
}
