using System.Text.Json;
using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Backend;

/// <summary>A rectangle of the desktop in screen pixels (a monitor, or a window).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    /// <summary>The area this rectangle shares with <paramref name="other"/>, in pixels (0 when apart).</summary>
    public long Overlap(ScreenRect other)
    {
        long w = Math.Min(X + (long)Width, other.X + (long)other.Width) - Math.Max(X, other.X);
        long h = Math.Min(Y + (long)Height, other.Y + (long)other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where the window was when the game last closed: its size and position as a window (kept while it
/// was fullscreen, so leaving fullscreen next time goes back to them) and whether it was fullscreen.
/// Kept in "window.json" in the data folder, written whole and renamed into place; a damaged file is
/// kept aside and the window opens as on a first run.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>How much of the window (its top strip, where the title bar is) must lie on a monitor for the position to be kept.</summary>
    public const int VisibleWidth = 64, VisibleHeight = 32;

    public static WindowPlacement? Read(string dataDir) => DataFiles.LoadJson(Path.Combine(dataDir, FileName), Parse);

    /// <summary>
    /// The place the file holds, looked at before the window opens: a plain read that writes nothing and starts
    /// nothing of the data folder's. <paramref name="readAgain"/> says a file stands there that gave no place: once
    /// the window is open, <see cref="Read"/> reads it again, to say why and keep a damaged one aside.
    /// </summary>
    public static WindowPlacement? Peek(string dataDir, out bool readAgain)
    {
        var read = DataFiles.ReadOnDisk(Path.Combine(dataDir, FileName));
        WindowPlacement? placement = null;
        if (read.Status == DataReadStatus.Read)
        {
            try
            {
                using var doc = JsonDocument.Parse(read.Bytes);
                placement = Parse(doc.RootElement);
            }
            catch (JsonException)
            {
                // Not JSON: read again once the window is open.
            }
        }
        readAgain = read.Status != DataReadStatus.Missing && placement == null;
        return placement;
    }

    public bool Write(string dataDir) => DataFiles.WriteJson(Path.Combine(dataDir, FileName), w =>
    {
        w.WriteStartObject();
        w.WriteNumber("x", X);
        w.WriteNumber("y", Y);
        w.WriteNumber("width", Width);
        w.WriteNumber("height", Height);
        w.WriteBoolean("fullscreen", Fullscreen);
        w.WriteEndObject();
    });

    /// <summary>Reads a record written by <see cref="Write"/>; null when a field is missing or a size is out of range.</summary>
    public static WindowPlacement? Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return null;
        if (!Int(root, "x", out int x) || !Int(root, "y", out int y) || !Int(root, "width", out int w) || !Int(root, "height", out int h)) return null;
        if (!root.TryGetProperty("fullscreen", out var f) || (f.ValueKind != JsonValueKind.True && f.ValueKind != JsonValueKind.False)) return null;
        if (w < CommandLine.MinWindowSide || h < CommandLine.MinWindowSide || w > CommandLine.MaxWindowSide || h > CommandLine.MaxWindowSide) return null;
        return new WindowPlacement(x, y, w, h, f.ValueKind == JsonValueKind.True);
    }

    private static bool Int(JsonElement root, string name, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out value);
    }

    /// <summary>
    /// Where to put the window now, given the monitors there are: the stored size, no larger than the
    /// monitor it lands on, at the stored position when enough of its top strip is on some monitor;
    /// otherwise (a monitor unplugged, a resolution lowered) centred on <paramref name="fallback"/>.
    /// </summary>
    public ScreenRect Place(IReadOnlyList<ScreenRect> monitors, ScreenRect fallback)
    {
        var strip = new ScreenRect(X, Y, Width, VisibleHeight);
        ScreenRect? home = null;
        long best = 0;
        foreach (var m in monitors)
        {
            long shared = strip.Overlap(m);
            if (shared > best)
            {
                best = shared;
                home = m;
            }
        }
        bool onScreen = home.HasValue && best >= (long)Math.Min(VisibleWidth, Width) * VisibleHeight;
        var monitor = onScreen ? home!.Value : fallback;
        int w = monitor.Width > 0 ? Math.Min(Width, monitor.Width) : Width;
        int h = monitor.Height > 0 ? Math.Min(Height, monitor.Height) : Height;
        if (onScreen) return new ScreenRect(X, Y, w, h);
        return new ScreenRect(monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2, w, h);
    }
}
