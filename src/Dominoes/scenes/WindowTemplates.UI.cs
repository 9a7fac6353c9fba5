/*
 * Registers the buttons' animation controller as a ready-built object and the two gallery demo
 * windows as callbacks, which share one builder that fills the window's body with a text and three
 * tiles.
 */
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Scenes;

// The window templates of the interface framework and the buttons' animation controller.
public static class WindowTemplates
{
    public const string FreeKeyWindow = "Windows/FreeKeyWindow";
    public const string RateGameWnd = "Windows/RateWindow/RateGameWnd";
    public const string DemoWindow = "Gallery/DemoWindow";
    public const string DemoWindowUIE = "Gallery/DemoWindowUIE";

    public static void Register(Resources resources)
    {
        resources.Register(ButtonAnimations.ResourceName, ButtonAnimations.Build());
        // Texts are looked up inside the callback, so each run reads them anew instead of keeping
        // those from registration.
        resources.RegisterTemplate(DemoWindow, root => BuildDemo(root, uie: false));
        resources.RegisterTemplate(DemoWindowUIE, root => BuildDemo(root, uie: true));
    }

    /// <summary>The gallery's sample window of each kind.</summary>
    static void BuildDemo(SceneObject root, bool uie)
    {
        var title = MenuText.Get(uie ? "gallery_window_uie" : "gallery_window");
        // Both window builders must provide a child named "Body", since the label and tiles are
        // parented to it.
        var body = uie
            ? WindowBuilder.BuildWindowUIE(root, title, 1300, 860).GetChild("Body")
            : WindowBuilder.BuildWindow(root, title, 1300, 860).GetChild("Body");
        var text = MenuText.Get(uie ? "gallery_window_uie_text" : "gallery_window_text");
        UiKit.Label(body, "InfoText", text, 50, 1100, 260, color: UiKit.Cream).At(0, 150);
        // For i = 0, 1, 2 the tiles are 1-6, 2-5 and 3-4, at x -180, 0 and 180, turned 12, 0 and
        // -12 degrees.
        for (int i = 0; i < 3; i++)
        {
            var tile = UiKit.Picture(body, "Tile" + i, ArtCatalog.Tile("ivory", i + 1, 6 - i), 100, 200).At(-180 + i * 180, -120);
            tile.raycastTarget = false;
            tile.transform.localEulerAngles = new Vector3(0, 0, (i - 1) * -12);
        }
    }
}
