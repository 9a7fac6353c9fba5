namespace Dominoes.Online;

/// <summary>The receiver of a wrapper's (action, message) pairs, configured with its scene or window.</summary>
public sealed class NoobhubEvent
{
    Action<string, string>? _listeners;

    public void AddListener(Action<string, string> listener) => _listeners += listener;
    public void RemoveListener(Action<string, string> listener) => _listeners -= listener;
    public bool HasListeners => _listeners != null;

    public void Invoke(string action, string message) => _listeners?.Invoke(action, message);
}
