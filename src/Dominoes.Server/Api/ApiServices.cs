using System.Data.Common;
using Dominoes.Server.Ratings;
using Dominoes.Server.Security;
using Dominoes.Server.Store;

namespace Dominoes.Server.Api;

/// <summary>What every action works with: the store, the server's calendar, the ratings, the online counts.</summary>
/// <summary>A checked player, and whether this request is the first to show the player's secret.</summary>
public sealed record PlayerCheck(PlayerRow player, bool requireSecret);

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
        var player = Checked(f, await PlayerStore.GetWithSecrets(c, id, withDay).ConfigureAwait(false), out bool requireSecret);
        if (requireSecret) await PlayerStore.RequireSecret(c, null, id).ConfigureAwait(false);
        return player;
    }

    /// <summary>
    /// The same check read on a read connection, without a transaction or a write. When the request shows the
    /// secret for the first time, <see cref="PlayerCheck.requireSecret"/> says so, and the caller stores that
    /// with the request's other writes.
    /// </summary>
    public async Task<PlayerCheck> CheckPlayer(RequestFields f, long? withDay = null)
    {
        long id = f.Number("id", 2, MaxPlayerId);
        List<PlayerRow> rows;
        await using (var session = await db.reads.Rent().ConfigureAwait(false))
            rows = await PlayerStore.GetWithSecrets(session, id, withDay).ConfigureAwait(false);
        var player = Checked(f, rows, out bool requireSecret);
        return new PlayerCheck(player, requireSecret);
    }

    PlayerRow Checked(RequestFields f, List<PlayerRow> rows, out bool requireSecret)
    {
        var player = rows.FirstOrDefault() ?? throw ApiError.BadRequest("unknown player");
        requireSecret = false;
        if (f.Has("secret"))
        {
            var secret = f.Text("secret");
            bool match = false;
            foreach (var row in rows) match |= row.secret_hash != null && PlayerSecret.Matches(secret, row.secret_hash);
            if (!match) throw ApiError.Forbidden("wrong secret");
            if (player.secret_required == 0)
            {
                requireSecret = true;
                player.secret_required = 1;
            }
        }
        else if (player.secret_required == 1) throw ApiError.Forbidden("secret required");
        online.Seen(player.id);
        return player;
    }
}
