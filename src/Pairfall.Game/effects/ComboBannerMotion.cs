using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>A banner's entrance and exit: it pops in, breathes gently and fades out with a small rise.</summary>
public sealed class ComboBannerMotion : Component
{
    /// <summary>Seconds of the pop-in (easeOutBack from nothing to full size).</summary>
    public const float PopTime = 0.3f;

    /// <summary>The last seconds of the banner's life, over which it fades and rises.</summary>
    public const float FadeTime = 0.35f;

    /// <summary>Breathing after the pop-in: scale 1 ± this, at <see cref="BreatheRate"/> radians per second.</summary>
    public const float BreatheDepth = 0.04f;
    public const float BreatheRate = 6f;

    /// <summary>How far the banner rises while it fades, in canvas units.</summary>
    public const float FadeRise = 32f;

    public float lifetime = 1.5f;

    private Graphic[] graphics = Array.Empty<Graphic>();
    private Color[] baseColors = Array.Empty<Color>();
    private Vector3 basePosition;
    private bool hasBase;
    private bool collected;

    // As a root the banner is scaled into canvas units; under a parent it uses the parent's.
    private float Unit => transform.parent == null ? 1f / Viewport.UnitsPerWorld : 1f;

    protected override void Awake()
    {
        if (!collected) Collect();
    }

    /// <summary>
    /// Takes note of the banner's images and labels and their colours. The banner's builder calls it
    /// once the parts are in, so that a banner kept ready in the pool allocates nothing when first shown.
    /// </summary>
    public void Collect()
    {
        collected = true;
        var found = new List<Graphic>();
        gameObject.GetComponentsInChildren(found, includeInactive: true);
        graphics = found.ToArray();
        baseColors = new Color[graphics.Length];
        for (int i = 0; i < graphics.Length; i++) baseColors[i] = graphics[i].color;
    }

    protected override void Start()
    {
        basePosition = transform.localPosition;
        hasBase = true;
    }

    /// <summary>Every showing plays from the start; a banner replayed from the pool starts where it was first placed.</summary>
    protected override void OnEnable()
    {
        Tweener.StopAll(gameObject);
        if (hasBase) transform.localPosition = basePosition;
        SetScale(0f);
        float fadeFrom = Math.Clamp(lifetime / FadeTime, 0f, 1f);
        SetFade(fadeFrom);

        Tweener.Value(gameObject, 0f, 1f, PopTime, this, static (b, s) => b.SetScale(s)).SetEase(Ease.OutBack);
        // Breathing takes over when the pop-in ends: a sine over its phase, one period per loop.
        Tweener.Value(gameObject, 0f, MathF.Tau, MathF.Tau / BreatheRate, this, static (b, phase) => b.SetScale(1f + BreatheDepth * MathF.Sin(phase)))
            .SetEase(Ease.Linear).SetLoops(LoopType.Restart).SetDelay(PopTime);
        Tweener.Value(gameObject, fadeFrom, 0f, MathF.Min(lifetime, FadeTime), this, static (b, f) => b.SetFade(f))
            .SetEase(Ease.Linear).SetDelay(lifetime - FadeTime);
    }

    protected override void OnDisable() => Tweener.StopAll(gameObject);

    private void SetScale(float s)
    {
        float unit = Unit;
        transform.localScale = new Vector3(s * unit, s * unit, 1f);
    }

    private void SetFade(float fade)
    {
        if (hasBase) transform.localPosition = basePosition + new Vector3(0f, (1f - fade) * FadeRise * Unit, 0f);
        for (int i = 0; i < graphics.Length; i++)
            graphics[i].color = baseColors[i].WithAlpha(baseColors[i].a * fade);
    }
}
