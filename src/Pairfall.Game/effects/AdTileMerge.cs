using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The rewarded card's little show: three equal tiles slide together and merge into the next
/// value, which swells and settles, then the next merge of a higher pair starts. It counts real
/// frame time, since it runs while the game beneath is frozen.
/// </summary>
public sealed class AdTileMerge : Component
{
    public Image[] mTiles = [];
    public Image? mResult;

    /// <summary>The picture of a tile of a value, in the player's tile theme.</summary>
    public Func<int, Sprite?>? mTileSprite;

    /// <summary>Distance of the outer tiles from the centre at the start, in canvas units.</summary>
    public float mSpread = 170f;

    public const float SlideSeconds = 0.55f;
    public const float PopSeconds = 0.35f;
    public const float HoldSeconds = 0.5f;
    public const float CycleSeconds = SlideSeconds + PopSeconds + HoldSeconds;

    /// <summary>Highest value the show starts a merge from.</summary>
    public const int MaxStart = 9;

    private float t;
    private int value;

    protected override void OnEnable()
    {
        t = 0f;
        value = 0;
        ApplySprites();
        Apply();
    }

    protected override void Update()
    {
        t += Time.realDeltaTime;
        if (t >= CycleSeconds)
        {
            t -= CycleSeconds;
            value = value >= MaxStart ? 0 : value + 1;
            ApplySprites();
        }
        Apply();
    }

    private void ApplySprites()
    {
        if (mTileSprite == null) return;
        var sprite = mTileSprite(value);
        for (int i = 0; i < mTiles.Length; i++) mTiles[i].sprite = sprite;
        if (mResult != null) mResult.sprite = mTileSprite(value + 1);
    }

    private void Apply()
    {
        float slide = MathF.Min(1f, t / SlideSeconds);
        float e = Easing.Evaluate(Ease.InBack, slide);
        bool merged = t >= SlideSeconds;
        for (int i = 0; i < mTiles.Length; i++)
        {
            float side = i - (mTiles.Length - 1) * 0.5f;
            mTiles[i].transform.anchoredPosition = new Vector2(side * mSpread * (1f - e), 0f);
            mTiles[i].gameObject.SetActive(!merged);
        }
        if (mResult == null) return;
        mResult.gameObject.SetActive(merged);
        if (!merged) return;
        float pop = MathF.Min(1f, (t - SlideSeconds) / PopSeconds);
        float s = 0.4f + 0.6f * Easing.Evaluate(Ease.OutBack, pop);
        mResult.transform.localScale = new Vector3(s, s, 1f);
    }
}
