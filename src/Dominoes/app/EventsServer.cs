using System.Reflection;
using System.Text;
using Dominoes.Store;

namespace Dominoes.App;

/// <summary>
/// The typed in-process event bus. Each kind of event has its <see cref="EventHost{T}"/> on the server's
/// own object; publishing hands the event at once to every listener of its kind.
/// </summary>
public class EventsServer : Component
{
    /// <summary>Logs every published event.</summary>
    public bool debugTrace;

    EventHost<T> Host<T>() where T : GameEvent =>
        gameObject.GetComponent<EventHost<T>>()
        ?? throw new EventsServerException("Event host of " + typeof(T).Name + " is not detected");

    public void AddListener<T>(Action<T> call) where T : GameEvent => Host<T>().listeners.AddListener(call);

    public void RemoveListener<T>(Action<T> call) where T : GameEvent => Host<T>().listeners.RemoveListener(call);

    /// <summary>Passes <paramref name="eventObject"/> to every listener of its kind before returning.</summary>
    public void Invoke<T>(T eventObject) where T : GameEvent
    {
        var host = Host<T>();
        if (debugTrace) TraceEvent(eventObject);
        host.listeners.Invoke(eventObject);
    }

    /// <summary>Logs an event with its public fields.</summary>
    public void TraceEvent<T>(T ev) where T : GameEvent
    {
        Host<T>();
        Log.Write(TraceText(ev));
    }

    public static string TraceText<T>(T ev) where T : GameEvent
    {
        var sb = new StringBuilder("EVENT: ").Append(typeof(T).Name).Append('\n');
        var type = ev?.GetType() ?? typeof(T);
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = ev == null ? null : f.GetValue(ev);
            sb.Append(f.Name).Append(": ").Append(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "").Append("   ");
        }
        return sb.ToString();
    }
}
