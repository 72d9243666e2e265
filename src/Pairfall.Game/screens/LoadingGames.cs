using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The startup scene's loading bar: fills over the loading time, then asks for the menu once. Meanwhile
/// it renders, a few milliseconds a frame from the second frame on, the art and sounds that were built
/// for later but not drawn or played yet (the start draws its first frame without them), and it waits
/// for the last of them before the menu (where the host shows what it draws; see <see cref="LaterContent.RenderInSpareTime"/>).
/// </summary>
public sealed class LoadingGames : Component
{
    /// <summary>Time a frame may spend rendering waiting art, in seconds.</summary>
    public const double ArtBudgetPerFrame = 0.006;

    /// <summary>Remaining loading time in seconds.</summary>
    public float mTimeUpdate = 1.5f;

    /// <summary>The full loading time, copied from <see cref="mTimeUpdate"/> before the first frame.</summary>
    public float mTimeMax;

    public Image? mImgFill;

    private bool firstFrameShown;

    /// <summary>Presses kept from the loading screen for the menu, at most this many.</summary>
    public const int KeysKeptMax = 4;

    // Presses made while the bar fills, in order: nothing here reads them, so the menu gets them once it listens.
    private static Key[] keysKept => keysKeptPerWorld.Value;
    private static readonly PerWorld<Key[]> keysKeptPerWorld = new(static () => new Key[KeysKeptMax]);
    private static ref int keysKeptCount => ref keysKeptCountPerWorld.Value;
    private static readonly WorldField<int> keysKeptCountPerWorld = new();

    protected override void Awake() => keysKeptCount = 0;

    protected override void Start() => mTimeMax = mTimeUpdate;

    /// <summary>
    /// Hands the presses kept from the loading screen to the next frames' input when <paramref name="deliver"/>
    /// (the menu listens), or drops them (a panel that opened by itself covers the menu). Either way they are gone.
    /// </summary>
    public static void runKeysHandOver(bool deliver)
    {
        if (deliver)
            for (int i = 0; i < keysKeptCount; i++) Keyboard.Carry(keysKept[i]);
        keysKeptCount = 0;
    }

    /// <summary>Whether presses from the loading screen wait for the menu.</summary>
    public static bool isKeysKept => keysKeptCount > 0;

    private static void runKeysKeep()
    {
        for (int i = 0; i < Keyboard.pressCount && keysKeptCount < KeysKeptMax; i++) keysKept[keysKeptCount++] = Keyboard.PressAt(i);
    }

    protected override void Update()
    {
        runKeysKeep();
        if (mTimeUpdate < 0f)
        {
            SetFill(1f);
            return;
        }
        // The first frame goes on screen as soon as it can; the rendering starts with the next.
        bool artReady = !LaterContent.RenderInSpareTime
            || (firstFrameShown ? LaterContent.RenderPending(ArtBudgetPerFrame) : LaterContent.PendingCount == 0);
        firstFrameShown = true;
        // The bar stops just short of full while the art is still being rendered.
        mTimeUpdate = artReady ? mTimeUpdate - Time.deltaTime : MathF.Max(mTimeUpdate - Time.deltaTime, 0f);
        SetFill(mTimeMax > 0f ? Math.Clamp((mTimeMax - mTimeUpdate) / mTimeMax, 0f, 1f) : 1f);
        if (mTimeUpdate < 0f) ControlScene.Instance.sendScene(ControlScene.mSceneMenu);
    }

    private void SetFill(float amount)
    {
        if (mImgFill != null) mImgFill.fillAmount = amount;
    }
}
