namespace Pairfall;

/// <summary>The program's exit codes, so scripts can tell the failures apart.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>Something went wrong while running (an internal error, a screenshot that could not be saved).</summary>
    public const int Failure = 1;

    /// <summary>No display to open a window on.</summary>
    public const int NoDisplay = 2;

    /// <summary>The data folder cannot be created or written.</summary>
    public const int DataFolder = 3;

    /// <summary>Another copy of the game is running with the same data folder.</summary>
    public const int AlreadyRunning = 4;

    /// <summary>The command line was not understood (the usual code for a usage error).</summary>
    public const int Usage = 64;
}
