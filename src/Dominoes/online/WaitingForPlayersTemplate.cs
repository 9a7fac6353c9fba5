/*
 * Builds the window's object tree in code and hands the controller the parts it later updates.
 * EnsureRegistered stores Build under the window's name, and Build lays out the frame, adds the
 * channel wrapper, window and controller to the root, then creates the cards, clock and cup bar.
 * Slot makes one card with both faces stacked and only the search face active. Texts set here are
 * starting values, which WaitingForPlayers and PlayerBlockUnit replace as the search runs.
 */
using Dominoes.UI;

namespace Dominoes.Online;

/// <summary>
/// The matchmaking window "AwaitingPlayers": three seat cards (the player's first), the running clock, and the
/// bar of the day's wins towards the next cup. Its controller is <see cref="WaitingForPlayers"/>.
/// </summary>
public static class WaitingForPlayersTemplate
{
    public const string Name = "AwaitingPlayers";
    public const float Width = 2100, Height = 1250;
    /// <summary>
    /// Three cards and two gaps take 3 * 520 + 2 * 60 = 1680, which fits the window's width of
    /// 2100.
    /// </summary>
    public const float SlotWidth = 520, SlotHeight = 620, SlotSpacing = 60;
    static readonly Color Muted = new(1f, 0.96f, 0.86f, 0.7f);

    /// <summary>
    /// Can be called again without harm: it registers the template only while none loads under that
    /// name.
    /// </summary>
    public static void EnsureRegistered(Resources resources)
    {
        if (resources.Load<Template>(Name) == null) resources.RegisterTemplate(Name, Build);
    }

    static void Build(SceneObject root)
    {
        var parts = WindowBuilder.Layout(root, uie: true, MenuText.Get("net_search_title", "Network game"), Width, Height);
        var online = root.AddComponent<Online>();
        var window = root.AddComponent<WindowUIE>();
        // The controller finds the channel wrapper on its own object when it starts and throws if
        // there is none, so Online is added to the root first.
        var search = root.AddComponent<WaitingForPlayers>(w => w.online = online);
        window.buttonClose = parts.closeButton;
        search.CloseButton = parts.closeButton;
        // The tap goes through Cancel so that the lobby seat is given up and the channel left
        // before the window closes.
        parts.closeButton!.GetComponent<ButtonUIE>()!.OnTap.AddListener(_ => search.Cancel());
        var body = parts.body;

        var slots = UiKit.Box(body, "UsersCountainer", 3 * SlotWidth + 2 * SlotSpacing, SlotHeight).Anchor(0.5f, 1f).At(0, -10);
        search.UsersCountainer = slots;
        // The cards stand at x = -580, 0 and 580. The order of adding matters, as fillPlayerSlot
        // gives a newcomer the first free slot in the list.
        for (int i = 0; i < 3; i++)
            search.slots.Add(Slot(slots, i, (i - 1) * (SlotWidth + SlotSpacing)));

        var clock = UiKit.Box(body, "Clock", 700, 110).Anchor(0.5f, 0f).At(0, 200);
        UiKit.Label(clock, "Caption", MenuText.Get("net_waiting", "Waiting"), 48, 340, 110, TextAnchor.MiddleRight, Muted).Anchor(0f, 0.5f).At(0, 0);
        // The starting text stays until the first full second, because OnUpdate writes only when
        // the whole second changes.
        search.timerText = UiKit.Label(clock, "TimerText", "0:00", 72, 300, 110, TextAnchor.MiddleLeft, UiKit.Gold, bold: true).Anchor(0f, 0.5f).At(370, 0);

        var cup = UiKit.Box(body, "CupProgress", 1600, 170).Anchor(0.5f, 0f).At(0, 10);
        UiKit.Label(cup, "Caption", MenuText.Get("net_next_cup", "To the day's next cup"), 40, 760, 60, TextAnchor.MiddleLeft, Muted).Anchor(0f, 1f).At(0, 0);
        search.timeUntilValue = UiKit.Label(cup, "TimeUntilValue", "", 40, 800, 60, TextAnchor.MiddleRight, UiKit.Cream).Anchor(1f, 1f).At(0, 0);
        search.currentWinsValue = UiKit.Label(cup, "CurrentWinsValue", "0", 48, 120, 80, TextAnchor.MiddleRight, UiKit.Gold, bold: true).Anchor(0f, 0f).At(0, 0);
        search.currentWinsTarget = UiKit.Label(cup, "CurrentWinsTarget", "10", 48, 120, 80, TextAnchor.MiddleLeft, UiKit.Gold, bold: true).Anchor(1f, 0f).At(0, 0);
        // The track is exactly as wide as the handle's travel, so the handle's centre meets the
        // edge of the fill at each percentage.
        var track = UiKit.Picture(cup, "Track", "ui/progress-back", WaitingForPlayers.HandleTravel, 36, sliced: true).Anchor(0.5f, 0f).At(0, 22);
        track.raycastTarget = false;
        search.currentWinsBar = UiKit.Picture(track.gameObject, "CurrentWinsBar", "ui/progress-fill", WaitingForPlayers.HandleTravel, 36, UiKit.Gold);
        // fillAmount shows a share of the picture only with the Filled type, here growing
        // horizontally.
        search.currentWinsBar.type = ImageType.Filled;
        search.currentWinsBar.fillMethod = FillMethod.Horizontal;
        search.currentWinsBar.fillAmount = 0;
        search.currentWinsBar.raycastTarget = false;
        var handle = UiKit.Picture(track.gameObject, "CurrentWinsHandle", "ui/circle", 60, 60, UiKit.Cream);
        handle.raycastTarget = false;
        // Starts at -381, the position for no wins. ShowCupProgress later changes only x and keeps
        // the y set here.
        search.currentWinsHandle = handle.At(-WaitingForPlayers.HandleTravel / 2, 0).gameObject;
    }

