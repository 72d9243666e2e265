using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>One effect put on one element of a screen: the element's path of names under the screen's canvas, and the effect.</summary>
public readonly record struct EffectPlace(string Path, Action<GameObject> Add);

/// <summary>
/// The motion of each screen, one table per screen: which element pops in, drops in, turns, blinks,
/// orbits or walks a path, with its values. The builders make the elements; <see cref="Apply"/> puts
/// the effects on them after the screen is built.
/// </summary>
public static class ScreenEffects
{
    /// <summary>The startup scene: three alike drop into a row, one after another, while the bar fills.</summary>
    public static readonly EffectPlace[] Startup =
    [
        new("Tile0", Drop(new(0f, 900f), 0.5f, 0.10f)),
        new("Tile1", Drop(new(0f, 900f), 0.5f, 0.30f)),
        new("Tile2", Drop(new(0f, 900f), 0.5f, 0.50f)),
    ];

    /// <summary>The main menu: the title's tiles drop into their row, faint tiles fall past the sides, a sparkle circles the trophy, a comet crosses behind the title, the waiting gift glows.</summary>
    public static readonly EffectPlace[] Menu =
    [
        new("MenuScene/TitleTile0", Drop(new(0f, 520f), 0.55f, 0.10f)),
        new("MenuScene/TitleTile1", Drop(new(0f, 520f), 0.55f, 0.18f)),
        new("MenuScene/TitleTile2", Drop(new(0f, 520f), 0.55f, 0.26f)),
        new("MenuScene/TitleTile3", Drop(new(0f, 520f), 0.55f, 0.34f)),
        new("MenuScene/TitleTile4", Drop(new(0f, 520f), 0.55f, 0.42f)),
        // Start heights differ so the falling tiles never line up; they fall from above the top edge to below the bottom one.
        new("Falling0", Fall(-318f, 760f, 62f)),
        new("Falling1", Fall(-334f, 1420f, 48f)),
        new("Falling2", Fall(-300f, 2050f, 70f)),
        new("Falling3", Fall(318f, 1080f, 56f)),
        new("Falling4", Fall(334f, 1760f, 66f)),
        new("Falling5", Fall(300f, 2380f, 52f)),
        new("MenuScene/Best/TrophySparkle", Orbit(120f, 40f, 48f, new(-122f, 0f))),
        new("Comet", Path([new(-560f, 250f), new(0f, 330f), new(560f, 410f), new(2900f, 740f)], 520f)),
        new("MenuScene/GiftGlow", Twink(0.35f, 1f, 0.6f)),
    ];

    /// <summary>The result screen: the title, the reason and the buttons pop in one after another; the rays behind a new record turn.</summary>
    public static readonly EffectPlace[] Result =
    [
        new("Title", Scale(0.05f, 0.45f, 0.3f)),
        new("Reason", Scale(0.20f, 0.35f, 0.5f)),
        new("BtnX2", Scale(0.45f, 0.35f, 0.4f)),
        new("BtnReplay", Scale(0.55f, 0.35f, 0.4f)),
        new("BtnHome", Scale(0.65f, 0.35f, 0.4f)),
        new("BtnRate", Scale(0.75f, 0.35f, 0.4f)),
        new("ParHighscore/Rays", Turn(24f, 0f, -360f)),
        new("ParHighscore/StarLeft", Twink(0.45f, 1f, 0.7f)),
        new("ParHighscore/StarRight", Twink(0.45f, 1f, 0.9f)),
    ];

    /// <summary>
    /// The menu's coin panels: theme cards and daily cards pop in one after another as their panel
    /// opens, the gift's box pops in before its turning rays, the shop's rays turn behind its coins.
    /// </summary>
    public static readonly EffectPlace[] MenuRewards =
    [
        new("MenuTheme/Panel/Theme0", Scale(0.12f, 0.35f, 0.6f)),
        new("MenuTheme/Panel/Theme1", Scale(0.19f, 0.35f, 0.6f)),
        new("MenuTheme/Panel/Theme2", Scale(0.26f, 0.35f, 0.6f)),
        new("MenuTheme/Panel/Theme3", Scale(0.33f, 0.35f, 0.6f)),
        new("UIShop/Panel/Offer/Rays", Turn(20f, 0f, -360f)),
        new("MenuGift/Panel/Rays", Turn(16f, 0f, -360f)),
        new("MenuGift/Panel/Box", Scale(0.10f, 0.45f, 0.5f)),
        new("MenuDailyReward/Panel/Day0", Scale(0.10f, 0.3f, 0.6f)),
        new("MenuDailyReward/Panel/Day1", Scale(0.15f, 0.3f, 0.6f)),
        new("MenuDailyReward/Panel/Day2", Scale(0.20f, 0.3f, 0.6f)),
        new("MenuDailyReward/Panel/Day3", Scale(0.25f, 0.3f, 0.6f)),
        new("MenuDailyReward/Panel/Day4", Scale(0.30f, 0.3f, 0.6f)),
        new("MenuDailyReward/Panel/Day5", Scale(0.35f, 0.3f, 0.6f)),
        new("MenuDailyReward/Panel/Day6", Scale(0.40f, 0.3f, 0.6f)),
    ];

