/*
 * Checks that ReplayCheck accepts replays whose moves and scores follow the rules and refuses
 * altered ones with a fault, a turn and one sentence. RulesGames.Play produces true games; Forged
 * copies the shared long game and alters one turn, its tail or its header, and Forgeries pairs
 * each copy with the refusal expected. Other tests cut a game in two at a resume, start from an
 * unreachable board, add a turn after the end, and feed in damaged bytes. Verify takes either a
 * Replay or the bytes of its text.
 */
using System.Text;
using Pairfall.Rules;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>The check by re-playing: true replays pass with the score the rules reach; every kind of forgery is refused at its turn.</summary>
public sealed class ReplayCheckTests
{
    /// <summary>A long game with boosters and coins from outside, every kind of entry in it.</summary>
    private static readonly Replay Long = RulesGames.Play(seed: 77, turns: 400, moveSeed: 5, wallet: new ReplayWallet(5000, 2, 3, 300), resumeEvery: 150);

    [Fact]
    public void A_true_replay_passes_with_the_score_turns_highest_tile_and_chain_the_rules_reach()
    {
        // The 10,000 turns are an upper bound: the test needs the game to be over within them, as
        // it asserts that the replay has ended.
        var replay = RulesGames.Play(seed: 9, turns: 10_000, moveSeed: 2);
        var verdict = ReplayCheck.Verify(Encoding.ASCII.GetBytes(ReplayText.Write(replay)));

        Assert.True(verdict.Ok, verdict.Sentence);
        Assert.True(replay.Ended && verdict.GameOver);
        Assert.Equal((replay.LastScore, replay.TurnCount), (verdict.FinalScore, verdict.TurnsPlayed));
        Assert.InRange(verdict.HighestTile, 4, 11);
        Assert.InRange(verdict.LongestChain, 2, 20);
        // Looks through Long for each entry kind, since a kind missing there would go untested by
        // the check of Long that follows.
        foreach (var kind in Enum.GetValues<ReplayEntryKind>())
            Assert.Contains(Long.Entries, e => e.Kind == kind);
        Assert.True(ReplayCheck.Verify(Long).Ok, ReplayCheck.Verify(Long).Sentence);
    }

    /// <summary>The long game with its entry at <paramref name="turn"/> (1 = first turn) replaced.</summary>
    private static Replay Forged(int turn, Func<ReplayEntry, ReplayEntry> change, ReplayWallet? wallet = null, ReplayOrigin? origin = null,
        int? rules = null, bool? ended = null, int cut = 0)
    {
        var entries = Long.Entries.ToList();
        int seen = 0;
        for (int i = 0; i < entries.Count && turn > 0; i++)
        {
            // Coins and resume entries are not turns and do not raise the count, so turn 37 means
            // the 37th entry with IsTurn. With turn 0 the loop is not entered and only the other
            // arguments take effect.
            if (!entries[i].IsTurn || ++seen != turn) continue;
            entries[i] = change(entries[i]);
            break;
        }
        entries.RemoveRange(entries.Count - cut, cut);
        return new Replay(rules ?? Long.RulesVersion, Long.Seed, Long.Played, Long.Start with { Wallet = wallet ?? Long.Start.Wallet },
            origin ?? Long.Origin, entries, ended ?? Long.Ended);
    }

    /// <summary>
    /// The position found counts from 0 and turns from 1. A kind that is absent gives -1 + 1 = 0,
    /// which Forged takes as no turn to change.
    /// </summary>
    private static int FirstTurnOf(ReplayEntryKind kind) => Long.Entries.Where(e => e.IsTurn).ToList().FindIndex(e => e.Kind == kind) + 1;

