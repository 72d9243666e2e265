using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Runs one action on the first frame its condition holds, then removes itself; for opening a panel
/// of a screen only once the screen can take it (a board that has reached the player's turn).
/// </summary>
public sealed class OpenWhenReady : Component
{
    public Func<bool>? isReady;
    public Action? open;

    protected override void Update()
    {
        if (isReady != null && !isReady()) return;
        open?.Invoke();
        Destroy(gameObject);
    }

    /// <summary>Waits in the current scene until <paramref name="ready"/> holds, then runs <paramref name="action"/>.</summary>
    public static void When(Func<bool> ready, Action action)
    {
        var waiter = new GameObject(nameof(OpenWhenReady)).AddComponent<OpenWhenReady>();
        waiter.isReady = ready;
        waiter.open = action;
    }
}
