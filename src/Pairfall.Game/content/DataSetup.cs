using System.Numerics;
using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>The player data store on the persistent root, with its configured tables and templates.</summary>
public static class DataSetup
{
    /// <summary>List price of each theme in coins; theme 0 is owned from the start.</summary>
    public static readonly int[] ThemeCost = { 0, 300, 600, 1000 };

    /// <summary>Coin price of each booster: hammer, rocket, colour change, bomb, swap.</summary>
    public static readonly int[] ItemCost = RuleTables.Standard.BoosterPrice;

    /// <summary>Number of boosters whose amounts are stored.</summary>
    public const int ItemAmountCount = 5;

    /// <summary>Points of a merge per tile value.</summary>
    public static int ScorePoint(int colorId) => RuleTables.Standard.ScorePoint[colorId];

    public static void Build(Transform root)
    {
        new GameObject("PrefsNotice", root).AddComponent<PrefsNotice>();
        var go = new GameObject("ControlData", root);
        var data = go.AddComponent<ControlData>();
        new GameObject("ControlStats", root).AddComponent<ControlStats>();

        data.arrThemeCost.AddRange(ThemeCost);
        data.arrItemCost.AddRange(ItemCost);
        for (int i = 0; i < ItemAmountCount; i++) data.arrItemAmount.Add(0);
        for (int c = 0; c < ControlData.ITEM_MAX; c++) data.arrItemScorePoint.Add(ScorePoint(c));

        // The bomb clears its target and the eight cells around it.
        foreach (var (dx, dy) in RuleTables.Standard.BombOffsets) data.arrBombPoint.Add(new Vector2(dx, dy));

        // Each booster button writes its own position when it starts.
        for (int i = 0; i < ItemAmountCount; i++) data.arrGameItemPos.Add(Vector3.Zero);

        data.mItemNewEff = EffectArt.ItemNewEff;
        data.mItemDestroy = EffectArt.ItemDestroy;
        data.mItemGameover = EffectArt.ItemGameover;
        data.mBombExploEff = EffectArt.BombExploEff;
        data.mItemHammer = BoosterArt.ItemHammer;
        data.mItemEatCell = BoosterArt.ItemEatCell;
        data.mItemColor = BoosterArt.ItemColor;
        data.mItemBomb = BoosterArt.ItemBomb;

        data.arrCoinSprite.AddRange(MarkerArt.CoinFrames);
        data.mGameCoinItemAni = MarkerArt.CoinMarker;
        data.mGameKeyItemAni = MarkerArt.KeyMarker;
        data.mCoinUpdateFinish = MarkerArt.CoinUpdateFinish;

        data.arrGOCombo.AddRange(ComboArt.Banners);
        data.arrGOFirework.AddRange(ComboArt.Fireworks);
    }
}
