using Dominoes.Store;

namespace Dominoes.App;

/// <summary>
/// Holds the listeners of one kind of event. It sits on the same object as the <see cref="EventsServer"/>,
/// which finds it by its kind.
/// </summary>
public class EventHost<T> : Component where T : GameEvent
{
    /// <summary>The listeners of one kind of event, called in the order they were added.</summary>
    public sealed class Listeners
    {
        readonly List<Action<T>> _calls = new();

        public int Count => _calls.Count;

        public void AddListener(Action<T> call)
        {
            ArgumentNullException.ThrowIfNull(call);
            _calls.Add(call);
        }

        /// <summary>Removes every registration of <paramref name="call"/>.</summary>
        public void RemoveListener(Action<T> call) => _calls.RemoveAll(c => c.Equals(call));

        public void RemoveAllListeners() => _calls.Clear();

        public void Invoke(T eventObject)
        {
            if (_calls.Count == 0) return;
            // A listener may subscribe or unsubscribe while it runs; this event still goes to those present now.
            foreach (var call in _calls.ToArray()) call(eventObject);
        }
    }

    public readonly Listeners listeners = new();

    /// <summary>Required by every host; the bus never reads it.</summary>
    public TextAsset? invoker;

    protected override void OnCreated() => CheckConfiguration();

    public void CheckConfiguration()
    {
        if (invoker == null)
            throw new EventsServerException("Invoker is not defined for event '" + typeof(T).Name + "'");
    }
}

public class PlayerEventHost : EventHost<PlayerEvent> { }

public class TestEventHost : EventHost<TestEvent> { }
