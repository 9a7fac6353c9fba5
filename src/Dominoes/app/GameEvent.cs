using Dominoes.Store;

namespace Dominoes.App;

/// <summary>Base of every kind of event carried by the <see cref="EventsServer"/>.</summary>
public class GameEvent
{
}

/// <summary>A change of the local player that earns a notice: a new level, an award, a cup.</summary>
public class PlayerEvent : GameEvent
{
    public enum EventName { NewLevel = 0, NewAward = 1, NewCup = 2 }

    public EventName name;
    /// <summary>The new level, for <see cref="EventName.NewLevel"/>.</summary>
    public int level;
    /// <summary>The kind of award (the chest's award types: 0 tiles, 1 gadget, 2 avatar, 3 premium) and its content row, for <see cref="EventName.NewAward"/>.</summary>
    public int award, itemId;
    /// <summary>The cup id (the trophy's id in the content), for <see cref="EventName.NewCup"/>.</summary>
    public int cup;
}

/// <summary>A kind of event with a host but no publisher; it keeps the bus honest in tests.</summary>
public class TestEvent : GameEvent
{
    public string phase = "began";
}

/// <summary>A step handed over to run later.</summary>
public delegate void ExDelegate();
