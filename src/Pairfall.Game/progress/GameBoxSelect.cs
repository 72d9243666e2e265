using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The reward box of a finished key bar.</summary>
public sealed class GameBoxSelect : Component
{
}
