using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The path a coin or key flight follows to its counter: it pulls back, then rushes in (easeInBack),
/// at a fixed speed. Run by the flight itself rather than by a tween so that starting one allocates nothing.
/// </summary>
public struct FlightPath
{
    private Vector3 from, to;
    private float elapsed, duration;

    public bool running { get; private set; }

    /// <summary>Starts the path and returns how long it takes at <paramref name="speed"/> world units per second.</summary>
    public float Begin(Vector3 start, Vector3 end, float speed)
    {
        from = start;
        to = end;
        duration = speed > 0f ? Vector3.Distance(end, start) / speed : 0f;
        elapsed = 0f;
        running = true;
        return duration;
    }

    public void Stop() => running = false;

    /// <summary>Advances the path; false when it is not running.</summary>
    public bool Step(float dt, out Vector3 position)
    {
        position = to;
        if (!running) return false;
        elapsed += dt;
        float t = duration > 0f ? MathF.Min(elapsed / duration, 1f) : 1f;
        position = Vector3.Lerp(from, to, Easing.Evaluate(Ease.InBack, t));
        if (t >= 1f) running = false;
        return true;
    }

    /// <summary>
    /// The flight's scale at <paramref name="position"/>: <paramref name="startScale"/> at its start,
    /// <paramref name="endScale"/> at the counter; unless <paramref name="clamped"/>, it grows past the
    /// start scale while the path pulls back.
    /// </summary>
    public static float ScaleAt(Vector3 start, Vector3 end, Vector3 position, float startScale, float endScale, bool clamped)
    {
        float total = Vector3.Distance(end, start);
        float r = total > 0f ? Vector3.Distance(end, position) / total : 0f;
        if (clamped) r = Math.Clamp(r, 0f, 1f);
        return endScale + (startScale - endScale) * r;
    }
}
