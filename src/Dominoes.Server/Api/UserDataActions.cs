/*
 * Answers the player-facing actions: Handle picks a method by the action's name, the method reads
 * its fields through RequestFields, and the object it returns becomes JSON text. Except at
 * registration, the caller is looked up with ApiServices.Player on a connection opened for that
 * request, before anything is written. The reads and writes themselves are in PlayerStore and
 * RatingStore. Methods that change what the ratings show call Invalidate on the shared
 * leaderboards after their write has finished, so that order has to be kept. Bad fields end as an
 * ApiError, while expected refusals of an account or a login come back as negative result codes.
 */
using System.Text.Json.Nodes;
using Dominoes.Server.Security;
using Dominoes.Server.Store;

namespace Dominoes.Server.Api;

/// <summary>The actions of "user_data": registration, the player's data, wins, statistics, the account, the ratings.</summary>
public sealed class UserDataActions
{
    /// <summary>
    /// Counted in UTF-16 units after cleaning; a longer name is cut to fit, not refused.
    /// </summary>
    public const int MaxNameLength = 24;
    /// <summary>
    /// A longer address is refused. RequestFields already stops values over 256 characters, so this
    /// limit decides only for lengths 255 and 256.
    /// </summary>
    public const int MaxEmailLength = 254;

    /// <summary>
    /// The one field, set once; the data of a request stays in the locals of its method.
    /// </summary>
    readonly ApiServices _s;

    public UserDataActions(ApiServices services) => _s = services;

    /// <summary>The answer object of the action, as JSON text.</summary>
    public async Task<string> Handle(string action, RequestFields f) => action switch
    {
        "registerUser" => Json(await RegisterUser().ConfigureAwait(false)),
        "getUserData" => Json(await GetUserData(f).ConfigureAwait(false)),
        "iWinLocally" => Json(await WinLocally(f).ConfigureAwait(false)),
        "gameStartStats" => Json(await GameStartStats(f).ConfigureAwait(false)),
        "renameUser" => Json(await RenameUser(f).ConfigureAwait(false)),
        "authorizeUser" => Json(await AuthorizeUser(f).ConfigureAwait(false)),
        "loginUser" => Json(await LoginUser(f).ConfigureAwait(false)),
        "getLeaderboards" => await GetLeaderboards(f).ConfigureAwait(false),
        _ => throw ApiError.BadRequest("unknown action"),
    };

    /// <summary>
    /// GetLeaderboards does not pass through here, because the leaderboards already give their
    /// answer as text.
    /// </summary>
    static string Json(JsonObject o) => o.ToJsonString(Envelope.Plain);

    /// <summary>
    /// Needs no fields. The id and secret in the answer are what the player sends with later
    /// actions.
    /// </summary>
    async Task<JsonObject> RegisterUser()
    {
        // Read once, so the player and the secret carry the same time.
        long now = _s.calendar.Now;
        var secret = PlayerSecret.NewSecret();
        // The player, the secret and the day's mark are written in one transaction, so a failure
        // part-way leaves no player without a secret to sign in with.
        long id = await _s.db.InTransaction(async (c, tx) =>
        {
            long newId = await PlayerStore.Create(c, tx, now).ConfigureAwait(false);
            await PlayerStore.AddSecret(c, tx, newId, secret, now).ConfigureAwait(false);
            await PlayerStore.TouchDay(c, tx, newId, _s.calendar.Today).ConfigureAwait(false);
            return newId;
        }).ConfigureAwait(false);
        // Comes after the transaction: dropped earlier, the ratings could be rebuilt by another
        // request before the new player is there.
        _s.leaderboards.Invalidate();
        _s.log.LogInformation("registered player {Id}", id);
        return new JsonObject { ["action"] = "registerUser", ["id"] = id, ["secret"] = secret };
    }

