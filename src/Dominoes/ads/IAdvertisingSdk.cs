namespace Dominoes.Ads;

/// <summary>What the ad agent reports to listeners, on the main thread.</summary>
public enum AdsStatus { InterstitialShowed = 0, RewardVideoFinished = 1, RewardVideoClosed = 2 }

/// <summary>What the advertising SDK reported about a rewarded video.</summary>
public enum RewardVideoStatus { NoStatus = 0, Loaded = 1, FailedToLoad = 2, ShowFailed = 3, Shown = 4, Clicked = 5, Closed = 6, Finished = 7, Expired = 8 }

/// <summary>The SDK's interstitial callbacks; they may come on any thread.</summary>
public interface IInterstitialListener
{
    void onInterstitialLoaded(bool isPrecache);
    void onInterstitialFailedToLoad();
    void onInterstitialShowFailed();
    void onInterstitialShown();
    void onInterstitialClosed();
    void onInterstitialClicked();
    void onInterstitialExpired();
}

/// <summary>The SDK's rewarded-video callbacks; they may come on any thread.</summary>
public interface IRewardedVideoListener
{
    void onRewardedVideoLoaded(bool precache);
    void onRewardedVideoFailedToLoad();
    void onRewardedVideoShowFailed();
    void onRewardedVideoShown();
    void onRewardedVideoClicked();
    void onRewardedVideoClosed(bool finished);
    void onRewardedVideoFinished(double amount, string name);
    void onRewardedVideoExpired();
}

/// <summary>The operations the ad agent needs of an advertising SDK.</summary>
public interface IAdvertisingSdk
{
    public const int INTERSTITIAL = 3;
    public const int REWARDED_VIDEO = 128;

    void setInterstitialCallbacks(IInterstitialListener listener);
    void setRewardedVideoCallbacks(IRewardedVideoListener listener);
    void disableNetwork(string network);
    void setTesting(bool testing);
    void initialize(string appKey, int adTypes);
    bool show(int adType);
    bool isLoaded(int adType);
}
