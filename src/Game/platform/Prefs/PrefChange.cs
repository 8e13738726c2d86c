namespace Ragline.Platform;

/// <summary>A group of preference writes that is saved whole or not at all (see <see cref="PrefStore.BeginChange"/>).
/// Use it in a using block and call <see cref="Commit"/> as the block's last statement.</summary>
public sealed class PrefChange : IDisposable
{
    readonly PrefStore store;
    readonly List<(string key, bool had, PrefValue old)> undo = new();
    readonly HashSet<string> remembered = new(StringComparer.Ordinal);
    bool ended;

    internal PrefChange(PrefStore store) => this.store = store;

    /// <summary>Keeps the value a key had before the change's first write to it.</summary>
    internal void Remember(string key, bool had, PrefValue old)
    {
        if (remembered.Add(key)) undo.Add((key, had, old));
    }

    /// <summary>Keeps every write of the change; the store may save them from now on.</summary>
    public void Commit()
    {
        if (ended) return;
        ended = true;
        store.EndChange(this, null);
    }

    /// <summary>Without a commit, takes every write of the change back.</summary>
    public void Dispose()
    {
        if (ended) return;
        ended = true;
        store.EndChange(this, undo);
    }
}
