using System.Globalization;

namespace Pairfall;

/// <summary>What the player asked for on the command line.</summary>
public sealed class LaunchOptions
{
    public bool ShowHelp;
    public bool ShowVersion;

    /// <summary>Overrides the user's data folder; null uses the platform default.</summary>
    public string? DataDir;

    /// <summary>Window size in pixels; 0 picks the default portrait size.</summary>
    public int Width;
    public int Height;

    public bool Fullscreen;
    public int? Seed;
    public bool Mute;

    /// <summary>Quit after this many frames; 0 runs until the window is closed.</summary>
    public int Frames;

    /// <summary>PNG file that receives the last frame before quitting.</summary>
    public string? ScreenshotPath;

    /// <summary>Screen to open at once instead of the loading bar and the menu (a name of <see cref="Game.SceneShortcuts"/>); null starts as usual.</summary>
    public string? Scene;

    /// <summary>
    /// A run that opens one screen for looking at it (<see cref="Scene"/>): it reads the player's data
    /// but writes nothing to the data folder (no preferences, service files, window place or log), so
    /// what the screen does (a stored board, coins paid) is forgotten when it closes.
    /// </summary>
    public bool Preview => Scene != null || ReplayPath != null;

    /// <summary>Rewarded videos are skipped and pay at once (for trying out the rewards).</summary>
    public bool InstantRewards;

    /// <summary>The game was opened from one of its reminders.</summary>
    public bool FromReminder;

    /// <summary>Asks the graphics card to multisample every edge (costly on a software renderer; off unless asked for here or in the settings).</summary>
    public bool SmoothEdges;
    /// <summary>The developer log is written to standard error too, besides the log file.</summary>
    public bool Verbose;

    /// <summary>PNG file that receives the game's icon; the program writes it and exits.</summary>
    public string? IconPath;

    /// <summary>Replay file to check by re-playing it with the rules alone; the program prints the verdict and exits.</summary>
    public string? VerifyPath;

    /// <summary>Replay file to watch on the board; like a screen opened by name it reads the player's data and writes none.</summary>
    public string? ReplayPath;

    /// <summary>The settings the game starts with: the options that are the game's, and whether its window was opened multisampled.</summary>
    public Game.GameLaunch ForGame(bool windowSmooth) => new()
    {
        InstantRewards = InstantRewards,
        FromReminder = FromReminder,
        Mute = Mute,
        SmoothEdges = windowSmooth,
    };
}

/// <summary>The outcome of parsing: options, or one sentence saying what is wrong.</summary>
public readonly struct ParseResult
{
    private ParseResult(LaunchOptions? options, string? error)
    {
        Options = options;
        Error = error;
    }

    public LaunchOptions? Options { get; }
    public string? Error { get; }
    public bool Ok => Error == null;

    public static ParseResult Success(LaunchOptions options) => new(options, null);
    public static ParseResult Failure(string error) => new(null, error);
}

/// <summary>Parses the program's options. Accepts "--name value" and "--name=value".</summary>
public static class CommandLine
{
    public const int MinWindowSide = 64;
    public const int MaxWindowSide = 16384;

