using Dominoes.Ads;
using Dominoes.Game;
using Dominoes.L10n;
using Dominoes.Online;
using Dominoes.Progression;
using Dominoes.Server;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.App;

/// <summary>
/// The service registry: one instance on the long-lived object of the start scene "Main". Every part of the
/// game reaches a service as a field of <see cref="G.O"/>. It sits in its own engine's service slot, so games
/// side by side each reach their own.
/// </summary>
public sealed class Global : Component
{
    // Set by the start scene's builder, which checks that none is left out (StartupCheck). The simulation's
    // bare registry sets only the profile and the quests.
    public Settings Settings = null!;
    public Variables Variables = null!;
    public DataManager Dictionary = null!;
    public DataManager Metrics = null!;
    public LocalizationManager L10n = null!;
    public EventsServer EventsServer = null!;
    public SceneLoader SceneLoader = null!;
    public SimpleAudioManager SimpleAudioManager = null!;
    public Noobhub Noobhub = null!;
    public PlayerData PlayerData = null!;
    public HTTPClient HTTPClient = null!;
    public Informer Informer = null!;
    public AdsAgent AdsAgent = null!;
    public QuestMode QuestMode = null!;

    protected override void OnCreated() => engine.services.Set(this);

    // A registry that is gone must not be reached through G.O.
    protected override void OnDestroyed() => engine.services.Remove(this);
}

/// <summary>The registry of the engine current on this thread.</summary>
public static class G
{
    /// <summary>The registry; throws when this engine has none.</summary>
    public static Global O => Optional ?? throw new InvalidOperationException("No service registry in this engine");

    /// <summary>The registry, or null where the game runs without one (a component built alone in a test).</summary>
    public static Global? Optional => Engine.HasCurrent ? Engine.Current.services.TryGet<Global>() : null;
}

/// <summary>Keeps its object across scene loads.</summary>
public sealed class DoNotDestroy : Component
{
    protected override void OnCreated() => SceneObject.DontDestroyOnLoad(gameObject);
}

/// <summary>Application settings, set with the start scene.</summary>
public sealed class Settings : Component
{
    /// <summary>Advert counters.</summary>
    public sealed class Ads
    {
        public int inMainMenu = 0;
        public int firstRepetRewardVideo = 3;
        public int secondRepetRewardVideo = 30;
        /// <summary>Which advertising SDK serves the adverts: "house", the game's own stand-in, or "none".</summary>
        public string provider = "house";
        /// <summary>Seconds before an interstitial can be closed, and the length of a rewarded video.</summary>
        public float interstitialCloseDelay = 3f;
        public float rewardedVideoSeconds = 5f;
    }

    public string appVersion = "1.0.0/ru";
    public Ads ads = new();
}

/// <summary>Tuning values, set with the start scene.</summary>
public sealed class Variables : Component
{
    public int KeysPerChest = 5;
    public int continueClicksBetweenAd = 10;
    public int menuShowsBetweenAds = 15;
    public int menuShowsBetweenFreeKeys = 5;
    public int menuShowsBetweenRate = 10;
    public int menuShowsBetweenRateClosed = 3;
    public int menuShowsBetweenRated = 10;
    public int winsPerCup = 10;

    /// <summary>
    /// The every-Nth rule for count settings: N = −1 every time, 0 only at a count of 0, N &gt; 0 at multiples of N.
    /// </summary>
    public static bool EveryNth(int n, int count) => n switch
    {
        -1 => true,
        0 => count == 0,
        > 0 => count % n == 0,
        _ => false,
    };
}

public enum SceneIndex { Scene0 = 0, Scene1, Scene2, Scene3, Scene4, Scene5, Scene6, Scene7, Scene8, Scene9, Scene10 }

/// <summary>The start-up component of the start scene: hands over to the next scene.</summary>
public sealed class onGlobalsLoaded : Component
{
    public SceneIndex nextSceneIndex = SceneIndex.Scene0;
    public string[] scenesIndexes = new string[11];

    protected override void OnStarted()
    {
        int i = (int)nextSceneIndex;
        if (i < 1) return;
        G.O.SceneLoader.Load(scenesIndexes[i]);
    }
}
