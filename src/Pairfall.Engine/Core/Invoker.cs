using System.Reflection;

namespace Pairfall.Engine;

/// <summary>Delayed calls of a component's own parameterless operation by name, counted in scaled time.</summary>
internal static class Invoker
{
    private struct Pending
    {
        public Component target;
        public string method;
        public Action call;
        public float remaining;
        public float repeat;
    }

    private static readonly List<Pending> pending = new();
    private static readonly Dictionary<(Type, string), MethodInfo> methods = new();

    internal static void Reset() => pending.Clear();

    internal static void Schedule(Component target, string methodName, float seconds, float repeat)
    {
        var key = (target.GetType(), methodName);
        if (!methods.TryGetValue(key, out var info))
        {
            info = target.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw new ArgumentException($"{target.GetType().Name} has no parameterless operation '{methodName}'.", nameof(methodName));
            methods[key] = info;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), target, info);
        pending.Add(new Pending { target = target, method = methodName, call = call, remaining = seconds, repeat = repeat });
    }

    internal static void Cancel(Component target, string? methodName)
    {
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
                p.remaining += p.repeat;
                pending[i] = p;
            }
            else
            {
                pending.RemoveAt(i);
                i--; n--;
            }
            p.call();
        }
    }
}
