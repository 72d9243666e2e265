using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The colour panel of the colour change: one choice per colour the tile may take, every colour
/// that new pairs use and the next one up, never the tile's own. A choice sends the colour drop to
/// the tile; closing calls the booster off: its price comes back and the turn goes on with the pair as it was. It is a dialog of the kit: the
/// arrows move the focus over the choices, Enter or Space chooses, Esc closes.
/// </summary>
public sealed class GameItemSel : Component
{
    public static GameItemSel? mGIS { get => mGISPerWorld.Value; set => mGISPerWorld.Value = value; }
    private static readonly WorldField<GameItemSel?> mGISPerWorld = new();

    /// <summary>Container of the choice buttons.</summary>
    public Transform? mRT;

    /// <summary>One choice button (<see cref="GameItemSelPath"/>).</summary>
    public Template? mItemSel;

    /// <summary>The dialog the panel is shown in; its keyboard focus runs over the choices, then the close button.</summary>
    public DialogPanel? mDialog;

    /// <summary>Choices per row of the container, and the distance between their centres.</summary>
    public int mColumns = 4;

    public Vector2 mSpacing = new(120f, 120f);

    private readonly List<GameItemSelPath> choices = new();

    protected override void Awake()
    {
        mGIS = this;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (mGIS == this) mGIS = null;
    }

    /// <summary>Shows the choices for a tile of colour <paramref name="mColorX"/>.</summary>
    public void runShow(int mColorX)
    {
        if (mDialog != null)
            for (int i = 0; i < choices.Count; i++)
            {
                var old = choices[i].GetComponent<Button>();
                if (old != null) mDialog.mButtons.Remove(old);
            }
        choices.Clear();
        // The previous choices go at once, so the container holds only this tile's choices.
        if (mRT != null)
            for (int i = mRT.childCount - 1; i >= 0; i--) DestroyImmediate(mRT.GetChild(i).gameObject);
        int top = Math.Min(ItemNext.mIN != null ? ItemNext.mIN.mColorMax : GameCenterClassic.ColorRangeStart, ItemGrid.ValueTop);
        for (int k = 0; k <= top; k++)
            if (k != mColorX) runAddItemColor(k);
        runLayout();
        // Built before the panel shows, so the keys start on the first choice.
        gameObject.SetActive(true);
    }

    public void runAddItemColor(int mColorX)
    {
        if (mItemSel == null || mRT == null) return;
        var path = mItemSel.Instantiate<GameItemSelPath>(mRT);
        path.runIDColor(mColorX);
        choices.Add(path);
        var button = path.GetComponent<Button>();
        if (mDialog != null && button != null) mDialog.mButtons.Insert(choices.Count - 1, button);
    }

    /// <summary>Rows of <see cref="mColumns"/> choices, centred in the container, the last row centred on its own.</summary>
    private void runLayout()
    {
        int n = choices.Count;
        int rows = (n + mColumns - 1) / mColumns;
        for (int i = 0; i < n; i++)
        {
            int row = i / mColumns, col = i % mColumns;
            int inRow = Math.Min(mColumns, n - row * mColumns);
            float x = (col - (inRow - 1) / 2f) * mSpacing.X;
            float y = ((rows - 1) / 2f - row) * mSpacing.Y;
            choices[i].transform.anchoredPosition = new Vector2(x, y);
        }
    }

    public void runColorChoose(int mColorX)
    {
        var center = GameCenter.mGC;
        var gm = GameMatrix.mGM;
        gameObject.SetActive(false);
        GameButtonItemEff.mGBIF?.runHide();
        if (center == null || gm == null) return;
        var ma = center.mMaPosEat;
        int tag = (int)(ma.X + ma.Y * gm.mMaX);
        var target = tag >= 0 && tag < center.arrItemGrid.Count ? center.arrItemGrid[tag].transform.position : Vector3.Zero;
        var drop = GameCenterClassic.Spawn<GameItemColor>(ControlData.Instance.mItemColor, Vector3.Zero);
        // With no animation to carry it, the colour is put on at once.
        if (drop == null)
        {
            center.runItemID2Get(mColorX);
            return;
        }
        drop.mPosTo = target;
        drop.mPosFrom = GameCenterClassic.ItemButtonPosition(BoosterId.ColorChange);
        drop.mColorChange = mColorX;
    }

    /// <summary>The close button: the colour change is called off, its price comes back and the turn goes on with the pair shown again.</summary>
    public void btnClose()
    {
        Debug.Log("AAAA Call Close");
        gameObject.SetActive(false);
        if (GameCenter.mGC is GameCenterClassic center) center.runItemBack(BoosterId.ColorChange);
    }
}
