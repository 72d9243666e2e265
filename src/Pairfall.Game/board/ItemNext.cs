using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// The next-pair preview beside the board. It draws the colours of the pair that enters after the
/// current one, as the rules drew it (the board's <see cref="GameCenter.mPlay"/>), and shows the
/// rules' colour range new pairs are drawn from, which grows as higher tiles are made.
/// </summary>
public sealed class ItemNext : Component
{
    public static ItemNext? mIN { get => mINPerWorld.Value; set => mINPerWorld.Value = value; }
    private static readonly WorldField<ItemNext?> mINPerWorld = new();

    /// <summary>Upper bound of the colour range.</summary>
    public const int mIDColorMax = RuleTables.ColorRangeMax;

    /// <summary>New pairs take values 0 to <see cref="mColorMax"/> - 1: the rules' colour range.</summary>
    public int mColorMax
    {
        get => Play.ColorRange;
        set => Play.ColorRange = value;
    }

    private static GamePlay Play => (GameCenter.mGC ?? throw new InvalidOperationException("The next pair is the board's, and there is no board.")).mPlay;

    public Transform mRT = null!;
    public int mIDColor0;
    public int mIDColor1;
    public Image? mImg0;
    public Image? mImg1;

    protected override void Awake()
    {
        mIN = this;
        mRT = transform;
    }

    protected override void Start() => ShowColors();

    protected override void OnDestroy()
    {
        if (mIN == this) mIN = null;
    }

    // The pair source's draws when the preview last showed a pair the rules drew; -1 while it holds a
    // restored next pair, which is shown as it is when the restored pair has come in.
    private long shownDraws = -1;

    /// <summary>
    /// Shows the next pair once the pair before it has come in: the one the rules drew at the turn's
    /// end (or the restored one). Asked again before the rules drew another, it has them draw a new one.
    /// </summary>
    public void runBeginLoad()
    {
        gameObject.SetActive(true);
        var play = Play;
        if (shownDraws == play.PairSource.Draws) play.DrawNextPair();
        shownDraws = play.PairSource.Draws;
        mIDColor0 = play.NextFirst;
        mIDColor1 = play.NextSecond;
        ShowColors();
    }

    /// <summary>Widens the rules' colour range by one when <paramref name="mIDColor"/> lies above it.</summary>
    public void runColorNext(int mIDColor)
    {
        if (mColorMax < mIDColorMax && mColorMax < mIDColor) mColorMax++;
    }

    /// <summary>The rules' next pair takes the given colours (a restored game) and the preview shows them.</summary>
    public void runFileColor(int mIDColor0X, int mIDColor1X)
    {
        Play.SetNext(mIDColor0X, mIDColor1X);
        shownDraws = -1;
        mIDColor0 = mIDColor0X;
        mIDColor1 = mIDColor1X;
        ShowColors();
    }

    private void ShowColors()
    {
        var data = ControlData.Instance;
        if (mImg0 != null) mImg0.sprite = data.runItemSprite(mIDColor0);
        if (mImg1 != null) mImg1.sprite = data.runItemSprite(mIDColor1);
    }
}