    /// <summary>
    /// Each row holds a name, the replay, the fault, the turn and part of the sentence. Turn 0
    /// means the turn is not compared, for instance where the place of the refusal depends on how
    /// the game went.
    /// </summary>
    public static TheoryData<string, Replay, ReplayFault, int, string> Forgeries()
    {
        int hammer = FirstTurnOf(ReplayEntryKind.Hammer);
        int colour = FirstTurnOf(ReplayEntryKind.ColourChange);
        // The changed move gets another column: (c + 3) % 5 turns 0 into 3 and 4 into 2, and stays
        // within 0 to 4, where a lying pair fits too. It is therefore caught by a score, perhaps
        // some turns later, and not by its column. If turn 12 is no drop, its score is raised by 1
        // instead. Row 8 is the top row, where the hammer finds no tile.
        return new()
        {
            { "score raised", Forged(37, e => e with { Score = e.Score + 10 }), ReplayFault.ScoreMismatch, 37, "Turn 37's check score is" },
            { "move changed", Forged(12, e => e.Kind == ReplayEntryKind.Drop ? e with { Column = (e.Column + 3) % 5 } : e with { Score = e.Score + 1 }),
                ReplayFault.ScoreMismatch, 0, "check score" },
            { "column off the board", Forged(20, _ => ReplayEntry.Drop(6, Orientation.Horizontal, 0)), ReplayFault.ColumnOffBoard, 20,
                "Turn 20 drops the pair at column 6, off the board (a side-by-side pair takes columns 0 to 5)." },
            { "orientation off the table", Forged(3, _ => ReplayEntry.Drop(2, 4, 0)), ReplayFault.ColumnOffBoard, 3, "orientation 4" },
            { "booster without its coins", Forged(0, e => e, wallet: new ReplayWallet(0, 0, 1, 300)), ReplayFault.BoosterWithoutCoins, 0, "costs" },
            { "booster at an empty cell", Forged(hammer, e => e with { Row = 8 }), ReplayFault.NoTarget, hammer, "which holds no tile" },
            { "booster off the board", Forged(hammer, e => e with { Column = 9 }), ReplayFault.NoTarget, hammer, "off the board" },
            { "colour not offered", Forged(colour, e => e with { Colour = 11 }), ReplayFault.NoTarget, colour, "the panel does not offer" },
            { "boosters off in a ranked game", Forged(0, e => e, origin: ReplayOrigin.RankedGame("t1")), ReplayFault.BoostersNotAllowed, 0, "in a game without boosters" },
            { "other rules", Forged(0, e => e, rules: RulesVersion.Current + 1), ReplayFault.RulesVersion, 0, "played under rules version" },
            { "turns cut from a finished game", Forged(0, e => e, ended: true, cut: 5), ReplayFault.NotOver, 0, "the game goes on" },
        };
    }

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_forged_replay_is_refused_at_its_first_bad_turn_with_one_sentence(string forgery, Replay replay, ReplayFault fault, int turn, string sentence)
    {
        var verdict = ReplayCheck.Verify(replay);

        Assert.False(verdict.Ok, forgery);
        Assert.Equal(fault, verdict.Fault);
        if (turn > 0) Assert.Equal(turn, verdict.Turn);
        Assert.Contains(sentence, verdict.Sentence);
        Assert.EndsWith(".", verdict.Sentence);
        Assert.DoesNotContain('\n', verdict.Sentence);
    }

    [Fact]
    public void A_turn_after_game_over_is_refused_and_so_is_a_replay_that_is_not_one()
    {
        var ended = RulesGames.Play(seed: 4, turns: 10_000, moveSeed: 1, boosters: false);
        // The extra drop fits the board and repeats the last score, so that what is wrong with it
        // is coming after the end; hence the turn reported is TurnCount + 1.
        var extra = new Replay(ended.RulesVersion, ended.Seed, ended.Played, ended.Start, null,
            ended.Entries.Append(ReplayEntry.Drop(0, 1, ended.LastScore)).ToList(), ended: true);

        var after = ReplayCheck.Verify(extra);
        var garbage = ReplayCheck.Verify("not a replay"u8);

        Assert.Equal((ReplayFault.TurnAfterGameOver, ended.TurnCount + 1), (after.Fault, after.Turn));
        Assert.Equal(ReplayFault.Malformed, garbage.Fault);
    }

