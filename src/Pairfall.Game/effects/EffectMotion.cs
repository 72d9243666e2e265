using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>One animated piece of an effect: an image that moves, scales, turns and fades over its own time span.</summary>
public struct EffectPart
{
    public Image image;
    public float delay, duration;
    public Vector2 from, to;

    /// <summary>Downward pull in canvas units per second squared, added to the straight path.</summary>
    public float gravity;

    public float scaleFrom, scaleTo;
    public float alphaFrom, alphaTo;
    public float spinFrom, spinTo;
    public Ease moveEase, scaleEase;

    /// <summary>Alpha stays at <see cref="alphaFrom"/> until this fraction of the span, then fades.</summary>
    public float fadeStart;
}

/// <summary>
/// Plays a short effect made of <see cref="EffectPart"/>s on one tween of the effect's own time, each
/// part following its own span within it. When the effect's time is up its object goes back to the
/// board's pool when it came from there, and is destroyed otherwise.
/// </summary>
public sealed class EffectMotion : Component
{
    public EffectPart[] parts = Array.Empty<EffectPart>();

    /// <summary>Seconds since the effect started.</summary>
    public float elapsed { get; private set; }

    /// <summary>The effect's length in seconds; computed from the parts when left at 0.</summary>
    public float lifetime;

    /// <summary>False once the effect's time is up.</summary>
    public bool isPlaying { get; private set; }

    private bool awake;

    protected override void Awake()
    {
        if (lifetime <= 0f)
            for (int i = 0; i < parts.Length; i++)
                lifetime = MathF.Max(lifetime, parts[i].delay + parts[i].duration);
        awake = true;
        Play();
    }

    /// <summary>Starts the effect from its first moment.</summary>
    public void Play()
    {
        // Not awake yet (played inside a scene build): it starts when it wakes.
        if (!awake) return;
        Tweener.StopAll(gameObject);
        isPlaying = true;
        Show(0f);
        Tweener.Value(gameObject, 0f, lifetime, lifetime, this, static (m, t) => m.Show(t))
            .SetEase(Ease.Linear)
            .OnComplete(static (EffectMotion m) => m.Finish());
    }

    private void Show(float time)
    {
        elapsed = time;
        for (int i = 0; i < parts.Length; i++) ApplyPart(i, time - parts[i].delay);
    }

    private void Finish()
    {
        isPlaying = false;
        var reusable = GetComponent<IReusable>();
        if (reusable != null) reusable.runGiveBack();
        else Destroy(gameObject);
    }

    /// <summary>Shows part <paramref name="i"/> as it stands <paramref name="local"/> seconds into its span (hidden before it).</summary>
    private void ApplyPart(int i, float local)
    {
        ref var p = ref parts[i];
        if (p.image == null) return;
        if (local < 0f)
        {
            p.image.enabled = false;
            return;
        }
        float t = p.duration > 0f ? Math.Clamp(local / p.duration, 0f, 1f) : 1f;
        p.image.enabled = t < 1f || p.alphaTo > 0f;
        float m = Easing.Evaluate(p.moveEase, t);
        var pos = Vector2.Lerp(p.from, p.to, m);
        pos.Y -= 0.5f * p.gravity * local * local;
        var tr = p.image.transform;
        tr.anchoredPosition = pos;
        float s = p.scaleFrom + (p.scaleTo - p.scaleFrom) * Easing.Evaluate(p.scaleEase, t);
        tr.localScale = new Vector3(s, s, 1f);
        tr.localEulerAngles = new Vector3(0f, 0f, p.spinFrom + (p.spinTo - p.spinFrom) * t);
        float fadeT = p.fadeStart >= 1f ? 0f : Math.Clamp((t - p.fadeStart) / (1f - p.fadeStart), 0f, 1f);
        var c = p.image.color;
        c.a = p.alphaFrom + (p.alphaTo - p.alphaFrom) * fadeT;
        p.image.color = c;
    }
}

/// <summary>
/// Marks an object that is kept for reuse: an effect that ends gives it back through this instead
/// of destroying it.
/// </summary>
public interface IReusable
{
    void runGiveBack();
}
