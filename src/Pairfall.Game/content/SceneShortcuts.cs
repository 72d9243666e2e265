using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The screens the program can open straight from its command line (for looking at one screen
/// without playing up to it): each name loads its scene after the startup scene has set up the
/// managers, and may then open a panel of that scene.
/// </summary>
public static class SceneShortcuts
{
    public readonly struct Shortcut
    {
        public Shortcut(string name, string scene, string what, Action? prepare = null, Action? open = null)
        {
            Name = name;
            Scene = scene;
            What = what;
            Prepare = prepare;
            Open = open;
        }

        public string Name { get; }
        public string Scene { get; }
        public string What { get; }

        /// <summary>Sets up what the scene reads when it is built; null builds it as it is.</summary>
        public Action? Prepare { get; }

        /// <summary>Opens the panel the name stands for once its scene is built; null shows the scene as it starts.</summary>
        public Action? Open { get; }
    }

    public static readonly Shortcut[] All =
    [
        new("startup", GameScenes.Startup, "the loading bar"),
        new("menu", GameScenes.Menu, "the main menu"),
        new("game", GameScenes.Games, "the board: the saved game when there is one, else the tutorial or a new game", ContinueSavedGame),
        new("result", GameScenes.Gameover, "the result screen"),
        new("interstitial", GameScenes.Games, "the board under a house interstitial", open: () => HouseAdPresenter.mHAP?.ShowPreview(rewarded: false)),
        new("rewarded", GameScenes.Games, "the board under a house rewarded video", open: () => HouseAdPresenter.mHAP?.ShowPreview(rewarded: true)),
        new("leaderboard", GameScenes.Menu, "the menu under the leaderboard screen", () => ControGP.Instance.showLeaderbroad()),
        new("themes", GameScenes.Menu, "the menu under the theme screen", open: () => MenuTheme.mMT?.runShow()),
        new("shop", GameScenes.Menu, "the menu under the shop", open: () => UIShop.mUIShop?.runShowTab(UIShop.TabCoins)),
        new("daily", GameScenes.Menu, "the menu under the daily reward panel, as on the day after the last visit", StoreYesterday),
        new("gift", GameScenes.Menu, "the menu under the gift panel", open: () => MenuGift.mMG?.gameObject.SetActive(true)),
        new("settings", GameScenes.Menu, "the menu's settings panel", open: () => MenuScene.mMS?.btnSetting()),
        new("controls", GameScenes.Menu, "the controls panel of the settings", open: () => MenuControls.mMC?.runShow()),
        new("statistics", GameScenes.Menu, "the menu's statistics panel", open: () => MenuStats.mMS?.runShow()),
        new("continue", GameScenes.Menu, "the menu's dialog to continue the stored game or start anew",
            open: static () => MenuScene.mMS?.mGameObject?.GetComponent<MenuDialogCotinue>()?.runShow()),
        new("notice", GameScenes.Menu, "the menu under a notice", open: static () => ControlNotify.Instance.runShowCoinsReceived(NoticeCoins, true)),
        new("pause", GameScenes.Games, "the board under the pause panel", ContinueSavedGame, static () => AtPlayersTurn(static () => GamePause.mGP?.runShow())),
        new("highscore", GameScenes.Games, "the board under the new-best-score panel (it pays its coins, as in play)", ContinueSavedGame,
            static () => AtPlayersTurn(static () => GameHighscore.mGHS?.runHighscoreShow())),
        new("levelup", GameScenes.Games, "the board under the level-up panel (it pays its coins, as in play)", ContinueSavedGame,
            static () => AtPlayersTurn(static () => GameLevelUp.mGLU?.runLevelUpShow())),
        new("box", GameScenes.Games, "the board under the reward box (it pays its bonus, as in play)", ContinueSavedGame,
            static () => AtPlayersTurn(static () => GameBoxSelect.mGameBoxSel?.runBoxShow())),
        new("colour", GameScenes.Games, "the board under the colour booster's choices", ContinueSavedGame,
            static () => AtPlayersTurn(static () => GameItemSel.mGIS?.runShow(0))),
        new("record", GameScenes.Gameover, "the result screen after a new best score", static () => GameScore.mScore = RecordScore),
        new("chain", GameScenes.Games, "a busy board that chains seven merges from its first drop, in the chosen theme", StoreChain, DropAtPlayersTurn),
        new("chain0", GameScenes.Games, "the chain in theme 1", static () => StoreChain(0), DropAtPlayersTurn),
        new("chain1", GameScenes.Games, "the chain in theme 2", static () => StoreChain(1), DropAtPlayersTurn),
        new("chain2", GameScenes.Games, "the chain in theme 3", static () => StoreChain(2), DropAtPlayersTurn),
        new("chain3", GameScenes.Games, "the chain in theme 4", static () => StoreChain(3), DropAtPlayersTurn),
    ];

    /// <summary>
    /// A busy board whose pair of 1s, dropped straight down the empty middle column, merges seven
    /// times over: each merge's tile meets two more of its value, from 1 up to 8.
    /// </summary>
    public const string ChainRecord =
        "S 12340 IM 0 0 IN 2 5 Ma 5 2 1 100 0 8 10 5 3 2 100 1 9 8 6 4 3 100 100 7 9 6 100 4 100 100 100 3 100 100 100 100 100 100 2 " +
        "100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100 100";

    /// <summary>Best score of the chain's player: past the lesson, and above what the chain scores.</summary>
    public const int ChainBest = 20000;

    private static void StoreChain() => StoreChain(ControlData.Instance.mTheme);

    /// <summary>Stores the chain board as the game to continue, for a player past the lesson wearing <paramref name="theme"/>.</summary>
    private static void StoreChain(int theme)
    {
        var data = ControlData.Instance;
        data.mScoreBest = Math.Max(data.mScoreBest, ChainBest);
        data.mTheme = theme;
        Prefs.SetString(GameCenterClassic.SAVE_FILE, ChainRecord);
        data.isFileLoad = true;
    }

    /// <summary>Drops the pair once the board has reached the player's turn, as the drop key does.</summary>
    private static void DropAtPlayersTurn() =>
        AtPlayersTurn(static () => (GameCenter.mGC as GameCenterClassic)?.runCommand(PlayerCommand.Drop));

    /// <summary>The last visit was yesterday, so the menu opens with the day's reward.</summary>
    private static void StoreYesterday() =>
        Prefs.SetString(RewardClock.SAVE_TIME_DAILY, RewardClock.DayText(Clock.Now.AddDays(-1)));

    /// <summary>The notice shown by "notice" is the one a paid video gets; these are the coins it names.</summary>
    public const int NoticeCoins = 50;

    /// <summary>The final score of "record", above any best a fresh player has.</summary>
    public const int RecordScore = 24680;

    /// <summary>Opens a panel of the board once the board has reached the player's turn, as panels open in play.</summary>
    private static void AtPlayersTurn(Action open) =>
        OpenWhenReady.When(static () => GameCenter.mGC is { } board && board.mStatus == GameStatus.mPlayPlayer, open);

    /// <summary>The board continues the stored game, as the menu's continue button does, when one is stored.</summary>
    private static void ContinueSavedGame() => ControlData.Instance.isFileLoad = Prefs.HasKey(GameCenterClassic.SAVE_FILE);

    public static string Names => string.Join(", ", All.Select(s => s.Name));

    public static bool TryFind(string name, out Shortcut shortcut)
    {
        foreach (var s in All)
        {
            if (string.Equals(s.Name, name, StringComparison.Ordinal))
            {
                shortcut = s;
                return true;
            }
        }
        shortcut = default;
        return false;
    }

    /// <summary>Boots the game as usual, then goes straight to <paramref name="name"/>'s screen.</summary>
    public static void Boot(string name, GameLaunch launch)
    {
        GameBoot.Start(launch);
        Open(name);
    }

    /// <summary>Goes straight to <paramref name="name"/>'s screen from a booted game.</summary>
    public static void Open(string name)
    {
        if (!TryFind(name, out var shortcut)) throw new ArgumentException($"No screen named '{name}'; the screens are {Names}.", nameof(name));
        shortcut.Prepare?.Invoke();
        if (shortcut.Scene != GameScenes.Startup)
        {
            // Through the scene service, as an accepted request would go, so its lockout and reload know the scene.
            ControlScene.Instance.startLoading(shortcut.Scene);
            SceneManager.LoadSceneImmediate(shortcut.Scene);
        }
        shortcut.Open?.Invoke();
    }
}
