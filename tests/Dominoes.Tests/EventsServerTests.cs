/*
 * Checks the event bus that carries typed events from publishers to listeners. An event kind works
 * only when its host component sits beside the server, and a host in turn needs an invoker. Bus
 * builds that arrangement, with or without the hosts, and CaptureLog collects what is logged
 * during an action. The tests cover order of delivery, separation of kinds, the errors for a
 * missing host or invoker, the trace text, and the bus as reached through the booted game.
 */
using Dominoes.Tests.Support;
using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.Tests;

public class EventsServerTests
{
    static (HeadlessHost host, EventsServer server, SceneObject obj) Bus(bool withHosts = true)
    {
        var host = Bare.Host();
        var obj = new SceneObject("Events");
        var server = obj.AddComponent<EventsServer>();
        if (withHosts)
        {
            // The hosts refuse to start without an invoker, so it is given in the setup callback
            // of AddComponent. Setting it after the call would be too late, as the failing
            // TestEventHost further down shows.
            var invoker = new TextAsset("invoker", "");
            obj.AddComponent<PlayerEventHost>(h => h.invoker = invoker);
            obj.AddComponent<TestEventHost>(h => h.invoker = invoker);
        }
        return (host, server, obj);
    }

    /// <summary>
    /// Log.Line is static and outlives the test, so the finally block detaches the handler even
    /// when the action throws. Without it, later log lines would still land in this list.
    /// </summary>
    static List<string> CaptureLog(Action act)
    {
        var lines = new List<string>();
        void Capture(string l) => lines.Add(l);
        Log.Line += Capture;
        try { act(); } finally { Log.Line -= Capture; }
        return lines;
    }

    [Fact]
    public void Listeners_get_the_shared_event_in_the_order_added_and_a_double_add_calls_twice()
    {
        var (_, server, _) = Bus();
        var seen = new List<(string who, PlayerEvent e)>();
        // Kept in a variable because removal has to be given the same delegate that was added.
        Action<PlayerEvent> first = e => seen.Add(("first", e));
        server.AddListener(first);
        server.AddListener<PlayerEvent>(e => seen.Add(("second", e)));
        server.AddListener(first);
        var ev = new PlayerEvent { name = PlayerEvent.EventName.NewLevel, level = 5 };
        server.Invoke(ev);
        Assert.Equal(new[] { "first", "second", "first" }, seen.Select(s => s.who));
        Assert.All(seen, s => Assert.Same(ev, s.e));

        seen.Clear();
        server.RemoveListener(first);
        server.Invoke(ev);
        // One removal drops both entries of the doubled listener, not just one of them.
        Assert.Equal(new[] { "second" }, seen.Select(s => s.who));
    }

    [Fact]
    public void Kinds_do_not_cross_and_no_listener_means_nothing_happens()
    {
        var (_, server, _) = Bus();
        int players = 0;
        server.AddListener<PlayerEvent>(_ => players++);
        // Passes through the server without an error although no one listens for TestEvent, and
        // must not reach the PlayerEvent listener.
        server.Invoke(new TestEvent());
        Assert.Equal(0, players);
        Assert.Equal("began", new TestEvent().phase);
    }

    [Fact]
    public void Missing_host_fails_at_once_before_any_trace_or_listener()
    {
        var (_, server, obj) = Bus(withHosts: false);
        // Tracing is on so that a trace written before the host check would show up in the
        // captured lines.
        server.debugTrace = true;
        var lines = CaptureLog(() =>
        {
            foreach (var act in new Action[]
            {
                () => server.Invoke(new PlayerEvent()),
                () => server.AddListener<PlayerEvent>(_ => { }),
                () => server.RemoveListener<PlayerEvent>(_ => { }),
                () => server.TraceEvent(new PlayerEvent()),
            })
            {
                // All four calls, adding and removing included, check for the host first and fail
                // with the same message.
                var e = Assert.Throws<EventsServerException>(act);
                Assert.Equal("Event host of PlayerEvent is not detected", e.Message);
            }
        });
        Assert.DoesNotContain(lines, l => l.StartsWith("EVENT"));
    }

    [Fact]
    public void Host_without_an_invoker_reports_its_kind()
    {
        // Built without a scene object or AddComponent, so the check is called by hand and the
        // message can be tested on its own.
        var host = new PlayerEventHost();
        var e = Assert.Throws<EventsServerException>(host.CheckConfiguration);
        Assert.Equal("Invoker is not defined for event 'PlayerEvent'", e.Message);

        Bare.Host();
        // Added on its own, the host's failure reaches the caller ...
        var direct = Assert.Throws<EventsServerException>(() => new SceneObject("Bad").AddComponent<TestEventHost>());
        Assert.Equal("Invoker is not defined for event 'TestEvent'", direct.Message);
        // ... and inside a scene build it is logged, so the rest of the scene still comes alive.
        var lines = CaptureLog(() => Engine.Current.Build(() => new SceneObject("Bad").AddComponent<TestEventHost>()));
        // The build itself does not throw; the log line is the only sign that the host failed.
        Assert.Contains(lines, l => l.Contains("Invoker is not defined for event 'TestEvent'"));
    }

    [Fact]
    public void Trace_writes_the_class_name_then_each_field_with_three_blanks()
    {
        var (_, server, _) = Bus();
        server.debugTrace = true;
        int calls = 0;
        server.AddListener<PlayerEvent>(_ => calls++);
        var lines = CaptureLog(() => server.Invoke(new PlayerEvent { name = PlayerEvent.EventName.NewLevel, level = 5 }));
        // Each field is followed by three blanks, the last one too, so the text ends in blanks.
        // Fields left at their default are written as well, and the enum appears by its name.
        Assert.Equal(new[] { "EVENT: PlayerEvent\nname: NewLevel   level: 5   award: 0   itemId: 0   cup: 0   " }, lines);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_listener_failure_reaches_the_publisher()
    {
        var (_, server, _) = Bus();
        server.AddListener<TestEvent>(_ => throw new InvalidOperationException("listener broke"));
        // Assert.Throws wants exactly this type, so an exception wrapped on its way to the
        // publisher would fail the test.
        Assert.Throws<InvalidOperationException>(() => server.Invoke(new TestEvent()));
    }

    [Fact]
    public void The_registry_carries_both_hosts_and_the_debug_panel_publishes_a_level()
    {
        using var game = new TestGame().Boot();
        int level = 0;
        // The server is reached through G.O, so the game has to be booted first.
        G.O.EventsServer.AddListener<PlayerEvent>(e => level = e.level);
        var draft = new SceneObject("Debug").AddComponent<DRAFT>();
        draft.EventPlayerLevel(12);
        Assert.Equal(12, level);
        // Has no listener and no assertion: it passes by not throwing, which shows that the
        // TestEvent host is present in the booted game.
        G.O.EventsServer.Invoke(new TestEvent());
    }
}
