using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Ads;

// Stand-in until the advertising service is built: the callers' rules (when an advert is due) run in full,
// and the advert itself is only written to the log.
public class AdsAgent : MegaBehavior, IInterstitialAds
{
    public void ShowInterstitial()
    {
        var profile = G.O.PlayerData;
        if (profile.is_premium || profile.noAds) return;
        Log.Write("AdsAgent: interstitial requested");
    }
}
