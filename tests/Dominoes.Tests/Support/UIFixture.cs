using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Support;

/// <summary>A bare headless engine with one canvas "GUI Layer" and a component to start routines on.</summary>
public sealed class UIFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly SceneObject gui;
    public readonly MegaBehavior runner;
    readonly List<string> _log = new();
    readonly Action<string> _capture;

    public UIFixture(int width = 1280, int height = 720)
    {
        host = new HeadlessHost(width, height, Device.ForFolder(null).Offline());
        gui = new SceneObject(host.engine, "GUI Layer");
        gui.AddComponent<Canvas>();
        runner = new SceneObject(host.engine, "Runner").AddComponent<MegaBehavior>();
        _capture = line => { lock (_log) _log.Add(line); };
        host.engine.log.Line += _capture;
        host.engine.log.toConsole = false;
    }

    public Engine engine => host.engine;
    public float now => engine.clock.time;

    public List<string> LogLines { get { lock (_log) return _log.ToList(); } }

    /// <summary>Steps frames of exactly <paramref name="dt"/> until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float dt = 1f / 60f)
    {
        var end = engine.clock.timeExact + seconds;
        while (engine.clock.timeExact + 1e-9 < end) engine.Frame(dt);
    }

    /// <summary>Records the completed events of the tween library while the fixture lives.</summary>
    public List<(string name, SceneObject obj)> RecordCompletions()
    {
        var list = new List<(string, SceneObject)>();
        TransitionEvent l = (n, o) => list.Add((n, o));
        var events = Transition.EventsOf(engine);
        events.completedEvent += l;
        _cleanup.Add(() => events.completedEvent -= l);
        return list;
    }

    readonly List<Action> _cleanup = new();

    public void Dispose()
    {
        foreach (var c in _cleanup) c();
        engine.log.Line -= _capture;
    }
}
