using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pairfall;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Bench;

/// <summary>
/// A headless bot that plays whole games as fast as the frame loop allows: whenever the pair is
/// ready it puts it over a column drawn from the game's seeded random source and drops it at once.
/// A finished game goes on to a new one. Prints frames and turns per second and the managed bytes
/// allocated per frame, over all frames and over steady play (frames of a game in progress, with no
/// change of scene in them, after a first warm-up game).
/// </summary>
internal static class BotCase
{
    /// <summary>The bot plays at least this many frames.</summary>
    public const int MinFrames = 10_000;

    public static int Run(int frames)
    {
        frames = Math.Max(frames, MinFrames);
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1, BestScore = 1 });
        host.Step(2);
        host.LoadScene(ControlScene.mSceneGames);

        var bot = new Bot();
        // A first game warms the JIT and fills the board's pools; it is left out of every figure.
        int games = 0;
        while (games == 0)
        {
            bot.Act();
            host.Step();
            if (bot.GameEnded(host)) games++;
            host.Audio.ClearPlayed();
        }

        long allBytes = 0, steadyBytes = 0;
        int steadyFrames = 0, turns = 0;
        games = 0;
        var clock = Stopwatch.StartNew();
        for (int frame = 0; frame < frames; frame++)
        {
            int loads = SceneManager.loadCount;
            bool playing = bot.Playing;
            // The drop is measured with the frame: a player's drop happens inside the frame loop too.
            long before = GC.GetAllocatedBytesForCurrentThread();
            turns += bot.Act();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allBytes += bytes;
            if (playing && bot.Playing && SceneManager.loadCount == loads)
            {
                steadyBytes += bytes;
                steadyFrames++;
            }
            if (bot.GameEnded(host)) games++;
            // The headless audio device records every sound it is asked to play; that record is the
            // host's, not the game's, so it is emptied outside the measured step.
            host.Audio.ClearPlayed();
        }
        clock.Stop();

        double seconds = clock.Elapsed.TotalSeconds;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"Headless bot, seed 1, {frames} frames after a warm-up game:");
        Console.WriteLine(string.Create(inv, $"  {frames / seconds,10:0} frames/s   {turns / seconds,8:0.0} turns/s   {turns} turns in {games} finished games"));
        Console.WriteLine(string.Create(inv, $"  all frames     {(double)allBytes / frames,10:0.00} B allocated/frame"));
        Console.WriteLine(string.Create(inv, $"  steady play    {(steadyFrames > 0 ? (double)steadyBytes / steadyFrames : 0),10:0.00} B allocated/frame over {steadyFrames} frames"));
        Console.WriteLine($"  tweens made    {Tweener.Made,10} (pooled), {Tweener.Count} running at the end");
        return ExitCodes.Ok;
    }

    private sealed class Bot
    {
        /// <summary>A game is in progress: the board is past its load and not in its game-over sequence.</summary>
        public bool Playing
        {
            get
            {
                var center = GameCenter.mGC;
                return center != null && SceneManager.activeSceneName == ControlScene.mSceneGames
                    && (center.mStatus == GameStatus.mPlayPlayer || center.mStatus == GameStatus.mPlayAfter);
            }
        }

        /// <summary>Plays one frame's worth; returns 1 when it dropped a pair.</summary>
        public int Act()
        {
            var center = GameCenter.mGC;
            var pair = ItemMove.mIM;
            var gm = GameMatrix.mGM;
            if (center == null || pair == null || gm == null) return 0;
            // A dialog (a new best, a level up, the reward box) stops the board until the player
            // closes it; the bot closes it as the dialog's button would, by handing the turn back.
            if (!center.gameObject.activeSelf) center.gameObject.SetActive(true);
            if (center.mStatus == GameStatus.mPause) center.mStatus = GameStatus.mPlayPlayer;
            if (center.mStatus != GameStatus.mPlayPlayer || !pair.isReady()) return 0;
            int column = Rand.Range(0, gm.mMaX);
            float x = gm.runConvertToPoint(new Vector2(column, 0)).X + gm.mItemSizeX / 2;
            pair.runMoveWithTouch(new Vector2(x, 0f));
            center.runMoveDown();
            return 1;
        }

        /// <summary>On the result screen: starts the next game and reports that one ended.</summary>
        public bool GameEnded(HeadlessHost host)
        {
            if (SceneManager.activeSceneName != GameScenes.Gameover) return false;
            host.LoadScene(ControlScene.mSceneGames);
            return true;
        }
    }
}
