using System.Globalization;
using System.Text.Json;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The notification service of this machine: reminders are kept in <see cref="FileName"/> in the
/// data folder with every field the game gives them; no notification is raised on the desktop.
/// Reminders whose time has passed are dropped when the service starts, and the file keeps at most
/// <see cref="MaxEntries"/> (the latest scheduled), so it stays bounded. Reminders scheduled in one
/// frame (a start schedules eight) are stored together at the start of the next frame, in one write,
/// or at once by <see cref="Flush"/>; the first frame of a start is not kept waiting for the disk.
/// </summary>
public sealed class LocalReminders : INotificationService
{
    public const string FileName = "reminders.json";
    public const int MaxEntries = 64;
    private const string TimeFormat = "yyyy-MM-ddTHH:mm:ss";

    /// <summary>Whether this launch came from a reminder (the program's --from-reminder).</summary>
    public bool OpenedFromReminder { get; init; }

    private readonly List<Entry> entries = new();
    private readonly string? path;

    public LocalReminders()
    {
        path = DataFiles.PathOf(FileName);
        var stored = DataFiles.LoadJson(path, Parse);
        if (stored == null) return;
        var now = Clock.Now;
        foreach (var e in stored)
            if (e.fireTime > now) entries.Add(e);
        if (entries.Count != stored.Count) Save();
    }

    public bool WasOpenedFromNotification => OpenedFromReminder;

    public IReadOnlyList<Entry> Entries => entries;

    public void SendNotification(GameNotification n, string channelId, DateTime fireTime)
    {
        entries.Add(new Entry(n.title, n.text, n.smallIcon, n.largeIcon, n.accentColor, n.repeat, n.autoCancel, n.group, n.number, n.style, channelId, fireTime));
        if (entries.Count > MaxEntries) entries.RemoveRange(0, entries.Count - MaxEntries);
        if (saveQueued) return;
        saveQueued = true;
        MainThread.Post(Flush);
    }

    public void Flush()
    {
        if (!saveQueued) return;
        saveQueued = false;
        Save();
    }

    private bool saveQueued;

    private void Save() => DataFiles.WriteJson(path, w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("reminders");
        foreach (var e in entries)
        {
            w.WriteStartObject();
            w.WriteString("title", e.title);
            w.WriteString("text", e.text);
            w.WriteString("smallIcon", e.smallIcon);
            w.WriteString("largeIcon", e.largeIcon);
            w.WriteStartArray("color");
            w.WriteNumberValue(e.color.r);
            w.WriteNumberValue(e.color.g);
            w.WriteNumberValue(e.color.b);
            w.WriteNumberValue(e.color.a);
            w.WriteEndArray();
            if (e.repeat is { } every) w.WriteNumber("repeatSeconds", every.TotalSeconds);
            else w.WriteNull("repeatSeconds");
            w.WriteBoolean("autoCancel", e.autoCancel);
            if (e.group != null) w.WriteString("group", e.group);
            else w.WriteNull("group");
            w.WriteNumber("number", e.number);
            w.WriteNumber("style", e.style);
            w.WriteString("channel", e.channel);
            w.WriteString("fireTime", e.fireTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    private static List<Entry>? Parse(JsonElement root)
    {
        var list = new List<Entry>();
        foreach (var e in root.GetProperty("reminders").EnumerateArray())
        {
            var c = e.GetProperty("color");
            var color = new Color(c[0].GetSingle(), c[1].GetSingle(), c[2].GetSingle(), c[3].GetSingle());
            var repeatJson = e.GetProperty("repeatSeconds");
            TimeSpan? repeat = repeatJson.ValueKind == JsonValueKind.Null ? null : TimeSpan.FromSeconds(repeatJson.GetDouble());
            var groupJson = e.GetProperty("group");
            list.Add(new Entry(
                Str(e, "title"),
                Str(e, "text"),
                Str(e, "smallIcon"),
                Str(e, "largeIcon"),
                color,
                repeat,
                e.GetProperty("autoCancel").GetBoolean(),
                groupJson.ValueKind == JsonValueKind.Null ? null : groupJson.GetString(),
                e.GetProperty("number").GetInt32(),
                e.GetProperty("style").GetInt32(),
                Str(e, "channel"),
                DateTime.ParseExact(Str(e, "fireTime"), TimeFormat, CultureInfo.InvariantCulture)));
        }
        return list;
    }

    private static string Str(JsonElement e, string name) => e.GetProperty(name).GetString() ?? throw new FormatException(name + " is empty.");

    /// <summary>One scheduled reminder.</summary>
    public readonly record struct Entry(
        string title, string text, string smallIcon, string largeIcon, Color color, TimeSpan? repeat,
        bool autoCancel, string? group, int number, int style, string channel, DateTime fireTime);
}
