using System.Numerics;

namespace Pairfall.Engine;

public enum LoopType
{
    /// <summary>One pass, then the tween completes.</summary>
    None,

    /// <summary>At each end the value jumps back to the start and runs again.</summary>
    Restart,

    /// <summary>Back and forth: every second pass runs from the end to the start.</summary>
    PingPong,
}

/// <summary>
/// A handle on a running tween: a value interpolated from a start to an end over a time, with an
/// ease, a loop type, a callback on every update and one on completion. Tweens belong to an object:
/// destroying the object, <see cref="Tweener.StopAll"/> or <see cref="Kill"/> ends them without their
/// completion callback. They keep running while their object is inactive.
/// <para>
/// Tweens are pooled, so a handle is a small value that stays safe after its tween ends: it then
/// reads as done, and its setters and <see cref="Kill"/> do nothing (they never reach a later tween
/// that reuses the same slot).
/// </para>
/// </summary>
public readonly struct Tween
{
    private readonly TweenState? state;
    private readonly int version;

    internal Tween(TweenState state)
    {
        this.state = state;
        version = state.version;
    }

    private TweenState? Live => state != null && state.version == version ? state : null;

    /// <summary>False once the tween has completed or been stopped (and for the default handle).</summary>
    public bool isActive => Live is { isDone: false };

    public bool isDone => !isActive;

    public GameObject? owner => Live?.owner;
    public float duration => Live?.duration ?? 0f;
    public Ease ease => Live?.ease ?? Ease.Linear;
    public LoopType loopType => Live?.loopType ?? LoopType.None;

    /// <summary>Passes to run (a ping-pong pass goes one way); -1 runs for ever.</summary>
    public int loops => Live?.loops ?? 0;

    public bool useUnscaledTime => Live?.useUnscaledTime ?? false;

    public Tween SetEase(Ease value)
    {
        if (Live is { } s) s.ease = value;
        return this;
    }

    /// <summary>Loops the tween: <paramref name="count"/> passes in all, -1 for ever.</summary>
    public Tween SetLoops(LoopType type, int count = -1)
    {
        if (Live is { } s)
        {
            s.loopType = type;
            s.loops = type == LoopType.None ? 1 : count;
        }
        return this;
    }

    /// <summary>Holds the tween at rest (no update callback) for <paramref name="seconds"/> before it runs.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } s) s.delay = MathF.Max(0f, seconds);
        return this;
    }

    public Tween SetUnscaledTime(bool value = true)
    {
        if (Live is { } s) s.useUnscaledTime = value;
        return this;
    }

    /// <summary>
    /// Calls <paramref name="onComplete"/> with <paramref name="target"/> when the last pass ends.
    /// Pass a lambda that captures nothing (<c>static</c>) so that starting the tween allocates nothing.
    /// </summary>
    public Tween OnComplete<T>(T target, Action<T> onComplete) where T : class
    {
        if (Live is { } s)
        {
            s.completeTarget = target;
            s.onComplete = onComplete;
            s.completeCall = TweenCall<T>.Instance;
        }
        return this;
    }

    /// <summary>Calls <paramref name="onComplete"/> with the tween's update target when the last pass ends.</summary>
    public Tween OnComplete<T>(Action<T> onComplete) where T : class
    {
        if (Live is { } s)
        {
            if (s.target is not T target)
                throw new ArgumentException($"The tween's target is not a {typeof(T).Name}.", nameof(onComplete));
            OnComplete(target, onComplete);
        }
        return this;
    }

    /// <summary>A completion callback with no target (a capturing lambda allocates: keep those out of the frame loop).</summary>
    public Tween OnComplete(Action onComplete)
    {
        if (Live is { } s)
        {
            s.completeTarget = null;
            s.onComplete = onComplete;
            s.completeCall = TweenCall.Plain;
        }
        return this;
    }

    /// <summary>
    /// Ends each pass as soon as the value comes within <paramref name="distance"/> of the pass's end,
    /// landing exactly on it: a motion that snaps onto its target once it is close.
    /// </summary>
    public Tween SetSnap(float distance)
    {
        if (Live is { } s) s.snap = float.IsFinite(distance) ? MathF.Max(0f, distance) : 0f;
        return this;
    }

    /// <summary>
    /// Holds <paramref name="next"/> until this tween completes, then starts it with the time this one ran
    /// past its end; returns <paramref name="next"/>, so a sequence reads <c>a.Then(b).Then(c)</c>. Called
    /// from this tween's own completion callback it starts <paramref name="next"/> at once, the same way, so
    /// a sequence can be built one step at a time. A step started with left-over time goes at most to
    /// its end in that frame and completes on the next, so no frame passes over a whole step. A tween
    /// stopped before it completes stops the step it holds, and one already over holds nothing back.
    /// </summary>
    public Tween Then(Tween next)
    {
        var n = next.Live;
        if (n == null || n.isDone || n == state) return next;
        if (Live is not { } s) return next;
        if (s.completing) Tweener.HandOn(s, n);
        else if (!s.isDone) s.Hold(n);
        return next;
    }

    /// <summary>
    /// Leaves the tween to its owner's own update, which calls <see cref="Step"/>, instead of the pass
    /// after every Update: for a motion whose arrival the components updated after its owner must see
    /// in the frame it happens.
    /// </summary>
    public Tween SetManualUpdate()
    {
        if (Live is { } s) s.manual = true;
        return this;
    }

    /// <summary>
    /// Advances a tween left to its owner (<see cref="SetManualUpdate"/>) by this frame's time, as the
    /// tween pass would; at most once a frame, so an owner may call it from Update and again from
    /// LateUpdate to give a tween started between the two its first step in that frame.
    /// </summary>
    public void Step()
    {
        if (Live is { manual: true, isDone: false, held: false } s && s.steppedFrame != Time.frameCount)
        {
            s.steppedFrame = Time.frameCount;
            Tweener.RunStep(s);
        }
    }

    /// <summary>Stops the tween where it stands, without its completion callback.</summary>
    public void Kill()
    {
        if (Live is { } s) s.isDone = true;
    }
}

