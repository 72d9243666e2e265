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

    public int mCoin;
    public int mKeys;
    public int mKeysUser;
    public int mLevel = 1;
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
    /// Coins on their way to their counter: already earned (their markers have left the board), not
    /// yet in <see cref="mCoin"/>. What is stored counts them, so a crash while they fly loses none and
    /// their arrival changes nothing that is stored. Keys are in <see cref="mKeys"/> from the merge that
    /// collects them; their flights only move the number the key counter shows.
    /// </summary>
    public int mCoinFlight;

    /// <summary>
    /// Coins a lost game has paid (credited and stored the moment it was decided) that its result
    /// screen has yet to count up: until then the coin counters show the balance without them.
    /// </summary>
    public int mCoinResult;

    /// <summary>The balance as the coin counters show it.</summary>
    public int CoinsShown => Saturate((long)mCoin - mCoinResult);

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
        if (isTurnOpen) coinsAtDrop = Sum(coinsAtDrop, mCoinAdd);
        runCreditCoins(mCoinAdd);
        runSaveCoins();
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
    public void runSaveProgress()
    {
        Prefs.SetInt(SAVE_COINS, StoredCoins);
        Prefs.SetInt(SAVE_KEYS, StoredKeys);
        Prefs.SetInt(SAVE_LEVEL, mLevel);
    }

    /// <summary>
    /// Between a drop (or a booster) and the next turn's save the saved game is still the one before,
    /// so the coins and keys stored with it are those the player had then.
    /// </summary>
    public bool isTurnOpen { get; private set; }

    private int coinsAtDrop;
    private int keysAtDrop;

    private int StoredCoins => isTurnOpen ? coinsAtDrop : Sum(mCoin, mCoinFlight);

    private int StoredKeys => isTurnOpen ? keysAtDrop : mKeys;

    /// <summary>The board left the player's turn (a drop or a booster): what is stored stays as it was until the turn ends.</summary>
    public void runTurnOpen()
    {
        if (isTurnOpen) return;
        coinsAtDrop = Sum(mCoin, mCoinFlight);
        keysAtDrop = mKeys;
        isTurnOpen = true;
    }

    /// <summary>The next turn's save is being made: what the last turn paid counts, and is stored with it.</summary>
    public void runTurnClose() => isTurnOpen = false;

    /// <summary>
    /// The game was left before the turn in play ended: its saved game is the one before the drop,
    /// so the balance goes back to what it was then (including what was still flying), and continuing
    /// pays that turn's rewards once, when it is played again.
    /// </summary>
    public void runTurnAbandon()
    {
        if (!isTurnOpen) return;
        isTurnOpen = false;
        // What is still flying lands later and brings the totals back to what they were at the drop.
        mCoin = coinsAtDrop - mCoinFlight;
        mKeys = keysAtDrop;
        runCountCoins();
    }

    /// <summary>A coin flight took off with <paramref name="mCoinAdd"/> coins.</summary>
    public void runCoinFlightBegin(int mCoinAdd) => mCoinFlight = Sum(mCoinFlight, mCoinAdd);

    /// <summary>A coin flight landed (or its scene ended): its coins join the balance.</summary>
    public void runCoinFlightEnd(int mCoinAdd)
    {
        mCoinFlight = Math.Max(0, mCoinFlight - mCoinAdd);
        runCreditCoins(mCoinAdd);
    }

    /// <summary>
    /// Coins a screen has paid out but not yet sent off (a payout that launches its flights one by one)
    /// count as in the air from the moment they are paid, so they are stored with whatever the payout
    /// stores. Each flight, as it takes off, takes its share over with <see cref="runCoinFlightHandOver"/>.
    /// </summary>
    public void runCoinPayoutBegin(int mCoinAdd) => runCoinFlightBegin(mCoinAdd);

    /// <summary>
    /// <paramref name="mCoinAdd"/> coins of a payout leave its count to be carried by a flight of
    /// their own, which counts them again as it takes off; the balance is not touched.
    /// </summary>
    public void runCoinFlightHandOver(int mCoinAdd) => mCoinFlight = Math.Max(0, mCoinFlight - mCoinAdd);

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
