namespace Pairfall.Rules;

/// <summary>What the player owns that a game can change: coins, keys toward the level, the level and the best score.</summary>
public struct WalletValues
{
    public int Coins;
    public int Keys;
    public int Level;
    public int BestScore;

    public WalletValues(int coins, int keys, int level, int bestScore)
    {
        Coins = coins;
        Keys = keys;
        Level = level;
        BestScore = bestScore;
    }

    public override readonly string ToString() => $"{Coins} coins, {Keys} keys, level {Level}, best {BestScore}";
}

/// <summary>
/// The player's wallet as a game changes it. Everything is credited the moment it is earned (a merged
/// marker, a level-up, a panel's coins); <see cref="AtTurnStart"/> holds the values as the last turn
/// began, which is what is stored with the saved game. Coins that are stored the moment they come
/// (<see cref="CreditCoinsKept"/>: a video's, a reward box's) count in both.
/// </summary>
public sealed class Wallet
{
    private WalletValues now;

    public Wallet(WalletValues start) => Reset(start);

    public int Coins => now.Coins;
    public int Keys => now.Keys;
    public int Level => now.Level;
    public int BestScore => now.BestScore;

    public WalletValues Values => now;

    public WalletValues AtTurnStart { get; private set; }

    public void Reset(WalletValues start)
    {
        now = start;
        if (now.Level < 1) now.Level = 1;
        AtTurnStart = now;
    }

    public void CreditCoins(int coins) => now.Coins = Sum(now.Coins, coins);

    /// <summary>Credits coins that count from now on in what is stored too, even within a turn.</summary>
    public void CreditCoinsKept(int coins)
    {
        CreditCoins(coins);
        var start = AtTurnStart;
        start.Coins = Sum(start.Coins, coins);
        AtTurnStart = start;
    }

    /// <summary>Sets the coins outright (a balance read or laid out); what is stored is not touched.</summary>
    public void SetCoins(int coins) => now.Coins = coins;

    public void SetKeys(int keys) => now.Keys = keys;

    public void SetLevel(int level) => now.Level = level;

    /// <summary>The coins and keys go back to what they were as the last turn began: a turn left unfinished, to be played again.</summary>
    public void ReturnToTurnStart()
    {
        now.Coins = AtTurnStart.Coins;
        now.Keys = AtTurnStart.Keys;
    }

    public void CreditKeys(int keys) => now.Keys = Sum(now.Keys, keys);

    /// <summary>Pays <paramref name="price"/> if the coins suffice.</summary>
    public bool TryPay(int price)
    {
        if (now.Coins < price) return false;
        now.Coins -= price;
        return true;
    }

    /// <summary>A full key bar raises the level by one, keeping the surplus keys, and pays its coins. Returns whether it did.</summary>
    internal bool TryLevelUp(RuleTables tables, out int coins)
    {
        coins = 0;
        int target = tables.KeyTarget(now.Level);
        if (now.Keys < target) return false;
        now.Keys -= target;
        now.Level = Sum(now.Level, 1);
        coins = (int)Math.Min(int.MaxValue, (long)tables.LevelUpCoinsPerLevel * now.Level);
        CreditCoins(coins);
        return true;
    }

    internal void RaiseBest(int score)
    {
        if (score > now.BestScore) now.BestScore = score;
    }

    /// <summary>A turn begins: what the wallet holds now is what is stored until the next one.</summary>
    public void MarkTurnStart() => AtTurnStart = now;

    /// <summary>A sum of counts that stops at the largest int instead of wrapping.</summary>
    public static int Sum(int a, int b)
    {
        long s = (long)a + b;
        return s > int.MaxValue ? int.MaxValue : s < int.MinValue ? int.MinValue : (int)s;
    }
}
