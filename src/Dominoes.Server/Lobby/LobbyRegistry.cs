namespace Dominoes.Server.Lobby;

/// <summary>
/// Matchmaking: players asking for the same game type, cup type and seat count are gathered into lobbies, each
/// player in a seat of their own. A player is in at most one waiting lobby. Lobbies that nobody completes expire,
/// and so do finished ones after a while. Thread-safe; the HTTP actions call it. Time comes from the caller
/// (Unix seconds) so that the rules are tested without waiting.
/// </summary>
public sealed class LobbyRegistry
{
    public const int MinSeats = 2;
    public const int MaxSeats = 4;

    readonly object _lock = new();
    readonly Dictionary<int, Lobby> _lobbies = new();
    /// <summary>The waiting lobby each player is in.</summary>
    readonly Dictionary<long, int> _waitingIn = new();
    readonly Dictionary<LobbyKind, List<Lobby>> _open = new();
    long _lastSweep = long.MinValue;
    int _lastId;

    /// <summary>A lobby not complete this long after it was made is removed (its members have long given up).</summary>
    public long waitingLifetimeSeconds = 10 * 60;
    /// <summary>A full lobby is kept this long for its game's answers (game data, wins).</summary>
    public long fullLifetimeSeconds = 6 * 60 * 60;

    public LobbyRegistry(int firstId = 1) { _lastId = firstId - 1; }

    /// <summary>
    /// "findOpponent": the lobby the player waits in. Asked again while waiting, the same lobby. Otherwise the
    /// oldest waiting lobby of the same kind with a free seat takes the player in its lowest free seat, or a new
    /// lobby is made with the player in seat 1.
    /// </summary>
    public LobbySnapshot FindOpponent(long playerId, LobbyKind kind, long now)
    {
        if (playerId <= 0) throw new ArgumentOutOfRangeException(nameof(playerId), "a player id is above 0");
        if (kind.seats is < MinSeats or > MaxSeats) throw new ArgumentOutOfRangeException(nameof(kind), "a lobby has 2 to 4 seats");
        lock (_lock)
        {
            Sweep(now);
            if (_waitingIn.TryGetValue(playerId, out var waiting) && _lobbies.TryGetValue(waiting, out var current))
            {
                if (current.kind == kind) return current.Snapshot(StatusOf(current));
                Leave(current, playerId);
            }
            // The open lobbies of a kind are kept oldest first, so the first one waits longest.
            if (!_open.TryGetValue(kind, out var open)) _open[kind] = open = new List<Lobby>();
            var lobby = open.Count > 0 ? open[0] : null;
            if (lobby == null)
            {
                lobby = new Lobby(++_lastId, kind, now);
                _lobbies[lobby.id] = lobby;
                open.Add(lobby);
            }
            int seat = Array.IndexOf(lobby.seats, 0L);
            lobby.seats[seat] = playerId;
            if (lobby.IsFull)
            {
                lobby.fullAt = now;
                open.Remove(lobby);
                foreach (var p in lobby.seats) _waitingIn.Remove(p);
            }
            else _waitingIn[playerId] = lobby.id;
            return lobby.Snapshot(StatusOf(lobby));
        }
    }

    /// <summary>"getGameData": the lobby's seats, with status 2 when the asker has no place in it.</summary>
    public LobbySnapshot? GameData(long playerId, int lobbyId, long now)
    {
        lock (_lock)
        {
            Sweep(now);
            if (!_lobbies.TryGetValue(lobbyId, out var lobby)) return null;
            return lobby.Snapshot(Array.IndexOf(lobby.seats, playerId) < 0 ? LobbyStatus.SendAway : StatusOf(lobby));
        }
    }

    /// <summary>
    /// "abortGame": the player leaves a lobby that is still waiting (its seat is free again) and an empty lobby is
    /// removed. A full lobby keeps its seats: its game is under way, and a leaver there simply stops playing.
    /// Returns whether the player was in the lobby.
    /// </summary>
    public bool Abort(long playerId, int lobbyId, long now)
    {
        lock (_lock)
        {
            Sweep(now);
            if (!_lobbies.TryGetValue(lobbyId, out var lobby) || Array.IndexOf(lobby.seats, playerId) < 0) return false;
            if (!lobby.IsFull) Leave(lobby, playerId);
            return true;
        }
    }

    /// <summary>
    /// Whether a claimed win of a lobby's game counts: the claimer sat in that full lobby, and no win of it has
    /// been counted yet. Each device claims only its own player's win, so one game is counted once.
    /// </summary>
    public bool ClaimGameWin(long playerId, int lobbyId, long now)
    {
        lock (_lock)
        {
            Sweep(now);
            if (!_lobbies.TryGetValue(lobbyId, out var lobby) || !lobby.IsFull) return false;
            if (Array.IndexOf(lobby.seats, playerId) < 0 || lobby.gameWinner != 0) return false;
            lobby.gameWinner = playerId;
            return true;
        }
    }

    /// <summary>Whether a player sits in a full lobby (a round's win may be counted for it).</summary>
    public bool IsPlaying(long playerId, int lobbyId, long now)
    {
        lock (_lock)
        {
            Sweep(now);
            return _lobbies.TryGetValue(lobbyId, out var lobby) && lobby.IsFull && Array.IndexOf(lobby.seats, playerId) >= 0;
        }
    }

    public int Count { get { lock (_lock) return _lobbies.Count; } }

    static LobbyStatus StatusOf(Lobby lobby) => lobby.IsFull ? LobbyStatus.Full : LobbyStatus.Waiting;

    void Leave(Lobby lobby, long playerId)
    {
        int seat = Array.IndexOf(lobby.seats, playerId);
        if (seat >= 0) lobby.seats[seat] = 0;
        _waitingIn.Remove(playerId);
        if (lobby.IsEmpty) Remove(lobby);
    }

    void Remove(Lobby lobby)
    {
        _lobbies.Remove(lobby.id);
        if (_open.TryGetValue(lobby.kind, out var open)) open.Remove(lobby);
        foreach (var p in lobby.seats) if (_waitingIn.TryGetValue(p, out var w) && w == lobby.id) _waitingIn.Remove(p);
    }

    void Sweep(long now)
    {
        // Expiry is by whole seconds; one pass a second is enough.
        if (now == _lastSweep) return;
        _lastSweep = now;
        List<int>? expired = null;
        foreach (var lobby in _lobbies.Values)
        {
            bool gone = lobby.IsFull ? now - lobby.fullAt > fullLifetimeSeconds : now - lobby.createdAt > waitingLifetimeSeconds;
            if (gone) (expired ??= new()).Add(lobby.id);
        }
        if (expired == null) return;
        foreach (var id in expired) Remove(_lobbies[id]);
    }
}
