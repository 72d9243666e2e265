using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The key counter of the game scene; it re-reads the keys when told to.</summary>
public sealed class GameKeyText : Component
{
    public void runUpdate() { }
}
