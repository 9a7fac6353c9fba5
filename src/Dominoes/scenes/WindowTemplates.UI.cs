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
        resources.RegisterTemplate(FreeKeyWindow, BuildFreeKeyWindow);
        resources.RegisterTemplate(RateGameWnd, BuildRateGameWnd);
        resources.RegisterTemplate(DemoWindow, root => BuildDemo(root, uie: false));
        resources.RegisterTemplate(DemoWindowUIE, root => BuildDemo(root, uie: true));
    }

    /// <summary>The offer of a free key that the scene-change rule opens: a key, a line of text, a button.</summary>
    static void BuildFreeKeyWindow(SceneObject root)
    {
        var window = WindowBuilder.BuildWindow(root, "Free key", 1100, 900);
        var body = window.GetChild("Body");
        var rays = UiKit.Picture(body, "Rays", "ui/glow", 520, 520, UiKit.Gold.WithAlpha(0.55f)).At(0, 150);
        rays.raycastTarget = false;
        rays.AddComponent<Spinner>();
        UiKit.Picture(body, "Key", "ui/key", 300, 300).At(0, 150).raycastTarget = false;
        UiKit.Label(body, "InfoText", "Watch a short video and the key is yours.", 50, 900, 140, color: UiKit.Cream).At(0, -110);
        var get = WindowBuilder.Button(body, "ButtonGet", "Get the key", "ui/button-green", 560, 150, reusable: false);
        get.gameObject.Anchor(0.5f, 0f).At(0, 10);
        get.enableBlinking = true;
        get.OnTap.AddListener(_ => window.Close());
    }

    /// <summary>The scene-change rule's rating window: five stars to pick from and a button to send the rating.</summary>
    static void BuildRateGameWnd(SceneObject root)
    {
        var window = WindowBuilder.BuildWindow(root, "Do you enjoy the game?", 1400, 900);
        var body = window.GetChild("Body");
        UiKit.Label(body, "InfoText", "Tap a star to rate us.", 52, 1200, 100, color: UiKit.Cream).At(0, 230);
        var stars = UiKit.Box(body, "Stars", 5 * 190, 180).At(0, 60);
        stars.AddComponent<HorizontalLayoutGroup>(h => { h.spacing = 10; h.childAlignment = TextAnchor.MiddleCenter; });
        var starImages = new List<Image>();
        for (int i = 1; i <= 5; i++)
        {
            var star = UiKit.Picture(stars, "Star" + i, "ui/star", 180, 180, new Color(1, 1, 1, 0.35f));
            star.gameObject.AddComponent<Button>();
            starImages.Add(star);
        }
        var rate = WindowBuilder.Button(body, "ButtonRate", "Rate", "ui/button-green", 480, 140, reusable: false);
        rate.gameObject.Anchor(0.5f, 0f).At(0, 10);
        var picker = root.AddComponent<StarPicker>();
        picker.stars = starImages;
        rate.OnTap.AddListener(_ => window.Close());
    }

    /// <summary>The gallery's sample window of each kind.</summary>
    static void BuildDemo(SceneObject root, bool uie)
    {
        var title = uie ? "WindowUIE" : "Window";
        var body = uie
            ? WindowBuilder.BuildWindowUIE(root, title, 1300, 860).GetChild("Body")
            : WindowBuilder.BuildWindow(root, title, 1300, 860).GetChild("Body");
        var text = uie
            ? "Slides down from above, fades out on close.\nIts routines stop when it goes."
            : "Slides up from below with a sound, fades out on close.";
        UiKit.Label(body, "InfoText", text, 50, 1100, 260, color: UiKit.Cream).At(0, 150);
        for (int i = 0; i < 3; i++)
        {
            var tile = UiKit.Picture(body, "Tile" + i, ArtCatalog.Tile("ivory", i + 1, 6 - i), 100, 200).At(-180 + i * 180, -120);
            tile.raycastTarget = false;
            tile.transform.localEulerAngles = new Vector3(0, 0, (i - 1) * -12);
        }
    }
}
