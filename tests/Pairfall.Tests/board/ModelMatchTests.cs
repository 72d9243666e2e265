/*
 * Plays the real game through a headless host and the bare rules in GamePlay side by side, and
 * fails at the first difference. Each game hands its pair seed and stored wallet to the rules;
 * after that every drop or booster is made on both, Until steps the host to the end of the turn,
 * and Compare checks board, markers, score, pair and wallet. The two static fields carry the last
 * booster, for messages, and the reward boxes already credited to the rules from one turn to the
 * next.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Rules;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>The rules alone and the whole game played with the same seeds and moves agree after every turn.</summary>
public class ModelMatchTests
{
    /// <summary>
    /// Drops and boosters both count, summed over as many games as it takes.
    /// </summary>
    private const int Turns = 2000;

    [Fact]
    public void Thousands_of_seeded_random_turns_leave_the_game_and_the_rules_alone_in_the_same_state()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 21, BestScore = BoardFixture.UnreachedBest, FrameSeconds = 1.0 / 30 });
        // The moves have their own fixed seed, apart from the one that draws the pairs, so a
        // failure can be replayed.
        var moves = new Random(4);
        var model = new GamePlay();
        var data = ControlData.Instance;
        data.mCoin = 100_000;
        // Boxes paid before the run are already in the wallet, so counting starts from here.
        boxesCredited = data.mKeysUser;
        int played = 0, games = 0;
        while (played < Turns)
        {
            // Asks for a fresh game; with this flag set the scene would continue the saved one,
            // whose board the newly started rules do not have.
            data.isFileLoad = false;
            host.LoadScene(GameScenes.Games);
            host.StepUntil(() => GameBot.TurnSaved && SceneManager.activeSceneName == GameScenes.Games, maxSeconds: 10);
            var center = (GameCenterClassic)GameCenter.mGC!;
            // The wallet carries over between games, so the rules restart from what is stored, not
            // from zero.
            model.Start(center.mPairs.Seed, Stored());
            games++;
            while (played < Turns)
            {
                // Runs before each move, so its first pass in a game checks the starting position.
                Compare(model, played, games);
                var pair = ItemMove.mIM!;
                // Every twelfth turn, at 11, 23 and so on, is a booster; an empty board offers no
                // target, so a drop is played instead.
                if (played % 12 == 11 && model.Board.HasTiles())
                {
                    UseBooster(host, model, moves, played);
                    played++;
                    Until(host, model, () => GameBot.TurnSaved || center.mStatus == GameStatus.mGameover);
                    if (center.mStatus == GameStatus.mGameover) break;
                    continue;
                }
                int quarterTurns = moves.Next(4), column = moves.Next(7);
                for (int t = 0; t < quarterTurns; t++)
                {
                    Until(host, model, () => pair.isReady() && !center.isUpdateItemMove);
                    center.runCommand(PlayerCommand.Turn);
                }
                Until(host, model, () => pair.isReady() && !center.isUpdateItemMove);
                var gm = GameMatrix.mGM!;
                pair.runMoveWithTouch(new Vector2(gm.runConvertToPoint(new Vector2(column, 0)).X + gm.mItemSizeX / 2, 0f));
                Until(host, model, () => pair.isReady());
                // The column is read back from where the pair came to rest, not taken from the one
                // drawn. The rules take the leftmost of its two tiles: columns 3 and 4 give 3.
                int boxColumn = (int)MathF.Min(pair.mMaP0.X, pair.mMaP1.X);
                // The rules drop first, while the pair's resting place and orientation can still
                // be read; runMoveDown sets it moving.
                Assert.True(model.Drop(boxColumn, pair.mStatus), $"the rules refused the drop of turn {played}");
                center.runMoveDown();
                played++;
                Until(host, model, () => GameBot.TurnSaved || center.mStatus == GameStatus.mGameover);
                if (center.mStatus == GameStatus.mGameover)
                {
                    Assert.True(model.IsOver, $"game {games} ended at turn {played} but not by the rules");
                    // Until returns as soon as the game over begins, so its ending is played out
                    // before the next game is loaded.
                    host.StepUntil(() => SceneManager.activeSceneName == GameScenes.Gameover, maxSeconds: 30);
                    break;
                }
            }
        }
    }

    /// <summary>A booster bought with its button and aimed at a random tile, as a player does, and the same on the rules.</summary>
    private static string lastBooster = "";

    /// <summary>
    /// Needs at least one tile on the board, or picking a target throws. The target is drawn from
    /// the rules' board, which Compare has just matched with the game's, and is drawn for Swap too,
    /// though Swap is not tapped onto a cell.
    /// </summary>
    private static void UseBooster(HeadlessHost host, GamePlay model, Random moves, int turn)
    {
        int id = moves.Next(RuleTables.BoosterCount);
        var tiles = Enumerable.Range(0, RuleTables.CellCount).Where(model.Board.IsOccupied).ToList();
        int target = tiles[moves.Next(tiles.Count)];
        int color = -1;
        Until(host, model, () => ItemMove.mIM!.isReady());
        BoosterFixture.Press(host, id);
        if (id != RuleTables.Swap)
        {
            BoosterFixture.TapCell(host, Board.ColumnOf(target), Board.RowOf(target));
            var eat = GameCenter.mGC!.mMaPosEat;
            Assert.True((int)eat.X == Board.ColumnOf(target) && (int)eat.Y == Board.RowOf(target) && GameCenter.mGC.mStatusPlayAfter == PlayAfterStatus.ItemWait,
                $"the tap on cell {target} chose {eat} in sub-state {GameCenter.mGC.mStatusPlayAfter} at turn {turn}");
            if (id == RuleTables.ColorChange)
            {
                // Values from 0 up to and including the range, without the tile's own: range 5 and
                // a tile of 2 offer 0, 1, 3, 4 and 5.
                var offered = Enumerable.Range(0, model.ColorRange + 1).Where(c => c != model.Board[target]).ToList();
                color = offered[moves.Next(offered.Count)];
                GameItemSel.mGIS!.runColorChoose(color);
            }
        }
        lastBooster = $"booster {id} on cell {target} colour {color} at turn {turn}";
        Assert.True(model.UseBooster(id, target, color), $"the rules refused booster {id} on cell {target} at turn {turn}");
    }

    /// <summary>Steps until <paramref name="done"/>, closing what a level-up opens (its panel, the reward box, an interstitial) as the player would.</summary>
    private static void Until(HeadlessHost host, GamePlay model, Func<bool> done)
    {
        // Panels are closed and a pause lifted before the condition is tested, so a turn is not
        // handed back with the game still paused. A condition that already holds costs no frame.
        for (int frame = 0; frame < 3600; frame++)
        {
            if (host.AdCard != null) host.CloseAd();
            var box = GameBoxSelect.mGameBoxSel;
            // Opened, then claimed, each as soon as its button would take the press.
            if (box != null && box.gameObject.activeSelf) box.runBox();
            var levelUp = GameLevelUp.mGLU;
            if (levelUp != null && levelUp.gameObject.activeSelf) levelUp.runButtonClaim();
            var c = GameCenter.mGC;
            if (c != null && c.mStatus == GameStatus.mPause) c.mStatus = GameStatus.mPlayPlayer;
            if (done()) return;
            host.Step();
        }
        throw new TimeoutException("Waited 3,600 frames for the game to come back to the player.");
    }

    /// <summary>
    /// Coins, keys and level come from the saved preferences, not from memory, so a turn that
    /// forgot to store them would show up. A missing level reads as 1.
    /// </summary>
    private static WalletValues Stored() => new(Prefs.GetInt(ControlData.SAVE_COINS, 0), Prefs.GetInt(ControlData.SAVE_KEYS, 0),
        Prefs.GetInt(ControlData.SAVE_LEVEL, 1), ControlData.Instance.mScoreBest);

    /// <summary>
    /// How many reward boxes the rules' wallet has been given so far; it must outlive a single
    /// game, as the wallet does.
    /// </summary>
    private static int boxesCredited;

    /// <summary>
    /// Also changes the rules' wallet, by paying in new reward boxes, and so has to do that before
    /// the wallets are compared.
    /// </summary>
    private static void Compare(GamePlay model, int turn, int game)
    {
        string where = $"game {game}, after turn {turn} (last {lastBooster})";
        Assert.False(model.IsOver, $"{where}: the rules ended the game, the game went on");
        var cells = GameCenter.mGC!.arrItemGrid;
        for (int tag = 0; tag < RuleTables.CellCount; tag++)
        {
            var cell = cells[tag];
            // A hidden cell counts as empty whatever value it still holds.
            int value = cell.gameObject.activeSelf ? cell.mIDColor : Board.Empty;
            var marker = GameObject.Alive(cell.mCoins) ? Marker.Coin : GameObject.Alive(cell.mKeys) ? Marker.Key : Marker.None;
            Assert.True(value == model.Board[tag] && marker == model.Board.MarkerOf(tag),
                $"{where}: cell {tag} holds {value} {marker} in the game, {model.Board[tag]} {model.Board.MarkerOf(tag)} by the rules\n{model.Board}");
        }
        Assert.True(GameScore.mScore == model.Score, $"{where}: score {GameScore.mScore} in the game, {model.Score} by the rules");
        var pair = ItemMove.mIM!;
        Assert.True((pair.mIG0.mIDColor, pair.mIG1.mIDColor) == (model.Pair.First, model.Pair.Second), $"{where}: the pairs differ");
        // The reward box's bonus comes from outside the rules of a turn: the rules are handed it, as a
        // replay hands them such coins, once per box paid (opened, or shown and not yet opened).
        var box = GameBoxSelect.mGameBoxSel!;
        // A box shown but unopened counts as one more: 2 on the counter and one waiting give 3.
        // With 2 credited before, one bonus is paid in, and a repeated call at 3 adds nothing.
        int boxes = ControlData.Instance.mKeysUser + (box.gameObject.activeSelf && !box.mBoxopen!.activeSelf ? 1 : 0);
        model.Wallet.CreditCoins((boxes - boxesCredited) * box.mCoinAdd);
        boxesCredited = boxes;
        // Keys are the player's when earned and a level-up is decided as the turn ends, as by the rules:
        // the wallets stored are the same to the coin, the key and the level.
        var stored = Stored();
        var rules = model.Wallet.Values;
        Assert.True((stored.Coins, stored.Keys, stored.Level) == (rules.Coins, rules.Keys, rules.Level),
            $"{where}: the game stored {stored}, the rules hold {rules}");
    }
}
