using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The leaderboard screen: a full-window dialog with the top scores (rank, name, score, date), the
/// player's own rows marked, and Close (also Enter and Esc). The game is frozen beneath it while it
/// is up.
/// </summary>
public sealed class LeaderboardScreen : Component
{
    public static LeaderboardScreen? mLS;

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

    public bool isShown => gameObject.activeSelf;

    /// <summary>The rows on show, highest first.</summary>
    public IReadOnlyList<LeaderboardEntry> Shown => shown;

    /// <summary>The name whose rows are marked.</summary>
    public string PlayerName { get; private set; } = "";

    private readonly List<LeaderboardEntry> shown = new();

    protected override void Awake()
    {
        if (Alive(mLS) && mLS != this)
        {
            var root = transform;
            while (root.parent != null) root = root.parent;
            DestroyImmediate(root.gameObject);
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
        shown.Clear();
        for (int i = 0; i < rows.Count && i < mRows.Length; i++) shown.Add(rows[i]);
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
        gameObject.SetActive(true);
        Modal.OpenCard(gameObject);
    }

    /// <summary>The Close button (also Enter and Esc): the button sound, then the screen closes.</summary>
    public void btnClose()
    {
        ControlAudio.Instance.mSoundButton();
        runClose();
    }

    public void runClose() => gameObject.SetActive(false);
}
