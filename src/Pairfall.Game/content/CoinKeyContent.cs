using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The economy part of the game scene: the coin counter and the key counter with the level and its
/// bar in the header's left column, and the pools of coin and key flights, drawn above the board.
/// </summary>
public static class CoinKeyContent
{
    public const int CoinFlightCount = 20;
    public const int KeyFlightCount = 10;

    /// <summary>Drawing order of the flights: above the board and the score popups.</summary>
    public const int FlightSortingOrder = 2;

    /// <summary>Width of the header's left column, centred on <see cref="GameSceneBuilder.CountersPosition"/>.</summary>
    public const float ColumnWidth = 188f;

    /// <summary>Centre of the coin counter's card.</summary>
    public static Vector2 CoinPosition => GameSceneBuilder.CountersPosition + new Vector2(0f, 64f);

    /// <summary>Centre of the key card: the level and key count above, the key bar below.</summary>
    public static Vector2 KeyCardPosition => GameSceneBuilder.CountersPosition + new Vector2(0f, -44f);

    public const float CoinCardHeight = 64f;
    public const float KeyCardHeight = 104f;

    /// <summary>Size of a coin in flight at full scale, in canvas units.</summary>
    public const float CoinFlightSize = 96f;

    public const float KeyFlightSize = 72f;

    private static Template? coinFlight;

    /// <summary>
    /// A coin flight of its own, for screens that pay coins from a point: instantiate it, place it,
    /// then start it with <see cref="GameCoinEff.runCoinBegin"/>. It lands on the scene's coin counter.
    /// </summary>
    public static Template CoinFlight => coinFlight ??= new Template("GameCoinEff", parent =>
    {
        var go = new GameObject("GameCoinEff", parent);
        if (parent == null) go.sortingOrder = FlightSortingOrder;
        float unit = parent == null ? 1f / Viewport.UnitsPerWorld : 1f;
        BuildCoinFlight(go, unit);
        return go;
    });

    public static void Build(Transform canvasRoot, GameCenter center)
    {
        BuildCoinCounter(canvasRoot);
        var keyText = BuildKeyCounter(canvasRoot);

        var overlay = Canvas.Create("Flights", FlightSortingOrder).transform;
        var coins = new GameObject("GameCoinEffManager", overlay).AddComponent<GameCoinEffManager>();
        for (int i = 0; i < CoinFlightCount; i++)
        {
            var go = new GameObject("GameCoinEff" + i, coins.transform, active: false);
            coins.arrCoinEff.Add(BuildCoinFlight(go, 1f));
        }
        var keys = new GameObject("GameKeyManagerEff", overlay).AddComponent<GameKeyManagerEff>();
        for (int i = 0; i < KeyFlightCount; i++) keys.arrGO.Add(BuildKeyFlight(keys.transform, i));

        center.mKeyText = keyText;
        center.mGKMEff = keys;
        center.mCoinFlights = coins;

        // The landing flashes come from the board's pool, ready before play.
        ItemPool.Prewarm(ControlData.Instance.mCoinUpdateFinish, ArrivalFlashes, effect: true);
        ItemPool.Prewarm(RewardArt.KeyUpdateFinish, ArrivalFlashes, effect: true);
    }

    /// <summary>Landing flashes kept ready per kind.</summary>
    public const int ArrivalFlashes = 12;

    private static void BuildCoinCounter(Transform root) => BuildCoinCounter(root, CoinPosition);

    /// <summary>A coin counter on its card centred at <paramref name="at"/>, for any screen that shows the balance.</summary>
    public static GameCoinText BuildCoinCounter(Transform root, Vector2 at)
    {
        var card = RoundedBox.Create(root, "CoinCard", UiColors.Panel, 30f, new Vector2(ColumnWidth, CoinCardHeight));
        card.transform.anchoredPosition = at;

        // The counter sits on its icon, so flights land on the coin and the count swells around it.
        var iconAt = at + new Vector2(-ColumnWidth / 2f + 32f, 0f);
        var counter = UiBuild.Node(root, "GameCoinText", iconAt, new Vector2(56f, 56f), active: false);
        UiBuild.Image(counter.transform, "Glow", Vector2.Zero, new Vector2(80f, 80f), RewardArt.Gold.WithAlpha(0.3f), BasicSprites.Glow);
        UiBuild.Image(counter.transform, "Icon", Vector2.Zero, new Vector2(50f, 50f), Color.white, MarkerArt.CoinIcon);
        // From just right of the icon to the card's rounded end; long balances shrink to stay inside.
        var label = UiBuild.Counter(counter.transform, "Count", new Vector2(32f + 54f, 0f), new Vector2(108f, 48f), 40f, UiColors.Text, TextAlign.Left);
        var text = counter.AddComponent<GameCoinText>();
        text.mTextCoins = label;
        counter.SetActive(true);
        return text;
    }

