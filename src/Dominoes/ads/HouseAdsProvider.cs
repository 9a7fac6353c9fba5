using System.Collections;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Ads;

/// <summary>
/// The game's own stand-in for an advertising SDK, behaving as one does: an interstitial is a full-window
/// house advert drawn with the game's art that can be closed after a few seconds; a rewarded video is a
/// full-window countdown with its own close control. As with a real SDK, the rewarded video's callbacks
/// come from a worker thread; the interstitial's only write the log.
/// </summary>
public class HouseAdsProvider : MegaBehavior, IAdvertisingSdk
{
    public const string OverlayName = "House Advert";

    public float interstitialCloseDelay = 3f;
    public float rewardedVideoSeconds = 5f;
    /// <summary>The advert on screen, if any.</summary>
    public SceneObject? overlay;
    public bool initialized { get; private set; }
    /// <summary>Rewarded-video callbacks handed to worker threads and not yet made; tests wait for 0.</summary>
    public int pendingCallbacks => Volatile.Read(ref _pending);

    IInterstitialListener? _interstitial;
    IRewardedVideoListener? _video;
    int _pending;

    public void setInterstitialCallbacks(IInterstitialListener listener) => _interstitial = listener;
    public void setRewardedVideoCallbacks(IRewardedVideoListener listener) => _video = listener;
    public void disableNetwork(string network) => print("network off", network);
    public void setTesting(bool testing) => print("testing", testing);

    public void initialize(string appKey, int adTypes)
    {
        initialized = true;
        print("initialised", appKey, adTypes);
        _interstitial?.onInterstitialLoaded(false);
        Callback(v => v.onRewardedVideoLoaded(false));
    }

    public bool isLoaded(int adType) => initialized;

    public bool show(int adType)
    {
        if (overlay != null && overlay.alive)
        {
            if (adType == IAdvertisingSdk.REWARDED_VIDEO) Callback(v => v.onRewardedVideoShowFailed());
            else _interstitial?.onInterstitialShowFailed();
            return false;
        }
        if (adType == IAdvertisingSdk.INTERSTITIAL)
        {
            overlay = HouseAdvertBuilder.Interstitial(engine, out var close, out var countdown);
            _interstitial?.onInterstitialShown();
            close.OnTap.AddListener(_ => CloseInterstitial());
            StartRoutine(CloseAfterDelay(close, countdown));
            return true;
        }
        if (adType == IAdvertisingSdk.REWARDED_VIDEO)
        {
            overlay = HouseAdvertBuilder.RewardedVideo(engine, out var close, out var ring, out var seconds, out var caption);
            Callback(v => v.onRewardedVideoShown());
            var run = StartRoutine(Countdown(ring, seconds, caption));
            close.OnTap.AddListener(_ =>
            {
                StopRoutine(run);
                bool finished = _videoFinished;
                CloseOverlay();
                Callback(v => v.onRewardedVideoClosed(finished));
            });
            return true;
        }
        return false;
    }

    bool _videoFinished;

    IEnumerator CloseAfterDelay(ButtonUIE close, Text countdown)
    {
        close.gameObject.SetActive(false);
        float left = interstitialCloseDelay;
        while (left > 0)
        {
            countdown.text = MathF.Ceiling(left).ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return null;
            left -= engine.clock.deltaTime;
        }
        countdown.gameObject.SetActive(false);
        close.gameObject.SetActive(true);
    }

    IEnumerator Countdown(Image ring, Text seconds, Text caption)
    {
        _videoFinished = false;
        float elapsed = 0;
        while (elapsed < rewardedVideoSeconds)
        {
            ring.fillAmount = elapsed / rewardedVideoSeconds;
            seconds.text = MathF.Ceiling(rewardedVideoSeconds - elapsed).ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return null;
            elapsed += engine.clock.deltaTime;
        }
        ring.fillAmount = 1;
        seconds.text = "";
        caption.text = MenuText.Get("ad_reward_ready");
        _videoFinished = true;
        Callback(v => v.onRewardedVideoFinished(1, "key"));
    }

    void CloseInterstitial()
    {
        CloseOverlay();
        _interstitial?.onInterstitialClosed();
    }

    void CloseOverlay()
    {
        if (overlay != null && overlay.alive) SceneObject.Destroy(overlay);
        overlay = null;
    }

    /// <summary>A rewarded-video callback made on a worker thread, as an SDK's own threads make them.</summary>
    void Callback(Action<IRewardedVideoListener> call)
    {
        var listener = _video;
        if (listener == null) return;
        Interlocked.Increment(ref _pending);
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try { call(listener); }
            finally { Interlocked.Decrement(ref _pending); }
        });
    }

    protected override void OnDestroyed() => CloseOverlay();
}
