/*
 * Checks how start arguments turn into options, and how the data folder and the home beneath it
 * are chosen. The option tests call CommandLine.Parse on an argument array and look at the result:
 * Ok with Options on success, or an Error text and null Options on failure. ForGame then carries
 * the switches on into the settings the game starts with. The folder tests pass the environment's
 * values in as plain arguments, so no test here changes the process's environment, and the tests
 * share no state.
 */
namespace Pairfall.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// With no size given, width and height stay 0. The x may be upper case, and a repeated option
    /// takes its last value: 300x400 followed by 500x600 gives 500 by 600. 64 and 16384 are the
    /// ends of the accepted range, as 63 and 16385 are refused in the table of bad options.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0, 0, false, false)]
    [InlineData(new[] { "--size", "540x960" }, 540, 960, false, false)]
    [InlineData(new[] { "--size=1080X1920" }, 1080, 1920, false, false)]
    [InlineData(new[] { "--size", "64x16384" }, 64, 16384, false, false)]
    [InlineData(new[] { "--fullscreen", "--mute" }, 0, 0, true, true)]
    [InlineData(new[] { "--size", "300x400", "--size", "500x600" }, 500, 600, false, false)]
    public void Valid_window_options_are_read(string[] args, int width, int height, bool fullscreen, bool mute)
    {
        var result = CommandLine.Parse(args);
        // Passing the error as the message makes a failed parse show its reason, and the check
        // must come before Options is read, which is null after a failure.
        Assert.True(result.Ok, result.Error);
        var o = result.Options!;
        Assert.Equal((width, height, fullscreen, mute), (o.Width, o.Height, o.Fullscreen, o.Mute));
        // The game is started muted by the same switch.
        Assert.Equal(mute, o.ForGame(windowSmooth: false).Mute);
    }

    [Theory]
    [InlineData(new string[0], false, false)]
    [InlineData(new[] { "--instant-rewards" }, true, false)]
    [InlineData(new[] { "--from-reminder", "--instant-rewards" }, true, true)]
    public void The_service_switches_are_read(string[] args, bool instantRewards, bool fromReminder)
    {
        var result = CommandLine.Parse(args);
        Assert.True(result.Ok, result.Error);
        // Both switches are compared as one pair, so a mix-up between them fails: the second row
        // expects true for one and false for the other.
        Assert.Equal((instantRewards, fromReminder), (result.Options!.InstantRewards, result.Options.FromReminder));
        // They reach the game in the settings it is started with, beside the window's multisampling.
        var game = result.Options.ForGame(windowSmooth: true);
        Assert.Equal((instantRewards, fromReminder, true), (game.InstantRewards, game.FromReminder, game.SmoothEdges));
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--smooth-edges" }, true)]
    [InlineData(new[] { "--mute", "--smooth-edges", "--seed", "4" }, true)]
    public void Smooth_edges_are_asked_for_on_the_command_line_only(string[] args, bool smooth)
    {
        var result = CommandLine.Parse(args);
        Assert.True(result.Ok, result.Error);
        // Unlike the multisampling value handed to ForGame, this one comes from the arguments
        // alone and is false when the switch is absent.
        Assert.Equal(smooth, result.Options!.SmoothEdges);
    }

    [Fact]
    public void Every_valued_option_is_read_in_both_spellings()
    {
        // Arguments arrive already split, so the space in the path needs no quoting. The -12 shows
        // that a value may start with a dash, although --data-dir followed by --mute is refused.
        var spaced = CommandLine.Parse(["--data-dir", "/tmp/p f", "--seed", "-12", "--frames", "120", "--screenshot", "out/a.png", "--scene", "menu"]);
        var joined = CommandLine.Parse(["--data-dir=/tmp/p f", "--seed=-12", "--frames=120", "--screenshot=out/a.png", "--scene=menu"]);
        foreach (var result in new[] { spaced, joined })
        {
            Assert.True(result.Ok, result.Error);
            var o = result.Options!;
            Assert.Equal(("/tmp/p f", -12, 120, "out/a.png", "menu"), (o.DataDir, o.Seed, o.Frames, o.ScreenshotPath, o.Scene));
        }
    }

    /// <summary>
    /// Several rows sit just past a limit: 63 and 16385 for a side, 2147483648 as one more than the
    /// largest int, and 0 frames where at least one is needed. Switches refuse a joined value of
    /// any tried kind, even "yes", and a valued option refuses an empty one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "stray" }, "stray")]
    [InlineData(new[] { "--size" }, "--size")]
    [InlineData(new[] { "--size", "540" }, "--size")]
    [InlineData(new[] { "--size", "x960" }, "--size")]
    [InlineData(new[] { "--size", "540x" }, "--size")]
    [InlineData(new[] { "--size", "63x960" }, "--size")]
    [InlineData(new[] { "--size", "540x16385" }, "--size")]
    [InlineData(new[] { "--size", "-540x960" }, "--size")]
    [InlineData(new[] { "--size", "540x960x2" }, "--size")]
    [InlineData(new[] { "--size", "99999999999x960" }, "--size")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed")]
    [InlineData(new[] { "--seed", "2147483648" }, "--seed")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames", "-3" }, "--frames")]
    [InlineData(new[] { "--frames", "ten" }, "--frames")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "--screenshot")]
    [InlineData(new[] { "--data-dir", "--mute" }, "--data-dir")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir")]
    [InlineData(new[] { "--mute=yes" }, "--mute")]
    [InlineData(new[] { "--instant-rewards=1" }, "--instant-rewards")]
    [InlineData(new[] { "--from-reminder=no" }, "--from-reminder")]
    [InlineData(new[] { "--smooth-edges=on" }, "--smooth-edges")]
    [InlineData(new[] { "--scene" }, "--scene")]
    [InlineData(new[] { "--scene", "Menu" }, "--scene")]          // names are exact
    [InlineData(new[] { "--scene", "SceneMenu" }, "--scene")]     // screens, not internal scene names
    [InlineData(new[] { "--scene", "../menu" }, "--scene")]
    public void Bad_options_give_one_sentence_naming_the_option(string[] args, string named)
    {
        var result = CommandLine.Parse(args);
        Assert.False(result.Ok);
        Assert.Null(result.Options);
        // The message has to name the option at fault and not merely the bad value, except for an
        // unknown argument, where the argument itself is the name.
        Assert.Contains(named, result.Error);
        Assert.DoesNotContain('\n', result.Error!);
        Assert.EndsWith(".", result.Error!);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_asked_for(string arg)
    {
        // Help comes after another switch here, so it must be recognised in a later position too,
        // and the parse still counts as a success.
        var result = CommandLine.Parse(["--mute", arg]);
        Assert.True(result.Ok && result.Options!.ShowHelp);
    }

    /// <summary>
    /// Only an absolute XDG value is used, with the program's folder added to it. Empty, null and
    /// relative values fall back to .local/share under the home.
    /// </summary>
    [Theory]
    [InlineData("/data/home", "/home/u", "/data/home/pairfall")]
    [InlineData("", "/home/u", "/home/u/.local/share/pairfall")]
    [InlineData(null, "/home/u", "/home/u/.local/share/pairfall")]
    [InlineData("relative/dir", "/home/u", "/home/u/.local/share/pairfall")]
    public void Data_folder_follows_the_xdg_rule(string? xdgDataHome, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(expected, DataFolder.ResolveXdg(xdgDataHome, home));
    }

    /// <summary>
    /// The home variable counts only when it is an absolute path to an existing folder; otherwise
    /// the account's home is asked for through the callback. In the last two rows that answer is
    /// unusable as well, and the result must still be absolute.
    /// </summary>
    [Theory]
    [InlineData("tmp", "/home/account")]
    [InlineData("relative/home", "/home/account")]
    [InlineData("", "/home/account")]
    [InlineData(null, "/home/account")]
    [InlineData("/no/such/folder/anywhere", "/home/account")]
    [InlineData("/no/such/folder/anywhere", "still/relative")]
    [InlineData("/no/such/folder/anywhere", null)]
    public void The_home_for_the_data_folder_is_always_absolute(string? homeVariable, string? accountHome)
    {
        if (OperatingSystem.IsWindows()) return;
        // "tmp" stands for an existing folder named by a relative path.
        string home = DataFolder.UsableHome(homeVariable == "tmp" ? Path.GetRelativePath(Environment.CurrentDirectory, Path.GetTempPath()) : homeVariable, () => accountHome);
        Assert.True(Path.IsPathFullyQualified(home), home);
        // Where the account's home is relative or null, the test fixes no particular folder, just
        // that the path is absolute.
        if (accountHome != null && Path.IsPathFullyQualified(accountHome)) Assert.Equal(accountHome, home);
    }

    [Fact]
    public void An_existing_absolute_home_is_used_as_it_is()
    {
        // This folder exists and its path ends in a separator, so the equality also shows that the
        // path comes back without being trimmed.
        string home = Path.GetTempPath();
        Assert.Equal(home, DataFolder.UsableHome(home, () => "/home/account"));
    }
}
