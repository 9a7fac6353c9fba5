using Dominoes.Ads;
using Dominoes.App;
using Dominoes.Game;
using Dominoes.L10n;
using Dominoes.Online;
using Dominoes.Progression;
using Dominoes.Server;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Scenes;

/// <summary>The start scene: the long-lived object with every service, and the start-up hand-over.</summary>
public static class MainScene
{
    public const string RegistryObjectName = "Globals";

    /// <param name="nextScene">the scene to open after "Main"; null for the main menu</param>
    public static void Build(Scene scene, string? nextScene)
    {
        var global = BuildRegistry();
        StartupCheck.Verify(global);
        BuildStartup(nextScene);
    }

    /// <summary>The long-lived object with every service, each set up and handed what it needs.</summary>
    public static Global BuildRegistry()
    {
        var root = new SceneObject(RegistryObjectName);
        var global = root.AddComponent<Global>();
        global.Settings = root.AddComponent<Settings>();
        global.Variables = root.AddComponent<Variables>();
        global.Dictionary = root.AddComponent<DataManager>();
        global.Metrics = root.AddComponent<DataManager>();
        StoreSetup.Configure(global.Dictionary, global.Metrics);
        global.L10n = root.AddComponent<LocalizationManager>();
        L10nSetup.Configure(global.L10n);
        global.EventsServer = root.AddComponent<EventsServer>();
        EventsSetup.Configure(root, global.EventsServer);
        global.SceneLoader = root.AddComponent<SceneLoader>();
        LoaderSetup.Configure(global.SceneLoader);
        global.SceneLoader.openings = new ProgressStoreAdapter(global.Metrics);
        root.AddComponent<AudioSource>();
        global.SimpleAudioManager = root.AddComponent<SimpleAudioManager>();
        AudioSetup.Configure(global.SimpleAudioManager);
        global.Noobhub = root.AddComponent<Noobhub>();
        global.PlayerData = root.AddComponent<PlayerData>();
        global.HTTPClient = root.AddComponent<HTTPClient>();
        global.Informer = root.AddComponent<Informer>();
        global.AdsAgent = root.AddComponent<AdsAgent>();
        global.QuestMode = root.AddComponent<QuestMode>();
        // Lives with the services, so it sees every scene change, the first opening of the menu included.
        root.AddComponent<WindowsInvoker>(i =>
        {
            i.sceneChanges = global.SceneLoader;
            i.store = new ProgressStoreAdapter(global.Metrics);
            i.ads = global.AdsAgent;
            i.adsSettings = global.Settings.ads;
        });
        root.AddComponent<DoNotDestroy>();
        return global;
    }

    /// <summary>The hand-over to the scene the command line asked for, or the main menu.</summary>
    static void BuildStartup(string? nextScene)
    {
        var startup = new SceneObject("Startup");
        var hand = startup.AddComponent<onGlobalsLoaded>();
        hand.scenesIndexes = new[]
        {
            SceneCatalog.Main, SceneCatalog.MainMenu, SceneCatalog.SinglePlayer, "MultiPlayer", SceneCatalog.Loading,
            SceneCatalog.Gallery, SceneCatalog.Replay, "", "", "", "",
        };
        hand.nextSceneIndex = nextScene switch
        {
            null or "" => SceneIndex.Scene1,
            var name => (SceneIndex)Math.Max(0, Array.IndexOf(hand.scenesIndexes, name)),
        };
    }
}
