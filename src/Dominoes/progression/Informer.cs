/*
 * Turns player events into short notices on the scene's first canvas. The component subscribes one
 * handler when it starts and removes it when it is destroyed; the handler picks a picture and a
 * line by the kind of event, and MakeNotice builds the object that shows them. PlayerData's Raise
 * methods send these events, holding them back until the progress store commits when there is one.
 */
using Dominoes.App;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Progression;

/// <summary>Listens for the player's events and slides a notice in at the top of the screen: a new level, an award, a cup.</summary>
public class Informer : MegaBehavior
{
    public float noticeLifeTime = 3f;
    EventsServer? _events;

    protected override void OnStarted()
    {
        // Kept in a field so that the removal reaches the same server that was subscribed; it
        // stays null if the start never ran, hence the null check there.
        _events = G.O.EventsServer;
        _events.AddListener<PlayerEvent>(OnPalyerEvent);
    }

    protected override void OnDestroyed() => _events?.RemoveListener<PlayerEvent>(OnPalyerEvent);

    public void AddListener() { }

    public void OnPalyerEvent(PlayerEvent ev)
    {
        switch (ev.name)
        {
            case PlayerEvent.EventName.NewLevel:
                MakeNotice()?.Show(ev.level);
                break;
            case PlayerEvent.EventName.NewAward:
                var (sprite, text) = AwardNotice((AwardType)ev.award, ev.itemId);
                MakeNotice()?.ShowPicture(sprite, text);
                break;
            case PlayerEvent.EventName.NewCup:
                MakeNotice()?.ShowPicture(CupPicture(ev.cup), MenuText.Get("notice_cup").Replace("@@", CupName(ev.cup)));
                break;
        }
    }

    /// <summary>
    /// Without a canvas the result is null and the event is dropped, not queued; a template without
    /// a Notice component throws instead.
    /// </summary>
    Notice? MakeNotice()
    {
        var canvas = ProfileScene.FirstCanvas(engine);
        if (canvas == null) return null;
        var root = WindowCatalog.Instantiate(engine, Notice.TemplateName, canvas);
        var notice = root?.GetComponent<Notice>() ?? throw new InvalidOperationException("The template '" + Notice.TemplateName + "' makes no Notice");
        notice.lifeTime = noticeLifeTime;
        return notice;
    }

    /// <summary>The picture and the line of an award's notice: what came and where it waits.</summary>
    public static (string sprite, string text) AwardNotice(AwardType type, int itemId)
    {
        var dictionary = G.O.Dictionary;
        switch (type)
        {
            case AwardType.Shirt:
                var cover = dictionary.GetRowData<DictTypes.covers>(itemId, out _);
                return ("bones/" + (cover?.pic ?? "classic") + "/back", MenuText.Get("notice_award_cover"));
            case AwardType.Avatar:
                var avatar = dictionary.GetRowData<DictTypes.avatars>(itemId, out _);
                return ("avatars/" + (avatar?.pic ?? "pigs1"), MenuText.Get("notice_award_avatar"));
            // The premium-day gadget fails this guard and falls to the default, so it shows the
            // same crown and text as AwardType.Premium.
            case AwardType.Gadget when itemId != ChestAward.PremiumDayGadget:
                // An id without a row still gives a picture: "gadgets/double_keys-act".
                var gadget = dictionary.GetRowData<DictTypes.gadgets>(itemId, out _);
                return ("gadgets/" + (gadget?.pic ?? "double_keys") + "-act", MenuText.Get("notice_award_gadget"));
            default:
                return ("ui/crown", MenuText.Get("notice_award_premium"));
        }
    }

    /// <summary>The cup's picture, as the profile's trophy list draws it.</summary>
    static string CupPicture(int cupId) => cupId switch { 0 => "ui/cup3", 2 => "ui/cup2", 3 => "ui/cup1", _ => "ui/trophy" };

    static string CupName(int cupId)
    {
        var text = G.O.L10n.GetText<L10nTypes.Trophies>(cupId, out var found);
        // A missing or empty translation falls back to the general trophy title, so the notice's
        // "@@" is not filled with an empty name.
        return found && !string.IsNullOrEmpty(text) ? text : MenuText.Get("trophy_title");
    }
}