    /// <summary>Puts every effect of <paramref name="table"/> on its element under <paramref name="canvas"/>.</summary>
    public static void Apply(Transform canvas, EffectPlace[] table)
    {
        foreach (var place in table)
        {
            var element = Find(canvas, place.Path);
            place.Add(element);
            if (EffectRules.Clashes(element))
                throw new InvalidOperationException($"'{place.Path}' would carry a looping effect beside one that stops every tween on it.");
        }
    }

    private static GameObject Find(Transform canvas, string path)
    {
        var at = canvas;
        foreach (var name in path.Split('/'))
            at = at.Find(name) ?? throw new InvalidOperationException($"No element '{path}' under '{canvas.gameObject.name}' for its effect.");
        return at.gameObject;
    }

    /// <summary>Pops in from <paramref name="from"/> of its size after <paramref name="delay"/> seconds, over <paramref name="seconds"/>.</summary>
    private static Action<GameObject> Scale(float delay, float seconds, float from) => go =>
    {
        var e = go.AddComponent<EffImgScale>();
        e.mTimeDelay = delay;
        e.mTimeAni = seconds;
        e.mScaleFrom = from;
        e.mScaleTo = 1f;
    };

    /// <summary>Drops in from <paramref name="rise"/> above its place after <paramref name="delay"/> seconds, over <paramref name="seconds"/>.</summary>
    private static Action<GameObject> Drop(Vector2 rise, float seconds, float delay) => go =>
    {
        var e = go.AddComponent<EffMoveRTDelay>();
        e.mPosEnd = go.transform.anchoredPosition;
        e.mPosBegin = e.mPosEnd + rise;
        e.mTimeAction = seconds;
        e.mTimeDelay = delay;
    };

    /// <summary>Falls down column <paramref name="x"/> from <paramref name="top"/> to below the screen at <paramref name="speed"/>, again and again.</summary>
    private static Action<GameObject> Fall(float x, float top, float speed) => go =>
    {
        var e = go.AddComponent<EffMoveRT>();
        e.mPosB = new Vector2(x, top);
        e.mPosE = new Vector2(x, -Viewport.CanvasHeight * 0.5f - 80f);
        e.mSpeed = speed;
        go.transform.anchoredPosition = e.mPosB;
        // Faint and slow: a few pixels a step at this rate.
        go.ambientRate = 15f;
    };

    /// <summary>Circles <paramref name="center"/> at <paramref name="radius"/>, starting <paramref name="angle"/> degrees round.</summary>
    private static Action<GameObject> Orbit(float degreesPerSecond, float angle, float radius, Vector2 center) => go =>
    {
        var e = go.AddComponent<EffCircleMove>();
        e.mAngleSpeed = degreesPerSecond;
        e.mAngleCur = angle;
        e.mRadius = radius;
        e.mPosCenter = center;
        go.ambientRate = 15f;
    };

    /// <summary>Walks <paramref name="points"/> from the first, again and again; a leg off the screen is the wait between passes.</summary>
    private static Action<GameObject> Path(Vector2[] points, float speed) => go =>
    {
        var e = go.AddComponent<EffListMove>();
        e.arrPos = new List<Vector2>(points);
        e.mSpeed = speed;
        e.inPosB = 1;
        // Fast across the screen: it needs a higher rate than the slow decorations to read as one streak.
        go.ambientRate = 30f;
    };

    /// <summary>Turns from <paramref name="begin"/> to <paramref name="end"/> degrees every <paramref name="seconds"/>.</summary>
    private static Action<GameObject> Turn(float seconds, float begin, float end) => go =>
    {
        var e = go.AddComponent<EffRotatedRT>();
        e.mTimes = seconds;
        e.mAngleBegin = begin;
        e.mAngleEnd = end;
        // Large: their tips travel far at a slow turn.
        go.ambientRate = 30f;
    };

    /// <summary>Blinks between alphas <paramref name="min"/> and <paramref name="max"/>, <paramref name="seconds"/> each way.</summary>
    private static Action<GameObject> Twink(float min, float max, float seconds) => go =>
    {
        var e = go.AddComponent<EffTwinkImg>();
        e.aMin = min;
        e.aMax = max;
        e.mTimeUpdate = seconds;
    };
}