/// <summary>
/// Creates and runs tweens. Tweens advance once a frame, after every Update and before every
/// LateUpdate. Per-update callbacks take the target object they were given and the eased value,
/// so a component passes itself and a static lambda naming its own operation:
/// <code>Tweener.Value(gameObject, from, to, 0.6f, this, static (ItemGrid g, Vector2 p) => g.updatePos(p))</code>
/// Tweens and handles are pooled: in steady use, starting and running tweens allocates nothing.
/// </summary>
public static class Tweener
{
    public const float StartDefaultDuration = 0.5f;
    public const Ease StartDefaultEase = Ease.OutQuad;

    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public readonly List<TweenState> active = new();
        public readonly Stack<TweenState> free = new();
        public float DefaultDuration = StartDefaultDuration;
        public Ease DefaultEase = StartDefaultEase;
        public int Made;
        public int pass;
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    private static List<TweenState> active => S.active;
    private static Stack<TweenState> free => S.free;

    /// <summary>Duration of a tween that names none.</summary>
    public static float DefaultDuration { get => S.DefaultDuration; set => S.DefaultDuration = value; }

    /// <summary>Ease of a tween that is given none.</summary>
    public static Ease DefaultEase { get => S.DefaultEase; set => S.DefaultEase = value; }

    /// <summary>Tweens running (and stopped ones not yet returned to the pool).</summary>
    public static int Count => active.Count;

    internal static void Reset()
    {
        for (int i = 0; i < active.Count; i++) Release(active[i]);
        active.Clear();
        DefaultDuration = StartDefaultDuration;
        DefaultEase = StartDefaultEase;
    }

    /// <summary>Tweens made so far, running or waiting in the pool.</summary>
    public static int Made { get => S.Made; private set => S.Made = value; }

    /// <summary>
    /// Makes room for <paramref name="count"/> tweens at once (running ones included), so that a
    /// scene whose busiest moment needs that many never grows the pool during play.
    /// </summary>
    public static void Reserve(int count)
    {
        if (active.Capacity < count) active.Capacity = count;
        for (int i = active.Count + free.Count; i < count; i++)
        {
            free.Push(new TweenState());
            Made++;
        }
    }

    public static Tween Value<T>(GameObject owner, float from, float to, float duration, T target, Action<T, float> onUpdate) where T : class =>
        Add(owner, TweenKind.Float, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration, target, onUpdate);

    public static Tween Value<T>(GameObject owner, float from, float to, T target, Action<T, float> onUpdate) where T : class =>
        Value(owner, from, to, DefaultDuration, target, onUpdate);

    public static Tween Value<T>(GameObject owner, Vector2 from, Vector2 to, float duration, T target, Action<T, Vector2> onUpdate) where T : class =>
        Add(owner, TweenKind.Vector2, new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration, target, onUpdate);

