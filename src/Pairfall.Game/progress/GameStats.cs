using System.Text.Json;

namespace Pairfall.Game;

/// <summary>
/// The player's statistics over every game: what the statistics panel shows. A plain record with an
/// all-or-nothing parser, so a file that is damaged in any field is treated as no file at all.
/// </summary>
public sealed class GameStats
{
    /// <summary>Games played to their end.</summary>
    public int mGamesPlayed;

    public int mScoreBest;

    /// <summary>The highest tile value reached in any game (0 to 11), or -1 before the first tile.</summary>
    public int mTileHighest = -1;

    /// <summary>The longest chain of one turn: the most merges one drop set off (the board's <c>mTurnCombo</c> at its last merge).</summary>
    public int mChainLongest;

    public long mMerges;

    public long mCoinsEarned;

    /// <summary>Seconds spent playing: the board's own turns and merges, not pauses or menus.</summary>
    public double mSecondsPlayed;

    public void CopyFrom(GameStats other)
    {
        mGamesPlayed = other.mGamesPlayed;
        mScoreBest = other.mScoreBest;
        mTileHighest = other.mTileHighest;
        mChainLongest = other.mChainLongest;
        mMerges = other.mMerges;
        mCoinsEarned = other.mCoinsEarned;
        mSecondsPlayed = other.mSecondsPlayed;
    }

    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("gamesPlayed", mGamesPlayed);
        w.WriteNumber("bestScore", mScoreBest);
        w.WriteNumber("highestTile", mTileHighest);
        w.WriteNumber("longestChain", mChainLongest);
        w.WriteNumber("merges", mMerges);
        w.WriteNumber("coinsEarned", mCoinsEarned);
        w.WriteNumber("secondsPlayed", Math.Round(mSecondsPlayed, 3));
        w.WriteEndObject();
    }

    /// <summary>Reads a record written by <see cref="Write"/>; null when any field is missing, of the wrong kind or out of range.</summary>
    public static GameStats? Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return null;
        if (!Int(root, "gamesPlayed", 0, out int games) || !Int(root, "bestScore", 0, out int best)
            || !Int(root, "highestTile", -1, out int tile) || tile > ControlData.ITEM_MAX - 1
            || !Int(root, "longestChain", 0, out int chain)
            || !Long(root, "merges", out long merges) || !Long(root, "coinsEarned", out long coins)
            || !root.TryGetProperty("secondsPlayed", out var sp) || sp.ValueKind != JsonValueKind.Number
            || !sp.TryGetDouble(out double seconds) || !double.IsFinite(seconds) || seconds < 0)
            return null;
        return new GameStats
        {
            mGamesPlayed = games, mScoreBest = best, mTileHighest = tile, mChainLongest = chain,
            mMerges = merges, mCoinsEarned = coins, mSecondsPlayed = seconds,
        };
    }

    private static bool Int(JsonElement root, string name, int min, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out value) && value >= min;
    }

    private static bool Long(JsonElement root, string name, out long value)
    {
        value = 0;
        return root.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt64(out value) && value >= 0;
    }

    /// <summary>Time played as the panel shows it: "0m", "42m", "3h 05m".</summary>
    public static string FormatTime(double seconds)
    {
        long minutes = (long)Math.Floor(Math.Max(0, seconds) / 60.0);
        return minutes < 60 ? minutes + "m" : (minutes / 60) + "h " + (minutes % 60).ToString("00") + "m";
    }
}
