using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The glow over the booster button whose booster waits for its target; it pulses gently while shown.</summary>
public sealed class GameButtonItemEff : Component
{
    public static GameButtonItemEff? mGBIF { get => mGBIFPerWorld.Value; set => mGBIFPerWorld.Value = value; }
    private static readonly WorldField<GameButtonItemEff?> mGBIFPerWorld = new();

    /// <summary>One swell of the pulse, in seconds.</summary>
    public const float PulseSeconds = 0.45f;

    public const float PulseScale = 1.08f;

    protected override void Awake()
    {
        mGBIF = this;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (mGBIF == this) mGBIF = null;
    }

    protected override void OnEnable()
    {
        transform.localScale = Vector3.One;
        Tweener.Scale(gameObject, new Vector3(PulseScale, PulseScale, 1f), PulseSeconds).SetEase(Ease.InOutSine).SetLoops(LoopType.PingPong);
    }

    protected override void OnDisable() => Tweener.StopAll(gameObject);

    /// <summary>Shows the highlight over the button at world position <paramref name="mPos"/>.</summary>
    public void runShow(Vector3 mPos)
    {
        transform.position = mPos;
        gameObject.SetActive(true);
    }

    public void runHide() => gameObject.SetActive(false);
}
