namespace Pairfall.Engine;

/// <summary>The time of day, so daily rewards and gifts can be driven by tests.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}
