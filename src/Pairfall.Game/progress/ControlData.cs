using System.Numerics;
using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// The player data store: coins, keys, level, best score, daily index and theme, read from and
/// written to the preferences store under fixed keys, plus the economy tables and the templates
/// that the board and the reward screens share. One instance lives for the whole run.
/// </summary>
public sealed class ControlData : Component
{
    public static ControlData? mCD { get => mCDPerWorld.Value; set => mCDPerWorld.Value = value; }
    private static readonly WorldField<ControlData?> mCDPerWorld = new();

    /// <summary>The player data store; fails with a clear message if the startup scene has not built it.</summary>
    public static ControlData Instance => ControlObject.Manager(mCD);

    /// <summary>This manager at the run's very end, when it may already be gone; null then. Anywhere else, <see cref="Instance"/>.</summary>
    public static ControlData? IfStillAlive => ControlObject.IfStillAlive(mCD);

    /// <summary>Number of colour ids (0..11).</summary>
    public const int ITEM_MAX = 12;

    /// <summary>
    /// The player's wallet. Coins and keys are in it the moment they are earned; while the board's turn
    /// in play has moved on from its saved game, what is stored is the wallet as that turn began
    /// (<see cref="Wallet.AtTurnStart"/>), so a game left mid-turn and continued pays that turn once.
    /// </summary>
    public readonly Wallet mWallet = new(new WalletValues(0, 0, 1, 0));

    public int mCoin
    {
        get => mWallet.Coins;
        set => mWallet.SetCoins(value);
    }

    public int mKeys
    {
        get => mWallet.Keys;
        set => mWallet.SetKeys(value);
    }

    public int mKeysUser;

    public int mLevel
    {
        get => mWallet.Level;
        set => mWallet.SetLevel(value);
    }

    public int mIDDaily;
    public int mTheme;

    /// <summary>The next game scene continues the saved game; never stored.</summary>
    public bool isFileLoad;

    /// <summary>Theme whose tile templates are loaded in <see cref="arrGOItemChild"/>.</summary>
    public int mThemeLoad = -1;

    public int mScoreBest;

    /// <summary>
    /// The best score was raised when the last game ended; the result screen shows it as a new record.
    /// Never stored.
    /// </summary>
    public bool isScoreBestNew;

    /// <summary>
    /// Coins in <see cref="mCoin"/> that the coin counters do not show yet: their flights are on the way
    /// and show them as they land. Flights only animate the number shown; what is earned and stored
    /// never waits for them. Keys work the same way through the key counter.
    /// </summary>
    public int mCoinNotShown;

    /// <summary>
    /// Coins a lost game has paid (credited and stored the moment it was decided) that its result
    /// screen has yet to count up: until then the coin counters show the balance without them.
    /// </summary>
    public int mCoinResult;

    /// <summary>The balance as the coin counters show it.</summary>
    public int CoinsShown => Saturate((long)mCoin - mCoinResult - mCoinNotShown);

    public Template? mItemNewEff;
    public Template? mItemDestroy;
    public Template? mBombExploEff;
    public Template? mItemGameover;
    public Template? mItemHammer;
    public Template? mItemEatCell;
    public Template? mItemColor;
    public Template? mItemBomb;

    /// <summary>The twelve tile templates of the loaded theme, index = colour id.</summary>
    public List<Template?> arrGOItemChild = new();

    public List<Sprite> arrCoinSprite = new();
    public Template? mGameCoinItemAni;
    public Template? mCoinUpdateFinish;
    public Template? mGameKeyItemAni;

    /// <summary>Coin price of each booster, index = booster id.</summary>
    public List<int> arrItemCost = new();

    /// <summary>One stored amount per booster.</summary>
    public List<int> arrItemAmount = new();

    /// <summary>Price of each theme; 0 or less means owned.</summary>
    public List<int> arrThemeCost = new();

    /// <summary>Points of a merge by colour id.</summary>
    public List<int> arrItemScorePoint = new();

    /// <summary>Cell offsets (column, row) around its target that the bomb clears.</summary>
    public List<Vector2> arrBombPoint = new();

    /// <summary>World position of each booster button, index = booster id.</summary>
    public List<Vector3> arrGameItemPos = new();

    /// <summary>Combo banners for combos of 3, 4, 5 and 6 or more.</summary>
    public List<Template> arrGOCombo = new();

    public List<Template> arrGOFirework = new();

