using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The coin marker on a tile: a small frame animation of a spinning coin in the tile's corner.</summary>
public sealed class GameCoinItemAni : Component
{
    public int mIndex;

    /// <summary>Seconds per frame.</summary>
    public float mTimeAni = 0.1f;

    /// <summary>Time to the next frame.</summary>
    public float mTimeUpdate;

    public Image? mImg;

    /// <summary>A marker put on a tile (again, when it comes back from the pool) starts its turn from the first frame.</summary>
    protected override void OnEnable()
    {
        mIndex = 0;
        mTimeUpdate = mTimeAni;
        var frames = ControlData.Instance.arrCoinSprite;
        if (mImg != null && frames.Count > 0) mImg.sprite = frames[0];
    }

    protected override void Start()
    {
        mImg = GetComponent<Image>();
        transform.anchoredPosition = new Vector2(28f, -32f);
        mTimeAni = 0.1f;
        mTimeUpdate = 0.1f;
    }

    protected override void Update()
    {
        mTimeUpdate -= Time.deltaTime;
        if (mTimeUpdate > 0f) return;
        mIndex++;
        mTimeUpdate += mTimeAni;
        var frames = ControlData.Instance.arrCoinSprite;
        if (frames.Count == 0) return;
        if (mIndex >= frames.Count) mIndex = 0;
        if (mImg != null) mImg.sprite = frames[mIndex];
    }
}
