using System.Text.Json;

namespace Pairfall.Engine;

/// <summary>
/// A set of the store's values that its owner hands over with <see cref="Prefs.FlushLater"/>: a copy of the
/// owner's values, taken on the game's thread, that <see cref="Apply"/> puts into the store wherever the flush
/// is made (on the background writer's thread, or on the game's thread when the store is read or written
/// before the writer comes to it); the change is then the store's file until it is written. A change is
/// read-only from the moment it is handed over until <see cref="Applied"/> gives it back; an owner keeps a
/// few and refills them, so a flush at every turn allocates nothing.
/// </summary>
public abstract class PrefsChange : DataSnapshot
{
    // While handed over: the store it goes into, and that store as it stood once the change was in it.
    private object? handedTo;
    internal DataSnapshot? store;

    /// <summary>Writes the change's keys through the store's setters; it reads nothing but the change's own values.</summary>
    protected internal abstract void Apply();

    /// <summary>The store with the change in it is written (or its write failed), or the change was made at once: it is its owner's to refill.</summary>
    protected internal abstract void Applied();

    internal void HandOver(object? to)
    {
        handedTo = to;
        store = null;
    }

    public sealed override void Write(Utf8JsonWriter json) => Prefs.WriteHandedOver(this, handedTo!, json);

    protected internal sealed override void Written()
    {
        store?.Written();
        store = null;
        handedTo = null;
        Applied();
    }
}
