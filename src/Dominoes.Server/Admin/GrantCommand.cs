/*
 * Stores a grant from the command line and reports the outcome as an exit code: 0 when stored, 1
 * when the player does not exist. Run opens the store and prints; Grant does the work, with the
 * check and the insert in one transaction.
 */
using Dapper;
using Dominoes.Server.Store;

namespace Dominoes.Server.Admin;

/// <summary>"dominoes-server grant": stores a delivery for a player, handed out once with their next "getUserData".</summary>
public static class GrantCommand
{
    public static async Task<int> Run(ServerCommandLine command)
    {
        using var db = ServerApp.OpenStore(command.options);
        var g = command.Grant;
        var result = await Grant(db, g, DateTimeOffset.UtcNow.ToUnixTimeSeconds()).ConfigureAwait(false);
        if (!result)
        {
            Console.Error.WriteLine("dominoes-server: there is no player " + g.playerId);
            return 1;
        }
        Console.WriteLine($"granted player {g.playerId}: keys {g.keys}, level {g.level}, premium days {g.premiumDays}, gadget {g.gadget} × {g.gadgetCount}");
        return 0;
    }

    public static Task<bool> Grant(Database db, Grant g, long now) => db.InTransaction(async (c, tx) =>
    {
        // The nullable type matters: a missing row gives null, where a plain long would give 0 and
        // look like a found player.
        if (await c.ExecuteScalarAsync<long?>("SELECT id FROM players WHERE id = @playerId", new { g.playerId }, tx).ConfigureAwait(false) == null)
            return false;
        await PlayerStore.AddGrant(c, tx, g, now).ConfigureAwait(false);
        return true;
    });
}