    public static Tween Value<T>(GameObject owner, Vector2 from, Vector2 to, T target, Action<T, Vector2> onUpdate) where T : class =>
        Value(owner, from, to, DefaultDuration, target, onUpdate);

    public static Tween Value<T>(GameObject owner, Vector3 from, Vector3 to, float duration, T target, Action<T, Vector3> onUpdate) where T : class =>
        Add(owner, TweenKind.Vector3, new Vector4(from, 0), new Vector4(to, 0), duration, target, onUpdate);

    public static Tween Value<T>(GameObject owner, Vector3 from, Vector3 to, T target, Action<T, Vector3> onUpdate) where T : class =>
        Value(owner, from, to, DefaultDuration, target, onUpdate);

    public static Tween Value<T>(GameObject owner, Color from, Color to, float duration, T target, Action<T, Color> onUpdate) where T : class =>
        Add(owner, TweenKind.Color, new Vector4(from.r, from.g, from.b, from.a), new Vector4(to.r, to.g, to.b, to.a), duration, target, onUpdate);

    public static Tween Value<T>(GameObject owner, Color from, Color to, T target, Action<T, Color> onUpdate) where T : class =>
        Value(owner, from, to, DefaultDuration, target, onUpdate);

    /// <summary>A tween whose duration is the distance divided by <paramref name="speed"/> (units per second).</summary>
    public static Tween ValueBySpeed<T>(GameObject owner, float from, float to, float speed, T target, Action<T, float> onUpdate) where T : class =>
        Value(owner, from, to, SpeedToDuration(MathF.Abs(to - from), speed), target, onUpdate);

    public static Tween ValueBySpeed<T>(GameObject owner, Vector2 from, Vector2 to, float speed, T target, Action<T, Vector2> onUpdate) where T : class =>
        Value(owner, from, to, SpeedToDuration(Vector2.Distance(from, to), speed), target, onUpdate);

    public static Tween ValueBySpeed<T>(GameObject owner, Vector3 from, Vector3 to, float speed, T target, Action<T, Vector3> onUpdate) where T : class =>
        Value(owner, from, to, SpeedToDuration(Vector3.Distance(from, to), speed), target, onUpdate);

    /// <summary>A speed of 0 or less has no duration: the tween lands on its end at its first update.</summary>
    private static float SpeedToDuration(float distance, float speed) => speed > 0f ? distance / speed : 0f;

    /// <summary>Moves an object's local position.</summary>
    public static Tween MoveLocal(GameObject go, Vector3 to, float duration) =>
        Value(go, go.transform.localPosition, to, duration, go.transform, static (t, p) => t.localPosition = p);

    /// <summary>Moves an object's world position.</summary>
    public static Tween Move(GameObject go, Vector3 to, float duration) =>
        Value(go, go.transform.position, to, duration, go.transform, static (t, p) => t.position = p);

    public static Tween Scale(GameObject go, Vector3 to, float duration) =>
        Value(go, go.transform.localScale, to, duration, go.transform, static (t, s) => t.localScale = s);

    /// <summary>Stops every tween on this object, without completion callbacks.</summary>
    public static void StopAll(GameObject owner)
    {
        for (int i = 0; i < active.Count; i++)
            if (active[i].owner == owner) active[i].isDone = true;
    }

    public static bool IsTweening(GameObject owner)
    {
        for (int i = 0; i < active.Count; i++)
            if (active[i].owner == owner && !active[i].isDone) return true;
        return false;
    }

    internal static void KillOwner(GameObject owner) => StopAll(owner);

    internal static void KillSceneTweens()
    {
        for (int i = 0; i < active.Count; i++)
            if (active[i].owner.IsDestroyed) active[i].isDone = true;
    }

