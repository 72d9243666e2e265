using System.Numerics;

namespace Pairfall.Engine;

public enum LoopType { None, Restart, PingPong }

/// <summary>
/// A value interpolated from a start to an end over a time, with an ease, a loop type, a callback
/// on every update and one on completion. Tweens belong to an object: destroying the object, or
/// <see cref="Tweener.StopAll"/>, ends them without their completion callback.
/// </summary>
public sealed class Tween
{
    internal enum Kind { Float, Vector2, Vector3, Color }

    internal Kind kind;
    internal Vector4 from, to;
    internal Action<float>? onFloat;
    internal Action<Vector2>? onVector2;
    internal Action<Vector3>? onVector3;
    internal Action<Color>? onColor;
    internal Action? onComplete;
    internal float elapsed;
    internal float delay;
    internal int passesDone;
    internal bool reversed;

    public GameObject owner { get; internal set; } = null!;
    public float duration { get; internal set; }
    public Ease ease { get; private set; }
    public LoopType loopType { get; private set; }

    /// <summary>Passes to run (a ping-pong pass goes one way); -1 runs forever.</summary>
    public int loops { get; private set; } = 1;

    public bool useUnscaledTime { get; private set; }
    public bool isDone { get; internal set; }

    internal Tween(Ease ease) => this.ease = ease;

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>Loops the tween: <paramref name="count"/> passes in all, -1 for ever.</summary>
    public Tween SetLoops(LoopType type, int count = -1)
    {
        loopType = type;
        loops = type == LoopType.None ? 1 : count;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delay = MathF.Max(0f, seconds);
        return this;
    }

    public Tween SetUnscaledTime(bool value = true)
    {
        useUnscaledTime = value;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween where it stands, without its completion callback.</summary>
    public void Kill() => isDone = true;

    internal void Apply(float progress)
    {
        float e = Easing.Evaluate(ease, reversed ? 1f - progress : progress);
        var v = from + (to - from) * e;
        switch (kind)
        {
            case Kind.Float: onFloat?.Invoke(v.X); break;
            case Kind.Vector2: onVector2?.Invoke(new Vector2(v.X, v.Y)); break;
            case Kind.Vector3: onVector3?.Invoke(new Vector3(v.X, v.Y, v.Z)); break;
            case Kind.Color: onColor?.Invoke(new Color(v.X, v.Y, v.Z, v.W)); break;
        }
    }

    /// <summary>Advances by <paramref name="dt"/>; returns true when the tween has finished.</summary>
    internal bool Advance(float dt)
    {
        if (delay > 0f)
        {
            delay -= dt;
            if (delay > 0f) return false;
            dt = -delay;
            delay = 0f;
        }
        elapsed += dt;
        while (true)
        {
            if (duration <= 0f || elapsed < duration)
            {
                if (duration <= 0f) elapsed = 0f;
                Apply(duration <= 0f ? 1f : elapsed / duration);
                if (duration > 0f) return false;
            }
            else
            {
                Apply(1f);
            }
            passesDone++;
            if (loopType == LoopType.None || (loops >= 0 && passesDone >= loops)) return true;
            elapsed = duration <= 0f ? 0f : elapsed - duration;
            if (loopType == LoopType.PingPong) reversed = !reversed;
            if (duration <= 0f) return false;
        }
    }
}

/// <summary>Creates and runs tweens. Tweens advance once a frame, after every Update.</summary>
public static class Tweener
{
    private static readonly List<Tween> active = new();

    /// <summary>Duration of a tween that names none.</summary>
    public static float DefaultDuration { get; set; } = 0.5f;

    /// <summary>Ease of a tween that names none.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    public static int Count => active.Count;

    internal static void Reset()
    {
        active.Clear();
        DefaultDuration = 0.5f;
        DefaultEase = Ease.OutQuad;
    }

    public static Tween Value(GameObject owner, float from, float to, float duration, Action<float> onUpdate) =>
        Add(owner, Tween.Kind.Float, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration, t => t.onFloat = onUpdate);

    public static Tween Value(GameObject owner, float from, float to, Action<float> onUpdate) => Value(owner, from, to, DefaultDuration, onUpdate);

    public static Tween Value(GameObject owner, Vector2 from, Vector2 to, float duration, Action<Vector2> onUpdate) =>
        Add(owner, Tween.Kind.Vector2, new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration, t => t.onVector2 = onUpdate);

    public static Tween Value(GameObject owner, Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate) =>
        Add(owner, Tween.Kind.Vector3, new Vector4(from, 0), new Vector4(to, 0), duration, t => t.onVector3 = onUpdate);

    public static Tween Value(GameObject owner, Color from, Color to, float duration, Action<Color> onUpdate) =>
        Add(owner, Tween.Kind.Color, new Vector4(from.r, from.g, from.b, from.a), new Vector4(to.r, to.g, to.b, to.a), duration, t => t.onColor = onUpdate);

    /// <summary>A tween whose duration is the distance divided by <paramref name="speed"/> (units per second).</summary>
    public static Tween ValueBySpeed(GameObject owner, float from, float to, float speed, Action<float> onUpdate) =>
        Value(owner, from, to, SpeedToDuration(MathF.Abs(to - from), speed), onUpdate);

    public static Tween ValueBySpeed(GameObject owner, Vector2 from, Vector2 to, float speed, Action<Vector2> onUpdate) =>
        Value(owner, from, to, SpeedToDuration(Vector2.Distance(from, to), speed), onUpdate);

    public static Tween ValueBySpeed(GameObject owner, Vector3 from, Vector3 to, float speed, Action<Vector3> onUpdate) =>
        Value(owner, from, to, SpeedToDuration(Vector3.Distance(from, to), speed), onUpdate);

    private static float SpeedToDuration(float distance, float speed) => speed > 0f ? distance / speed : 0f;

    /// <summary>Moves an object's local position.</summary>
    public static Tween MoveLocal(GameObject go, Vector3 to, float duration) =>
        Value(go, go.transform.localPosition, to, duration, p => go.transform.localPosition = p);

    /// <summary>Moves an object's world position.</summary>
    public static Tween Move(GameObject go, Vector3 to, float duration) =>
        Value(go, go.transform.position, to, duration, p => go.transform.position = p);

    public static Tween Scale(GameObject go, Vector3 to, float duration) =>
        Value(go, go.transform.localScale, to, duration, s => go.transform.localScale = s);

    /// <summary>Stops every tween on this object, without completion callbacks.</summary>
    public static void StopAll(GameObject owner) => KillOwner(owner);

    public static bool IsTweening(GameObject owner)
    {
        foreach (var t in active)
            if (t.owner == owner && !t.isDone) return true;
        return false;
    }

    internal static void KillOwner(GameObject owner)
    {
        foreach (var t in active)
            if (t.owner == owner) t.isDone = true;
    }

    internal static void KillSceneTweens()
    {
        foreach (var t in active)
            if (t.owner.IsDestroyed) t.isDone = true;
    }

    private static Tween Add(GameObject owner, Tween.Kind kind, Vector4 from, Vector4 to, float duration, Action<Tween> bind)
    {
        var t = new Tween(DefaultEase) { owner = owner, kind = kind, from = from, to = to, duration = MathF.Max(0f, duration) };
        bind(t);
        active.Add(t);
        return t;
    }

    internal static void Update()
    {
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = active[i];
            if (t.isDone || t.owner.IsDestroyed) continue;
            if (t.Advance(t.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime))
            {
                t.isDone = true;
                t.onComplete?.Invoke();
            }
        }
        active.RemoveAll(static t => t.isDone);
    }
}
