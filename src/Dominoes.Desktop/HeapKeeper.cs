using System.Diagnostics;

namespace Dominoes.Desktop;

/// <summary>
/// Keeps the window's managed heap near what it really holds. The runtime sizes the young generation from the
/// processor's cache, which on a large machine lets a game pile up over a hundred megabytes of garbage between
/// collections. Between frames, once the heap has grown by <see cref="GrowthBeforeCollect"/> since the last
/// collection, a background full collection gives it back without holding the frame.
/// A background collection frees objects but keeps the memory they stood in: the start-up work (the content, the
/// music made from code) leaves tens of megabytes committed and empty. When what is committed exceeds what lives
/// by <see cref="SlackBeforeGivingBack"/>, one compacting collection hands the empty part back to the system;
/// it runs rarely (at most every <see cref="SecondsBetweenGivingBack"/> seconds; in practice once, in the menu, a
/// few seconds after start) and holds one frame for some tens of milliseconds.
/// </summary>
public sealed class HeapKeeper
{
    public const long GrowthBeforeCollect = 24L * 1024 * 1024;
    public const long SlackBeforeGivingBack = 24L * 1024 * 1024;
    public const double SecondsBetweenGivingBack = 10;
    long _afterLast = GC.GetTotalMemory(false);
    long _lastGiveBack = Stopwatch.GetTimestamp();
    public int collections { get; private set; }
    public int givenBack { get; private set; }
    /// <summary>Seconds the compacting collections held the window's thread, in all.</summary>
    public double giveBackSeconds { get; private set; }

    /// <summary>Called once a frame has been drawn.</summary>
    public void AfterFrame()
    {
        long now = GC.GetTotalMemory(false);
        if (now - _afterLast >= GrowthBeforeCollect)
        {
            // Background (not blocking): the big arrays are on the large-object heap, which only a full collection frees.
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            collections++;
            _afterLast = GC.GetTotalMemory(false);
            return;
        }
        if (Stopwatch.GetElapsedTime(_lastGiveBack).TotalSeconds < SecondsBetweenGivingBack) return;
        var info = GC.GetGCMemoryInfo();
        if (info.TotalCommittedBytes - info.HeapSizeBytes < SlackBeforeGivingBack) return;
        long started = Stopwatch.GetTimestamp();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        giveBackSeconds += Stopwatch.GetElapsedTime(started).TotalSeconds;
        givenBack++;
        _lastGiveBack = Stopwatch.GetTimestamp();
        _afterLast = GC.GetTotalMemory(false);
    }
}
