using Dominoes.App;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Progression;

/// <summary>Listens for the player's level events and slides a notice of the new level in at the top of the screen.</summary>
public class Informer : MegaBehavior
{
    public float noticeLifeTime = 3f;
    EventsServer? _events;

    protected override void OnStarted()
    {
        _events = G.O.EventsServer;
        _events.AddListener<PlayerEvent>(OnPalyerEvent);
    }

    protected override void OnDestroyed() => _events?.RemoveListener<PlayerEvent>(OnPalyerEvent);

    public void AddListener() { }

    public void OnPalyerEvent(PlayerEvent ev)
    {
        if (ev.name != PlayerEvent.EventName.NewLevel) return;
        var canvas = ProfileScene.FirstCanvas(engine);
        if (canvas == null) return;
        var root = WindowCatalog.Instantiate(engine, Notice.TemplateName, canvas);
        var notice = root?.GetComponent<Notice>() ?? throw new InvalidOperationException("The template '" + Notice.TemplateName + "' makes no Notice");
        notice.lifeTime = noticeLifeTime;
        notice.Show(ev.level);
    }
}