    /// <summary>
    /// Stores the profile the game reports, hands out what is waiting for the player, and answers
    /// with the server's own figures: wins, cups, place and online counts.
    /// </summary>
    async Task<JsonObject> GetUserData(RequestFields f)
    {
        // Missing fields take the fallbacks, but a number out of range refuses the request before
        // the database is opened. A positive is_premium is stored as 1, so 5 becomes 1. For the
        // version, "version" wins over "game_version", and with neither it is empty.
        var report = new ProfileReport(
            avatar: f.NumberOr("avatar", 0, 100_000, 39),
            is_premium: f.NumberOr("is_premium", 0, 1L << 40, 0) > 0 ? 1 : 0,
            premium_till: f.NumberOr("premium_till", 0, 1L << 40, 0),
            keys: f.NumberOr("keys", -1_000_000, 1_000_000_000, 0),
            level: f.NumberOr("level", 0, 10_000, 0),
            quest_id: f.NumberOr("quest_id", 0, 100_000, 0),
            platform: f.TextOr("platform", "").Trim(),
            game_version: f.TextOr("version", f.TextOr("game_version", "")).Trim());
        long now = _s.calendar.Now, today = _s.calendar.Today;

        await using var c = await _s.db.OpenAsync().ConfigureAwait(false);
        var p = await _s.Player(c, f, withDay: today).ConfigureAwait(false);
        // A report that repeats the stored profile costs no write. Platform and version are not
        // compared, so they go to the store only along with a change in one of these six values.
        bool changed = p.avatar != report.avatar || p.is_premium != report.is_premium || p.premium_till != report.premium_till
            || p.keys != report.keys || p.level != report.level || p.quest_id != report.quest_id;
        if (changed)
        {
            // The null stands where other calls pass a transaction: this single update runs
            // without one.
            await PlayerStore.UpdateProfile(c, null, p.id, report, now).ConfigureAwait(false);
            // Level and quests count in the ratings.
            if (p.level != report.level || p.quest_id != report.quest_id || p.avatar != report.avatar || p.is_premium != report.is_premium)
                _s.leaderboards.Invalidate();
            // The loaded row is brought up to date by hand, so that later reads of p, such as
            // IsPremiumAt below, go by the new report.
            p.avatar = report.avatar; p.is_premium = report.is_premium; p.premium_till = report.premium_till;
            p.keys = report.keys; p.level = report.level; p.quest_id = report.quest_id;
        }
        await _s.TouchDay(c, p.id).ConfigureAwait(false);

        // A cup or a grant to hand out is taken in one transaction, so each goes out exactly once.
        DeliveryRow? delivery = null;
        // Stays 0, as delivery stays null, unless the Take calls below bring something.
        long newCup = 0;
        long todayWins = p.today_wins, todayCups = p.today_cups;
        if (p.new_cup > 0 || p.pending > 0)
        {
            await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
            // The row loaded earlier only tells that a look is worthwhile. What is handed out is
            // what the Take calls return inside the transaction, since another request of the same
            // player may have been quicker.
            newCup = await PlayerStore.TakeNewCup(c, tx, p.id).ConfigureAwait(false);
            delivery = await PlayerStore.TakeDelivery(c, tx, p.id, now).ConfigureAwait(false);
            // Committed before the answer is built, so a failed commit fails the request and
            // nothing is announced that was not taken.
            await tx.CommitAsync().ConfigureAwait(false);
            if (delivery != null) _s.log.LogInformation("delivery {Delivery} handed to player {Id}", delivery.id, p.id);
        }

        // Trophies that came with the player row are used as they are; a null there means a query
        // of their own.
        var trophies = p.trophies ?? await PlayerStore.Trophies(c, p.id).ConfigureAwait(false);
        var board = await _s.leaderboards.Get().ConfigureAwait(false);
        var (two, four, total) = _s.online.Counts();

        // A cup without a trophy row counts 0. Trophies (1, 4) and (3, 2) give cup1 4, cup2 0,
        // cup3 2, and the list [[1,4],[3,2]].
        long Cup(long id) => trophies.FirstOrDefault(t => t.cup_id == id)?.count ?? 0;
        var trophyList = new JsonArray();
        foreach (var t in trophies) trophyList.Add(new JsonArray(t.cup_id, t.count));

        // Yes-or-no values go out as 1 and 0, and a position of 0 means the player has no place in
        // the day's ratings.
        var answer = new JsonObject
        {
            ["action"] = "getUserData",
            ["user_data"] = new JsonObject
            {
                ["cup1"] = Cup(1),
                ["cup2"] = Cup(2),
                ["cup3"] = Cup(3),
                ["tournament_wins"] = p.tournament_wins,
                ["games_new"] = p.games_net,
                ["wins_new"] = p.wins_net,
                ["is_authorized"] = p.IsAuthorized ? 1 : 0,
                ["name"] = p.name,
                ["premium_left"] = p.IsPremiumAt(now) ? 1 : 0,
            },
            ["online_users2"] = two,
            ["online_users4"] = four,
            ["online_users_total"] = total,
            ["position"] = board.dayPositions.TryGetValue(p.id, out var place) ? place : 0,
            ["today_cups"] = todayCups,
            ["today_wins"] = todayWins,
            ["next_day"] = _s.calendar.SecondsLeftToday,
            ["trophies"] = trophyList,
            ["new_cup"] = newCup,
        };
        // The key is left out when there is nothing to deliver. Its numbers go out as strings,
        // unlike those in the rest of the answer.
        if (delivery != null)
            answer["delivery"] = new JsonObject
            {
                ["level"] = delivery.level.ToString(),
                ["premium_days"] = delivery.premium_days.ToString(),
                ["skill_type"] = delivery.gadget.ToString(),
                ["keys"] = delivery.keys.ToString(),
                ["skill_count"] = delivery.gadget_count.ToString(),
            };
        return answer;
    }

