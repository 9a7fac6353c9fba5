using System.Collections.Concurrent;

namespace Dominoes.Platform;

/// <summary>Runs work queued from other threads on the main thread at its next frame, in order.</summary>
public sealed class MainThreadDispatcher
{
    readonly ConcurrentQueue<Action> _queue = new();

    public void Enqueue(Action work) => _queue.Enqueue(work);

    public int Pending => _queue.Count;

    internal void Drain()
    {
        // Only what was queued before this frame began runs now; work queued meanwhile waits a frame.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception e) { Log.Write("Main thread work failed: " + e); }
        }
    }
}
