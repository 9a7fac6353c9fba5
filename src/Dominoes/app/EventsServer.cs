namespace Dominoes.App;

// Placeholder until this service is built.
public class EventsServer : Component
{
}