    /// <summary>
    /// The game type is checked and echoed back but plays no part in the count, which goes by
    /// player and day.
    /// </summary>
    async Task<JsonObject> WinLocally(RequestFields f)
    {
        long gameType = f.NumberOr("game_type", 0, 100, 0);
        // Fixed before the database work, so a win that arrives just before the day changes counts
        // for the day it arrived in.
        long day = _s.calendar.Today;
        await using (var c = await _s.db.OpenAsync().ConfigureAwait(false))
        {
            var p = await _s.Player(c, f).ConfigureAwait(false);
            await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
            await PlayerStore.WinLocally(c, tx, p.id, day).ConfigureAwait(false);
            await tx.CommitAsync().ConfigureAwait(false);
        }
        _s.leaderboards.Invalidate();
        return new JsonObject { ["action"] = "iWinLocally", ["game_type"] = gameType, ["result"] = 1 };
    }

    /// <summary>
    /// Here game_type is required and the other two fall back to 0. The count is kept by day and
    /// kind of game, without the player's id.
    /// </summary>
    async Task<JsonObject> GameStartStats(RequestFields f)
    {
        long gameType = f.Number("game_type", 0, 100), gameId = f.NumberOr("game_id", 0, 100, 0), gameDiff = f.NumberOr("game_diff", 0, 100, 0);
        await using var c = await _s.db.OpenAsync().ConfigureAwait(false);
        // The returned player is not used; the call is here for its check of the request.
        await _s.Player(c, f).ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        await PlayerStore.CountGameStart(c, tx, _s.calendar.Today, gameType, gameId, gameDiff).ConfigureAwait(false);
        await tx.CommitAsync().ConfigureAwait(false);
        return new JsonObject { ["action"] = "gameStartStats", ["result"] = 1 };
    }

    /// <summary>
    /// The answer carries the cleaned name, so the game learns what was stored. If cleaning leaves
    /// nothing, the old name stays and new_name is empty.
    /// </summary>
    async Task<JsonObject> RenameUser(RequestFields f)
    {
        var name = CleanName(f.Text("new_name"));
        await using var c = await _s.db.OpenAsync().ConfigureAwait(false);
        var p = await _s.Player(c, f).ConfigureAwait(false);
        if (name.Length > 0)
        {
            await PlayerStore.Rename(c, p.id, name).ConfigureAwait(false);
            _s.leaderboards.Invalidate();
        }
        return new JsonObject { ["action"] = "renameUser", ["new_name"] = name };
    }

    /// <summary>
    /// Result 1 means the account was made, -2 that the address is taken, -3 that Authorize
    /// reported 0. Malformed fields are refused before any database work or hashing.
    /// </summary>
    async Task<JsonObject> AuthorizeUser(RequestFields f)
    {
        var email = CleanEmail(f.Text("email"));
        var name = CleanName(f.Text("username"));
        var digest = Digest(f.Text("password"));
        if (name.Length == 0) throw ApiError.BadRequest("field username empty");
        await using var c = await _s.db.OpenAsync().ConfigureAwait(false);
        var p = await _s.Player(c, f).ConfigureAwait(false);
        // Spares the slow hash for a taken address. It does not settle the matter, as the address
        // can still be taken before the write below.
        if (await PlayerStore.GetByEmail(c, email).ConfigureAwait(false) != null)
            return new JsonObject { ["action"] = "authorizeUser", ["result"] = -2 };
        // Hashing is slow on purpose, so it happens outside the transaction.
        var hash = _s.passwords.Hash(digest);
        int done;
        try
        {
            // Runs on the connection that InTransaction passes in, so c stays free for the second
            // look at the address in the catch.
            done = await _s.db.InTransaction((tc, tx) => PlayerStore.Authorize(tc, tx, p.id, email, name, hash)).ConfigureAwait(false);
        }
        catch (System.Data.Common.DbException)
        {
            // Another request took the address in between (the unique address refused this one).
            if (await PlayerStore.GetByEmail(c, email).ConfigureAwait(false) != null)
                return new JsonObject { ["action"] = "authorizeUser", ["result"] = -2 };
            // The address is still free, so the failure had another cause and must not pass for a
            // duplicate.
            throw;
        }
        if (done == 0) return new JsonObject { ["action"] = "authorizeUser", ["result"] = -3 };
        _s.leaderboards.Invalidate();
        _s.log.LogInformation("player {Id} registered an account", p.id);
        return new JsonObject { ["action"] = "authorizeUser", ["result"] = 1 };
    }

