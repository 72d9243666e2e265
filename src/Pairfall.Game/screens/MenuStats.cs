using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The statistics panel of the menu: the player's totals over every game and the kept replays to watch (the best game, then the last ones), read when it opens.</summary>
public sealed class MenuStats : Component
{
    public static MenuStats? mMS { get => mMSPerWorld.Value; set => mMSPerWorld.Value = value; }
    private static readonly WorldField<MenuStats?> mMSPerWorld = new();

    /// <summary>What the highest tile shows before any tile was played.</summary>
    public const string NoTile = "-";

    public DialogPanel? mDialog;

    public Text? mTextGames, mTextBest, mTextTile, mTextChain, mTextMerges, mTextCoins, mTextTime;

    /// <summary>The highest tile's picture, beside its figure.</summary>
    public Image? mImgTile;

    protected override void Awake()
    {
        mMS = this;
        mDialog?.Hide();
    }

    protected override void OnDestroy()
    {
        if (mMS == this) mMS = null;
    }

    public bool isShown => mDialog != null && mDialog.isShown;

    public void runShow()
    {
        mDialog?.Show();
        runRefresh();
    }

    public void runRefresh()
    {
        var s = ControlStats.Instance.Current();
        mTextGames?.SetNumber(s.mGamesPlayed);
        mTextBest?.SetNumber(s.mScoreBest);
        mTextChain?.SetNumber(s.mChainLongest);
        mTextMerges?.SetNumber(s.mMerges);
        mTextCoins?.SetNumber(s.mCoinsEarned);
        if (mTextTime != null) mTextTime.text = GameStats.FormatTime(s.mSecondsPlayed);
        bool tile = s.mTileHighest >= 0;
        if (mTextTile != null)
        {
            // A tile shows its value plus one, as on the board.
            if (tile) mTextTile.SetNumber(s.mTileHighest + 1);
            else mTextTile.text = NoTile;
        }
        if (mImgTile != null)
        {
            mImgTile.gameObject.SetActive(tile);
            if (tile) mImgTile.sprite = ControlData.Instance.runItemSprite(s.mTileHighest);
        }
        runReplaysRefresh();
    }

    /// <summary>Rows of kept replays the panel shows: the best game, then the last games.</summary>
    public const int ReplayRows = 6;

    public readonly List<GameObject> arrReplayRows = new();
    public readonly List<Text> arrReplayDates = new();
    public readonly List<Text> arrReplayScores = new();

    private List<ReplayShelf.Kept> kept = new();

    /// <summary>The best game and the last games, with their date and score; rows without a replay are hidden.</summary>
    private void runReplaysRefresh()
    {
        kept = ReplayShelf.List();
        for (int i = 0; i < arrReplayRows.Count; i++)
        {
            bool shown = i < kept.Count;
            arrReplayRows[i].SetActive(shown);
            if (!shown) continue;
            var k = kept[i];
            arrReplayDates[i].text = (k.IsBest ? "Best " : "") + k.Played.ToLocalTime().ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
            arrReplayScores[i].SetNumber(k.Score);
        }
        // The panel closes up around the rows shown, so Back follows the last kept game.
        mDialog?.Layout();
    }

    /// <summary>Watches the replay of row <paramref name="row"/>; Back comes to the menu.</summary>
    public void runWatch(int row)
    {
        ControlAudio.Instance.mSoundButton();
        if (row >= kept.Count || ReplayShelf.Read(kept[row].Path) is not { } replay) return;
        mDialog?.Hide();
        WatchSession.Begin(replay, ControlScene.mSceneMenu);
    }

    public void runBack()
    {
        ControlAudio.Instance.mSoundButton();
        mDialog?.Hide();
    }
}
