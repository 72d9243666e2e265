using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Base of the one-shot effects that play from their start every time their element is shown: the
/// element is put on its start value at once, and its motion begins after <see cref="StartDelay"/>
/// seconds through a delayed call of <see cref="StartOperation"/> (in the same frame when there is no
/// delay). Hiding the element stops the motion and calls off a pending start, so a quick hide and
/// show begins exactly one motion, a full delay after the show. Showing stops every tween on the
/// element, so such an effect is never put on an element that carries a looping one.
/// </summary>
/// <typeparam name="TConfig">The values the effect plays with, compared to see whether they changed since it was shown.</typeparam>
public abstract class EffDelayedMotion<TConfig> : Component, IStopsTweens where TConfig : struct, IEquatable<TConfig>
{
    /// <summary>The running motion; the subclass's start operation keeps its tween here.</summary>
    protected Tween motion;

    private TConfig shownWith;

    /// <summary>The effect's configuration as it stands.</summary>
    protected abstract TConfig Config { get; }

    protected abstract float StartDelay { get; }

    /// <summary>Name of the subclass's public operation that starts the motion.</summary>
    protected abstract string StartOperation { get; }

    /// <summary>Puts the element on its start value.</summary>
    protected abstract void placeStart();

    /// <summary>Starts the motion now.</summary>
    protected abstract void startMotion();

    protected override void OnEnable() => show();

    /// <summary>
    /// An element put together in code may be configured after it is shown but before its first
    /// frame; it then starts over with what it holds, so those values are the ones it plays.
    /// </summary>
    protected override void Start()
    {
        if (!EqualityComparer<TConfig>.Default.Equals(Config, shownWith)) show();
    }

    protected override void OnDisable()
    {
        CancelInvoke(StartOperation);
        motion.Kill();
    }

    private void show()
    {
        shownWith = Config;
        Tweener.StopAll(gameObject);
        CancelInvoke(StartOperation);
        placeStart();
        if (StartDelay > 0f) Invoke(StartOperation, StartDelay);
        else startMotion();
    }
}
