namespace Dominoes.Server.Lobby;

/// <summary>What a lobby's members learn of it: "status" in the game data.</summary>
public enum LobbyStatus
{
    /// <summary>Seats are free; members wait for others.</summary>
    Waiting = 0,
    /// <summary>Every seat is taken: the members go to the game.</summary>
    Full = 1,
    /// <summary>The asker has no place here (the lobby is gone or the asker is not in it): it must leave.</summary>
    SendAway = 2,
}

/// <summary>The kind of game a lobby gathers players for: only players asking for the same kind meet.</summary>
public readonly record struct LobbyKind(int gameType, int cupType, int seats);

/// <summary>One lobby as its members see it: the player id in each seat (0 for a free seat), seats numbered from 1.</summary>
public sealed record LobbySnapshot(int id, LobbyKind kind, long[] seats, LobbyStatus status, long createdAt)
{
    public int playersNumber => seats.Length;
    public int Taken => seats.Count(s => s != 0);

    /// <summary>The seat of a player (1 to the seat count), 0 when not in this lobby.</summary>
    public int SeatOf(long playerId) => Array.IndexOf(seats, playerId) + 1;
}

/// <summary>A lobby inside the registry; changed only under the registry's lock.</summary>
sealed class Lobby
{
    public readonly int id;
    public readonly LobbyKind kind;
    public readonly long[] seats;
    public readonly long createdAt;
    public long fullAt;
    /// <summary>Players whose win of this lobby's game has been counted (one game win per lobby).</summary>
    public long gameWinner;

    public Lobby(int id, LobbyKind kind, long now)
    {
        this.id = id;
        this.kind = kind;
        seats = new long[kind.seats];
        createdAt = now;
    }

    public bool IsFull => Array.IndexOf(seats, 0L) < 0;
    public bool IsEmpty => seats.All(s => s == 0);

    public LobbySnapshot Snapshot(LobbyStatus status) => new(id, kind, (long[])seats.Clone(), status, createdAt);
}
