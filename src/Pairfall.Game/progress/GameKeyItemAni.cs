using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The key marker on a tile, in the tile's lower right corner.</summary>
public sealed class GameKeyItemAni : Component
{
    public int mIndex;
    public float mTimeAni;
    public float mTimeUpdate;
    public Image? mImg;

    protected override void Start()
    {
        mImg = GetComponent<Image>();
        transform.anchoredPosition = new Vector2(28f, -32f);
    }
}