    private static GameKeyText BuildKeyCounter(Transform root)
    {
        var card = RoundedBox.Create(root, "KeyCard", UiColors.Panel, 30f, new Vector2(ColumnWidth, KeyCardHeight));
        card.transform.anchoredPosition = KeyCardPosition;

        float left = KeyCardPosition.X - ColumnWidth / 2f;
        float right = KeyCardPosition.X + ColumnWidth / 2f;
        float rowY = KeyCardPosition.Y + 24f;
        float barY = KeyCardPosition.Y - 22f;
        // The level, the key count and its target share the row side by side without overlapping.
        var level = UiBuild.Counter(root, "Level", new Vector2(left + 16f + 40f, rowY), new Vector2(80f, 40f), 30f, RewardArt.KeyBlue, TextAlign.Left);
        var count = UiBuild.Counter(root, "KeyCount", new Vector2(right - 52f - 20f, rowY), new Vector2(40f, 40f), 30f, UiColors.Text, TextAlign.Right);
        var target = UiBuild.Counter(root, "KeyTarget", new Vector2(right - 14f - 19f, rowY - 1f), new Vector2(38f, 40f), 24f, UiColors.TextDim, TextAlign.Left);

        float barLeft = left + 46f, barRight = right - 14f;
        var bar = UiBuild.Image(root, "KeyBar", new Vector2((barLeft + barRight) / 2f, barY), new Vector2(barRight - barLeft, 28f), Color.white, RewardArt.BarBack);
        var fill = UiBuild.Image(bar.transform, "Fill", Vector2.Zero, new Vector2(barRight - barLeft - 8f, 20f), Color.white, RewardArt.BarFill);
        fill.fillMethod = FillMethod.Horizontal;
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillImage = fill;

        var counter = UiBuild.Node(root, "GameKeyText", new Vector2(left + 30f, barY), new Vector2(52f, 52f), active: false);
        UiBuild.Image(counter.transform, "Glow", Vector2.Zero, new Vector2(76f, 76f), RewardArt.KeyBlue.WithAlpha(0.3f), BasicSprites.Glow);
        UiBuild.Image(counter.transform, "Icon", Vector2.Zero, new Vector2(48f, 48f), Color.white, MarkerArt.KeyIcon);
        var keyText = counter.AddComponent<GameKeyText>();
        keyText.isGames = true;
        keyText.mTextKeys = count;
        keyText.mTextTarget = target;
        keyText.mTextLv = level;
        keyText.mSlider = slider;
        counter.SetActive(true);
        return keyText;
    }

    /// <summary>Fills <paramref name="go"/> as a coin flight; <paramref name="unit"/> is one canvas unit in the object's own units.</summary>
    private static GameCoinEff BuildCoinFlight(GameObject go, float unit)
    {
        go.transform.sizeDelta = new Vector2(CoinFlightSize * unit, CoinFlightSize * unit);
        UiBuild.Image(go.transform, "Glow", Vector2.Zero, new Vector2(150f * unit, 150f * unit), RewardArt.Gold.WithAlpha(0.55f), BasicSprites.Glow);
        var coin = UiBuild.Image(go.transform, "Coin", Vector2.Zero, new Vector2(CoinFlightSize * unit, CoinFlightSize * unit), Color.white, MarkerArt.CoinIcon);
        var eff = go.AddComponent<GameCoinEff>();
        eff.mSR = coin;
        return eff;
    }

    private static GameKeyEff BuildKeyFlight(Transform parent, int index)
    {
        var go = new GameObject("GameKeyEff" + index, parent, active: false);
        go.transform.sizeDelta = new Vector2(KeyFlightSize, KeyFlightSize);
        UiBuild.Image(go.transform, "Glow", Vector2.Zero, new Vector2(120f, 120f), RewardArt.KeyBlue.WithAlpha(0.55f), BasicSprites.Glow);
        var key = UiBuild.Image(go.transform, "Key", Vector2.Zero, new Vector2(KeyFlightSize, KeyFlightSize), Color.white, MarkerArt.KeyIcon);
        var eff = go.AddComponent<GameKeyEff>();
        eff.mSR = key;
        eff.mKeyUpdateFinish = RewardArt.KeyUpdateFinish;
        return eff;
    }
}
