/*
 * Keeps a per-world list of countdowns, each ending in a call to a named method on a component.
 * Schedule resolves the name by reflection once per component type, caches the resulting delegate
 * for all worlds, and appends an entry. The frame loop runs Update after the LateUpdate walk, and
 * skips it while a card freezes the game. Entries of destroyed components are dropped uncalled,
 * but disabled or inactive ones still fire.
 */
using System.Reflection;

namespace Pairfall.Engine;

/// <summary>Delayed calls of a component's own parameterless operation by name, counted in scaled time.</summary>
internal static class Invoker
{
    private struct Pending
    {
        public Component target;
        public string method;
        public Action<Component> call;
        public float remaining;
        /// <summary>
        /// Seconds between calls; zero or less means the entry fires once and is removed.
        /// </summary>
        public float repeat;
    }

    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public readonly List<Pending> pending = new();
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    private static List<Pending> pending => S.pending;
    // One caller per component type and operation, taking the component: scheduling a call allocates nothing.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), Action<Component>> callers = new();
    private static readonly MethodInfo MakeCaller = typeof(Invoker).GetMethod(nameof(Caller), BindingFlags.Static | BindingFlags.NonPublic)!;

    internal static void Reset() => pending.Clear();

    internal static void Schedule(Component target, string methodName, float seconds, float repeat)
    {
        var type = target.GetType();
        if (!callers.TryGetValue((type, methodName), out var call))
        {
            // Looks on the runtime type, so a private method declared in a base class is not
            // found.
            var info = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new ArgumentException($"{type.Name} has no parameterless operation '{methodName}'.", nameof(methodName));
            call = (Action<Component>)MakeCaller.MakeGenericMethod(type).Invoke(null, [info])!;
            callers[(type, methodName)] = call;
        }
        pending.Add(new Pending { target = target, method = methodName, call = call, remaining = seconds, repeat = repeat });
    }

    /// <summary>A caller of <paramref name="info"/> on any component of type <typeparamref name="T"/>.</summary>
    private static Action<Component> Caller<T>(MethodInfo info) where T : Component
    {
        // No target is bound, so the delegate takes the instance as its argument and one delegate
        // serves every component of the type.
        var open = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), info);
        return c => open((T)c);
    }

    internal static void Cancel(Component target, string? methodName)
    {
        // Walks backwards so that a removal does not shift entries still to be checked.
        for (int i = pending.Count - 1; i >= 0; i--)
            if (pending[i].target == target && (methodName == null || pending[i].method == methodName)) pending.RemoveAt(i);
    }

    internal static bool IsPending(Component target, string methodName)
    {
        foreach (var p in pending)
            if (p.target == target && p.method == methodName) return true;
        return false;
    }

    internal static void Update()
    {
        float dt = Time.deltaTime;
        // Entries that callbacks add land past this count and wait for the next frame; the second
        // bound covers callbacks that cancel entries.
        int n = pending.Count;
        for (int i = 0; i < n && i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.target.IsDestroyed)
            {
                pending.RemoveAt(i);
                i--; n--;
                continue;
            }
            p.remaining -= dt;
            if (p.remaining > 0f)
            {
                pending[i] = p;
                continue;
            }
            if (p.repeat > 0f)
            {
                // Adding keeps the overshoot: 0.1 left, a 0.3 frame and a 0.5 repeat give 0.3, not
                // 0.5. An entry fires at most once per frame.
                p.remaining += p.repeat;
                pending[i] = p;
            }
            else
            {
                pending.RemoveAt(i);
                i--; n--;
            }
            // Called last, once the list is updated, so the callback can cancel or reschedule
            // itself.
            p.call(p.target);
        }
    }
}
