namespace Pairfall.Rules;

/// <summary>Why a replay was refused, by reading (<see cref="ReplayText"/>) or by re-playing it (<see cref="ReplayCheck"/>).</summary>
public enum ReplayFault
{
    None,

    /// <summary>The file is larger than <see cref="ReplayText.MaxBytes"/>.</summary>
    TooLarge,

    /// <summary>The file could not be opened or read.</summary>
    Unreadable,

    /// <summary>The text is not a replay: a line out of place, a word or number where another is due, a missing end.</summary>
    Malformed,

    /// <summary>The file's layout is of another version than this program reads.</summary>
    FormatVersion,

    /// <summary>The game was played under other rules than these.</summary>
    RulesVersion,

    /// <summary>A continued game's position the rules could not have reached (a tile hanging in the air, a value out of range).</summary>
    ImpossibleStart,

    /// <summary>A drop whose pair lies partly or wholly off the board, or an orientation other than 0 to 3.</summary>
    ColumnOffBoard,

    /// <summary>A booster aimed at a cell off the board or without a tile, or a colour the panel does not offer.</summary>
    NoTarget,

    /// <summary>A booster the wallet could not pay for.</summary>
    BoosterWithoutCoins,

    /// <summary>A booster in a game whose origin does not allow them.</summary>
    BoostersNotAllowed,

    /// <summary>A turn after the game was over.</summary>
    TurnAfterGameOver,

    /// <summary>A turn's check score is not the score the rules reach.</summary>
    ScoreMismatch,

    /// <summary>The replay says the game ended, but after its last turn the game goes on.</summary>
    NotOver,
}
