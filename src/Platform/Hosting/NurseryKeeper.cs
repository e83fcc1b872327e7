namespace Purrstack.Platform.Hosting;

/// <summary>
/// Keeps a slowly allocating window's young garbage small. The runtime sizes its nursery from the
/// machine's cache (tens of megabytes), so a game that allocates a few kilobytes a second goes
/// many minutes without a collection, and its resident memory creeps up by every byte it ever
/// allocated. The window asks this between drawn frames; once <see cref="Budget"/> bytes have been
/// allocated since the last collection it collects the youngest generation, which frees the same
/// pages for reuse and costs well under a millisecond while little survives. A scene load turns
/// the whole last scene into old garbage, which the runtime leaves for a full collection it may
/// not make for a long while; after a load the next call makes that full collection.
/// </summary>
public sealed class NurseryKeeper
{
    /// <summary>Bytes allocated (by any thread) since the last collection that make one due.</summary>
    public const long Budget = 2L << 20;

    private long _mark = GC.GetTotalAllocatedBytes();
    private int _collections = GC.CollectionCount(0);

    private object? _scene;
    private bool _fullDue;

    /// <summary>Collections this keeper has made.</summary>
    public int Collections { get; private set; }

    /// <summary>Full collections this keeper has made, after scene loads.</summary>
    public int FullCollections { get; private set; }

    /// <summary>Tells the keeper which scene is loaded; another one than last time makes a full collection due.</summary>
    public void Watch(object? scene)
    {
        if (ReferenceEquals(scene, _scene)) return;
        _fullDue |= _scene is not null;
        _scene = scene;
    }

    /// <summary>Collects the youngest generation when enough has been allocated since the last collection (the runtime's own count too).</summary>
    public bool CollectIfDue()
    {
        if (_fullDue)
        {
            _fullDue = false;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            FullCollections++;
            _collections = GC.CollectionCount(0);
            _mark = GC.GetTotalAllocatedBytes();
            return true;
        }
        var allocated = GC.GetTotalAllocatedBytes();
        var seen = GC.CollectionCount(0);
        if (seen != _collections)
        {
            // The runtime collected on its own: count from there.
            _collections = seen;
            _mark = allocated;
            return false;
        }
        if (allocated - _mark < Budget) return false;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        _collections = GC.CollectionCount(0);
        _mark = GC.GetTotalAllocatedBytes();
        Collections++;
        return true;
    }
}