    private static Tween Add<T>(GameObject owner, TweenKind kind, Vector4 from, Vector4 to, float duration, T target, Delegate onUpdate) where T : class
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(target);
        if (!free.TryPop(out var s))
        {
            s = new TweenState();
            Made++;
        }
        s.owner = owner;
        s.kind = kind;
        s.from = from;
        s.to = to;
        s.duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        s.ease = DefaultEase;
        s.target = target;
        s.onUpdate = onUpdate;
        s.updateCall = TweenCall<T>.Instance;
        active.Add(s);
        return new Tween(s);
    }

    /// <summary>Clears a finished tween's references and makes every handle on it stale.</summary>
    private static void Release(TweenState s)
    {
        s.Clear();
        s.version++;
        free.Push(s);
    }

    /// <summary>Advances the tweens; a frozen frame advances only those of a card, in real frame time.</summary>
    internal static void Update(bool frozen = false)
    {
        int thisPass = ++pass;
        // The world's list and switch, read once for the whole walk.
        var active = Tweener.active;
        bool catching = World.CatchExceptions;
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var s = active[i];
            if (s.isDone || s.owner.IsDestroyed || s.held || s.manual || s.ranInPass == thisPass) continue;
            if (frozen && !Modal.IsOnCard(s.owner)) continue;
            if (!catching)
            {
                Run(s, frozen);
                continue;
            }
            try
            {
                Run(s, frozen);
            }
            catch (Exception e)
            {
                // A callback that fails once would fail every frame: the tween ends with it.
                s.isDone = true;
                Debug.Log($"A tween on '{s.owner.name}' failed: {e}");
            }
        }
        int w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var s = active[i];
            if (s.isDone || s.owner.IsDestroyed)
            {
                s.DropHeld();
                Release(s);
            }
            else active[w++] = s;
        }
        active.RemoveRange(w, active.Count - w);
    }

    /// <summary>One step of a tween its owner advances.</summary>
    internal static void RunStep(TweenState s)
    {
        if (!s.owner.IsDestroyed) Run(s, frozen: false);
    }

    private static void Run(TweenState s, bool frozen)
    {
        float dt = frozen ? Time.realDeltaTime : s.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (!s.Advance(dt)) return;
        s.isDone = true;
        if (s.onComplete != null)
        {
            s.completing = true;
            try
            {
                s.completeCall!.Complete(s.onComplete, s.completeTarget);
            }
            finally
            {
                s.completing = false;
            }
        }
        if (s.TakeHeld() is { } next) HandOn(s, next);
    }

    // Counts the tween updates, so that a step started by a completion is not advanced twice in one.
    private static ref int pass => ref S.pass;

    /// <summary>Starts <paramref name="next"/> on the time <paramref name="ended"/> ran past its end, at most up to its own end.</summary>
    internal static void HandOn(TweenState ended, TweenState next)
    {
        next.held = false;
        next.ranInPass = pass;
        next.AdvanceWithin(ended.overflow);
    }
}

internal enum TweenKind { Float, Vector2, Vector3, Color }

/// <summary>The pooled body of a tween; reached from outside only through a <see cref="Tween"/> handle.</summary>
internal sealed class TweenState
{
    public int version;
    public GameObject owner = null!;
    public TweenKind kind;
    public Vector4 from, to;
    public object? target;
    public Delegate? onUpdate;
    public TweenCall? updateCall;
    public object? completeTarget;
    public Delegate? onComplete;
    public TweenCall? completeCall;
    public float duration;
    public Ease ease;
    public LoopType loopType;
    public int loops = 1;
    public float delay;
    public bool useUnscaledTime;
    public float elapsed;
    public int passesDone;
    public bool reversed;
    public bool isDone;

    /// <summary>Distance from a pass's end at which the pass lands on it (0: only at its end).</summary>
    public float snap;

    /// <summary>Time the last pass ran past its end, handed to the step that follows it.</summary>
    public float overflow;

    /// <summary>Waiting for the tween before it in a sequence to complete.</summary>
    public bool held;

    /// <summary>In its own completion callback.</summary>
    public bool completing;

    public int ranInPass;

    /// <summary>Advanced by its owner through <see cref="Tween.Step"/>, last in frame <see cref="steppedFrame"/>.</summary>
    public bool manual;
    public int steppedFrame = -1;

    // The step this tween holds until it completes, and that step's version when it was held.
    private TweenState? next;
    private int nextVersion;

    public void Hold(TweenState step)
    {
        TakeHeld()?.Unhold();
        next = step;
        nextVersion = step.version;
        step.held = true;
    }

    /// <summary>The step still held, no longer held by this tween.</summary>
    public TweenState? TakeHeld()
    {
        var step = next != null && next.version == nextVersion && !next.isDone ? next : null;
        next = null;
        return step;
    }

    /// <summary>A tween stopped before it completed stops the step it holds.</summary>
    public void DropHeld()
    {
        if (TakeHeld() is { } step) step.isDone = true;
    }

    private void Unhold() => held = false;

    public void Clear()
    {
        owner = null!;
        target = completeTarget = null;
        onUpdate = onComplete = null;
        updateCall = completeCall = null;
        loopType = LoopType.None;
        loops = 1;
        delay = elapsed = 0f;
        passesDone = 0;
        useUnscaledTime = reversed = isDone = held = completing = false;
        snap = overflow = 0f;
        next = null;
        manual = false;
        steppedFrame = -1;
    }

