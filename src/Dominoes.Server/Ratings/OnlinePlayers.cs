using System.Collections.Concurrent;

namespace Dominoes.Server.Ratings;

/// <summary>
/// Who is online: players heard from in the last <see cref="WindowSeconds"/>, and among them those searching
/// for a game of two or three seats ("online_users2") and of four ("online_users4"). Kept in memory: the counts
/// are a hint to the players and need not survive a restart.
/// </summary>
public sealed class OnlinePlayers
{
    public const int WindowSeconds = 300;

    readonly ConcurrentDictionary<long, (long seen, int seats)> _players = new();
    readonly Func<long> _now;
    long _countedAt = long.MinValue;
    (int two, int four, int total) _counts;
    readonly object _countLock = new();

    public OnlinePlayers(Func<long> now) => _now = now;

    public void Seen(long playerId) => _players.AddOrUpdate(playerId, _ => (_now(), 0), (_, old) => (_now(), old.seats));

    public void Searching(long playerId, int seats) => _players[playerId] = (_now(), seats);

    /// <summary>The counts, recomputed at most once a second; old entries are dropped on the way.</summary>
    public (int two, int four, int total) Counts()
    {
        long now = _now();
        lock (_countLock)
        {
            if (now == _countedAt) return _counts;
            int two = 0, four = 0, total = 0;
            foreach (var (id, (seen, seats)) in _players)
            {
                if (now - seen > WindowSeconds) { _players.TryRemove(id, out _); continue; }
                total++;
                if (seats is 2 or 3) two++;
                else if (seats == 4) four++;
            }
            _countedAt = now;
            _counts = (two, four, total);
            return _counts;
        }
    }
}
