using Pairfall.Engine;

namespace Pairfall.Testing;

/// <summary>A clock that stands still until it is set or advanced.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) => Now = start;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}
