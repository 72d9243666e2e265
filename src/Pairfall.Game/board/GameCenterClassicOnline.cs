using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// A ranked or daily game on the board: it begins from the seed the score server gave (a ticket's or
/// the day's) on an empty board and is played with boosters off. Its recording carries its origin, so
/// a game left and continued is still that ranked or daily game.
/// </summary>
public sealed partial class GameCenterClassic
{
    /// <summary>The game the next new game is (set by the menu for a ranked or daily game); taken when it begins.</summary>
    public static OnlineGameStart? mNextOnline { get => mNextOnlinePerWorld.Value; set => mNextOnlinePerWorld.Value = value; }
    private static readonly WorldField<OnlineGameStart?> mNextOnlinePerWorld = new();

    /// <summary>Where the game in play came from; null for a game of the player's own.</summary>
    public ReplayOrigin? mOrigin => mRecorder.mOrigin;

    /// <summary>Boosters are off: a ranked or daily game spends nothing on them.</summary>
    public bool isBoostersOff => mOrigin != null;

    /// <summary>The seed of a new game: the online game's when one was asked for (its recording takes its origin), else a new one of the run.</summary>
    private static ulong runTakeNewSeed()
    {
        var next = mNextOnline;
        mNextOnline = null;
        GameRecorder.mNextOrigin = next?.Origin;
        return next?.Seed ?? GameSeeds.Next();
    }
}

/// <summary>A ranked or daily game about to begin: its seed and where it came from.</summary>
public sealed record OnlineGameStart(ulong Seed, ReplayOrigin Origin);
