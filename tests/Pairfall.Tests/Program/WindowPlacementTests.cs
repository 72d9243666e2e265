/*
 * Checks WindowPlacement from file to screen. Write and Read round-trip through a temporary
 * folder, with Read moving a damaged file aside, while Peek only looks and reports through its
 * flag whether the full read is still needed. Parse is tried on records it must reject, and Place
 * on two monitors side by side or none, with expected rectangles worked out by hand.
 */
using Pairfall.Backend;

namespace Pairfall.Tests;

/// <summary>The remembered window: its file, and where it goes on the monitors there are.</summary>
public class WindowPlacementTests
{
    /// <summary>
    /// The monitors meet at x = 1920 and the right one is smaller, so a window can straddle both or
    /// be too big for just one.
    /// </summary>
    private static readonly ScreenRect Left = new(0, 0, 1920, 1080);
    private static readonly ScreenRect Right = new(1920, 0, 1280, 1024);

    [Fact]
    public void The_file_round_trips_and_a_damaged_one_is_kept_aside()
    {
        using var temp = new ProgramProcess.TempFolder();
        var placed = new WindowPlacement(-150, 40, 600, 1000, Fullscreen: true);
        Assert.True(placed.Write(temp.Path));
        Assert.Equal(placed, WindowPlacement.Read(temp.Path));
        Assert.Empty(Directory.GetFiles(temp.Path, WindowPlacement.FileName + ".tmp*"));

        File.WriteAllText(Path.Combine(temp.Path, WindowPlacement.FileName), "{\"x\": 10, \"y\": 10, \"width\": 500");
        Assert.Null(WindowPlacement.Read(temp.Path));
        // The first read moved the damaged file aside, so the second finds none and must still
        // answer null.
        Assert.Single(Directory.GetFiles(temp.Path, WindowPlacement.FileName + Pairfall.Engine.DataFiles.AsideMark + "*"));
        Assert.Null(WindowPlacement.Read(temp.Path));
    }

    [Theory]
    [InlineData(null, false)]                                  // a first start: nothing to say
    [InlineData("{\"x\": 10, \"y\": 10, \"width\": 500", true)] // not JSON
    [InlineData("{\"x\": 10, \"y\": 10}", true)]          // no size
    public void The_look_before_the_window_opens_moves_nothing_and_leaves_a_damaged_file_to_the_full_read(string? content, bool readAgain)
    {
        using var temp = new ProgramProcess.TempFolder();
        string file = Path.Combine(temp.Path, WindowPlacement.FileName);
        if (content != null) File.WriteAllText(file, content);
        // The flag tells a missing file (false) from one that is there but gave no placement
        // (true); the null result alone cannot.
        Assert.Null(WindowPlacement.Peek(temp.Path, out bool again));
        Assert.Equal(readAgain, again);
        Assert.Equal(content != null, File.Exists(file));
        Assert.Empty(Directory.GetFiles(temp.Path, "*" + Pairfall.Engine.DataFiles.AsideMark + "*"));

        var placed = new WindowPlacement(-150, 40, 600, 1000, Fullscreen: false);
        Assert.True(placed.Write(temp.Path));
        // The same variable is passed again, so a good file has to set the flag back to false.
        Assert.Equal(placed, WindowPlacement.Peek(temp.Path, out again));
        Assert.False(again);
    }

    [Fact]
    public void A_pipe_in_the_place_files_stead_is_never_opened_by_the_look_before_the_window()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new ProgramProcess.TempFolder();
        string file = Path.Combine(temp.Path, WindowPlacement.FileName);
        Pipes.Make(file);
        // Opening a pipe with no writer for reading would wait for ever.
        Assert.Null(WindowPlacement.Peek(temp.Path, out bool again));
        Assert.True(again);
        Assert.True(Pipes.IsPipe(file));
    }

    /// <summary>
    /// In order: fullscreen missing, fullscreen not a boolean, width too small, height too large, a
    /// fractional position, and an array in place of an object.
    /// </summary>
    [Theory]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 500, \"height\": 900}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 500, \"height\": 900, \"fullscreen\": 1}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 20, \"height\": 900, \"fullscreen\": false}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 500, \"height\": 99999, \"fullscreen\": false}")]
    [InlineData("{\"x\": 1.5, \"y\": 2, \"width\": 500, \"height\": 900, \"fullscreen\": false}")]
    [InlineData("[1, 2, 500, 900, false]")]
    public void A_record_with_a_field_missing_or_out_of_range_is_no_record(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        Assert.Null(WindowPlacement.Parse(doc.RootElement));
    }

    /// <summary>
    /// Centring a 540 x 960 window on the left monitor gives (1920 - 540) / 2 = 690 and (1080 -
    /// 960) / 2 = 60. At x = -470, 70 pixels of the title strip remain on the monitor and the place
    /// is kept; at -480 only 60 do and it is not. The window at (1900, 1070) has just a 20 x 10
    /// corner on the left monitor and starts below the right one. The last row shrinks to 1280 x
    /// 1024 but keeps its corner, so it still overhangs the right edge.
    /// </summary>
    [Theory]
    // On a monitor, or with its title strip partly on one: where it was.
    [InlineData(300, 100, 540, 960, 300, 100, 540, 960)]
    [InlineData(2100, 50, 540, 900, 2100, 50, 540, 900)]
    [InlineData(1850, 200, 540, 900, 1850, 200, 540, 900)]
    [InlineData(-470, 300, 540, 900, -470, 300, 540, 900)]
    [InlineData(-480, 300, 540, 900, 690, 90, 540, 900)] // only 60 pixels of its title strip on a monitor
    // Off every monitor (one unplugged, or the title bar above the top): centred on the first.
    [InlineData(4000, 100, 540, 960, 690, 60, 540, 960)]
    [InlineData(-2000, -2000, 540, 960, 690, 60, 540, 960)]
    [InlineData(300, -40, 540, 960, 690, 60, 540, 960)]
    [InlineData(1900, 1070, 540, 960, 690, 60, 540, 960)]
    // Larger than the monitor it is on: no larger than that monitor.
    [InlineData(2000, 0, 1400, 1200, 2000, 0, 1280, 1024)]
    public void A_position_is_kept_while_the_window_stands_on_a_monitor(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var placed = new WindowPlacement(x, y, w, h, false).Place([Left, Right], Left);
        Assert.Equal(new ScreenRect(ex, ey, ew, eh), placed);
    }

    [Fact]
    public void With_no_monitor_reported_the_window_keeps_its_size_and_is_centred_on_the_fallback()
    {
        var placed = new WindowPlacement(5000, 5000, 540, 960, false).Place([], new ScreenRect(0, 0, 0, 0));
        // Centring on an empty rectangle at the origin gives (0 - 540) / 2 = -270 and (0 - 960) /
        // 2 = -480; the size must not be cut down to that rectangle's zero.
        Assert.Equal(new ScreenRect(-270, -480, 540, 960), placed);
    }
}