    public static readonly string HelpText =
        $"""
        Pairfall: a falling-pair merge puzzle.

        Usage: pairfall [options]

        Options:
          -h, --help            Show this help and exit.
          --version             Print the version and exit.
          --data-dir PATH       Keep saved data in PATH (default: $XDG_DATA_HOME/pairfall,
                                else ~/.local/share/pairfall).
          --size WxH            Open the window at W x H pixels (default 540x960, at least 288x512).
          --fullscreen          Start in fullscreen.
          --seed N              Seed the run with the integer N: the same N plays the same
                                games, whatever the frame rate.
          --mute                Start with all sound muted.
          --frames N            Quit after N frames.
          --screenshot FILE     Save the last frame to FILE (a .png) before quitting.
          --scene NAME          Open one screen at once, for looking at it; NAME is one of:
                                {Game.SceneShortcuts.Names}.
                                It reads the saved data but never saves: what the screen
                                changes (a board of its own, coins paid) is forgotten
                                when it closes, and no file in the data folder is
                                written, the log included.
          --instant-rewards     Skip rewarded videos: once one has loaded, its reward is
                                paid at once.
          --from-reminder       Start as when opened from one of the game's reminders.
          --smooth-edges        Multisample every edge (for a graphics card that has
                                room for it; also a switch in the settings).
          --verbose             Also print the developer log (kept in pairfall.log in the
                                data folder) on standard error.
          --write-icon FILE     Write the game's icon to FILE (a .png) and exit.
          --replay FILE         Watch the replay FILE on the board (Space pause and play,
                                Right one turn forward, 1/2/4 the speed, Esc quits);
                                like --scene it reads the saved data but never saves.
          --verify FILE         Re-play the replay FILE with the rules alone: print the
                                score and turns it reaches and exit 0, or name its first
                                bad turn and exit 1.

        Controls:
          Mouse                 Press, drag and release: swipe left or right to move,
                                up to turn, down to drop.
          Left/Right or A/D     Move the pair.
          Up or W               Turn the pair.
          Down, S or Space      Drop the pair.
          Esc or P              Pause (again on the pause panel: continue).
          1 to 5                Use a booster; the arrows and Enter pick its tile,
                                Esc (or the same key again) calls it off for its price back.
          M                     Mute or unmute all sound.
          F11 or Alt+Enter      Toggle fullscreen.
          Gamepad               D-pad or left stick to move, south button (A) to turn,
                                west button (X) to drop, Start to pause; the d-pad, A and
                                B work the menus.
          The keys can be changed in Settings > Controls.

        Exit codes:
          0 fine, 1 an internal error, a screenshot that could not be saved or a replay
          --verify refuses, 2 no display, 3 the data folder cannot be created or written,
          4 the game is already running with that data folder, 64 a command line that was
          not understood.
        """;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "-h":
                case "--help":
                    if (inlineValue != null) return NoValueExpected(name);
                    o.ShowHelp = true;
                    break;
                case "--version":
                    if (inlineValue != null) return NoValueExpected(name);
                    o.ShowVersion = true;
                    break;
                case "--fullscreen":
                    if (inlineValue != null) return NoValueExpected(name);
                    o.Fullscreen = true;
                    break;
                case "--mute":
                    if (inlineValue != null) return NoValueExpected(name);
                    o.Mute = true;
                    break;
                case "--instant-rewards":
                    if (inlineValue != null) return NoValueExpected(name);
                    o.InstantRewards = true;
                    break;
                case "--verbose":
                    if (inlineValue != null) return NoValueExpected(name);
                    o.Verbose = true;
                    break;
                case "--write-icon":
                {
                    if (!TakeValue(args, ref i, inlineValue, out var v)) return MissingValue(name, "FILE");
                    if (!IsPngName(v)) return NotPng(name, v);
                    o.IconPath = v;
                    break;
                }
                case "--verify":
                {
                    if (!TakeValue(args, ref i, inlineValue, out var v)) return MissingValue(name, "FILE");
                    if (v.Length == 0 || v.IndexOf('\0') >= 0) return ParseResult.Failure("Option --verify needs a replay file.");
                    o.VerifyPath = v;
                    break;
                }
                case "--replay":
                {
                    if (!TakeValue(args, ref i, inlineValue, out var v)) return MissingValue(name, "FILE");
                    if (v.Length == 0 || v.IndexOf('\0') >= 0) return ParseResult.Failure("Option --replay needs a replay file.");
                    o.ReplayPath = v;
                    break;
                }
                case "--from-reminder":
                    if (inlineValue != null) return NoValueExpected(name);
                    o.FromReminder = true;
                    break;
                case "--smooth-edges":
                    if (inlineValue != null) return NoValueExpected(name);
                    o.SmoothEdges = true;
                    break;
                case "--data-dir":
                {
                    if (!TakeValue(args, ref i, inlineValue, out var v)) return MissingValue(name, "PATH");
                    if (v.Length == 0 || v.IndexOf('\0') >= 0) return ParseResult.Failure("Option --data-dir needs a folder path.");
                    o.DataDir = v;
                    break;
                }
                case "--size":
                {
                    if (!TakeValue(args, ref i, inlineValue, out var v)) return MissingValue(name, "WxH");
                    if (!TryParseSize(v, out o.Width, out o.Height))
                        return ParseResult.Failure($"Option --size expects WIDTHxHEIGHT with each side from {MinWindowSide} to {MaxWindowSide} pixels, not '{v}'.");
                    break;
                }
                case "--seed":
                {
                    if (!TakeValue(args, ref i, inlineValue, out var v)) return MissingValue(name, "N");
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return ParseResult.Failure($"Option --seed expects a whole number from {int.MinValue} to {int.MaxValue}, not '{v}'.");
                    o.Seed = seed;
                    break;
                }
                case "--frames":
                {
                    if (!TakeValue(args, ref i, inlineValue, out var v)) return MissingValue(name, "N");
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return ParseResult.Failure($"Option --frames expects a positive whole number, not '{v}'.");
                    o.Frames = frames;
                    break;
                }
                case "--screenshot":
                {
                    if (!TakeValue(args, ref i, inlineValue, out var v)) return MissingValue(name, "FILE");
                    if (!IsPngName(v)) return NotPng(name, v);
                    o.ScreenshotPath = v;
                    break;
                }
                case "--scene":
                {
                    if (!TakeValue(args, ref i, inlineValue, out var v)) return MissingValue(name, "NAME");
                    if (!Game.SceneShortcuts.TryFind(v, out _))
                        return ParseResult.Failure($"Option --scene expects one of {Game.SceneShortcuts.Names}, not '{v}'.");
                    o.Scene = v;
                    break;
                }
                default:
                    return arg.StartsWith('-')
                        ? ParseResult.Failure($"Unknown option '{name}'; run with --help to see the options.")
                        : ParseResult.Failure($"Unexpected argument '{arg}'; run with --help to see the options.");
            }
        }
        return ParseResult.Success(o);
    }

    /// <summary>Parses "WxH" (x or X) with both sides within the allowed window range.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide) return false;
        width = w;
        height = h;
        return true;
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string? inlineValue, out string value)
    {
        if (inlineValue != null)
        {
            value = inlineValue;
            return true;
        }
        // A following option is not a value: "--data-dir --mute" is a missing path, not a folder named "--mute".
        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
            return true;
        }
        value = "";
        return false;
    }

    private static ParseResult MissingValue(string name, string what) =>
        ParseResult.Failure($"Option {name} needs a value: {name} {what}.");

    private static bool IsPngName(string v) => v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && v.IndexOf('\0') < 0;

    private static ParseResult NotPng(string name, string v) =>
        ParseResult.Failure($"Option {name} expects a file name ending in .png, not '{v}'.");

    private static ParseResult NoValueExpected(string name) =>
        ParseResult.Failure($"Option {name} takes no value.");
}
