using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// The next-pair preview beside the board. It draws the colours of the pair that enters after the
/// current one and holds the colour range new pairs are drawn from, which grows as higher tiles are made.
/// </summary>
public sealed class ItemNext : Component
{
    public static ItemNext? mIN;

    /// <summary>Upper bound of the colour range.</summary>
    public const int mIDColorMax = RuleTables.ColorRangeMax;

    /// <summary>New pairs take values 0 to <see cref="mColorMax"/> - 1.</summary>
    public int mColorMax = 3;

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

    // A restored next pair is shown, not redrawn, when the restored pair has flown in.
    private bool isFileColorHeld;

    /// <summary>Draws and shows a new next pair (or, right after a restore, shows the stored one).</summary>
    public void runBeginLoad()
    {
        gameObject.SetActive(true);
        if (isFileColorHeld) isFileColorHeld = false;
        else
        {
            var pairs = (GameCenter.mGC ?? throw new InvalidOperationException("The next pair is drawn from the board's pair source, and there is no board.")).mPairs;
            mIDColor0 = pairs.Next(mColorMax);
            mIDColor1 = pairs.Next(mColorMax);
        }
        ShowColors();
    }

    /// <summary>Widens the colour range by one when <paramref name="mIDColor"/> lies above it.</summary>
    public void runColorNext(int mIDColor)
    {
        if (mColorMax < mIDColorMax && mColorMax < mIDColor) mColorMax++;
    }

    /// <summary>Takes the next pair of a restored game; it stays the next pair after the restored one.</summary>
    public void runFileColor(int mIDColor0X, int mIDColor1X)
    {
        mIDColor0 = mIDColor0X;
        mIDColor1 = mIDColor1X;
        isFileColorHeld = true;
        ShowColors();
    }

    private void ShowColors()
    {
        var data = ControlData.Instance;
        if (mImg0 != null) mImg0.sprite = data.runItemSprite(mIDColor0);
        if (mImg1 != null) mImg1.sprite = data.runItemSprite(mIDColor1);
    }
}