    /// <summary>
    /// Result 1 is a login, -1 a wrong password, -2 an unknown address. The id sent back is that of
    /// the account's player, which may differ from the player who made the request.
    /// </summary>
    async Task<JsonObject> LoginUser(RequestFields f)
    {
        var email = CleanEmail(f.Text("email"));
        var digest = Digest(f.Text("password"));
        await using var c = await _s.db.OpenAsync().ConfigureAwait(false);
        await _s.Player(c, f).ConfigureAwait(false);
        var account = await PlayerStore.GetByEmail(c, email).ConfigureAwait(false);
        if (account == null) return new JsonObject { ["action"] = "loginUser", ["result"] = -2 };
        if (!PasswordHasher.Verify(digest, account.password_hash))
        {
            // The id logged is the account's, not the caller's.
            _s.log.LogInformation("wrong password for the account of player {Id}", account.id);
            return new JsonObject { ["action"] = "loginUser", ["result"] = -1 };
        }
        // This device gets a secret of its own for the account's player.
        var secret = PlayerSecret.NewSecret();
        long now = _s.calendar.Now;
        await _s.db.InTransaction((tc, tx) => PlayerStore.AddSecret(tc, tx, account.id, secret, now).ContinueWith(_ => 0)).ConfigureAwait(false);
        _s.log.LogInformation("player {Id} logged in", account.id);
        return new JsonObject { ["action"] = "loginUser", ["result"] = 1, ["id"] = account.id, ["secret"] = secret };
    }

    /// <summary>
    /// The leader whose cup is still waiting gets an answer made for that player; other callers get
    /// the common one.
    /// </summary>
    async Task<string> GetLeaderboards(RequestFields f)
    {
        await using var c = await _s.db.OpenAsync().ConfigureAwait(false);
        var p = await _s.Player(c, f).ConfigureAwait(false);
        var board = await _s.leaderboards.Get().ConfigureAwait(false);
        bool handOut = false;
        if (board.leader is { received: 0 } leader && leader.player_id == p.id)
        {
            // The board may be out of date, so the result of this write, not the board, decides
            // whether the cup is handed out.
            handOut = await Store.RatingStore.MarkLeaderCupReceived(c, leader.day, p.id).ConfigureAwait(false);
            // Otherwise the next request could still see the cup as not received.
            if (handOut) _s.leaderboards.Invalidate();
            return _s.leaderboards.Answer(board, p.id, handOut);
        }
        return _s.leaderboards.CommonAnswer(board);
    }

    /// <summary>A display name: trimmed, without control characters, at most <see cref="MaxNameLength"/> characters.</summary>
    public static string CleanName(string name)
    {
        // Control characters and zero-width spaces go before the trim, so blanks hidden behind
        // them are trimmed too: a zero-width space followed by " Bob" gives "Bob". The result can
        // be empty, which RenameUser ignores and AuthorizeUser refuses.
        var clean = new string(name.Where(ch => !char.IsControl(ch) && ch != '\u200b').ToArray()).Trim();
        // The cut can end on a blank, hence the second trim: 23 letters, a space and more text
        // come out as the 23 letters.
        if (clean.Length > MaxNameLength) clean = clean[..MaxNameLength].TrimEnd();
        return clean;
    }

    static string CleanEmail(string email)
    {
        email = email.Trim().ToLowerInvariant();
        if (email.Length > MaxEmailLength || !email.Contains('@') || !email.Contains('.') || email.Any(char.IsControl))
            throw ApiError.BadRequest("field email is not an address");
        return email;
    }

    /// <summary>The game sends the password as its MD5 digest: 32 hexadecimal digits.</summary>
    static string Digest(string password)
    {
        // The digest's letters may come in either case; both must lead to the same hash.
        password = password.Trim().ToLowerInvariant();
        if (password.Length != 32 || !password.All(char.IsAsciiHexDigit)) throw ApiError.BadRequest("field password is not a digest");
        return password;
    }
}
