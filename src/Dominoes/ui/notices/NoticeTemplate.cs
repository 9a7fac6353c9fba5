using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>The level notice: a wooden pill resting just above the top edge, with the level badge and a line.</summary>
public static class NoticeTemplate
{
    public const float Width = 1100;
    public const float Height = 170;

    public static void Register(Resources resources) => resources.RegisterTemplate(Notice.TemplateName, Build);

    static void Build(SceneObject root)
    {
        root.Anchor(0.5f, 1f);
        root.transform.SetSize(Width, Height);
        // Rests out of view above the top edge; Show slides it down into view.
        root.At(0, Height);
        root.AddComponent<Image>(i => { i.spriteName = "ui/panel"; i.type = ImageType.Sliced; i.color = new Color(0.42f, 0.26f, 0.15f); });
        var notice = root.AddComponent<Notice>();
        root.AddComponent<Platform.Button>();
        root.AddComponent<ButtonUIE>(b => b.isReusable = false).OnTap.AddListener(_ => notice.OnClick());
        UiKit.Picture(root, "Badge", "ui/level", 130, 130).Anchor(0f, 0.5f).At(24, 0).raycastTarget = false;
        var digits = UiKit.Label(root, "DigitsLabel", "1", 52, 130, 130, color: Color.White, bold: true).Anchor(0f, 0.5f).At(24, 0);
        digits.shadow = new Color(0, 0, 0, 0.5f);
        var info = UiKit.Label(root, "InfoLabel", MenuText.Get("new_level_notice"), 52, Width - 220, 140, TextAnchor.MiddleLeft, UiKit.Cream, bold: true).Anchor(0f, 0.5f).At(180, 0);
        info.bestFit = true;
        info.minFontSize = 28;
    }
}
