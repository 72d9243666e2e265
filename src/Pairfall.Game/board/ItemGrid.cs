using System.Numerics;
using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// One of the 63 fixed places of the board, drawing what the rules' board holds there: a tile (its
/// object active, its value <see cref="mIDColor"/>) or nothing (inactive). The board controller hands
/// it the events of a turn that reach its place; a tile that falls or is eaten is this cell animating
/// its own image from another point onto its place, or away from it onto a keeper.
/// A cell carries at most one marker (a coin or a key) drawn on top of its tile; the marker belongs
/// to the tile, so it travels with it and disappears with it.
/// </summary>
public sealed class ItemGrid : Component
{
    /// <summary>Length of a fall in seconds (bouncing ease).</summary>
    public const float FallTime = 0.6f;

    /// <summary>Speed of a tile eaten onto its keeper, in board units per second.</summary>
    public const float EatSpeed = 1000f;

    /// <summary>Highest value that can carry a coin.</summary>
    public const int CoinValueMax = RuleTables.CoinValueMax;

    /// <summary>A keeper that reaches this value gets a key.</summary>
    public const int KeyValueMin = RuleTables.KeyValueMin;

    /// <summary>A merge of this value removes the tiles.</summary>
    public const int ValueTop = RuleTables.ValueTop;

    public Transform mRT = null!;
    public Image? mImg;
    public int mID;
    public int mIDColor = -1;
    public Vector2 mMaP;
    public bool isMove;
    public Vector2 mPosTo;
    public Vector2 mPosFrom;
    public float mSpeed = EatSpeed;
    public bool isStartShow = true;
    public bool isMoveEat;
    /// <summary>Length of the fall under way in seconds, 0 once it has landed.</summary>
    public float mTimeUpdateMove;
    public GameObject? mCoins;
    public GameObject? mKeys;

    // The fall's tween, and the eaten tile's; each ends exactly on its target.
    private Tween fall, eat;

    protected override void Awake() => mRT = transform;

    protected override void Start()
    {
        mCoins = null;
        mKeys = null;
        mIDColor = -1;
        mSpeed = EatSpeed;
        var gm = GameMatrix.mGM!;
        mMaP = gm.runConvertTagToMatrix(mID);
        mRT.anchoredPosition = gm.runConvertToPoint(mMaP);
        gameObject.SetActive(isStartShow);
    }

    public void runItemBegin(int mTagID)
    {
        isStartShow = false;
        mID = mTagID;
    }

    public bool isReady() => !isMove && !isMoveEat;

    /// <summary>The cell's own point on the board.</summary>
    public Vector2 Home => GameMatrix.mGM!.runConvertToPoint(mMaP);

    /// <summary>Shows the image of <paramref name="mIDColorNew"/>, replacing the old image and any marker.</summary>
    public void runImageReload(int mIDColorNew)
    {
        if (mIDColorNew == mIDColor) return;
        for (int i = mRT.childCount - 1; i >= 0; i--) ItemPool.Give(mRT.GetChild(i).gameObject);
        mCoins = null;
        mKeys = null;
        mIDColor = mIDColorNew;
        var data = ControlData.Instance;
        if (mIDColorNew < 0 || mIDColorNew >= data.arrGOItemChild.Count) return;
        var template = data.arrGOItemChild[mIDColorNew];
        if (template == null) return;
        var tile = ItemPool.Take(template, mRT);
        tile.transform.SetAsFirstSibling();
        tile.transform.anchoredPosition = Vector2.Zero;
        tile.transform.localScale = Vector3.One;
        tile.SetActive(true);
    }

    /// <summary>Shows a tile of value <paramref name="mIDColorX"/> in place with the new-tile effect; an invalid value empties the cell.</summary>
    public void runItemChange(int mIDColorX)
    {
        if (mIDColorX < 0 || mIDColorX > ValueTop)
        {
            isMoveEat = false;
            isMove = false;
            Hide();
            return;
        }
        runImageReload(mIDColorX);
        ItemPool.Effect(ControlData.Instance.mItemNewEff, mRT.position);
        gameObject.SetActive(true);
    }

    /// <summary>A fall: shows <paramref name="mIDColorX"/> and bounces it from <paramref name="mPosFromX"/> onto <paramref name="mPosToX"/>.</summary>
    public void runMove(int mIDColorX, Vector2 mPosFromX, Vector2 mPosToX)
    {
        mTimeUpdateMove = FallTime;
        isMove = true;
        gameObject.SetActive(true);
        runImageReload(mIDColorX);
        mRT.anchoredPosition = mPosFromX;
        mPosTo = mPosToX;
        mPosFrom = mRT.anchoredPosition;
        fall.Kill();
        fall = Tweener.Value(gameObject, mPosFrom, mPosTo, FallTime, this, static (g, p) => g.updatePos(p))
            .SetEase(Ease.OutBounce)
            .OnComplete(static (ItemGrid g) => g.moveFinish());
    }

