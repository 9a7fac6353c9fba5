/*
 * Three variants of one listener list, for zero, one and two arguments, each calling its delegates
 * synchronously on the caller's thread.
 */
namespace Dominoes.Platform;

/// <summary>An event that scenes and code subscribe to; listeners run in the order they were added.</summary>
public class Signal
{
    readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    /// <summary>
    /// Removes one matching entry; a listener added twice runs twice and needs two removals.
    /// </summary>
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;
    /// <summary>
    /// Iterates over a copy, so listeners may add or remove during the call: an added one waits for
    /// the next Invoke, a removed one still runs in this round. An exception stops the remaining
    /// listeners.
    /// </summary>
    public void Invoke() { foreach (var l in _listeners.ToArray()) l(); }
}

public class Signal<T>
{
    readonly List<Action<T>> _listeners = new();
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;
    public void Invoke(T v) { foreach (var l in _listeners.ToArray()) l(v); }
}

public class Signal<T1, T2>
{
    readonly List<Action<T1, T2>> _listeners = new();
    public void AddListener(Action<T1, T2> a) => _listeners.Add(a);
    public void RemoveListener(Action<T1, T2> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;
    public void Invoke(T1 a, T2 b) { foreach (var l in _listeners.ToArray()) l(a, b); }
}
