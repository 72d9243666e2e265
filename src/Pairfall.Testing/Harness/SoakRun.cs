using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Testing;

/// <summary>
/// A bot plays seeded games turn after turn; after every turn the board, the score, the coins and
/// keys and the stored game are checked, and every so often the stored game is really restored in a
/// fresh game scene and compared with the game it was taken from.
/// </summary>
public sealed class SoakRun
{
    public int Turns { get; private set; }
    public int Games { get; private set; }
    public int Restores { get; private set; }
    public List<string> Faults { get; } = new();

    /// <summary>Most faults kept; a run that finds this many stops.</summary>
    public const int MaxFaults = 10;

    /// <summary>Plays <paramref name="turns"/> turns in <paramref name="host"/>, restoring the game every <paramref name="restoreEvery"/> turns.</summary>
    public static SoakRun Play(HeadlessHost host, int turns, int restoreEvery)
    {
        var run = new SoakRun();
        run.PlayTurns(host, turns, restoreEvery);
        return run;
    }

    private void PlayTurns(HeadlessHost host, int turns, int restoreEvery)
    {
        var bot = new GameBot();
        var data = ControlData.Instance;
        data.isFileLoad = false;
        host.LoadScene(GameScenes.Games);
        int lastScore = 0, lastCoins = Coins(data), lastKeys = Keys(data), lastLevel = data.mLevel;
        bool dropped = false;
        // A turn of the bot takes a second or two of game time; far more means the game is stuck.
        int framesLeft = 0;
        while (Turns < turns && Faults.Count < MaxFaults)
        {
            if (bot.Act() == 1)
            {
                dropped = true;
                framesLeft = 60 * 60;
            }
            host.Step();
            host.Audio.ClearPlayed();
            if (bot.GameEnded(host))
            {
                Games++;
                lastScore = 0;
                dropped = false;
                continue;
            }
            if (dropped && --framesLeft <= 0)
            {
                Fault("a turn did not end within a minute of game time");
                return;
            }
            if (!dropped || !GameBot.TurnSaved) continue;
            dropped = false;
            Turns++;

            Check(GameSoundness.BoardFault());
            if (GameScore.mScore < lastScore) Fault($"the score fell from {lastScore} to {GameScore.mScore}");
            // The bot spends nothing: coins only grow, and keys fall only when a level is reached.
            if (Coins(data) < lastCoins) Fault($"coins fell from {lastCoins} to {Coins(data)}");
            if (data.mLevel < lastLevel || (data.mLevel == lastLevel && Keys(data) < lastKeys))
                Fault($"keys and level fell from {lastKeys} at {lastLevel} to {Keys(data)} at {data.mLevel}");
            string stored = Prefs.GetString(GameCenterClassic.SAVE_FILE, "");
            Check(GameSoundness.RecordMatchesBoard(stored));
            if (Prefs.HasUnflushedChanges) Fault("the turn's save did not reach the disk");
            (lastScore, lastCoins, lastKeys, lastLevel) = (GameScore.mScore, Coins(data), Keys(data), data.mLevel);

            if (restoreEvery > 0 && Turns % restoreEvery == 0) Restore(host);
        }
    }

    /// <summary>Continues the stored game in a new game scene; it must come back exactly as it was stored.</summary>
    private void Restore(HeadlessHost host)
    {
        Restores++;
        Check(GameSoundness.Restore(host));
    }

    private static int Coins(ControlData data) => data.mCoin;

    private static int Keys(ControlData data) => data.mKeys;

    private void Check(string? fault)
    {
        if (fault != null) Fault(fault);
    }

    private void Fault(string what)
    {
        if (Faults.Count < MaxFaults) Faults.Add($"turn {Turns}: {what}");
    }
}
