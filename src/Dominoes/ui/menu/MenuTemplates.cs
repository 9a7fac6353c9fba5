/*
 * Registers a builder for the cards of the menu's game list and makes sure the dialog templates
 * are registered too. The builder assembles one card in code: it adds the GameSelectElement first,
 * then hangs pictures, labels and buttons on the root and stores them in that component's fields.
 * Taps are routed back to the component's methods. The texts set here are only starting values;
 * MainMenuController hands each new card its game type through initBlock, so registration has to
 * come before the list is built.
 */
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>The templates the main menu makes its pieces from: one card of the game list, and the dialog.</summary>
public static class MenuTemplates
{
    /// <summary>
    /// Inner widths are derived from this one, but vertical offsets are fixed numbers: a change of
    /// Height moves what is anchored to the bottom, while the picture, name and counters keep their
    /// distance from the top.
    /// </summary>
    public const float Width = 430;
    public const float Height = 740;

    static readonly Color Parchment = new(0.97f, 0.92f, 0.80f);
    static readonly Color InkSoft = new(0.36f, 0.27f, 0.18f);

    public static void Register(Resources resources)
    {
        resources.RegisterTemplate(MainMenuController.GameSelectElementTemplate, BuildGameSelectElement);
        DialogTemplates.EnsureRegistered(resources);
    }

    static void BuildGameSelectElement(SceneObject root)
    {
        root.transform.SetSize(Width, Height);
        // Added before anything else because the frame below reads its defFrame and the tap
        // handlers capture it. The controller throws when a card comes without this component.
        var e = root.AddComponent<GameSelectElement>();

        e.FrameImage = root.AddComponent<Image>(i => { i.spriteName = e.defFrame; i.type = ImageType.Sliced; i.color = Parchment; });
        var shadow = UiKit.Picture(root, "Shadow", "ui/shadow", Width + 50, Height + 50, new Color(0, 0, 0, 0.35f)).At(0, -16);
        // The shadow is 480 by 790, larger than the card, so it must not catch taps around it.
        shadow.raycastTarget = false;

        var picture = UiKit.Picture(root, "PictureFrame", "ui/frame", Width - 40, 250, new Color(0.55f, 0.38f, 0.22f), sliced: true).Anchor(0.5f, 1f).At(0, -20);
        picture.raycastTarget = false;
        // 366 by 226 inside the 390 by 250 frame leaves a border of 12 on each side.
        e.GameImage = UiKit.Picture(picture.gameObject, "GameImage", "game-types/classic", Width - 64, 226);
        e.GameImage.raycastTarget = false;

        e.GameName = UiKit.Label(root, "GameName", "", 56, Width - 40, 80, color: UiKit.Ink, bold: true).Anchor(0.5f, 1f).At(0, -286);
        e.GameName.bestFit = true;
        e.GameName.wrap = false;
        e.GameName.minFontSize = 30;

        var stats = UiKit.Box(root, "Stats", Width - 60, 170).Anchor(0.5f, 1f).At(0, -380);
        // The second counter is of won rounds, the first of games: each caption says which.
        e.IconStat1 = StatLine(stats, "Stat1", "ui/users", MenuText.Get("game_list_games_played", "Games played"), 0, out e.GameStat1);
        e.IconStat2 = StatLine(stats, "Stat2", "ui/cup1", MenuText.Get("game_list_rounds_won", "Rounds won"), -85, out e.GameStat2);

        var start = WindowBuilder.Button(root, "StartButton", MenuText.Get("play", "Play"), "ui/button-green", Width - 80, 130, reusable: true, fontSize: 54);
        start.gameObject.Anchor(0.5f, 0f).At(0, 30);
        start.OnTap.AddListener(_ => e.StartGame());
        e.StartButton = start.gameObject;

        // Same size and place as the start button, so only one of the two may be active at a time;
        // this one starts hidden.
        var locked = WindowBuilder.Button(root, "LockedButton", "", "ui/button-grey", Width - 80, 130, reusable: true, fontSize: 44);
        locked.gameObject.Anchor(0.5f, 0f).At(0, 30);
        UiKit.Picture(locked.gameObject, "Lock", "ui/lock", 84, 84).Anchor(0f, 0.5f).At(30, 0).raycastTarget = false;
        // Relies on the button builder naming its caption object "ButtonText"; under another name
        // the build fails here.
        var lockText = locked.gameObject.Find("ButtonText")!.GetComponent<Text>()!;
        lockText.text = MenuText.Get("level", "Level");
        // The caption takes the room between the lock and the number; a longer word ("Уровень") shrinks to fit it.
        lockText.alignment = TextAnchor.MiddleCenter;
        // On the 350 wide button the lock ends at 30 + 84 = 114 and the number begins at 350 - 14
        // - 70 = 266; the caption spans 120 to 264.
        lockText.transform.sizeDelta = new Vector2(144, 100);
        lockText.wrap = false;
        lockText.bestFit = true;
        lockText.minFontSize = 24;
        lockText.gameObject.Anchor(0f, 0.5f).At(120, 0);
        e.LockedLevel = UiKit.Label(locked.gameObject, "LockedLevel", "1", 60, 70, 100, TextAnchor.MiddleCenter, UiKit.Gold, bold: true).Anchor(1f, 0.5f).At(-14, 0);
        e.LockedLevel.shadow = new Color(0, 0, 0, 0.45f);
        locked.OnTap.AddListener(_ => e.ShowLockedNotice());
        e.LockedButton = locked.gameObject;
        locked.gameObject.SetActive(false);

        var info = UiKit.Picture(root, "InfoButton", "ui/info", 70, 70).gameObject.Anchor(1f, 1f).At(-8, -8);
        info.AddComponent<Platform.Button>();
        info.AddComponent<ButtonUIE>(b => b.isReusable = true).OnTap.AddListener(_ => e.showInfo());
        e.InfoButton = info;

        e.PlayerSelectWindow = UiKit.Box(root, "PlayerSelectWindow", Width, Height);
        e.PlayerSelectWindow.SetActive(false);
    }

    /// <summary>
    /// Builds one counter row and hands back two parts: the icon's object as the result, the number
    /// label through value. The name also forms the child names, so "Stat1" gives "IconStat1" and
    /// "GameStat1". Rows are 76 high and placed 85 apart, which leaves a gap of 9.
    /// </summary>
    static SceneObject StatLine(SceneObject stats, string name, string icon, string caption, float y, out Text? value)
    {
        var line = UiKit.Box(stats, name, Width - 60, 76).Anchor(0.5f, 1f).At(0, y);
        var iconImage = UiKit.Picture(line, "Icon" + name, icon, 64, 64, InkSoft).Anchor(0f, 0.5f).At(6, 0);
        iconImage.raycastTarget = false;
        // One size for both captions, wrapping onto a second line when long, so neither is set smaller than the other.
        var c = UiKit.Label(line, "Caption", caption, 28, 200, 76, TextAnchor.MiddleLeft, InkSoft).Anchor(0f, 0.5f).At(84, 0);
        c.bestFit = false;
        c.wrap = true;
        value = UiKit.Label(line, "Game" + name, "---", 44, 90, 70, TextAnchor.MiddleRight, UiKit.Ink, bold: true).Anchor(1f, 0.5f).At(-6, 0);
        return iconImage.gameObject;
    }
}
