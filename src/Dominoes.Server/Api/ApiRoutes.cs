/*
 * Maps the web addresses to the action classes and turns each outcome into an HTTP answer.
 * MapScript wraps every script the same way: Read collects the fields from the query or form, the
 * handler returns its answer as JSON text, and that text is put in the envelope. An ApiError or
 * DbException from any of these steps becomes an error envelope with its status. FeedbackAction,
 * the handler of one script, checks the ticked answers and stores them for the player.
 */
using System.Data.Common;
using System.Text.Json.Nodes;
using Dominoes.Server.Store;
using Microsoft.AspNetCore.Http.Features;

namespace Dominoes.Server.Api;

/// <summary>
/// The game's scripts: "/metro/user_data.php", "/metro/lobby.php" and "/metro/feedback.php", by POST (a form)
/// or GET (a query string). Each answers the envelope, or a 400/403 with a short reason; a fault of the store
/// is a 500 with nothing of it shown.
/// </summary>
public static class ApiRoutes
{
    public const string Trivial = "/ping";
    public const int MaxBodyBytes = 16 * 1024;

    public static void Map(WebApplication app, ApiServices services)
    {
        var userData = new UserDataActions(services);
        var lobby = new LobbyActions(services);
        var feedback = new FeedbackAction(services);

        // Answers without using the services, so it shows only that the web server runs, not that
        // the store works.
        app.MapGet(Trivial, () => Results.Text("ok"));
        MapScript(app, "/metro/user_data.php", services, f => userData.Handle(f.Text("action"), f));
        MapScript(app, "/metro/lobby.php", services, f => lobby.Handle(f.Text("action"), f));
        // The other two handlers already return text; this one returns an object, so it is
        // serialised here with the same escaping.
        MapScript(app, "/metro/feedback.php", services, async f => (await feedback.Handle(f).ConfigureAwait(false)).ToJsonString(Envelope.Plain));
    }

    static void MapScript(WebApplication app, string path, ApiServices services, Func<RequestFields, Task<string>> handle)
    {
        // A shared answer (the ratings of the second) is wrapped once, not once per request.
        LastEnvelope? last = null;
        app.MapMethods(path, new[] { "GET", "POST" }, async (HttpContext http) =>
        {
            string body;
            int status = 200;
            // Declared outside the try so that the catch blocks can log it; it is still empty if
            // reading the fields is what failed.
            string action = "";
            try
            {
                var fields = await Read(http).ConfigureAwait(false);
                action = fields.TextOr("action", "");
                var data = await handle(fields).ConfigureAwait(false);
                // Requests run side by side, so the pair is read once into a local; reading it
                // again could match the data of one answer and return the envelope of another.
                // Only the very same string object counts as a match, which costs nothing to test,
                // while equal text built anew is wrapped again.
                var kept = Volatile.Read(ref last);
                if (kept != null && ReferenceEquals(kept.data, data)) body = kept.envelope;
                else
                {
                    body = Envelope.Of(data);
                    // Short answers are cheap to wrap and are not kept, so they do not push out a
                    // long shared one.
                    if (data.Length > 4096) Volatile.Write(ref last, new LastEnvelope(data, body));
                }
            }
            catch (ApiError e)
            {
                status = e.status;
                body = Envelope.Error(e.Message);
                // The fields are never logged: they may hold a password digest or a secret.
                services.log.LogInformation("{Path} {Action}: {Status} {Reason}", path, Short(action), status, e.Message);
            }
            catch (DbException e)
            {
                // The caller gets a fixed text; the store's own message goes only to the log.
                status = 500;
                body = Envelope.Error("server error");
                services.log.LogError("{Path} {Action}: store failed: {Message}", path, Short(action), e.Message);
            }
            http.Response.StatusCode = status;
            http.Response.ContentType = "application/json; charset=utf-8";
            await http.Response.WriteAsync(body).ConfigureAwait(false);
        });
    }

    /// <summary>
    /// Text and envelope sit in one immutable object, so a single reference write swaps both
    /// together.
    /// </summary>
    sealed record LastEnvelope(string data, string envelope);

    static readonly FormOptions Limits = new()
    {
        ValueCountLimit = RequestFields.MaxFields,
        KeyLengthLimit = RequestFields.MaxKeyLength,
        ValueLengthLimit = RequestFields.MaxAnswersLength,
        BufferBody = false,
        MultipartBodyLengthLimit = MaxBodyBytes,
    };

    static async Task<RequestFields> Read(HttpContext http)
    {
        var request = http.Request;
        if (HttpMethods.IsGet(request.Method)) return new RequestFields(request.Query);
        // Tested first because ReadFormAsync throws InvalidOperationException on another content
        // type, which the catches below would not turn into a 400.
        if (!request.HasFormContentType) throw ApiError.BadRequest("expected a form body");
        try
        {
            var form = await request.ReadFormAsync(Limits).ConfigureAwait(false);
            return new RequestFields(form);
        }
        catch (InvalidDataException) { throw ApiError.BadRequest("form too large"); }
        catch (BadHttpRequestException) { throw ApiError.BadRequest("body too large"); }
    }

    // Only a plain action name is repeated in the log.
    static string Short(string action) =>
        action.Length <= 32 && action.All(char.IsAsciiLetterOrDigit) ? action : "(unreadable action)";
}

/// <summary>"feedback": the problems a player ticked in the rating window.</summary>
public sealed class FeedbackAction
{
    readonly ApiServices _s;

    public FeedbackAction(ApiServices services) => _s = services;

    public async Task<JsonObject> Handle(RequestFields f)
    {
        var answers = f.Text("answers").Trim();
        // A list of numbers, such as "[0,1,0,0,0]"; anything else is not stored.
        JsonNode? parsed;
        // Malformed JSON becomes null and so fails the same test as valid JSON that is not a list,
        // with the same message.
        try { parsed = JsonNode.Parse(answers); }
        catch (System.Text.Json.JsonException) { parsed = null; }
        // "[0,1]" and "[]" pass; "[0,1.5]", "[null]" and a list of quoted numbers are refused, as
        // are more than 32 entries. This happens before a connection is opened.
        if (parsed is not JsonArray list || list.Count > 32 || list.Any(n => n is not JsonValue v || !v.TryGetValue<int>(out _)))
            throw ApiError.BadRequest("field answers must be a list of numbers");
        var version = f.TextOr("game_version", "").Trim();
        await using var c = await _s.db.OpenAsync().ConfigureAwait(false);
        var p = await _s.Player(c, f, "player_id").ConfigureAwait(false);
        await using var tx = await c.BeginTransactionAsync().ConfigureAwait(false);
        // Stores the list written out again from the parsed form, not the text as it was sent, so
        // spacing is uniform.
        await PlayerStore.AddFeedback(c, tx, p.id, list.ToJsonString(), version, _s.calendar.Now).ConfigureAwait(false);
        await tx.CommitAsync().ConfigureAwait(false);
        return new JsonObject { ["action"] = "feedback", ["result"] = 1 };
    }
}
