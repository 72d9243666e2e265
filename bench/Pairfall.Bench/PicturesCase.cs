using System.Globalization;
using Pairfall;
using Pairfall.Backend;
using Pairfall.Engine;
using Pairfall.Game;
using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Pairfall.Bench;

/// <summary>
/// The same frame drawn call by call and shown from the kept layer, in the game's window, pixel by pixel, and
/// drawn call by call once more as the calls read (every image its whole square from a texture of its own, with
/// Raylib's own shader), to show that what the renderer leaves out changes nothing:
///   board    the full board of the board case in the player's turn;
///   chain    that board with 32 effects alive;
///   chain64  that board with 64 effects alive;
///   pause  the pause panel over it;
///   menu   the menu.
/// Once the scene has settled, the frame's calls are taken with the clock standing still, drawn once with
/// no layer and then shown again and again until they come from the layer; both pictures are read back from
/// the framebuffer, compared and written as PNG files (--folder DIR, else the temporary folder).
/// </summary>
internal static class PicturesCase
{
    private static readonly string[] Scenes = ["board", "chain", "chain64", "pause", "menu"];

    /// <summary>Frames each scene runs before its picture is taken: the boot, the entry flights and the board's own effects are over.</summary>
    private const int SettleFrames = 240;

    public static int Run(IReadOnlyList<string> args)
    {
        string folder = Path.GetTempPath();
        for (int i = 0; i + 1 < args.Count; i++)
            if (args[i] == "--folder") folder = args[i + 1];
        string? phase = Environment.GetEnvironmentVariable(Runs.PhaseVariable);
        if (!string.IsNullOrEmpty(phase)) return Picture(phase, folder);
        int code = ExitCodes.Ok;
        foreach (string scene in Scenes)
        {
            var output = Runs.Child("pictures", scene, SettleFrames + 60, ["--folder", folder]);
            if (output == null)
            {
                code = ExitCodes.Failure;
                continue;
            }
            foreach (string line in output.Split('\n'))
                if (line.StartsWith("PICTURE ", StringComparison.Ordinal)) Console.WriteLine(line["PICTURE ".Length..].TrimEnd());
        }
        return code;
    }

    private static unsafe int Picture(string scene, string folder)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "pairfall-bench-" + Guid.NewGuid().ToString("N"));
        RaylibRenderer? window = null;
        bool onBoard = scene != "menu";
        var chain = scene == "chain" ? new BoardWindowCase.EffectChain(32) : scene == "chain64" ? new BoardWindowCase.EffectChain(64) : null;
        int laidAt = 0;
        string? result = null;
        var options = new LaunchOptions
        {
            Width = GameWindow.DefaultWidth,
            Height = GameWindow.DefaultHeight,
            Frames = SettleFrames + 1,
            Mute = true,
            Seed = 1,
        };
        var host = new DesktopHost(options, dataDir)
        {
            TargetFps = 60,
            Boot = static launch =>
            {
                Prefs.SetInt(ControlData.SAVE_SCORE_BEST, 1_000_000);
                DesktopHost.DefaultBoot(launch);
            },
            WrapRenderer = inner =>
            {
                window = inner as RaylibRenderer;
                return inner;
            },
            FrameEnded = frame =>
            {
                if (frame == 2) BoardWindowCase.EnterScene(onBoard ? ControlScene.mSceneGames : ControlScene.mSceneMenu);
                if (laidAt == 0 && (onBoard ? BoardWindowCase.ReadyForTurn() : SceneManager.activeSceneName == ControlScene.mSceneMenu))
                {
                    if (onBoard) BoardWindowCase.LayBoard();
                    laidAt = frame;
                }
                if (scene == "pause" && laidAt > 0 && frame == laidAt + 90) GamePause.mGP?.runShow();
                if (chain != null && laidAt > 0 && frame > laidAt + 90) chain.TopUp();
                if (frame == SettleFrames && window != null) result = Compare(window, scene, folder);
            },
        };
        int code = Runs.InFreshFolder(dataDir, host);
        if (code != ExitCodes.Ok) return code;
        if (result == null)
        {
            Console.Error.WriteLine($"The {scene} scene never reached its picture.");
            return ExitCodes.Failure;
        }
        Console.WriteLine("PICTURE " + result);
        return ExitCodes.Ok;
    }

    /// <summary>Draws the scene as it stands now, directly and from the layer, and says how the two pictures differ.</summary>
    private static unsafe string Compare(RaylibRenderer window, string scene, string folder)
    {
        var frame = new FrameRecord();
        // No time passes, so nothing moves between the two pictures.
        Runtime.RunFrame(0f, frame);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();

        window.CacheLayers = false;
        window.DrawAsReference = true;
        byte[] reference = Draw(window, frame, w, h);
        window.DrawAsReference = false;
        byte[] direct = Draw(window, frame, w, h);
        window.CacheLayers = true;
        byte[] kept = direct;
        int frames = 0;
        for (; frames < 4 * CachedLayer.GrowAfterFrames; frames++)
        {
            kept = Draw(window, frame, w, h);
            if (window.LastPlan == CachedLayer.Plan.Reuse && frames > 2 * CachedLayer.GrowAfterFrames) break;
        }

        var (differ, most) = Differ(direct, kept, w * h);
        var (trimmed, trimmedMost) = Differ(reference, direct, w * h);
        string referencePath = Path.Combine(folder, $"pictures-{scene}-reference.png");
        string directPath = Path.Combine(folder, $"pictures-{scene}-direct.png");
        string keptPath = Path.Combine(folder, $"pictures-{scene}-kept.png");
        Save(reference, w, h, referencePath);
        Save(direct, w, h, directPath);
        Save(kept, w, h, keptPath);
        return string.Create(CultureInfo.InvariantCulture,
            $"{scene,-7} {frame.Count} calls, {window.LayerCalls} from the layer ({window.LastPlan}): {differ} of {w * h} pixels differ (at most {most} of 255 in a channel); "
            + $"drawn as plain squares: {trimmed} differ (at most {trimmedMost}); {referencePath} / {directPath} / {keptPath}");
    }

    /// <summary>How many pixels of two pictures differ in colour, and by how much at most in a channel.</summary>
    private static (int Pixels, int Most) Differ(byte[] a, byte[] b, int pixels)
    {
        int differ = 0, most = 0;
        for (int p = 0; p < pixels; p++)
        {
            int d = 0;
            for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(a[p * 4 + c] - b[p * 4 + c]));
            if (d == 0) continue;
            differ++;
            most = Math.Max(most, d);
        }
        return (differ, most);
    }

    private static unsafe byte[] Draw(RaylibRenderer window, FrameRecord frame, int w, int h)
    {
        Raylib.BeginDrawing();
        window.BeginFrame(w, h);
        frame.Replay(window);
        window.EndFrame();
        Rlgl.DrawRenderBatchActive();
        byte* pixels = Rlgl.ReadScreenPixels(w, h);
        var copy = new byte[w * h * 4];
        new ReadOnlySpan<byte>(pixels, copy.Length).CopyTo(copy);
        Raylib.MemFree(pixels);
        return copy;
    }

    private static unsafe void Save(byte[] rgba, int w, int h, string path)
    {
        fixed (byte* data = rgba)
        {
            var image = new RImage { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.ExportImage(image, path);
        }
    }
}
