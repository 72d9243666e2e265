using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The leaderboard screen: a full-window dialog with the top scores (rank, name, score, date), the
/// player's own rows marked, and Close (also Enter and Esc). The game is frozen beneath it while it
/// is up. With online play on it has tabs: Local (this computer's best games), Ranked (the score
/// server's all-time board) and Today (today's daily challenge), each server board read when its tab
/// is chosen, with the player's own place under it; "View in browser" opens the server's page.
/// </summary>
public sealed class LeaderboardScreen : Component
{
    public static LeaderboardScreen? mLS { get => mLSPerWorld.Value; set => mLSPerWorld.Value = value; }
    private static readonly WorldField<LeaderboardScreen?> mLSPerWorld = new();

    /// <summary>One line of the table.</summary>
    public sealed class Row
    {
        public GameObject? root;
        public Text? rank, name, score, date;
        public GameObject? mark;
    }

    public DialogPanel? mDialog;
    public Row[] mRows = [];
    public GameObject? mEmpty;
    public Text? mTextEmpty;

    /// <summary>The tabs' row and the browser link, shown while online play is on.</summary>
    public GameObject? mTabs, mButtonBrowser;

    /// <summary>Tab buttons, in <see cref="TabLocal"/> order; the chosen one is drawn in the accent colour.</summary>
    public Image[] mTabImages = [];

    /// <summary>The tabs' captions, in the same order: dark on the chosen tab, light on the others.</summary>
    public Text[] mTabTexts = [];

    /// <summary>The player's own place on a server board ("Your place: 57 of 120").</summary>
    public Text? mTextPlace;

    public const int TabLocal = 0, TabRanked = 1, TabToday = 2;

    public const string TextNoScores = "No scores yet";
    public const string TextLoading = "Reading the board...";

    /// <summary>The tab on show.</summary>
    public int mTab { get; private set; }

    /// <summary>The online rows on show, in their order.</summary>
    public IReadOnlyList<OnlineRow> OnlineShown => onlineShown;

    private readonly List<LeaderboardEntry> local = new();
    private readonly List<OnlineRow> onlineShown = new();
    private int asked;

    public bool isShown => gameObject.activeSelf;

    /// <summary>The rows on show, highest first.</summary>
    public IReadOnlyList<LeaderboardEntry> Shown => shown;

    /// <summary>The name whose rows are marked.</summary>
    public string PlayerName { get; private set; } = "";

    private readonly List<LeaderboardEntry> shown = new();

    protected override void Awake()
    {
        // A second one goes with its whole canvas.
        if (Alive(mLS) && mLS != this)
        {
            DestroyImmediate(transform.root.gameObject);
            return;
        }
        mLS = this;
        DontDestroyOnLoad(gameObject);
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (mLS == this) mLS = null;
    }

    protected override void OnDisable() => Modal.CloseCard(gameObject);

    /// <summary>Opens the screen with <paramref name="rows"/>, highest first; rows under <paramref name="playerName"/> are marked.</summary>
    public void runShow(IReadOnlyList<LeaderboardEntry> rows, string playerName)
    {
        PlayerName = playerName ?? "";
        local.Clear();
        local.AddRange(rows);
        bool online = OnlineSettings.isReady;
        mTabs?.SetActive(online);
        mButtonBrowser?.SetActive(online);
        runFillLocal();
        gameObject.SetActive(true);
        Modal.OpenCard(gameObject);
    }

    /// <summary>A tab's button: the button sound, then that board.</summary>
    public void btnTab(int tab)
    {
        ControlAudio.Instance.mSoundButton();
        runTab(tab);
    }

    public void runTab(int tab)
    {
        if (tab == TabLocal || !OnlineSettings.isReady)
        {
            runFillLocal();
            return;
        }
        runSelect(tab);
        runFillOnline([], TextLoading, null);
        int ask = ++asked;
        var kind = tab == TabRanked ? OnlineBoardKind.Ranked : OnlineBoardKind.Daily;
        ControlOnline.Instance.runBoard(kind, answer =>
        {
            // A later choice of tab, or the screen closed, has the last word.
            if (ask != asked || !isShown || mTab != tab) return;
            if (answer.IsDone) runFillOnline(answer.Value!.Rows, TextNoScores, answer.Value);
            else runFillOnline([], answer.Message, null);
        });
    }

    /// <summary>"View in browser": the score server's page in the desktop's browser.</summary>
    public void btnBrowser()
    {
        ControlAudio.Instance.mSoundButton();
        if (ControlOnline.PageAddress is { } page) Application.OpenURL(page.AbsoluteUri);
    }

    private void runSelect(int tab)
    {
        mTab = tab;
        for (int i = 0; i < mTabImages.Length; i++) mTabImages[i].color = i == tab ? UiColors.Accent : UiColors.PanelLight;
        for (int i = 0; i < mTabTexts.Length; i++) mTabTexts[i].color = i == tab ? UiColors.ButtonText : UiColors.Text;
    }

    private void runFillOnline(IReadOnlyList<OnlineRow> rows, string empty, OnlineBoard? board)
    {
        shown.Clear();
        onlineShown.Clear();
        string me = ControlOnline.Instance.mPlayerId;
        for (int i = 0; i < mRows.Length; i++)
        {
            var row = mRows[i];
            bool used = i < rows.Count;
            row.root?.SetActive(used);
            if (!used) continue;
            var e = rows[i];
            onlineShown.Add(e);
            row.rank?.SetNumber(e.Rank);
            if (row.name != null) row.name.text = e.Name;
            row.score?.SetNumber(e.Score);
            if (row.date != null) row.date.text = e.Date;
            row.mark?.SetActive(me.Length > 0 && e.Player == me);
        }
        if (mTextEmpty != null) mTextEmpty.text = empty;
        mEmpty?.SetActive(onlineShown.Count == 0);
        if (mTextPlace != null)
            mTextPlace.text = board?.YourRank is long rank ? $"Your place: {rank} of {board.Players}" : board != null ? "You have no game on this board yet" : "";
    }

    private void runFillLocal()
    {
        runSelect(TabLocal);
        asked++;
        onlineShown.Clear();
        shown.Clear();
        for (int i = 0; i < local.Count && i < mRows.Length; i++) shown.Add(local[i]);
        if (mTextEmpty != null) mTextEmpty.text = TextNoScores;
        if (mTextPlace != null) mTextPlace.text = "";
        for (int i = 0; i < mRows.Length; i++)
        {
            var row = mRows[i];
            bool used = i < shown.Count;
            row.root?.SetActive(used);
            if (!used) continue;
            var e = shown[i];
            row.rank?.SetNumber(i + 1);
            if (row.name != null) row.name.text = e.name;
            row.score?.SetNumber(e.score);
            if (row.date != null) row.date.text = e.date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
            row.mark?.SetActive(PlayerName.Length > 0 && e.name == PlayerName);
        }
        mEmpty?.SetActive(shown.Count == 0);
    }

    /// <summary>The Close button (also Enter and Esc): the button sound, then the screen closes.</summary>
    public void btnClose()
    {
        ControlAudio.Instance.mSoundButton();
        runClose();
    }

    public void runClose() => gameObject.SetActive(false);
}
