using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The path a coin or key flight follows to its counter: it pulls back, then rushes in (easeInBack),
/// at a fixed speed, as a tween on the flight's object.
/// </summary>
public static class FlightPath
{
    /// <summary>
    /// Starts the path from <paramref name="start"/> to <paramref name="end"/> at <paramref name="speed"/>
    /// world units per second, reporting each step to <paramref name="onStep"/>; returns how long it takes.
    /// </summary>
    public static float Begin<T>(GameObject flight, Vector3 start, Vector3 end, float speed, T target, Action<T, Vector3> onStep) where T : class =>
        Tweener.ValueBySpeed(flight, start, end, speed, target, onStep).SetEase(Ease.InBack).duration;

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