    /// <summary>
    /// Builds a free card: player_number keeps its default 0, which is how fillPlayerSlot and the
    /// seat count recognise an empty slot. PlayerLevelShort is left null, and Init skips it.
    /// </summary>
    static PlayerBlockUnit Slot(SceneObject parent, int index, float x)
    {
        var slot = UiKit.Box(parent, "PlayerBlockUnit" + (index + 1), SlotWidth, SlotHeight).At(x, 0);
        var unit = slot.AddComponent<PlayerBlockUnit>();
        var front = UiKit.Picture(slot, "FrontFace", "ui/panel-dark", SlotWidth, SlotHeight, sliced: true).gameObject;
        UiKit.Picture(front, "Searching", "ui/network", 220, 220, new Color(1, 1, 1, 0.5f)).At(0, 60).raycastTarget = false;
        UiKit.Label(front, "SearchText", MenuText.Get("net_searching", "Looking for a player…"), 40, SlotWidth - 40, 100, color: Muted).At(0, -160);
        var back = UiKit.Picture(slot, "BackFace", "ui/panel", SlotWidth, SlotHeight, sliced: true).gameObject;
        unit.PlayerAvatar = UiKit.Picture(back, "PlayerAvatar", null, 260, 260).Anchor(0.5f, 1f).At(0, -40);
        unit.PlayerAvatar.raycastTarget = false;
        unit.PlayerName = UiKit.Label(back, "PlayerName", "", 48, SlotWidth - 40, 80, color: UiKit.Ink, bold: true).Anchor(0.5f, 1f).At(0, -320);
        // Init cuts names at 30 characters, and best fit shrinks a long one to the label, down to
        // size 28.
        unit.PlayerName.bestFit = true;
        unit.PlayerName.minFontSize = 28;
        unit.PlayerLevelFull = UiKit.Label(back, "PlayerLevelFull", "", 38, SlotWidth - 40, 60, color: UiKit.Ink).Anchor(0.5f, 1f).At(0, -400);
        var premium = UiKit.Picture(back, "PlayerPremium", "ui/crown", 80, 80, UiKit.Gold).Anchor(1f, 1f).At(-20, -20);
        premium.raycastTarget = false;
        unit.PlayerPremium = premium.gameObject;
        // The crown stays hidden until Init learns whether the player has premium.
        premium.gameObject.SetActive(false);
        unit.cupsContainer = UiKit.Box(back, "CupsContainer", SlotWidth - 60, 90).Anchor(0.5f, 0f).At(0, 30);
        // The player's face waits inactive until swapFaces shows it halfway through the turn, when
        // the card is at its narrowest.
        back.SetActive(false);
        unit.frontFace = front;
        unit.backFace = back;
        return unit;
    }
}