    public const string SAVE_COINS = "coi";
    public const string SAVE_THEME = "the";
    public const string SAVE_MODE = "mod";
    public const string SAVE_LEVEL = "lvs";
    public const string SAVE_ITEM_AMOUNT = "iam";
    public const string SAVE_SCORE_BEST = "ssb";
    public const string SAVE_KEYS = "keys";
    public const string SAVE_KEYS_USER = "keyuser";
    public const string SAVE_DAILY_USER = "dailyuser";
    public const string SAVE_THEME_COST = "themecost";

    /// <summary>Minimum drag, in world units, that counts as a command of the falling pair.</summary>
    public const float mTouchDisAction = 0.36f;

    /// <summary>Colour id of an empty cell in the saved game.</summary>
    public const int mValueHidden = 100;

    public const float mTimeDelay = 3.0f;

    // Resource paths of the tile sprites, made once so that a sprite lookup builds no string.
    private static ref string[][] spritePaths => ref spritePathsPerWorld.Value;
    private static readonly WorldField<string[][]> spritePathsPerWorld = new(Array.Empty<string[]>());

    protected override void Awake()
    {
        // Registered as soon as it exists: the scenes loaded after the first one read it when they are built.
        if (!ControlObject.Register(ref mCDPerWorld.Value, this, keepOverLoads: false)) return;
        isFileLoad = false;
        runLoadCoin();
        runLoadKeys();
        runLoadLevels();
        runLoadKeysUser();
        runThemeLoad();
        runScoreBestLoad();
        runLoadDailyUser();
        MotionSetting.loadMotion();
        for (int i = 0; i < arrItemAmount.Count; i++) runItemAmountLoad(i);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (mCD == this) mCD = null;
    }

    // Counts read from the store are never below 0, whatever the file holds.
    public void runLoadCoin() => mCoin = Math.Max(0, Prefs.GetInt(SAVE_COINS, 5));

    public void runLoadKeys() => mKeys = Math.Max(0, Prefs.GetInt(SAVE_KEYS, mKeys));

    public void runLoadLevels() => mLevel = Math.Max(1, Prefs.GetInt(SAVE_LEVEL, 1));

    public void runLoadKeysUser() => mKeysUser = Math.Max(0, Prefs.GetInt(SAVE_KEYS_USER, mKeysUser));

    /// <summary>The chosen theme (theme 0 when the stored one is not offered) and each theme's price.</summary>
    public void runThemeLoad()
    {
        mTheme = Prefs.GetInt(SAVE_THEME, 0);
        for (int i = 0; i < arrThemeCost.Count; i++)
            arrThemeCost[i] = Prefs.GetInt(SAVE_THEME_COST + i, arrThemeCost[i]);
        // A stored choice the game does not offer, or one the player does not own, wears the first theme.
        if (!isThemeOwned(mTheme)) mTheme = 0;
    }

    /// <summary>Whether <paramref name="mThemeX"/> is a theme of the list that the player owns (its price is 0 or less).</summary>
    public bool isThemeOwned(int mThemeX) => mThemeX >= 0 && mThemeX < arrThemeCost.Count && arrThemeCost[mThemeX] <= 0;

    public void runScoreBestLoad() => mScoreBest = Math.Max(0, Prefs.GetInt(SAVE_SCORE_BEST, 0));

    public void runLoadDailyUser() => mIDDaily = Math.Max(0, Prefs.GetInt(SAVE_DAILY_USER, 0));

    public void runItemAmountLoad(int mIDItems) => arrItemAmount[mIDItems] = Prefs.GetInt(SAVE_ITEM_AMOUNT + mIDItems, 3);

    /// <summary>
    /// Credits coins to the balance and has the scene's coin counter count up to it. The balance is
    /// stored when the counter's scene ends, or at once through <see cref="runSaveCoins"/>.
    /// </summary>
    public void runCreditCoins(int mCoinAdd)
    {
        mCoin = Sum(mCoin, mCoinAdd);
        runCountCoins();
        // At the end of the run the statistics may have gone first; the coins are stored all the same.
        ControlStats.IfStillAlive?.runCoinsEarned(mCoinAdd);
    }

    /// <summary>Gives back the price of something called off before it took effect; it counts as no earning.</summary>
    public void runRefundCoins(int mCoinBack)
    {
        mCoin = Sum(mCoin, mCoinBack);
        runCountCoins();
    }