    [Fact]
    public void A_game_continued_after_a_restart_re_plays_through_its_resume_and_so_does_its_second_half_alone()
    {
        var whole = RulesGames.Play(seed: 31, turns: 10_000, moveSeed: 8, resumeEvery: 40);
        int resume = whole.Entries.ToList().FindIndex(e => e.Kind == ReplayEntryKind.Resume);
        Assert.True(resume > 0, "the game was continued");
        // Stepping while NextEntry is at or before the resume plays that entry too, so the game is
        // read just after it was continued.
        var run = new ReplayRun(whole);
        while (run.NextEntry <= resume) Assert.True(run.Step(), run.Sentence);
        var game = run.Game;
        // Draws lets a source with the same seed go on at the right colour. The pair goes in as
        // lower and upper tile, not as First and Second.
        var position = new ReplayPosition
        {
            Score = game.Score, Pair0 = game.Pair.LowerValue, Pair1 = game.Pair.UpperValue, Next0 = game.NextFirst, Next1 = game.NextSecond,
            Draws = game.PairSource.Draws, HighscorePaid = game.HighscorePaid,
        };
        for (int tag = 0; tag < RuleTables.CellCount; tag++)
        {
            position.Cells[tag] = game.Board[tag];
            position.Markers[tag] = game.Board.MarkerOf(tag) switch { Marker.Coin => ReplayMarker.Coin, Marker.Key => ReplayMarker.Key, _ => ReplayMarker.None };
        }
        // The second half starts with the wallet of the resume entry and skips that entry, as the
        // start now does its work.
        var continued = new Replay(whole.RulesVersion, whole.Seed, whole.Played,
            new ReplayStart(ReplayStartKind.Continued, whole.Entries[resume].Wallet, position), null, whole.Entries.Skip(resume + 1).ToList(), whole.Ended);
        var withoutResume = new Replay(whole.RulesVersion, whole.Seed, whole.Played, whole.Start, null,
            whole.Entries.Where(e => e.Kind != ReplayEntryKind.Resume).ToList(), whole.Ended);

        var wholeVerdict = ReplayCheck.Verify(whole);
        var secondHalf = ReplayCheck.Verify(ReplayText.Read(ReplayText.Write(continued)));

        Assert.True(wholeVerdict.Ok, wholeVerdict.Sentence);
        Assert.True(secondHalf.Ok, secondHalf.Sentence);
        Assert.Equal((whole.LastScore, true), (secondHalf.FinalScore, secondHalf.GameOver));
        // A continued game draws from a colour range rebuilt from its board and has its own wallet: without the resume it is another game.
        Assert.False(ReplayCheck.Verify(withoutResume).Ok);
    }

    [Fact]
    public void A_continued_game_from_a_position_the_rules_cannot_reach_is_refused()
    {
        var position = new ReplayPosition();
        // A lone tile in row 3 would have fallen to row 0, so play cannot leave it there; the
        // refusal comes without any entry to replay.
        position.Cells[Board.Tag(2, 3)] = 4;
        var replay = new Replay(RulesVersion.Current, 1, RulesGames.Played,
            new ReplayStart(ReplayStartKind.Continued, new ReplayWallet(0, 0, 1, 0), position), null, Array.Empty<ReplayEntry>(), ended: false);

        var verdict = ReplayCheck.Verify(replay);

        Assert.Equal(ReplayFault.ImpossibleStart, verdict.Fault);
        Assert.Contains("column 2, row 3 stands over an empty cell", verdict.Sentence);
    }

    [Fact]
    public void Damaged_and_forged_copies_of_a_replay_are_checked_without_a_throw()
    {
        byte[] good = Encoding.ASCII.GetBytes(ReplayText.Write(Long));
        // A fixed seed keeps the random choices the same in each run, so a failure can be
        // repeated.
        var random = new Random(23);
        var faults = new HashSet<ReplayFault>();
        for (int i = 0; i < 1500; i++)
        {
            var verdict = ReplayCheck.Verify(ReplayFuzzCases.Damage(good, random));
            faults.Add(verdict.Fault);
            Assert.True(verdict.Ok || verdict.Sentence.Length > 0);
        }
        // Both must turn up: some copies fail while being read, others read well and fail only
        // when played.
        Assert.Contains(ReplayFault.Malformed, faults);
        Assert.Contains(ReplayFault.ScoreMismatch, faults);
    }
}
