using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// The template of the two-button dialog. The menu registers it with its scene; a game scene that opens the
/// dialog first calls <see cref="EnsureRegistered"/> (or <see cref="DialogGameWindowUIE.Show"/>, which does).
/// </summary>
public static class DialogTemplates
{
    public const float Width = 1500;
    public const float Height = 760;

    public static void EnsureRegistered(Resources resources)
    {
        if (!resources.Contains(DialogGameWindowUIE.TemplateName))
            resources.RegisterTemplate(DialogGameWindowUIE.TemplateName, BuildDialog);
    }

    static void BuildDialog(SceneObject root)
    {
        // The cross closes the question without an answer: back to the game, or back to the menu.
        var parts = WindowBuilder.Layout(root, uie: true, "", Width, Height, closeButton: true);
        parts.title.gameObject.SetActive(false);
        var frame = parts.frame;

        // A pair of tiles on the frame's top edge, so the question reads as the game's own and not a system box.
        var badge = UiKit.Box(frame, "Badge", 260, 160).Anchor(0.5f, 1f).At(0, 60);
        var left = UiKit.Picture(badge, "TileLeft", ArtCatalog.Tile("ivory", 5, 5), 72, 144).At(-42, 0);
        left.transform.localEulerAngles = new Vector3(0, 0, 12);
        left.raycastTarget = false;
        var right = UiKit.Picture(badge, "TileRight", ArtCatalog.Tile("ivory", 2, 5), 72, 144).At(42, 0);
        right.transform.localEulerAngles = new Vector3(0, 0, -12);
        right.raycastTarget = false;

        var info = UiKit.Label(parts.body, "Info", "", 64, Width - 200, 230, color: UiKit.Cream, bold: true);
        info.gameObject.Anchor(0.5f, 1f).At(0, 20);
        info.shadow = new Color(0, 0, 0, 0.4f);
        info.bestFit = true;
        info.minFontSize = 36;
        var detail = UiKit.Label(parts.body, "Detail", "", 44, Width - 200, 70, color: UiKit.Cream);
        detail.gameObject.Anchor(0.5f, 1f).At(0, -235);
        detail.bestFit = true;
        detail.minFontSize = 28;

        var dialog = root.AddComponent<DialogGameWindowUIE>();
        dialog.buttonClose = parts.closeButton;
        parts.closeButton!.GetComponent<ButtonUIE>()!.OnTap.AddListener(_ => dialog.Close());
        var leftButton = WindowBuilder.Button(parts.body, "LeftButton", "", "ui/button-green", 560, 160, reusable: false, fontSize: 60);
        leftButton.gameObject.Anchor(0.5f, 0f).At(-310, 20);
        leftButton.gameObject.Find("ButtonText")!.name = "LeftButtonText";
        leftButton.OnTap.AddListener(_ => dialog.OnLeftButtonPress());

        var rightButton = WindowBuilder.Button(parts.body, "RightButton", "", "ui/button-blue", 560, 160, reusable: false, fontSize: 60);
        rightButton.gameObject.Anchor(0.5f, 0f).At(310, 20);
        rightButton.gameObject.Find("ButtonText")!.name = "RightButtonText";
        rightButton.OnTap.AddListener(_ => dialog.OnRightButtonPress());
    }
}
