/*
 * Builds the two full-window advert layouts that HouseAdsProvider.show puts on screen. Both start
 * from the same base, a canvas layer holding a dark shade and a felt picture, then add their own
 * pictures and labels and a close control. The builder keeps no state and runs no timers: it
 * returns the layer for the provider to destroy and hands out the controls that the provider's
 * routines update and listen to.
 */
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Ads;

/// <summary>The house adverts' full-window layouts, each on a canvas of its own above every screen.</summary>
public static class HouseAdvertBuilder
{
    const int SortingOrder = 100;
    static readonly Color Night = new(0.03f, 0.09f, 0.06f, 0.97f);

    static SceneObject Overlay(Engine engine)
    {
        var layer = UiKit.CanvasLayer(HouseAdsProvider.OverlayName, SortingOrder);
        // The layer outlives a scene change, so it stays up until HouseAdsProvider.CloseOverlay
        // destroys it.
        SceneObject.DontDestroyOnLoad(layer);
        // Over everything and catching every tap, as an SDK's own full-screen view does.
        var shade = UiKit.Stretched(layer, "Shade");
        shade.AddComponent<Image>(i => { i.color = Night; i.raycastTarget = true; });
        var felt = UiKit.Picture(shade, "Felt", "ui/table-felt", 2560, 1440, new Color(1, 1, 1, 0.35f));
        // Decoration gives up its taps here and in both layouts, which leaves them to the shade
        // and the close control.
        felt.raycastTarget = false;
        return layer;
    }

    static ButtonUIE CloseControl(SceneObject layer)
    {
        // Parented to the layer and added after the shade, so that the shade does not cover it.
        var close = UiKit.Picture(layer, "AdClose", "ui/close", 120, 120).gameObject.Anchor(1f, 1f).At(-50, -50);
        close.AddComponent<Platform.Button>();
        return close.AddComponent<ButtonUIE>(b => b.isReusable = false);
    }

    /// <summary>The game's own advert: its logo, a fan of tiles, a line about the tasks and the chest.</summary>
    public static SceneObject Interstitial(Engine engine, out ButtonUIE close, out Text countdown)
    {
        var layer = Overlay(engine);
        var shade = layer.Find("Shade")!;
        UiKit.Picture(shade, "Glow", "ui/glow", 1400, 1000, UiKit.Gold.WithAlpha(0.35f)).At(0, 120).raycastTarget = false;
        // Only the exact language name "Russian" selects ui/logo; any other value gets ui/logo-en.
        UiKit.Picture(shade, "Logo", Dominoes.App.G.O.L10n.localizationLanguage == "Russian" ? "ui/logo" : "ui/logo-en", 900, 300).Anchor(0.5f, 1f).At(0, -120).raycastTarget = false;
        var fan = UiKit.Box(shade, "Fan", 800, 400).At(0, 0);
        (int a, int b, float x, float angle)[] tiles = { (6, 6, -240, 18), (3, 5, -80, 6), (1, 4, 80, -6), (2, 2, 240, -18) };
        foreach (var (a, b, x, angle) in tiles)
        {
            // The digits are joined as text, so the tile (6, 6) is named "Tile66", not "Tile12".
            var t = UiKit.Picture(fan, "Tile" + a + b, ArtCatalog.Tile("ivory", a, b), 150, 300).At(x, 0);
            t.raycastTarget = false;
            t.transform.localEulerAngles = new Vector3(0, 0, angle);
        }
        UiKit.Picture(shade, "Chest", "ui/chest", 260, 260).At(520, -120).raycastTarget = false;
        var line = UiKit.Label(shade, "AdText", MenuText.Get("ad_house_text"), 64, 1700, 120, color: UiKit.Cream, bold: true).Anchor(0.5f, 0f).At(0, 200);
        line.shadow = new Color(0, 0, 0, 0.5f);
        line.bestFit = true;
        line.minFontSize = 34;
        var label = UiKit.Label(shade, "AdLabel", MenuText.Get("ad_label"), 34, 600, 60, TextAnchor.MiddleLeft, UiKit.Cream.WithAlpha(0.7f)).Anchor(0f, 1f).At(50, -40);
        label.wrap = false;
        close = CloseControl(layer);
        // Takes the same corner, offset and size as the close control, so only one of them may
        // show at a time: CloseAfterDelay hides the button while it counts, then swaps the two.
        countdown = UiKit.Label(layer, "AdCountdown", "3", 60, 120, 120, color: UiKit.Cream, bold: true).Anchor(1f, 1f).At(-50, -50);
        return layer;
    }

    /// <summary>The rewarded video: a ring filling as the seconds count down, and the close control.</summary>
    public static SceneObject RewardedVideo(Engine engine, out ButtonUIE close, out Image ring, out Text seconds, out Text caption)
    {
        var layer = Overlay(engine);
        var shade = layer.Find("Shade")!;
        UiKit.Picture(shade, "RingBack", "ui/ring", 520, 520, new Color(1, 1, 1, 0.15f)).At(0, 80).raycastTarget = false;
        ring = UiKit.Picture(shade, "Ring", "ui/ring", 520, 520, UiKit.Gold).At(0, 80);
        ring.raycastTarget = false;
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        // Countdown raises this to elapsed / rewardedVideoSeconds: 2 of 5 seconds gives 0.4.
        ring.fillAmount = 0;
        UiKit.Picture(shade, "Key", "ui/key", 200, 200).At(0, 150).raycastTarget = false;
        seconds = UiKit.Label(shade, "Seconds", "5", 110, 300, 140, color: UiKit.Cream, bold: true).At(0, -30);
        caption = UiKit.Label(shade, "Caption", MenuText.Get("ad_reward_wait"), 60, 1700, 110, color: UiKit.Cream, bold: true).Anchor(0.5f, 0f).At(0, 220);
        caption.bestFit = true;
        caption.minFontSize = 34;
        var label = UiKit.Label(shade, "AdLabel", MenuText.Get("ad_label"), 34, 600, 60, TextAnchor.MiddleLeft, UiKit.Cream.WithAlpha(0.7f)).Anchor(0f, 1f).At(50, -40);
        label.wrap = false;
        // Unlike the interstitial's, this control is usable from the start; a tap during the
        // countdown stops it before the reward is reported.
        close = CloseControl(layer);
        return layer;
    }
}
