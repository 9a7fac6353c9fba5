using System.Collections.Concurrent;
using System.Data.Common;
using Dominoes.Server.Ratings;
using Dominoes.Server.Security;
using Dominoes.Server.Store;

namespace Dominoes.Server.Api;

/// <summary>What every action works with: the store, the server's calendar, the ratings, the online counts.</summary>
public sealed class ApiServices
{
    public const long MaxPlayerId = long.MaxValue / 2;

    public readonly Database db;
    public readonly ServerCalendar calendar;
    public readonly Leaderboards leaderboards;
    public readonly OnlinePlayers online;
    public readonly PasswordHasher passwords;
    public readonly ServerOptions options;
    public readonly ILogger log;

    /// <summary>The day each player was last made one of the day's players by this process, to skip the write after.</summary>
    readonly ConcurrentDictionary<long, long> _touchedDay = new();

    public ApiServices(Database db, ServerCalendar calendar, ServerOptions options, ILogger log)
    {
        this.db = db;
        this.calendar = calendar;
        this.options = options;
        this.log = log;
        leaderboards = new Leaderboards(db, calendar);
        online = new OnlinePlayers(() => calendar.Now);
        passwords = new PasswordHasher(options.passwordIterations);
    }

    /// <summary>
    /// The player a request names by "id", checked against the store: an id that is not a registered player is
    /// refused. When the request carries the player's "secret" it must match; once a player's game has shown
    /// its secret, requests for that player without it are refused too.
    /// </summary>
    public async Task<PlayerRow> Player(DbConnection c, RequestFields f, string field = "id", long? withDay = null)
    {
        long id = f.Number(field, 2, MaxPlayerId);
        var rows = await PlayerStore.GetWithSecrets(c, id, withDay).ConfigureAwait(false);
        var player = rows.FirstOrDefault() ?? throw ApiError.BadRequest("unknown player");
        if (f.Has("secret"))
        {
            var secret = f.Text("secret");
            bool match = false;
            foreach (var row in rows) match |= row.secret_hash != null && PlayerSecret.Matches(secret, row.secret_hash);
            if (!match) throw ApiError.Forbidden("wrong secret");
            if (player.secret_required == 0)
            {
                await PlayerStore.RequireSecret(c, id).ConfigureAwait(false);
                player.secret_required = 1;
            }
        }
        else if (player.secret_required == 1) throw ApiError.Forbidden("secret required");
        online.Seen(id);
        return player;
    }

    public async Task TouchDay(DbConnection c, long playerId)
    {
        long today = calendar.Today;
        if (_touchedDay.TryGetValue(playerId, out var day) && day == today) return;
        await PlayerStore.TouchDay(c, null, playerId, today).ConfigureAwait(false);
        _touchedDay[playerId] = today;
        leaderboards.Invalidate();
    }
}
