using System.Text;
using System.Text.Json;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The analytics service of this machine: events are appended, one JSON object a line
/// (time, event, param, value), to <see cref="FileName"/> in the data folder. When the file passes
/// <see cref="RotateBytes"/> it becomes <see cref="OldFileName"/> (replacing the previous one) and
/// a new file starts, so it stays bounded. Events sent before the dependency check has answered
/// wait for it (up to <see cref="MaxQueued"/>); a data folder that cannot be written makes the
/// service unavailable.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.1.jsonl";
    public const long RotateBytes = 1024 * 1024;
    public const int MaxQueued = 64;

    private readonly List<string> queued = new();
    private bool enabled, checkedOk, checkDone;

    public void SetAnalyticsCollectionEnabled(bool value) => enabled = value;

    public void CheckAndFixDependencies(Action<DependencyStatus> done)
    {
        MainThread.Post(() =>
        {
            var status = Probe();
            checkDone = true;
            checkedOk = status == DependencyStatus.Available;
            if (checkedOk) foreach (var line in queued) Append(line);
            queued.Clear();
            done(status);
        });
    }

    public void CreateDefaultInstance() { }

    public void LogEvent(string name, string parameter, long value) =>
        Send(name, parameter, w => w.WriteNumber("value", value));

    public void LogEvent(string name, string parameter, string value) =>
        Send(name, parameter, w => w.WriteString("value", value));

    private void Send(string name, string parameter, Action<Utf8JsonWriter> value)
    {
        if (!enabled) return;
        if (checkDone && !checkedOk) return;
        var line = Line(name, parameter, value);
        if (checkedOk) Append(line);
        else if (queued.Count < MaxQueued) queued.Add(line);
    }

    private static string Line(string name, string parameter, Action<Utf8JsonWriter> value)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", Clock.Now.ToString("yyyy-MM-ddTHH:mm:ss.fffzzz", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteString("param", parameter);
            value(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Available when the data folder takes the events file.</summary>
    private static DependencyStatus Probe()
    {
        var path = DataFiles.PathOf(FileName);
        if (path == null) return DependencyStatus.UnavailableMissing;
        if (AppendFile.CanAppend(path, out string? problem)) return DependencyStatus.Available;
        Debug.Log($"{FileName} cannot take events ({problem}); it is left as it is.");
        return DependencyStatus.UnavailableDisabled;
    }

    /// <summary>Appends one whole line, rotating the file first when it is full.</summary>
    private static void Append(string line)
    {
        var path = DataFiles.PathOf(FileName);
        if (path != null) AppendFile.AppendLine(path, Path.Combine(Path.GetDirectoryName(path)!, OldFileName), RotateBytes, line);
    }
}
