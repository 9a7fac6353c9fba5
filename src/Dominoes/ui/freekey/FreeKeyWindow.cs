using Dominoes.Ads;
using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// One key for watching a rewarded video: Show asks the ad agent for the video; a finished video swaps Show for
/// Get, which gives the key; a video closed early or failing closes the window without one. Each answer also
/// sets how many menu openings pass before the next offer.
/// </summary>
public class FreeKeyWindow : WindowUIE
{
    public const string TemplateName = "FreeKeyWindowUIE";

    public SceneObject? key;
    bool _subscribed, _taken;

    static AdsAgent Agent => G.O.AdsAgent;
    static Settings.Ads AdsSettings => G.O.Settings.ads;

    protected override void OnStarted()
    {
        base.OnStarted();
        if (key != null) StartRoutine(Transition.Pulse(key.transform, 0.5f, 0.06f, 0.06f));
    }

    public void OnButtonShowPress()
    {
        if (!_subscribed) Agent.OnAdsEvent.AddListener(OnAdsCallback);
        _subscribed = true;
        Agent.ShowRewardedVideo();
    }

    public void OnAdsCallback(AdsStatus status)
    {
        Unsubscribe();
        var metrics = G.O.Metrics;
        if (status == AdsStatus.RewardVideoFinished)
        {
            GetChild("ButtonShow").SetActive(false);
            GetChild("ButtonGet").SetActive(true);
            metrics.SetVariable("repeat_reward_video", AdsSettings.firstRepetRewardVideo);
        }
        else
        {
            metrics.SetVariable("repeat_reward_video", AdsSettings.secondRepetRewardVideo);
            Close();
        }
    }

    public void OnButtonGetPress()
    {
        if (_taken) return;
        _taken = true;
        G.O.PlayerData.changeKeys(1);
        PerformWithDelay(0.3f, Close);
    }

    /// <summary>The player said no: the next offer waits longer.</summary>
    public void OnButtonClosePress()
    {
        G.O.Metrics.SetVariable("repeat_reward_video", AdsSettings.secondRepetRewardVideo);
        Unsubscribe();
    }

    void Unsubscribe()
    {
        if (_subscribed) Agent.OnAdsEvent.RemoveListener(OnAdsCallback);
        _subscribed = false;
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        base.OnDestroyed();
    }
}
