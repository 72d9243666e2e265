using System.Globalization;
using System.Text;
using System.Text.Json;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The game-services platform of this machine. Signing in takes the name of the user of the
/// computer; scores go to a local top ten per leaderboard in <see cref="FileName"/> in the data
/// folder (one entry per score, highest first), and the leaderboard screen shows it.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const string FileName = "leaderboard.json";
    public const int TopCount = 10;
    public const int MaxNameLength = 24;

    /// <summary>The name signing in uses; null takes the computer's user name.</summary>
    public string? UserNameOverride { get; init; }

    private string userName = "";
    private bool signedIn, greeted;

    public bool IsSignedIn => signedIn;

    public string UserName => userName;

    /// <summary>The screen the leaderboard opens in (the scene content provides it).</summary>
    public LeaderboardScreen? Screen;

    public string LeaderboardId = "";

    public void Activate() => Debug.Log("Game services ready (local leaderboard).");

    /// <summary>Completes on the next frame; the first sign-in of a run is told in a short notice.</summary>
    public void SignIn(Action<bool> done)
    {
        MainThread.Post(() =>
        {
            userName = CleanName(UserNameOverride ?? SafeUserName());
            signedIn = userName.Length > 0;
            if (signedIn && !greeted)
            {
                greeted = true;
                ControlNotify.Instance.runShow("Leaderboard", "Signed in as " + userName + ".", false);
            }
            if (!signedIn) Debug.Log("Could not sign in: the computer's user has no usable name.");
            done(signedIn);
        });
    }

    /// <summary>The computer user's name, or "" when the platform gives none.</summary>
    public static string SafeUserName()
    {
        try { return Environment.UserName; }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException) { return ""; }
    }

    /// <summary>The name without control characters or surrounding spaces, at most <see cref="MaxNameLength"/> characters.</summary>
    public static string CleanName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder(name.Length);
        foreach (var c in name)
            if (!char.IsControl(c) && !char.IsSurrogate(c) && c != '\uFFFD') sb.Append(c);
        var clean = sb.ToString().Trim();
        return clean.Length > MaxNameLength ? clean[..MaxNameLength].TrimEnd() : clean;
    }

    /// <summary>Records the score on the next frame and reports whether it was stored.</summary>
    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        MainThread.Post(() => done(signedIn && Record(score, leaderboardId)));
    }

    private bool Record(long score, string leaderboardId)
    {
        if (string.IsNullOrEmpty(leaderboardId) || score < 0) return false;
        var path = DataFiles.PathOf(FileName);
        var boards = Load(path);
        if (!boards.TryGetValue(leaderboardId, out var rows)) boards[leaderboardId] = rows = new List<LeaderboardEntry>();
        Insert(rows, new LeaderboardEntry(score, userName, Clock.Now.Date));
        return path == null || DataFiles.WriteJson(path, w => Save(w, boards));
    }

    /// <summary>Adds <paramref name="entry"/> unless its score is already there; keeps the best <see cref="TopCount"/>, highest first.</summary>
    public static void Insert(List<LeaderboardEntry> rows, LeaderboardEntry entry)
    {
        foreach (var r in rows)
            if (r.score == entry.score) return;
        rows.Add(entry);
        rows.Sort((a, b) => b.score.CompareTo(a.score));
        if (rows.Count > TopCount) rows.RemoveRange(TopCount, rows.Count - TopCount);
    }

    /// <summary>The rows of <paramref name="leaderboardId"/> as stored now.</summary>
    public List<LeaderboardEntry> Rows(string leaderboardId) =>
        Load(DataFiles.PathOf(FileName)).TryGetValue(leaderboardId, out var rows) ? rows : new List<LeaderboardEntry>();

    public void ShowLeaderboardUI() => Screen?.runShow(Rows(LeaderboardId), userName);

    private static Dictionary<string, List<LeaderboardEntry>> Load(string? path) =>
        DataFiles.LoadJson(path, Parse) ?? new Dictionary<string, List<LeaderboardEntry>>();

    private static Dictionary<string, List<LeaderboardEntry>>? Parse(JsonElement root)
    {
        var boards = new Dictionary<string, List<LeaderboardEntry>>();
        foreach (var board in root.GetProperty("leaderboards").EnumerateObject())
        {
            var rows = new List<LeaderboardEntry>();
            foreach (var e in board.Value.EnumerateArray())
            {
                var date = DateTime.ParseExact(e.GetProperty("date").GetString() ?? "", "yyyy-MM-dd", CultureInfo.InvariantCulture);
                Insert(rows, new LeaderboardEntry(e.GetProperty("score").GetInt64(), CleanName(e.GetProperty("name").GetString()), date));
            }
            boards[board.Name] = rows;
        }
        return boards;
    }

    private static void Save(Utf8JsonWriter w, Dictionary<string, List<LeaderboardEntry>> boards)
    {
        w.WriteStartObject();
        w.WriteStartObject("leaderboards");
        foreach (var (id, rows) in boards)
        {
            w.WriteStartArray(id);
            foreach (var r in rows)
            {
                w.WriteStartObject();
                w.WriteNumber("score", r.score);
                w.WriteString("name", r.name);
                w.WriteString("date", r.date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }
}

/// <summary>One row of a leaderboard.</summary>
public readonly record struct LeaderboardEntry(long score, string name, DateTime date);
