using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Ads;

/// <summary>The agent's event: one status, raised on the main thread.</summary>
public sealed class AdsEvent : Signal<AdsStatus> { }

/// <summary>
/// The one way the game shows adverts. It starts the advertising SDK, shows interstitials (never to a premium
/// or no-adverts player) and rewarded videos, and hands the SDK's rewarded-video callbacks, which may arrive on
/// any thread, to its listeners on the main thread: a callback only appends to a queue under one lock, and each
/// frame the main thread takes what was queued by then.
/// </summary>
public class AdsAgent : MegaBehavior, IInterstitialAds, IInterstitialListener, IRewardedVideoListener
{
    /// <summary>The member of settings.json that chooses the advertising provider.</summary>
    public const string ProviderSetting = "adsProvider";

    public string androidAppKey = "house-ads";
    public string iOSAppKey = "house-ads";
    public bool testingMode;
    public readonly AdsEvent OnAdsEvent = new();
    public readonly Queue<RewardVideoStatus> rewardVideoStatus = new();
    /// <summary>The SDK; made from the settings' provider when the scene does not hand one over.</summary>
    public IAdvertisingSdk? sdk;

    readonly List<RewardVideoStatus> _drained = new();

    IAdvertisingSdk Sdk => sdk ?? throw new InvalidOperationException("The ad agent has no advertising SDK");

    protected override void OnStarted()
    {
        // The player's settings file may name another provider ("adsProvider": "none").
        var chosen = new SettingsFile(engine.device.persistentDataPath).ReadText(ProviderSetting);
        if (chosen is "house" or "none") G.O.Settings.ads.provider = chosen;
        else if (chosen.Length > 0) Log.Write("Error: settings.json names the advertising provider '" + chosen + "', which the game does not have (\"house\" or \"none\"); the house adverts stay");
        sdk ??= ProviderFor(G.O.Settings.ads, gameObject);
        Sdk.setInterstitialCallbacks(this);
        Sdk.setRewardedVideoCallbacks(this);
        bool consent = (int)G.O.Metrics.GetVariable("consent_granted").number == 1;
        Log.Write("AdsAgent: consent " + consent);
        Sdk.disableNetwork("mobvista");
        Sdk.setTesting(testingMode);
        Sdk.initialize(androidAppKey, IAdvertisingSdk.INTERSTITIAL | IAdvertisingSdk.REWARDED_VIDEO);
    }

    /// <summary>The SDK the setting names: the game's own house adverts, or none at all.</summary>
    public static IAdvertisingSdk ProviderFor(Settings.Ads settings, SceneObject host) => settings.provider switch
    {
        "house" => host.GetComponent<HouseAdsProvider>() ?? host.AddComponent<HouseAdsProvider>(p =>
        {
            p.interstitialCloseDelay = settings.interstitialCloseDelay;
            p.rewardedVideoSeconds = settings.rewardedVideoSeconds;
        }),
        "none" => new NoAdsProvider(),
        var other => throw new InvalidOperationException("Unknown advertising provider '" + other + "' (\"house\" or \"none\")"),
    };

    public void ShowInterstitial()
    {
        var profile = G.O.PlayerData;
        if (profile.is_premium || profile.noAds) return;
        Log.Write("AdsAgent: interstitial requested");
        Sdk.show(IAdvertisingSdk.INTERSTITIAL);
    }

    public void ShowRewardedVideo()
    {
        Log.Write("AdsAgent: rewarded video loaded " + Sdk.isLoaded(IAdvertisingSdk.REWARDED_VIDEO));
        Sdk.show(IAdvertisingSdk.REWARDED_VIDEO);
    }

    protected override void OnUpdate()
    {
        // Exactly the statuses queued by now; later ones wait for the next frame.
        _drained.Clear();
        lock (rewardVideoStatus)
        {
            int n = rewardVideoStatus.Count;
            for (int i = 0; i < n; i++) _drained.Add(rewardVideoStatus.Dequeue());
        }
        foreach (var status in _drained)
            if (status != RewardVideoStatus.NoStatus) OnRewardVideo(status);
    }

    public void OnRewardVideo(RewardVideoStatus status)
    {
        Log.Write("AdsAgent: " + status);
        switch (status)
        {
            case RewardVideoStatus.FailedToLoad:
            case RewardVideoStatus.ShowFailed:
            case RewardVideoStatus.Closed:
            case RewardVideoStatus.Expired:
                OnAdsEvent.Invoke(AdsStatus.RewardVideoClosed);
                break;
            case RewardVideoStatus.Finished:
                OnAdsEvent.Invoke(AdsStatus.RewardVideoFinished);
                break;
        }
    }

    void Enqueue(RewardVideoStatus status)
    {
        lock (rewardVideoStatus) rewardVideoStatus.Enqueue(status);
    }

    public void onInterstitialLoaded(bool isPrecache) => Log.Write("Interstitial loaded");
    public void onInterstitialFailedToLoad() => Log.Write("Interstitial failed");
    public void onInterstitialShowFailed() => Log.Write("Interstitial show failed");
    public void onInterstitialShown() => Log.Write("Interstitial opened");
    public void onInterstitialClosed() => Log.Write("Interstitial closed");
    public void onInterstitialClicked() => Log.Write("Interstitial clicked");
    public void onInterstitialExpired() => Log.Write("Interstitial expired");

    public void onRewardedVideoLoaded(bool precache) => Enqueue(RewardVideoStatus.Loaded);
    public void onRewardedVideoFailedToLoad() => Enqueue(RewardVideoStatus.FailedToLoad);
    public void onRewardedVideoShowFailed() => Enqueue(RewardVideoStatus.ShowFailed);
    public void onRewardedVideoShown() => Enqueue(RewardVideoStatus.Shown);
    public void onRewardedVideoClicked() => Enqueue(RewardVideoStatus.Clicked);
    public void onRewardedVideoClosed(bool finished) => Enqueue(RewardVideoStatus.Closed);
    public void onRewardedVideoFinished(double amount, string name) => Enqueue(RewardVideoStatus.Finished);
    public void onRewardedVideoExpired() => Enqueue(RewardVideoStatus.Expired);
}

/// <summary>No adverts at all: nothing is shown, and a rewarded video fails at once so that a waiting window closes.</summary>
public sealed class NoAdsProvider : IAdvertisingSdk
{
    IRewardedVideoListener? _video;
    public void setInterstitialCallbacks(IInterstitialListener listener) { }
    public void setRewardedVideoCallbacks(IRewardedVideoListener listener) => _video = listener;
    public void disableNetwork(string network) { }
    public void setTesting(bool testing) { }
    public void initialize(string appKey, int adTypes) { }
    public bool isLoaded(int adType) => false;
    public bool show(int adType)
    {
        if (adType == IAdvertisingSdk.REWARDED_VIDEO) _video?.onRewardedVideoShowFailed();
        return false;
    }
}
