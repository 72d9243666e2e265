using Pairfall.Game;

namespace Pairfall.Tests;

/// <summary>A player's data folder as a turn of play leaves it (a stored game, coins, a best score), and its files byte for byte.</summary>
public static class PlayerFolder
{
    public const int Best = 500;

    /// <summary>Plays a turn of a stored game into <paramref name="dir"/> and earns some coins; returns the game and the coins stored.</summary>
    public static (string stored, int coins) Make(string dir)
    {
        var record = SavedGameFixture.Record(240, 1, 2, 2, 3, (0, "3"), (1, "4"), (7, "2"));
        using var host = SavedGameFixture.Continue(record, dataDir: dir, bestScore: Best);
        SavedGameFixture.PlayTurn(host);
        var data = ControlData.Instance;
        data.runCreditCoins(700);
        data.runSaveCoins();
        return (SavedGameFixture.Stored, data.mCoin);
    }

    /// <summary>Every file under <paramref name="dir"/>, by its path in the folder (but the lock a running game holds, which keeps no data).</summary>
    public static SortedDictionary<string, byte[]> Files(string dir)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            if (Path.GetFileName(f) != Pairfall.Engine.FolderLock.FileName) files[Path.GetRelativePath(dir, f)] = File.ReadAllBytes(f);
        return files;
    }

    /// <summary>Fails, naming the file, unless <paramref name="dir"/> holds exactly the files of <paramref name="before"/>, unchanged.</summary>
    public static void AssertUnchanged(SortedDictionary<string, byte[]> before, string dir)
    {
        var after = Files(dir);
        Assert.Equal(before.Keys, after.Keys);
        foreach (var (name, bytes) in before)
            Assert.True(bytes.AsSpan().SequenceEqual(after[name]), name + " was written.");
    }
}
