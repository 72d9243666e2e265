using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>Marks the opened box of the reward box panel.</summary>
public sealed class GameBoxOpen : Component
{
}
