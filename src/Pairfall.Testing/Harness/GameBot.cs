using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Testing;

/// <summary>
/// A player for long runs: whenever the pair is ready it puts it over a column drawn from its own
/// seeded stream (so its moves, like the game, do not depend on the frame rate) and drops it at once; it closes any dialog by handing the turn back, and
/// starts a new game from the result screen.
/// </summary>
public sealed class GameBot
{
    private readonly Random columns;

    public GameBot(int seed = 1) => columns = new Random(seed);

    /// <summary>A game is in progress: the board is past its load and not in its game-over sequence.</summary>
    public bool Playing
    {
        get
        {
            var center = GameCenter.mGC;
            return center != null && SceneManager.activeSceneName == GameScenes.Games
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
        int column = columns.Next(0, gm.mMaX);
        float x = gm.runConvertToPoint(new Vector2(column, 0)).X + gm.mItemSizeX / 2;
        pair.runMoveWithTouch(new Vector2(x, 0f));
        center.runMoveDown();
        return center.mStatus == GameStatus.mPlayAfter ? 1 : 0;
    }

    /// <summary>On the result screen: starts the next game and reports that one ended.</summary>
    public bool GameEnded(HeadlessHost host)
    {
        if (SceneManager.activeSceneName != GameScenes.Gameover) return false;
        ControlData.Instance.isFileLoad = false;
        host.LoadScene(GameScenes.Games);
        return true;
    }

    /// <summary>
    /// A turn has begun since the last drop and its save is on disk: the board is settled, the new
    /// pair is in, and what is stored is what the player has.
    /// </summary>
    public static bool TurnSaved
    {
        get
        {
            var center = GameCenter.mGC as GameCenterClassic;
            var pair = ItemMove.mIM;
            return center != null && SceneManager.activeSceneName == GameScenes.Games && center.mStatus == GameStatus.mPlayPlayer
                && !center.isTurnSave && !center.isFileLoad && pair != null && pair.isReady();
        }
    }
}
