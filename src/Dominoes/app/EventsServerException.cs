using Dominoes.Store;

namespace Dominoes.App;

/// <summary>Misuse of the event bus: a kind of event without its host, or a host set up without an invoker.</summary>
public class EventsServerException : Exception
{
    public EventsServerException() { }
    public EventsServerException(string message) : base(message) { }
    public EventsServerException(string message, Exception inner) : base(message, inner) { }
}