    /// <summary>
    /// Credits the coins a lost game pays. They are stored with the emptied record, and shown by the
    /// result screen, whose counter counts up to them (<see cref="runCoinsResultShow"/>).
    /// </summary>
    public void runCreditCoinsResult(int mCoinAdd)
    {
        mCoinResult = Sum(mCoinResult, mCoinAdd);
        runCreditCoins(mCoinAdd);
    }

    /// <summary>
    /// The result screen shows the lost game's coins: its counter counts up to the whole balance.
    /// Returns how many they are (0 when no lost game paid any).
    /// </summary>
    public int runCoinsResultShow()
    {
        int shown = mCoinResult;
        mCoinResult = 0;
        runCountCoins();
        return shown;
    }

    /// <summary>Has the scene's coin counter, if it has one, count to the balance as it now stands.</summary>
    public void runCountCoins()
    {
        var counter = GameCoinText.mGCT;
        if (Alive(counter)) counter!.isUpdateCoins = true;
    }

    /// <summary>
    /// Credits keys and has the board's key counter refresh, which moves its bar and checks for a
    /// level-up. The keys are stored when the counter's scene ends, or at once through <see cref="runSaveKeys"/>.
    /// </summary>
    public void runCreditKeys(int mKeysAdd)
    {
        mKeys = Sum(mKeys, mKeysAdd);
        var board = GameCenter.mGC;
        if (Alive(board)) board!.runKeyUpdate();
    }

    /// <summary>
    /// Credits coins that no turn of the board pays (a watched video, the level-up's reward, the reward
    /// box) and stores them at once: even between a drop and the next turn's save they count in what is
    /// stored, and leaving the game before that save keeps them.
    /// </summary>
    public void runCreditCoinsStored(int mCoinAdd)
    {
        mWallet.CreditCoinsKept(mCoinAdd);
        runCountCoins();
        ControlStats.IfStillAlive?.runCoinsEarned(mCoinAdd);
        runSaveCoins();
    }

    /// <summary>
    /// Credits coins that fly to a counter: they are the player's (and stored with whatever is stored
    /// next) at once, and the counters hold them back until their flights land (<see cref="runCoinsShow"/>).
    /// </summary>
    public void runCreditCoinsFlying(int mCoinAdd)
    {
        runCoinsShowLater(mCoinAdd);
        mCoin = Sum(mCoin, mCoinAdd);
        ControlStats.IfStillAlive?.runCoinsEarned(mCoinAdd);
    }

    /// <summary>Coins just credited fly to a counter: the counters hold them back until <see cref="runCoinsShow"/>.</summary>
    private void runCoinsShowLater(int mCoinAdd) => mCoinNotShown = Sum(mCoinNotShown, Math.Max(0, mCoinAdd));

    /// <summary>Coins held back from the counters reach them (a flight landed, or will not fly): the counters count to them.</summary>
    public void runCoinsShow(int mCoinAdd)
    {
        mCoinNotShown = Math.Max(0, mCoinNotShown - Math.Max(0, mCoinAdd));
        runCountCoins();
    }

    public void runSaveCoins()
    {
        Prefs.SetInt(SAVE_COINS, StoredCoins);
        Prefs.Flush();
    }

    public void runSaveKeys()
    {
        Prefs.SetInt(SAVE_KEYS, StoredKeys);
        Prefs.Flush();
    }

    /// <summary>
    /// Writes coins, keys and level without flushing, so that the caller can put them on the disk in
    /// one flush together with the saved game.
    /// </summary>
    public void runSaveProgress() => runStoreProgress(StoredCoins, StoredKeys, mLevel);

    /// <summary>
    /// Writes coins, keys and level as given, without flushing: it reads nothing else, so it can run
    /// wherever a copy of them is put into the store.
    /// </summary>
    public static void runStoreProgress(int coins, int keys, int level)
    {
        Prefs.SetInt(SAVE_COINS, coins);
        Prefs.SetInt(SAVE_KEYS, keys);
        Prefs.SetInt(SAVE_LEVEL, level);
    }

    /// <summary>
    /// The board's turn in play has moved on from its saved game (from a drop or a booster until the
    /// next turn's save). A watched replay has no saved game: what it plays is never the player's.
    /// </summary>
    private static bool isTurnUnsaved => GameCenter.mGC is GameCenterClassic board && Alive(board) && board.isTurnUnsaved && !board.isWatching;

