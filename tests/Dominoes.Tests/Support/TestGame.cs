using Dominoes.App;
using Dominoes.Scenes;
using Dominoes.Store;

namespace Dominoes.Tests.Support;

/// <summary>A headless game on a throw-away data folder.</summary>
public sealed class TestGame : IDisposable
{
    public readonly HeadlessHost host;
    public readonly string dataFolder;

    /// <param name="apiHost">the game server to talk to; none by default</param>
    public TestGame(int width = 1280, int height = 720, string apiHost = "", string? dataFolder = null)
    {
        this.dataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "dominoes-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(this.dataFolder);
        host = new HeadlessHost(width, height, Device.ForFolder(this.dataFolder).WithSetting(Dominoes.Server.ServerSettings.ApiHostMember, apiHost));
    }

    public Engine engine => host.engine;
    /// <summary>This game's registry, whichever engine the thread is on.</summary>
    public Global registry => engine.services.Get<Global>();

    /// <summary>Starts the whole game (import, "Main", then <paramref name="nextScene"/> or the main menu) and runs until that scene is active.</summary>
    public TestGame Boot(string? nextScene = null, int maxFrames = 600)
    {
        GameBoot.Start(engine, nextScene);
        var target = nextScene ?? SceneCatalog.MainMenu;
        host.RunUntil(() => engine.scenes.activeScene?.name == target, maxFrames);
        // The loader drops requests until its loading screen has gone; tests go on from an idle loader.
        host.RunUntil(() => engine.services.TryGet<Global>()?.SceneLoader?.loading.op == null, maxFrames);
        return this;
    }

    public void Dispose()
    {
        engine.Shutdown();
        engine.log.Close();
        try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
