using Dominoes.Store;

namespace Dominoes.App;

/// <summary>Base of every kind of event carried by the <see cref="EventsServer"/>.</summary>
public class GameEvent
{
}

/// <summary>A change of the local player: for now only a new level.</summary>
public class PlayerEvent : GameEvent
{
    public enum EventName { NewLevel = 0 }

    public EventName name;
    public int level;
}

/// <summary>A kind of event with a host but no publisher; it keeps the bus honest in tests.</summary>
public class TestEvent : GameEvent
{
    public string phase = "began";
}

/// <summary>A step handed over to run later.</summary>
public delegate void ExDelegate();
