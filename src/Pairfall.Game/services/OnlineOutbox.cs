using System.Text.Json;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Finished ranked and daily games on their way to the score server, kept in <see cref="FileName"/>
/// in the data folder from the moment the game ends, so no game is lost to a server that is down or
/// a program that is closed. Each waits for its next try: a failed send waits longer each time (from
/// <see cref="FirstWait"/>, doubling, up to <see cref="LongestWait"/>), and a game leaves the outbox only
/// once the server has accepted or refused it. A damaged file is kept aside and the outbox starts empty.
/// Used on the main thread only.
/// </summary>
public sealed class OnlineOutbox
{
    public const string FileName = "outbox.json";

    /// <summary>Games kept at most; past it the oldest is dropped, with a log line.</summary>
    public const int MaxGames = 200;

    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(15);
    public static readonly TimeSpan LongestWait = TimeSpan.FromHours(1);

    /// <summary>One game: the replay as sent, the tries so far and when the next one is due (UTC).</summary>
    public sealed class WaitingGame
    {
        public required string Replay { get; init; }
        public int Tries { get; set; }
        public DateTime Due { get; set; }
    }

    private readonly List<WaitingGame> games = new();
    private readonly string? path;

    private OnlineOutbox(string? path) => this.path = path;

    public IReadOnlyList<WaitingGame> Games => games;

    /// <summary>The outbox kept in the data folder (an empty one when there is none, or it was damaged).</summary>
    public static OnlineOutbox Load()
    {
        var path = DataFiles.PathOf(FileName);
        var box = new OnlineOutbox(path);
        if (DataFiles.LoadJson(path, Parse) is { } kept) box.games.AddRange(kept);
        return box;
    }

    /// <summary>Puts a finished game in the outbox, due at once, and writes the outbox.</summary>
    public void runAdd(string replay, DateTime now)
    {
        if (games.Count >= MaxGames)
        {
            games.RemoveAt(0);
            Debug.Log($"The outbox holds {MaxGames} games; the oldest was dropped.");
        }
        games.Add(new WaitingGame { Replay = replay, Due = now });
        runStore();
    }

    /// <summary>The game due for a try at <paramref name="now"/>, the one waiting longest first; null when none is due.</summary>
    public WaitingGame? Due(DateTime now)
    {
        WaitingGame? due = null;
        for (int i = 0; i < games.Count; i++)
            if (games[i].Due <= now && (due == null || games[i].Due < due.Due)) due = games[i];
        return due;
    }

    /// <summary>The server answered for good (accepted or refused): the game leaves the outbox.</summary>
    public void runSettled(WaitingGame game)
    {
        if (games.Remove(game)) runStore();
    }

    /// <summary>The try failed: the game waits longer before the next one.</summary>
    public void runFailed(WaitingGame game, DateTime now)
    {
        game.Tries++;
        game.Due = now + WaitAfter(game.Tries);
        runStore();
    }

    /// <summary>Every game is due at once (the server's address changed, or the player asked).</summary>
    public void runAllDue(DateTime now)
    {
        foreach (var g in games) g.Due = now;
    }

    /// <summary>The wait after the <paramref name="tries"/>th failed try.</summary>
    public static TimeSpan WaitAfter(int tries)
    {
        double seconds = FirstWait.TotalSeconds * Math.Pow(2, Math.Clamp(tries - 1, 0, 20));
        return TimeSpan.FromSeconds(Math.Min(seconds, LongestWait.TotalSeconds));
    }

    private void runStore() => DataFiles.WriteJson(path, json =>
    {
        json.WriteStartObject();
        json.WriteNumber("version", 1);
        json.WriteStartArray("games");
        foreach (var g in games)
        {
            json.WriteStartObject();
            json.WriteString("replay", g.Replay);
            json.WriteNumber("tries", g.Tries);
            json.WriteString("due", g.Due.ToUniversalTime().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    });

    /// <summary>The games of an outbox file, or null when it is not one this game wrote.</summary>
    public static List<WaitingGame>? Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || root.GetProperty("version").GetInt32() != 1) return null;
        var list = new List<WaitingGame>();
        foreach (var g in root.GetProperty("games").EnumerateArray())
        {
            string replay = g.GetProperty("replay").GetString() ?? throw new FormatException("no replay");
            var due = DateTime.Parse(g.GetProperty("due").GetString()!, System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);
            list.Add(new WaitingGame { Replay = replay, Tries = Math.Max(0, g.GetProperty("tries").GetInt32()), Due = due });
        }
        return list.Count > MaxGames ? list.GetRange(list.Count - MaxGames, MaxGames) : list;
    }
}
