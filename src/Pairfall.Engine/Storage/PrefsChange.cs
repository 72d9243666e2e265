namespace Pairfall.Engine;

/// <summary>
/// A set of the store's values that its owner hands over with <see cref="Prefs.FlushLater"/>: a copy of the
/// owner's values, taken on the game's thread, that <see cref="Apply"/> puts into the store wherever the flush
/// is made (on the background writer's thread, or on the game's thread when the store is read or written
/// before the writer comes to it). A change is read-only from the moment it is handed over until
/// <see cref="Applied"/> gives it back; an owner keeps a few and refills them, so a flush at every turn
/// allocates nothing.
/// </summary>
public abstract class PrefsChange
{
    /// <summary>Writes the change's keys through the store's setters; it reads nothing but the change's own values.</summary>
    protected internal abstract void Apply();

    /// <summary>The change is in the store: it is its owner's to refill.</summary>
    protected internal abstract void Applied();
}