    private int StoredCoins => isTurnUnsaved ? mWallet.AtTurnStart.Coins : mCoin;

    private int StoredKeys => isTurnUnsaved ? mWallet.AtTurnStart.Keys : mKeys;

    /// <summary>
    /// Raises the best score to <paramref name="mScore"/> when it beats it and remembers that for the
    /// result screen; the value reaches the disk with the caller's flush. Returns whether it did.
    /// </summary>
    public bool runScoreBestNew(int mScore)
    {
        if (mScore <= mScoreBest) return false;
        mScoreBest = mScore;
        isScoreBestNew = true;
        Prefs.SetInt(SAVE_SCORE_BEST, mScoreBest);
        return true;
    }

    /// <summary>A sum of counts that stops at the largest int instead of wrapping into negative numbers.</summary>
    public static int Sum(int a, int b) => Saturate((long)a + b);

    /// <summary>A count computed wide, brought back into the int range at its nearest end.</summary>
    public static int Saturate(long value) => value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;

    public void runSaveLevels()
    {
        Prefs.SetInt(SAVE_LEVEL, mLevel);
        Prefs.Flush();
    }

    public void runSaveKeysUser()
    {
        Prefs.SetInt(SAVE_KEYS_USER, mKeysUser);
        Prefs.Flush();
    }

    public void runSaveDailyUser()
    {
        Prefs.SetInt(SAVE_DAILY_USER, mIDDaily);
        Prefs.Flush();
    }

    public void runScoreBestSave()
    {
        Prefs.SetInt(SAVE_SCORE_BEST, mScoreBest);
        Prefs.Flush();
    }

    /// <summary>Stores the chosen theme; <see cref="mTheme"/> itself is left as it is.</summary>
    public void runThemeSave(int mThemeX)
    {
        Prefs.SetInt(SAVE_THEME, mThemeX);
        Prefs.Flush();
    }

    /// <summary>Marks theme <paramref name="mTheme"/> as owned; reaches the disk with the next flush.</summary>
    public void runThemeCostSave(int mTheme)
    {
        arrThemeCost[mTheme] = 0;
        Prefs.SetInt(SAVE_THEME_COST + mTheme, 0);
    }

    public void runItemAmountSave(int mIDItems)
    {
        Prefs.SetInt(SAVE_ITEM_AMOUNT + mIDItems, arrItemAmount[mIDItems]);
        Prefs.Flush();
    }

    /// <summary>Keys needed to finish the current level (the argument is not consulted).</summary>
    public int getLevelsStar(int mLevels) => RuleTables.Standard.KeyTarget(mLevel);

    /// <summary>Loads the twelve tile templates of the current theme.</summary>
    public void runGOItemChildLoad()
    {
        mThemeLoad = mTheme;
        if (arrGOItemChild.Count > 0) arrGOItemChild.Clear();
        for (int i = 0; i < ITEM_MAX; i++)
            arrGOItemChild.Add(Resources.Load<Template>("igc/IGC" + mThemeLoad + "t" + i));
    }

    /// <summary>The tile sprite of <paramref name="mIDColor"/> in the current theme, loaded by its path.</summary>
    public Sprite? runItemSprite(int mIDColor) => Resources.Load<Sprite>(SpritePath(mTheme, mIDColor));

    /// <summary>Lets the engine release loaded assets that nothing refers to any more.</summary>
    public void runClear() => Resources.UnloadUnusedAssets();

    /// <summary>Points of one merge of <paramref name="mAmountX"/> tiles of value <paramref name="mColorX"/> at combo step <paramref name="mTurnCombo"/>.</summary>
    public int getItemScore(int mColorX, int mAmountX, int mTurnCombo) => RuleTables.PointsOfMerge(arrItemScorePoint[mColorX], mAmountX, mTurnCombo);

    private static string SpritePath(int theme, int colorId)
    {
        if (theme < 0 || colorId < 0 || colorId >= ITEM_MAX) return "i/i" + theme + "s" + colorId;
        if (theme >= spritePaths.Length)
        {
            var grown = new string[theme + 1][];
            Array.Copy(spritePaths, grown, spritePaths.Length);
            spritePaths = grown;
        }
        var row = spritePaths[theme] ??= new string[ITEM_MAX];
        return row[colorId] ??= "i/i" + theme + "s" + colorId;
    }
}
