/*
 * Measures how the score server answers forged, stale and broken submissions. RunAsync starts a
 * server, registers an honest player and a forger, and collects true games as raw material. A
 * table then pairs each kind of bad submission with its allowed reasons and a function that sends
 * the i-th one; the loop sends them one at a time and tallies the answers. Last, the boards are
 * read back to count forged rows. A refused set-up step throws, while the tallies are only printed
 * and do not change the exit code.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Pairfall.Rules;
using Pairfall.Server.Players;
using Pairfall.Testing;

namespace Pairfall.Server.Bench;

/// <summary>
/// Bad submissions of every kind against a server that holds a few honest games: each must be refused
/// with one of the reasons its kind allows, and the boards must hold the honest games alone.
/// </summary>
internal static class ForgeryCase
{
    /// <summary>
    /// With ten base games and Pick's wrap-around, each base serves ten submissions of a kind that
    /// uses it.
    /// </summary>
    private const int PerKind = 100;

    // The reasons that count as right for each kind: a changed move can show first as a check that
    // disagrees, a move the rules refuse or a game that does not end where the file says.
    private static readonly string[] Replayed = ["score_mismatch", "impossible_move", "not_over"];

    public static async Task<int> RunAsync(bool postgres)
    {
        await using var server = await BenchServer.StartAsync(postgres);
        using var honest = new BenchPlayer(server.Client, "Honest");
        using var forger = new BenchPlayer(server.Client, "Forger");
        await honest.RegisterAsync();
        await forger.RegisterAsync();
        // One generator with a fixed seed feeds all the edits. Random is not thread-safe, which is
        // one reason the sends are awaited in turn.
        var rng = new Random(2027);

        // Honest games: accepted ones whose tickets are spent, and unsent ones of the forger's own to forge from.
        var spent = await honest.RankedGameAsync(1);
        // This ticket has to be spent before the "ticket reused" kind runs, since that kind plays
        // other games on the same seed and origin.
        Require(await honest.SubmitAsync(spent), HttpStatusCode.Created);
        var bases = new List<Replay>();
        for (int i = 0; i < 10; i++) bases.Add(await forger.RankedGameAsync(100 + i));
        var others = new List<Replay>();
        // These tickets were issued to the honest player and the games are left unchanged, so the
        // owner is the only thing wrong when the forger sends them.
        for (int i = 0; i < 10; i++) others.Add(await honest.RankedGameAsync(200 + i));
        var daily = await server.Client.GetFromJsonAsync<JsonElement>("/api/v1/daily");
        // The day comes from the server, not the local clock. The "wrong day" kind shifts it
        // forward for even i and back for odd i: 0 gives +1, 1 gives -3, 2 gives +3, so today
        // itself is never claimed, although the game is played on today's seed.
        var today = DateOnly.ParseExact(daily.GetProperty("day").GetString()!, "yyyy-MM-dd");
        ulong todaySeed = ulong.Parse(daily.GetProperty("seed").GetString()!);

        // The first four kinds edit a game and pass through Forged, so what they send normally
        // fails a replay. A changed score grows by 1 to 1000 and so always differs; a changed
        // column wraps modulo MaxColumn for the drop's orientation, which keeps it in range.
        // Oversized bodies start at 1,048,577 bytes, one over 1 MiB, and grow by one byte each
        // time.
        var kinds = new List<(string Kind, string[] Reasons, Func<int, Task<HttpResponseMessage>> Send)>
        {
            ("score changed", ["score_mismatch"], i => forger.SubmitAsync(Forged(() => Change(Pick(bases, i), rng, e => e with { Score = e.Score + 1 + rng.Next(1000) })))),
            ("move changed", Replayed, i => forger.SubmitAsync(Forged(() => Change(Pick(bases, i), rng, e => e with { Column = (e.Column + 1 + rng.Next(4)) % FallingPair.MaxColumn(e.Orientation) })))),
            ("turn inserted", Replayed, i => forger.SubmitAsync(Forged(() => Edit(Pick(bases, i), entries => entries.Insert(rng.Next(entries.Count), entries[rng.Next(entries.Count)]))))),
            ("turn removed", Replayed, i => forger.SubmitAsync(Forged(() => Edit(Pick(bases, i), entries => entries.RemoveAt(rng.Next(entries.Count)))))),
            ("someone else's game re-signed", ["ticket_not_yours"], i => forger.SubmitAsync(Pick(others, i))),
            ("ticket reused", ["ticket_used"], i => honest.SubmitAsync(RulesGames.Play(spent.Seed, 5000, 1000 + i, boosters: false, origin: spent.Origin))),
            ("wrong day", ["wrong_day"], i => forger.SubmitAsync(RulesGames.Play(todaySeed, 5000, i, boosters: false,
                origin: ReplayOrigin.DailyGame(i % 2 == 0 ? today.AddDays(1 + i) : today.AddDays(-2 - i))))),
            ("nonce reused", ["reused_nonce"], i => ReusedNonceAsync(forger)),
            ("bad signature", ["bad_signature"], i => BadSignatureAsync(server.Client, forger, Pick(bases, i))),
            ("oversized", ["too_large"], i => forger.PostAsync("/api/v1/scores", new byte[(1 << 20) + 1 + i])),
            ("malformed", ["malformed"], i => forger.PostAsync("/api/v1/scores", Malformed(Pick(bases, i), rng))),
        };

        int total = 0, right = 0, accepted = 0;
        foreach (var (kind, reasons, send) in kinds)
        {
            var wrong = new Dictionary<string, int>();
            int kindRight = 0;
            for (int i = 0; i < PerKind; i++)
            {
                using var answer = await send(i);
                // "ACCEPTED" is in no kind's list of reasons, so an accepted forgery raises the
                // accepted count and is also listed among the others.
                string reason = answer.StatusCode == HttpStatusCode.Created ? "ACCEPTED" : await ReasonAsync(answer);
                if (reason == "ACCEPTED") accepted++;
                if (reasons.Contains(reason)) kindRight++;
                else wrong[reason] = wrong.GetValueOrDefault(reason) + 1;
            }
            total += PerKind;
            right += kindRight;
            Console.WriteLine($"  {kind,-30} {kindRight}/{PerKind} refused with the right reason{(wrong.Count == 0 ? "" : "; others: " + string.Join(", ", wrong.Select(w => $"{w.Key} {w.Value}")))}");
        }
        var board = await server.Client.GetFromJsonAsync<JsonElement>("/api/v1/boards/all");
        var daylies = await server.Client.GetFromJsonAsync<JsonElement>($"/api/v1/boards/daily/{today:yyyy-MM-dd}");
        // Nobody here sends a daily game for its right day, so every row of today's daily board
        // counts as forged; on the main board, rows under any name but Honest do.
        int ranked = board.GetProperty("rows").EnumerateArray().Count(r => r.GetProperty("name").GetString() != "Honest") + daylies.GetProperty("rows").GetArrayLength();
        Console.WriteLine($"forgery: {total} bad submissions, {right} refused with the right reason, {accepted} accepted, {ranked} forged games on the boards");
        return 0;
    }

    /// <summary>
    /// A changed, added or removed move may still make a true game (a tile placed elsewhere that the
    /// rest of the game scores the same with): that is no forgery, so another change is made until the rules refuse it.
    /// </summary>
    private static byte[] Forged(Func<byte[]> make)
    {
        // The function passed in must draw a new change at each call, or the loop would test the
        // same text again. After 101 attempts the last text is returned even if it still verifies.
        for (int tries = 0; ; tries++)
        {
            byte[] text = make();
            if (!ReplayCheck.Verify(text, boostersAllowed: false).Ok || tries == 100) return text;
        }
    }

    private static Replay Pick(List<Replay> games, int i) => games[i % games.Count];

    private static byte[] Change(Replay game, Random rng, Func<ReplayEntry, ReplayEntry> change) =>
        Edit(game, entries =>
        {
            // Draws again until it lands on a drop, because the changes passed in touch a drop's
            // score or column; the game must hold at least one.
            int at = rng.Next(entries.Count);
            while (entries[at].Kind != ReplayEntryKind.Drop) at = rng.Next(entries.Count);
            entries[at] = change(entries[at]);
        });

    private static byte[] Edit(Replay game, Action<List<ReplayEntry>> edit)
    {
        // Works on a copy, so the base game stays intact for later submissions. Seed, origin and
        // recorded ending are carried over unchanged, so an inserted or removed turn no longer has
        // to agree with them.
        var entries = game.Entries.ToList();
        edit(entries);
        return BenchPlayer.Text(new Replay(game.RulesVersion, game.Seed, game.Played, game.Start, game.Origin, entries, game.Ended));
    }

    private static Task<HttpResponseMessage> SubmitAsync(this BenchPlayer player, byte[] text) => player.PostAsync("/api/v1/scores", text);

    /// <summary>
    /// One nonce serves the whole process, and nonceSpent records that its first, valid use has
    /// happened.
    /// </summary>
    private static readonly string UsedNonce = RequestSignature.NewNonce();
    private static bool nonceSpent;

    private static async Task<HttpResponseMessage> ReusedNonceAsync(BenchPlayer player)
    {
        // The first call sends two requests: one that must succeed and so uses up the nonce, then
        // the repeat whose refusal is measured. Later calls send only the repeat. The plain flag
        // suffices because calls do not overlap.
        if (!nonceSpent)
        {
            Require(await player.PostAsync("/api/v1/tickets", [], UsedNonce), HttpStatusCode.Created);
            nonceSpent = true;
        }
        return await player.PostAsync("/api/v1/tickets", [], UsedNonce);
    }

    private static Task<HttpResponseMessage> BadSignatureAsync(HttpClient client, BenchPlayer player, Replay game)
    {
        byte[] body = BenchPlayer.Text(game);
        var request = new HttpRequestMessage(HttpMethod.Post, "/api/v1/scores");
        player.Key.SignRequest(request, body, DateTimeOffset.UtcNow, RequestSignature.NewNonce());
        // The body changes after it was signed: one turn's check score is raised.
        string text = Encoding.ASCII.GetString(body);
        // Finds the last drop line by its leading newline and swaps the whole line. The search for
        // the line's end starts at + 1 to step over that same newline; the text needs a drop line
        // that is not its first and that ends in a newline, or the slicing throws.
        int at = text.LastIndexOf("\ndrop ", StringComparison.Ordinal);
        request.Content = new ByteArrayContent(Encoding.ASCII.GetBytes(text[..at] + "\ndrop 0 0 999999" + text[text.IndexOf('\n', at + 1)..]));
        return client.SendAsync(request);
    }

    private static byte[] Malformed(Replay game, Random rng)
    {
        string text = ReplayText.Write(game);
        // Case 0 keeps between 1 and Length - 11 characters, so at least 11 are always cut off the
        // end. Case 1 puts a letter in front of the seed's digits, and the last case sends JSON
        // where replay text is expected.
        return (rng.Next(3)) switch
        {
            0 => Encoding.ASCII.GetBytes(text[..rng.Next(1, text.Length - 10)]),
            1 => Encoding.ASCII.GetBytes(text.Replace("seed ", "seed x")),
            _ => Encoding.UTF8.GetBytes("{\"score\": 999999}"),
        };
    }

    private static async Task<string> ReasonAsync(HttpResponseMessage answer)
    {
        // A body that is not JSON becomes text such as "HTTP 413 without a reason", and a null
        // code becomes "?". Neither matches an expected reason, so both show among the others.
        try
        {
            return (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetProperty("code").GetString() ?? "?";
        }
        catch (JsonException)
        {
            return $"HTTP {(int)answer.StatusCode} without a reason";
        }
    }

    /// <summary>
    /// Throwing here stops the run when a preparing request fails, so that a broken set-up is not
    /// mistaken for a forgery's refusal.
    /// </summary>
    private static void Require(HttpResponseMessage answer, HttpStatusCode status)
    {
        if (answer.StatusCode != status) throw new InvalidOperationException($"The bench's own set-up was refused: {answer.StatusCode} {answer.Content.ReadAsStringAsync().Result}");
    }
}
