/*
 * Builds the scene tree of the chest award window and leaves it in the state from which AwardWnd
 * plays its opening. Register hands Build to the resources under AwardWnd.TemplateName, and Build
 * fills the root given to it. AwardWnd later finds the pieces by child name, so the names on both
 * sides must match. Pieces that appear later start inactive, at zero alpha or below the frame. The
 * order of creation matters, because later siblings draw over earlier ones.
 */
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// The chest award window: the chest in the middle of the frame, the key that opens it, the light, rays and
/// sparks behind the award, one picture per kind of award, and the Get button that slides in at the end.
/// </summary>
public static class AwardWindowTemplate
{
    public const float Width = 1500;
    public const float Height = 1240;

    public static void Register(Resources resources) => resources.RegisterTemplate(AwardWnd.TemplateName, Build);

    static void Build(SceneObject root)
    {
        var parts = WindowBuilder.Layout(root, uie: true, MenuText.Get("your_award"), Width, Height, closeButton: false);
        var window = root.AddComponent<AwardWnd>();
        var frame = parts.frame;

        // A tap anywhere on the frame skips the opening.
        var skip = UiKit.Stretched(frame, "SkipArea");
        // The clear image gives taps something to hit. The pictures built below turn raycastTarget
        // off, so a tap on the chest or the key still lands here.
        skip.AddComponent<Image>(i => i.color = Color.Clear);
        skip.AddComponent<Platform.Button>();
        skip.AddComponent<ButtonUIE>(b => b.isReusable = true).OnTap.AddListener(_ => window.Skip());

        var stage = UiKit.Box(frame, "Stage", Width, Height - 200).Anchor(0.5f, 0.5f).At(0, -40);
        var magic = UiKit.Picture(stage, "Magic", "ui/glow", 1300, 1000, new Color(0.45f, 0.75f, 1f, 0.45f));
        magic.raycastTarget = false;
        // AwardWnd.Alpha does nothing for a child without a CanvasGroup, so without this one the
        // glow would neither start hidden nor fade in.
        magic.gameObject.AddComponent<CanvasGroup>(g => g.alpha = 0);

        var rays = UiKit.Picture(stage, "Rays", "ui/glow", 860, 860, UiKit.Gold.WithAlpha(0.6f)).At(0, 250);
        rays.raycastTarget = false;
        rays.gameObject.AddComponent<CanvasGroup>(g => g.alpha = 0);
        for (int i = 0; i < 8; i++)
        {
            var ray = UiKit.Picture(rays.gameObject, "Ray" + i, "ui/white", 40, 780, UiKit.Gold.WithAlpha(0.28f));
            ray.raycastTarget = false;
            // A bar crosses the centre and shows on both sides, so eight steps of 22.5 degrees, 0
            // to 157.5, fill the whole circle with 16 spokes.
            ray.transform.localEulerAngles = new Vector3(0, 0, i * 22.5f);
        }
        rays.gameObject.AddComponent<Spinner>();
        rays.gameObject.SetActive(false);

        var sparks = UiKit.Box(stage, "Sparks", 1100, 700).At(0, 230);
        foreach (var (name, x, dir) in new[] { ("SparksLeft", -330f, 1f), ("SparksRight", 330f, -1f) })
        {
            var side = UiKit.Box(sparks, name, 300, 300).At(x, 40);
            for (int i = 0; i < 5; i++)
            {
                // Five stars stand 72 degrees apart on a circle of radius 120; i % 3 makes their
                // sizes 50, 64, 78, 50 and 64.
                float angle = i * MathF.Tau / 5;
                var star = UiKit.Picture(side, "Spark" + i, "ui/star", 50 + 14 * (i % 3), 50 + 14 * (i % 3), UiKit.Gold).At(MathF.Cos(angle) * 120, MathF.Sin(angle) * 120);
                star.raycastTarget = false;
            }
            side.AddComponent<Spinner>();
            side.transform.localScale = new Vector3(dir, 1, 1);
        }
        sparks.SetActive(false);

        var light = UiKit.Picture(stage, "LightFromChest", "ui/glow", 900, 800, new Color(1f, 0.9f, 0.55f, 0.85f)).At(0, 80);
        light.raycastTarget = false;
        light.gameObject.AddComponent<CanvasGroup>(g => g.alpha = 0);
        light.gameObject.SetActive(false);

        UiKit.Picture(stage, "Chest", "ui/chest", 380, 380).At(0, -170).raycastTarget = false;

        var award = UiKit.Box(stage, "Award", 520, 560).At(0, 230);
        var shirt = UiKit.Box(award, "Shirt", 300, 420);
        UiKit.Picture(shirt, "ShirtImg", "bones/bones-back/classic", 180, 360).At(0, 30).raycastTarget = false;
        var gadget = UiKit.Box(award, "Gadget", 380, 420);
        UiKit.Picture(gadget, "Gadget", "gadgets/double_keys-act", 300, 300).At(0, 40).raycastTarget = false;
        var avatar = UiKit.Box(award, "Avatar", 380, 420);
        UiKit.Picture(avatar, "AvatarRing", "ui/ring", 330, 330, UiKit.Gold).At(0, 40).raycastTarget = false;
        UiKit.Picture(avatar, "AvatarImg", "avatars/pigs1", 290, 290).At(0, 40).raycastTarget = false;
        var premium = UiKit.Box(award, "Premium", 420, 420);
        UiKit.Picture(premium, "Crown", "ui/crown", 300, 300).At(0, 60).raycastTarget = false;
        // One picture per language, as the award art carries the word itself.
        foreach (var (name, word) in new[] { ("PremiumRu", "ПРЕМИУМ"), ("PremiumEn", "PREMIUM") })
        {
            var badge = UiKit.Picture(premium, name, "ui/badge", 380, 110, new Color(0.75f, 0.15f, 0.2f), sliced: false).At(0, -110);
            badge.raycastTarget = false;
            var t = UiKit.Label(badge.gameObject, "Word", word, 64, 360, 100, color: UiKit.Gold, bold: true);
            t.shadow = new Color(0, 0, 0, 0.5f);
        }
        // AwardWnd turns on the box whose name equals awardType.ToString(), so these four names
        // must stay equal to the AwardType names.
        foreach (var kind in new[] { shirt, gadget, avatar, premium }) kind.SetActive(false);
        // Hangs on the award box and not on one kind, so it rises with whichever is shown;
        // DefineAward fills the text, and bestFit may shrink it from 54 down to 30.
        var caption = UiKit.Label(award, "AwardName", "", 54, 1200, 90, color: UiKit.Cream, bold: true).At(0, -170);
        caption.shadow = new Color(0, 0, 0, 0.6f);
        caption.bestFit = true;
        caption.minFontSize = 30;
        award.SetActive(false);
        // Skip puts the award back here, since it may stop the rise midway, when the box is still
        // up to 220 lower.
        window.awardRest = award.transform.anchoredPosition;

        // The chest's front drawn again over the award, so the award rises out of it.
        var mask = UiKit.Picture(stage, "ChestMask", "ui/chest-open", 380, 380).At(0, -170);
        mask.raycastTarget = false;
        mask.gameObject.SetActive(false);
        var shine = UiKit.Picture(stage, "Shine", "ui/glow", 480, 240, new Color(1f, 1f, 0.85f, 0.9f)).At(0, -80);
        shine.raycastTarget = false;
        shine.gameObject.AddComponent<CanvasGroup>(g => g.alpha = 0);
        shine.gameObject.SetActive(false);

        // KeyMove reads this place as its start and ends 10 above the chest's position, so the key
        // flies from (-520, 300) to (0, -160).
        UiKit.Picture(stage, "Key", "ui/key", 200, 200).At(-520, 300).raycastTarget = false;

        // Waits 400 below the frame's bottom edge until Finale slides it up to getButtonRest, 50
        // above that edge.
        var getGroup = UiKit.Box(frame, "GetButtonGroup", 600, 170).Anchor(0.5f, 0f).At(0, -400);
        var get = WindowBuilder.Button(getGroup, "ButtonGet", MenuText.Get("award_get"), "ui/button-green", 560, 150, reusable: false);
        get.enableBlinking = true;
        get.OnTap.AddListener(_ => window.OnButtonGetPress());
        window.getButtonRest = new Vector2(0, 50);
    }
}
