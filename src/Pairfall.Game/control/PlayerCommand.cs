namespace Pairfall.Game;

/// <summary>
/// The player's play commands, whatever gives them: a key, a gamepad button or a swipe. The first
/// four move the pair on the board; pause is the header's. Their order is also the order of the
/// stored keys and of the controls panel's rows.
/// </summary>
public static class PlayerCommand
{
    /// <summary>No command (a key that gives none, a swipe too short).</summary>
    public const int None = -1;

    public const int Left = 0;
    public const int Right = 1;
    public const int Turn = 2;
    public const int Drop = 3;
    public const int Pause = 4;

    /// <summary>How many commands there are.</summary>
    public const int Count = 5;

    /// <summary>Whether <paramref name="command"/> is one the board carries out (a move, a turn, a drop).</summary>
    public static bool isBoard(int command) => command >= Left && command <= Drop;

    /// <summary>Whether <paramref name="command"/> moves the pair sideways.</summary>
    public static bool isMove(int command) => command == Left || command == Right;
}
