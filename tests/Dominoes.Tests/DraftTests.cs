/*
 * Exercises the DRAFT panel: its start-up log, the windows it opens and its handling of missing
 * parts. Panel registers three window templates that build a FakeWindow, which records the Open
 * overload it received, so the tests see what arguments the panel chose. Log.Line is static and
 * outlives a test, so each listener added here is removed again.
 */
using Dominoes.Tests.Support;
using Dominoes.App;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests;

public class DraftTests
{
    public enum Mode { Start, Progress, Fail }

    /// <summary>Stands in for a window with the usual Open forms.</summary>
    public sealed class FakeWindow : Component
    {
        public string opened = "";
        public void Open() => opened = "plain";
        public void Open(Mode mode) => opened = "mode " + mode;
        public void Open(int cup, string name) => opened = "cup " + cup + " '" + name + "'";
    }

    static (HeadlessHost host, DRAFT draft, List<string> log) Panel(bool withCanvas = true)
    {
        var host = Bare.Host();
        host.engine.resources.RegisterTemplate("TaskWindowUIE", w => w.AddComponent<FakeWindow>());
        host.engine.resources.RegisterTemplate("CupWindowUIE", w => w.AddComponent<FakeWindow>());
        host.engine.resources.RegisterTemplate("AwardWindowUIE", w => w.AddComponent<FakeWindow>());
        if (withCanvas) new SceneObject("Canvas");
        var log = new List<string>();
        // Listens before the component is added, because its start lines come during AddComponent,
        // and stops right after, so the returned log holds nothing later.
        Log.Line += log.Add;
        var draft = new SceneObject("Draft").AddComponent<DRAFT>();
        Log.Line -= log.Add;
        return (host, draft, log);
    }

    [Fact]
    public void Start_logs_the_device_facts()
    {
        var (host, _, log) = Panel();
        Assert.Equal("DRAFT START", log[0]);
        Assert.Contains(log, l => l.Contains(host.engine.device.persistentDataPath));
        Assert.Contains(log, l => l.Contains("1280") && l.Contains("720"));
    }

    [Fact]
    public void Windows_open_under_Canvas_with_their_arguments()
    {
        var (host, draft, _) = Panel();
        // Task window 2 arrives as Mode.Fail, the third member counting from 0. The cup window
        // gets 3 with an empty name, and the award window the form without arguments.
        draft.ShowTaskWindow(2);
        draft.ShowCupWindow(3);
        draft.ShowAwardWindow();
        var windows = SceneObject.Find(host.engine, "Canvas")!.Children().Select(c => c.GetComponent<FakeWindow>()!.opened).ToList();
        Assert.Equal(new[] { "mode Fail", "cup 3 ''", "plain" }, windows);
    }

    [Fact]
    public void Missing_templates_or_layer_are_logged_not_fatal()
    {
        var (host, draft, _) = Panel(withCanvas: false);
        var log = new List<string>();
        Log.Line += log.Add;
        try
        {
            // Panel registers no template for these first two windows, while TaskWindowUIE has one
            // and lacks only its Canvas, so the two failures log different messages.
            draft.ShowRateGameWindow();
            draft.ShowDialogGameWindow(1);
            draft.ShowTaskWindow(0);
            draft.Test("hi");
            draft.AddCurrency("keys");
            draft.GoToScene("Nowhere");
        }
        finally { Log.Line -= log.Add; }
        Assert.Contains("DRAFT: window template 'RateGameWindowUIE' is missing", log);
        Assert.Contains("DRAFT: window template 'DialogGameWindowUIE' is missing", log);
        Assert.Contains(log, l => l.Contains("Canvas") && l.Contains("TaskWindowUIE"));
        Assert.Contains("DRAFT TEST MESS: hi", log);
    }
}
