namespace Dominoes.Desktop;

/// <summary>
/// Keeps the window's managed heap near what it really holds. The runtime sizes the young generation from the
/// processor's cache, which on a large machine lets a game pile up over a hundred megabytes of garbage between
/// collections. Between frames, once the heap has grown by <see cref="GrowthBeforeCollect"/> since the last
/// collection, a background full collection gives it back without holding the frame.
/// </summary>
public sealed class HeapKeeper
{
    public const long GrowthBeforeCollect = 24L * 1024 * 1024;
    long _afterLast = GC.GetTotalMemory(false);
    public int collections { get; private set; }

    /// <summary>Called once a frame has been drawn.</summary>
    public void AfterFrame()
    {
        long now = GC.GetTotalMemory(false);
        if (now - _afterLast < GrowthBeforeCollect) return;
        // Background (not blocking): the big arrays are on the large-object heap, which only a full collection frees.
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        collections++;
        _afterLast = GC.GetTotalMemory(false);
    }
}
