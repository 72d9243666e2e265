namespace Pairfall.Engine;

/// <summary>The developer log: plain text lines, to standard error unless a host redirects them.</summary>
public static class Debug
{
    internal static Action<string>? Sink;

    public static void Log(string message)
    {
        if (Sink != null) Sink(message);
        else Console.Error.WriteLine("[pairfall] " + message);
    }
}
