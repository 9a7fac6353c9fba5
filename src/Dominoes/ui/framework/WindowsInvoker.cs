using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// Offers the rate-the-game window, an interstitial or the free-key window as scenes change, by the counts of
/// scene openings in the progress store.
/// </summary>
public class WindowsInvoker : MegaBehavior
{
    public const string RateWindowTemplate = "Windows/RateWindow/RateGameWnd";
    public const string FreeKeyWindowTemplate = "Windows/FreeKeyWindow";
    public const string PopupLayer = "PopupLayer";

    public string rateGameTargetScene = "MainMenu";
    public int firstInvokeLevel = 3;
    public int secontInvokeLevel = 10;

    /// <summary>The scene loader, the progress store and the ad agent; the scene builder hands all three over.</summary>
    public ISceneChangeSource? sceneChanges;
    public IInvokerStore? store;
    public IInterstitialAds? ads;
    /// <summary>The advert counters; the defaults when the builder gives none.</summary>
    public Settings.Ads? adsSettings;

    ISceneChangeSource? _subscribed;

    protected override void OnStarted()
    {
        // An invoker that is not wired would never offer anything; that is a fault of the scene, not a quiet state.
        var changes = sceneChanges ?? throw new InvalidOperationException(
            "WindowsInvoker '" + gameObject.name + "' has no scene-change source: its scene builder must hand one over");
        var progress = store ?? throw new InvalidOperationException(
            "WindowsInvoker '" + gameObject.name + "' has no progress store: its scene builder must hand one over");
        if (ads == null) throw new InvalidOperationException(
            "WindowsInvoker '" + gameObject.name + "' has no advert service: its scene builder must hand one over");
        adsSettings ??= new Settings.Ads();

        if (progress.GetVariable("repeat_reward_video") == 0)
            progress.SetVariable("repeat_reward_video", adsSettings.firstRepetRewardVideo);

        changes.OnSceneChanged += OnSceneChanged;
        _subscribed = changes;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed != null) _subscribed.OnSceneChanged -= OnSceneChanged;
        _subscribed = null;
    }

    /// <summary>A count matches an interval when it is a multiple of it; an interval of 0 never matches.</summary>
    static bool IsMultiple(int count, int interval) => interval != 0 && count % interval == 0;

    public void OnSceneChanged(string prevSceneName, string nextSceneName)
    {
        if (store == null) return;
        if (nextSceneName == rateGameTargetScene)
        {
            var n = store.FirstOpenings(nextSceneName);
            if (n is int openings)
            {
                if (IsMultiple(openings, firstInvokeLevel))
                {
                    if ((int)store.GetVariable("game_rate") < 4 && (int)store.GetVariable("left_review") == 0) InvokeRateWnd();
                }
                else if (IsMultiple(openings, secontInvokeLevel)) InvokeRateWnd();
            }
        }

        if (nextSceneName == "MainMenu" && prevSceneName != "Main")
        {
            var settings = adsSettings ?? new Settings.Ads();
            int m = store.OpeningsOfRow(2);
            float repeat = store.GetVariable("repeat_reward_video");
            print("ADS COUNTERS", m, settings.inMainMenu, repeat);
            if (Variables.EveryNth(settings.inMainMenu, m)) ads?.ShowInterstitial();
            else if (repeat != 0 && m % repeat == 0) InvokeFreeKeyWnd();
        }
    }

    /// <summary>After 0.3 s, opens the rate window on "PopupLayer" (when there is one).</summary>
    public void InvokeRateWnd() => PerformWithDelay(0.3f, () => OpenOnPopupLayer(RateWindowTemplate));

    /// <summary>Opens the free-key window on "PopupLayer" at once (when there is one).</summary>
    public void InvokeFreeKeyWnd() => OpenOnPopupLayer(FreeKeyWindowTemplate);

    /// <summary>
    /// Whether a rate or free-key offer is on screen. The menu counts its own entries by other counters, and both
    /// may come due at the same opening: the player then sees one offer, not two stacked.
    /// </summary>
    public static bool OfferShown(Engine engine)
    {
        foreach (var root in engine.Roots())
            foreach (var o in root.Descendants())
                if (o.activeInHierarchy && (o.GetComponent<RateGameWnd>() != null || o.GetComponent<FreeKeyWindow>() != null)) return true;
        return false;
    }

    void OpenOnPopupLayer(string template)
    {
        var layer = SceneObject.Find(engine, PopupLayer);
        if (layer == null) return;
        if (OfferShown(engine)) { print("offer already shown", template); return; }
        var window = WindowCatalog.Instantiate(engine, template, layer);
        if (window == null) return;
        MenuWindows.OpenWindowOn(window);
    }
}