    private Vector4 ValueAt(float progress) =>
        from + (to - from) * Easing.Evaluate(ease, reversed ? 1f - progress : progress);

    private void Send(Vector4 value)
    {
        if (onUpdate != null) updateCall!.Update(onUpdate, target!, kind, value);
    }

    private void Apply(float progress) => Send(ValueAt(progress));

    /// <summary>
    /// Sends the value of a pass in progress; false when it has come within the snap distance of the
    /// pass's end, which is then sent instead.
    /// </summary>
    private bool ApplyBeforeEnd(float progress)
    {
        var v = ValueAt(progress);
        if (snap > 0f && Vector4.Distance(v, reversed ? from : to) < snap)
        {
            Apply(1f);
            return false;
        }
        Send(v);
        return true;
    }

    /// <summary>Spends <paramref name="dt"/> of its delay first, and returns what is left of it.</summary>
    private float SpendDelay(float dt)
    {
        if (delay <= 0f) return dt;
        delay -= dt;
        if (delay > 0f) return 0f;
        dt = -delay;
        delay = 0f;
        return dt;
    }

    /// <summary>Advances by <paramref name="dt"/> but never past the end of the pass, and never completes.</summary>
    public void AdvanceWithin(float dt)
    {
        bool waiting = delay > 0f;
        dt = SpendDelay(dt);
        if (waiting && delay > 0f) return;
        elapsed = duration <= 0f ? 0f : MathF.Min(elapsed + dt, duration);
        if (duration <= 0f || elapsed >= duration) Apply(1f);
        else ApplyBeforeEnd(elapsed / duration);
    }

    /// <summary>Advances by <paramref name="dt"/>; returns true when the tween has finished.</summary>
    public bool Advance(float dt)
    {
        if (delay > 0f)
        {
            dt = SpendDelay(dt);
            if (delay > 0f) return false;
        }
        elapsed += dt;
        while (true)
        {
            bool snapped = false;
            if (duration <= 0f || elapsed < duration)
            {
                if (duration <= 0f)
                {
                    overflow = dt;
                    elapsed = 0f;
                    Apply(1f);
                }
                else if (ApplyBeforeEnd(elapsed / duration)) return false;
                else
                {
                    overflow = 0f;
                    snapped = true;
                }
            }
            else
            {
                overflow = elapsed - duration;
                Apply(1f);
            }
            if (isDone) return false; // stopped from its own callback
            passesDone++;
            if (loopType == LoopType.None || (loops >= 0 && passesDone >= loops)) return true;
            elapsed = duration <= 0f ? 0f : MathF.Max(0f, elapsed - duration);
            if (loopType == LoopType.PingPong) reversed = !reversed;
            if (snapped)
            {
                // A snapped pass hands no time on: the next shows its start and runs from the next frame,
                // so passes that snap at once cannot loop for ever within one frame.
                elapsed = 0f;
                Apply(0f);
                return false;
            }
            if (duration <= 0f) return false;
        }
    }
}

/// <summary>Calls a tween's stored callback with its target cast back to the type it was given as.</summary>
internal abstract class TweenCall
{
    public static readonly TweenCall Plain = new PlainCall();

    public abstract void Update(Delegate callback, object target, TweenKind kind, Vector4 v);

    public abstract void Complete(Delegate callback, object? target);

    private sealed class PlainCall : TweenCall
    {
        public override void Update(Delegate callback, object target, TweenKind kind, Vector4 v) { }

        public override void Complete(Delegate callback, object? target) => ((Action)callback)();
    }
}

internal sealed class TweenCall<T> : TweenCall where T : class
{
    public static readonly TweenCall<T> Instance = new();

    public override void Update(Delegate callback, object target, TweenKind kind, Vector4 v)
    {
        var t = (T)target;
        switch (kind)
        {
            case TweenKind.Float: ((Action<T, float>)callback)(t, v.X); break;
            case TweenKind.Vector2: ((Action<T, Vector2>)callback)(t, new Vector2(v.X, v.Y)); break;
            case TweenKind.Vector3: ((Action<T, Vector3>)callback)(t, new Vector3(v.X, v.Y, v.Z)); break;
            case TweenKind.Color: ((Action<T, Color>)callback)(t, new Color(v.X, v.Y, v.Z, v.W)); break;
        }
    }

    public override void Complete(Delegate callback, object? target) => ((Action<T>)callback)((T)target!);
}