    /// <summary>The cell's part in a merge: the keeper takes the next value, the others shrink onto it.</summary>
    public void runItemEat(bool isExits, Vector2 mPosRTTo)
    {
        runMarkerCredit();

        var data = ControlData.Instance;
        if (mIDColor >= ValueTop)
        {
            ItemPool.Effect(data.mItemDestroy, mRT.position);
            isMove = false;
            isMoveEat = false;
            Hide();
            return;
        }
        if (isExits)
        {
            ControlAudio.Instance.mSoundItemEat();
            runImageReload(mIDColor + 1);
            ItemPool.Effect(data.mItemNewEff, mRT.position);
            return;
        }
        isMoveEat = true;
        mPosTo = mPosRTTo;
        mPosFrom = mRT.anchoredPosition;
        eat.Kill();
        eat = Tweener.ValueBySpeed(gameObject, mPosFrom, mPosTo, mSpeed, this, static (g, p) => g.updateEat(p))
            .SetEase(Ease.Linear)
            .OnComplete(static (ItemGrid g) => g.eatFinish());
    }

    /// <summary>The tile's marker, if it carries one, is the player's: its coin or key flies from it to its counter.</summary>
    public void runMarkerCredit()
    {
        if (GameObject.Alive(mCoins))
        {
            var pos = mCoins!.transform.position;
            var flights = GameCenter.mGC?.mCoinFlights;
            if (flights is Component c && Alive(c)) flights.runCoinEffShow(pos, 1);
            else ControlData.Instance.runCreditCoins(1);
            ItemPool.Give(mCoins);
        }
        mCoins = null;
        if (GameObject.Alive(mKeys))
        {
            var pos = mKeys!.transform.position;
            GameCenter.mGC?.runKeyManagerEff(new Vector2(pos.X, pos.Y));
            ItemPool.Give(mKeys);
        }
        mKeys = null;
    }

    /// <summary>Adds a coin marker, unless the cell already has a marker or its tile is above <see cref="CoinValueMax"/>.</summary>
    public void runAddCoins()
    {
        if (GameObject.Alive(mKeys) || GameObject.Alive(mCoins) || mIDColor > CoinValueMax) return;
        var template = ControlData.Instance.mGameCoinItemAni;
        if (template == null) return;
        mCoins = AddMarker(template);
    }

    /// <summary>Adds a key marker, unless the cell already has a marker.</summary>
    public void runAddKeys()
    {
        if (GameObject.Alive(mCoins) || GameObject.Alive(mKeys)) return;
        var template = ControlData.Instance.mGameKeyItemAni;
        if (template == null) return;
        mKeys = AddMarker(template);
    }

    /// <summary>Removes the tile with the removal effect; its marker goes with it, uncredited (see <see cref="runMarkerCredit"/>).</summary>
    public void runItemDeadEff()
    {
        isMoveEat = false;
        isMove = false;
        Hide();
        ItemPool.Effect(ControlData.Instance.mItemGameover, mRT.position);
    }

    public void runItemGameover() => runItemDeadEff();

    /// <summary>Takes over the marker of the tile that <paramref name="source"/> is handing to this cell.</summary>
    public void runTakeMarker(ItemGrid source)
    {
        if (source == this) return;
        var coin = GameObject.Alive(source.mCoins) ? source.mCoins : null;
        var key = GameObject.Alive(source.mKeys) ? source.mKeys : null;
        source.mCoins = null;
        source.mKeys = null;
        if (coin == null && key == null) return;
        runClearMarkers();
        var marker = coin ?? key!;
        marker.transform.SetParent(mRT);
        marker.transform.SetAsLastSibling();
        if (coin != null) mCoins = coin;
        else mKeys = key;
        // A cell carries one marker at most.
        if (coin != null && key != null) ItemPool.Give(key);
    }

    /// <summary>Drops any marker without crediting it.</summary>
    public void runClearMarkers()
    {
        if (GameObject.Alive(mCoins)) ItemPool.Give(mCoins);
        if (GameObject.Alive(mKeys)) ItemPool.Give(mKeys);
        mCoins = null;
        mKeys = null;
    }

    /// <summary>Empties the cell; a marker never stays behind on an empty cell, and an empty cell animates nothing.</summary>
    public void Hide()
    {
        runClearMarkers();
        isMove = false;
        isMoveEat = false;
        mTimeUpdateMove = 0f;
        fall.Kill();
        eat.Kill();
        gameObject.SetActive(false);
    }

    public void updatePos(Vector2 mPosRT)
    {
        if (isMove) mRT.anchoredPosition = mPosRT;
        else fall.Kill();
    }

    public void moveFinish()
    {
        if (!isMove) return;
        isMove = false;
        mTimeUpdateMove = 0f;
        mRT.anchoredPosition = mPosTo;
    }

    /// <summary>The eaten tile on its way: it shrinks from full size to half as it nears the keeper.</summary>
    private void updateEat(Vector2 pos)
    {
        if (!isMoveEat) return;
        mRT.anchoredPosition = pos;
        float total = Vector2.Distance(mPosFrom, mPosTo);
        float left = Vector2.Distance(pos, mPosTo);
        float s = total > 0f ? Math.Clamp(0.5f * left / total + 0.5f, 0f, 1f) : 0.5f;
        mRT.localScale = new Vector3(s, s, s);
    }

    /// <summary>On the keeper: the cell is emptied, back on its own place at full size.</summary>
    private void eatFinish()
    {
        if (!isMoveEat) return;
        isMove = false;
        isMoveEat = false;
        mRT.anchoredPosition = Home;
        mRT.localScale = Vector3.One;
        Hide();
    }

    private GameObject AddMarker(Template template)
    {
        var marker = ItemPool.Take(template, mRT);
        marker.transform.SetAsLastSibling();
        marker.SetActive(true);
        return marker;
    }
}
