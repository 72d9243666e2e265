namespace Pairfall.Engine;

/// <summary>
/// The developer log: plain text lines, to standard error unless a host redirects them (the desktop
/// program keeps them in a log file). A <see cref="Notice"/> is a line the player must see as well
/// (no sound device, no font, a folder that cannot be written): it goes to the log and to
/// <see cref="NoticeSink"/>.
/// </summary>
public static class Debug
{
    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public Action<string>? Sink;
        public Action<string>? NoticeSink;
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    internal static ref Action<string>? Sink => ref S.Sink;

    /// <summary>Where notices go besides the log (standard error on the desktop); null keeps them in the log only.</summary>
    public static Action<string>? NoticeSink { get => S.NoticeSink; set => S.NoticeSink = value; }

    /// <summary>Sends the log somewhere before the frame loop starts (the runtime's own setting replaces it when it starts).</summary>
    public static void SetSink(Action<string>? sink) => Sink = sink;

    public static void Log(string message)
    {
        if (Sink != null) Sink(message);
        else Console.Error.WriteLine("[pairfall] " + message);
    }

    /// <summary>A line for the log that the player must be told too.</summary>
    public static void Notice(string message)
    {
        Log(message);
        if (Sink != null) NoticeSink?.Invoke(message);
    }
}
