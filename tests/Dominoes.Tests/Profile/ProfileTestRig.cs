using Dominoes.Tests.Http;
using Dominoes.Tests.Support;
using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Server;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Profile;

/// <summary>A booted game with shortcuts to the profile and its store, and the log lines since boot.</summary>
public sealed class ProfileTestRig : IDisposable
{
    public readonly TestGame game;
    public readonly List<string> log = new();
    public HttpLoopbackServer? server;

    /// <param name="server">a loopback game server whose address goes into the settings file before the boot</param>
    /// <param name="nowUnixSeconds">the notification clock, fixed before the boot</param>
    public ProfileTestRig(string? scene = null, HttpLoopbackServer? server = null, double? nowUnixSeconds = null,
        Action<TestGame>? beforeBoot = null)
    {
        this.server = server;
        game = new TestGame(apiHost: server?.baseUrl ?? "");
        if (server != null)
            File.WriteAllText(Path.Combine(game.dataFolder, ServerSettings.FileName),
                "{\"" + ServerSettings.ApiHostMember + "\": \"" + server.baseUrl + "\"}");
        if (nowUnixSeconds is double now) game.engine.notifications.now = () => now;
        beforeBoot?.Invoke(game);
        Log.Line += log.Add;
        game.Boot(scene);
    }

    public PlayerData profile => G.O.PlayerData;
    public DataManager metrics => G.O.Metrics;
    public HeadlessHost host => game.host;

    public int Stored(string name) => (int)metrics.GetVariable(name).number;

    public MetricsTypes.single_stats? Stats(int gameType) =>
        metrics.Find<MetricsTypes.single_stats>(r => r.dict_gametype_id == gameType);

    public void Dispose()
    {
        Log.Line -= log.Add;
        server?.Dispose();
        game.Dispose();
    }
}
