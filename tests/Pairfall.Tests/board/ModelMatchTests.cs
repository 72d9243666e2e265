using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Rules;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>The rules alone and the whole game played with the same seeds and moves agree after every turn.</summary>
public class ModelMatchTests
{
    private const int Turns = 3000;

    [Fact]
    public void Thousands_of_seeded_random_turns_leave_the_game_and_the_rules_alone_in_the_same_state()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 21, BestScore = BoardFixture.UnreachedBest, FrameSeconds = 1.0 / 30 });
        var moves = new Random(4);
        var model = new GamePlay();
        var data = ControlData.Instance;
        data.mCoin = 1000;
        int played = 0, games = 0;
        while (played < Turns)
        {
            data.isFileLoad = false;
            host.LoadScene(GameScenes.Games);
            host.StepUntil(() => GameBot.TurnSaved && SceneManager.activeSceneName == GameScenes.Games, maxSeconds: 10);
            var center = (GameCenterClassic)GameCenter.mGC!;
            model.Start(center.mPairs.Seed, Stored());
            games++;
            while (played < Turns)
            {
                Compare(model, played, games);
                var pair = ItemMove.mIM!;
                int quarterTurns = moves.Next(4), column = moves.Next(7);
                for (int t = 0; t < quarterTurns; t++)
                {
                    Until(host, () => pair.isReady() && !center.isUpdateItemMove);
                    center.runCommand(GameCenterClassic.CommandTurn);
                }
                Until(host, () => pair.isReady() && !center.isUpdateItemMove);
                var gm = GameMatrix.mGM!;
                pair.runMoveWithTouch(new Vector2(gm.runConvertToPoint(new Vector2(column, 0)).X + gm.mItemSizeX / 2, 0f));
                Until(host, () => pair.isReady());
                int boxColumn = (int)MathF.Min(pair.mMaP0.X, pair.mMaP1.X);
                Assert.True(model.Drop(boxColumn, pair.mStatus), $"the rules refused the drop of turn {played}");
                center.runMoveDown();
                played++;
                Until(host, () => GameBot.TurnSaved || center.mStatus == GameStatus.mGameover);
                if (center.mStatus == GameStatus.mGameover)
                {
                    Assert.True(model.IsOver, $"game {games} ended at turn {played} but not by the rules");
                    host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Gameover, maxSeconds: 30);
                    break;
                }
            }
        }
    }

    /// <summary>Steps until <paramref name="done"/>, closing the panels that pause the board (a level-up) as their button would.</summary>
    private static void Until(HeadlessHost host, Func<bool> done)
    {
        host.StepUntil(() =>
        {
            var c = GameCenter.mGC;
            if (c != null && c.mStatus == GameStatus.mPause) c.mStatus = GameStatus.mPlayPlayer;
            return done();
        }, maxSeconds: 60);
    }

    private static WalletValues Stored() => new(Prefs.GetInt(ControlData.SAVE_COINS, 0), Prefs.GetInt(ControlData.SAVE_KEYS, 0),
        Prefs.GetInt(ControlData.SAVE_LEVEL, 1), ControlData.Instance.mScoreBest);

    private static void Compare(GamePlay model, int turn, int game)
    {
        string where = $"game {game}, after turn {turn}";
        Assert.False(model.IsOver, $"{where}: the rules ended the game, the game went on");
        var cells = GameCenter.mGC!.arrItemGrid;
        for (int tag = 0; tag < RuleTables.CellCount; tag++)
        {
            var cell = cells[tag];
            int value = cell.gameObject.activeSelf ? cell.mIDColor : Board.Empty;
            var marker = GameObject.Alive(cell.mCoins) ? Marker.Coin : GameObject.Alive(cell.mKeys) ? Marker.Key : Marker.None;
            Assert.True(value == model.Board[tag] && marker == model.Board.MarkerOf(tag),
                $"{where}: cell {tag} holds {value} {marker} in the game, {model.Board[tag]} {model.Board.MarkerOf(tag)} by the rules\n{model.Board}");
        }
        Assert.True(GameScore.mScore == model.Score, $"{where}: score {GameScore.mScore} in the game, {model.Score} by the rules");
        var pair = ItemMove.mIM!;
        Assert.True((pair.mIG0.mIDColor, pair.mIG1.mIDColor) == (model.Pair.First, model.Pair.Second), $"{where}: the pairs differ");
        // Every coin and key earned is counted alike. The game still levels up a moment after the key
        // lands rather than at the turn's end, so the wallets are compared as all the keys ever earned
        // and the coins apart from the level-ups' rewards, which the level alone decides.
        var stored = Stored();
        var rules = model.Wallet.AtTurnStart;
        Assert.True(Earned(stored) == Earned(rules), $"{where}: the game stored {stored}, the rules hold {rules}");
        Assert.InRange(stored.Level, rules.Level - 1, rules.Level + 1);
    }

    /// <summary>Keys counted with those the levels took, and coins without the levels' rewards.</summary>
    private static (long Keys, long Coins) Earned(WalletValues w)
    {
        long keys = w.Keys, coins = w.Coins;
        for (int level = 1; level < w.Level; level++)
        {
            keys += RuleTables.Standard.KeyTarget(level);
            coins -= RuleTables.Standard.LevelUpCoinsPerLevel * (level + 1);
        }
        return (keys, coins);
    }
}
