namespace Pairfall.Engine;

/// <summary>
/// Layers that stand over the whole game.
/// <para>
/// A card (a full-window ad, the leaderboard screen) freezes the game beneath it: from the next
/// frame on, only the components and tweens under the card's object run, no other tween, no
/// delayed call and no game clock advances (scaled or unscaled), looping sounds pause and only
/// the card takes the pointer. The card counts its own time in <see cref="Time.realDeltaTime"/>
/// (its tweens too). The frame after the last
/// card closes is an ordinary frame.
/// </para>
/// Who gets a key or a press is the input stack's (<see cref="InputLayers"/>); a card is
/// sampled at the start of a frame, so opening or closing one in the middle of a frame
/// takes effect with the next.
/// </summary>
public static class Modal
{
    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public readonly List<GameObject> cards = new();
        public bool loopsPaused;
        public bool isFrozen;
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    private static List<GameObject> cards => S.cards;
    private static ref bool loopsPaused => ref S.loopsPaused;

    /// <summary>A card is up this frame: the game beneath is frozen.</summary>
    public static bool isFrozen { get => S.isFrozen; private set => S.isFrozen = value; }

    internal static void Reset()
    {
        cards.Clear();
        isFrozen = false;
        loopsPaused = false;
    }

    /// <summary>Freezes the game under <paramref name="card"/> until <see cref="CloseCard"/> (or until the card is destroyed or hidden).</summary>
    public static void OpenCard(GameObject card)
    {
        if (!cards.Contains(card)) cards.Add(card);
    }

    public static void CloseCard(GameObject card) => cards.Remove(card);

    /// <summary>Whether <paramref name="go"/> belongs to a card that is up (it runs while the game is frozen).</summary>
    public static bool IsOnCard(GameObject go)
    {
        if (cards.Count == 0) return false;
        for (var t = go.transform; t != null; t = t.parent)
            if (cards.Contains(t.gameObject)) return true;
        return false;
    }

    /// <summary>Takes the state of this frame: cards that went away without closing are dropped.</summary>
    internal static void BeginFrame()
    {
        Prune(cards);
        isFrozen = cards.Count > 0;
        if (isFrozen != loopsPaused)
        {
            loopsPaused = isFrozen;
            Runtime.Audio.SetLoopsPaused(loopsPaused);
        }
    }

    private static void Prune(List<GameObject> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].IsDestroyed || !list[i].activeInHierarchy) list.RemoveAt(i);
    }
}

/// <summary>
/// Notifications from services (ads, analytics, game services) are posted here and delivered on the
/// main thread at the start of the next frame, never inside the call that caused them. Safe to post
/// from any thread.
/// </summary>
public static class MainThread
{
    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public readonly Queue<Action> queue = new();
        public readonly List<Action> delivering = new();
        public int waiting;
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    private static Queue<Action> queue => S.queue;
    private static List<Action> delivering => S.delivering;

    // How many notifications wait; read without the lock so a frame with none (nearly every frame)
    // takes no lock at all. A post that races with the read is delivered the frame after.
    private static ref int waiting => ref S.waiting;

    public static int Pending
    {
        get { lock (queue) return queue.Count; }
    }

    public static void Post(Action notification)
    {
        lock (queue)
        {
            queue.Enqueue(notification);
            Volatile.Write(ref waiting, queue.Count);
        }
    }

    internal static void Reset()
    {
        lock (queue)
        {
            queue.Clear();
            Volatile.Write(ref waiting, 0);
        }
    }

    /// <summary>Delivers what was posted before this frame; what those post in turn waits for the next frame.</summary>
    internal static void Deliver()
    {
        if (Volatile.Read(ref waiting) == 0) return;
        lock (queue)
        {
            while (queue.Count > 0) delivering.Add(queue.Dequeue());
            Volatile.Write(ref waiting, 0);
        }
        try
        {
            for (int i = 0; i < delivering.Count; i++)
            {
                if (!World.CatchExceptions)
                {
                    delivering[i]();
                    continue;
                }
                try { delivering[i](); }
                catch (Exception e) { Debug.Log("A service notification failed: " + e); }
            }
        }
        finally
        {
            delivering.Clear();
        }
    }
}
