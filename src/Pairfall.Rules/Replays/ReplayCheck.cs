namespace Pairfall.Rules;

/// <summary>
/// Tells a true replay from a forged one by playing it again with the rules alone: every move must be
/// one the rules allow (a column on the board, a booster paid for and aimed at a tile, no turn after
/// the game is over), every check score must be the score the rules reach, and the rules must be this
/// program's. Never throws: whatever the replay, the answer is a <see cref="ReplayVerdict"/>.
/// <para>Usage: <c>var verdict = ReplayCheck.Verify(bytes);</c> then <c>verdict.Ok</c> and
/// <c>verdict.FinalScore</c>, or <c>verdict.Fault</c>, <c>verdict.Turn</c> and <c>verdict.Sentence</c>.</para>
/// </summary>
public static class ReplayCheck
{
    /// <summary>Reads and checks a replay file's bytes.</summary>
    public static ReplayVerdict Verify(ReadOnlySpan<byte> bytes, bool? boostersAllowed = null) => Verify(ReplayText.Read(bytes), boostersAllowed);

    /// <summary>Reads and checks the replay file at <paramref name="path"/> (refused unread over <see cref="ReplayText.MaxBytes"/>).</summary>
    public static ReplayVerdict VerifyFile(string path, bool? boostersAllowed = null) => Verify(ReplayText.ReadFile(path), boostersAllowed);

    /// <summary>Checks what reading a replay gave: a refused reading is the verdict as it stands.</summary>
    public static ReplayVerdict Verify(ReplayReading reading, bool? boostersAllowed = null) =>
        reading.Replay == null
            ? new ReplayVerdict(reading.Fault, reading.Turn, reading.Sentence, 0, 0, 0, 0, false)
            : Verify(reading.Replay, boostersAllowed);

    /// <summary>
    /// Re-plays <paramref name="replay"/>. <paramref name="boostersAllowed"/> overrides what the
    /// replay's origin says (a score server that allows no boosters passes false).
    /// </summary>
    public static ReplayVerdict Verify(Replay replay, bool? boostersAllowed = null)
    {
        try
        {
            return new ReplayRun(replay, boostersAllowed).Finish();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The run checks every move before the rules see it; should the rules still refuse one, the replay is refused, not the caller.
            return new ReplayVerdict(ReplayFault.Malformed, 0, "The replay could not be played (" + e.GetType().Name + ": " + e.Message + ").", 0, 0, 0, 0, false);
        }
    }
}

/// <summary>
/// What re-playing a replay found: <see cref="Ok"/> with the score the rules reach, the turns played,
/// the highest tile and the longest chain of merges in one turn; or the <see cref="Fault"/>, the first
/// bad <see cref="Turn"/> (0 when the fault is not a turn's) and one <see cref="Sentence"/> naming it.
/// </summary>
public sealed record ReplayVerdict(ReplayFault Fault, int Turn, string Sentence, int FinalScore, int TurnsPlayed, int HighestTile, int LongestChain, bool GameOver)
{
    public bool Ok => Fault == ReplayFault.None;
}
