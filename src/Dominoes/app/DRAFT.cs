using System.Reflection;
using Dominoes.Store;

namespace Dominoes.App;

/// <summary>
/// The debug panel's component: opens windows and fires events by hand. Each operation is bound to a control
/// of the panel. Windows open under the scene object "Canvas"; a missing template or layer is logged, never fatal.
/// </summary>
public class DRAFT : Component
{
    public const string LayerName = "Canvas";

    protected override void OnCreated()
    {
        Log.Write("DRAFT START");
        Log.Write("Persistent data path: " + engine.device.persistentDataPath);
        Log.Write("Screen: " + engine.screen.width + " x " + engine.screen.height);
        Log.Write("Scene: " + (engine.scenes.activeScene?.name ?? ""));
        Log.Write("System memory: " + engine.device.systemMemorySize + " MB");
    }

    public void Test(string mess) => Log.Write("DRAFT TEST MESS: " + mess);

    public void EventPlayerLevel(int level) =>
        G.O.EventsServer.Invoke(new PlayerEvent { name = PlayerEvent.EventName.NewLevel, level = level });

    /// <summary>Replaces the current scene directly: no loading screen, no counting, no announcement.</summary>
    public void GoToScene(string sceneName)
    {
        if (!engine.scenes.IsRegistered(sceneName)) { Log.Write("DRAFT: no scene '" + sceneName + "'"); return; }
        engine.scenes.Load(sceneName);
    }

    public void ShowAwardWindow() => ShowWindow("AwardWindowUIE");
    public void ShowFreeKeyWindow() => ShowWindow("FreeKeyWindowUIE");
    public void ShowRateGameWindow() => ShowWindow("RateGameWindowUIE");
    public void ShowTaskWindow(int mode) => ShowWindow("TaskWindowUIE", mode);
    public void ShowDialogGameWindow(int mode) => ShowWindow("DialogGameWindowUIE", mode);
    public void ShowCupWindow(int cupIcon) => ShowWindow("CupWindowUIE", cupIcon, "");

    public void AddCurrency(string currencyName) { }

    /// <summary>Creates the window from its template under "Canvas" and opens it; null when it could not.</summary>
    public SceneObject? ShowWindow(string templateName, params object[] openArgs)
    {
        var template = engine.resources.Load<Template>(templateName);
        if (template == null) { Log.Write("DRAFT: window template '" + templateName + "' is missing"); return null; }
        var layer = SceneObject.Find(engine, LayerName);
        if (layer == null) { Log.Write("DRAFT: no object '" + LayerName + "' to open '" + templateName + "' under"); return null; }
        var window = template.Instantiate(layer);
        if (!OpenWindow(window, openArgs)) Log.Write("DRAFT: '" + templateName + "' has no window to open");
        return window;
    }

    /// <summary>
    /// Calls the Open method of the window component that takes these arguments. The panel is a debug tool that
    /// must open every kind of window without depending on each one, so it matches by signature.
    /// </summary>
    static bool OpenWindow(SceneObject window, object[] args)
    {
        foreach (var c in window.components)
        {
            foreach (var m in c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (m.Name != "Open") continue;
                var ps = m.GetParameters();
                if (ps.Length != args.Length) continue;
                var call = new object[args.Length];
                bool fits = true;
                for (int i = 0; i < ps.Length && fits; i++)
                {
                    var p = ps[i].ParameterType;
                    if (p.IsInstanceOfType(args[i])) call[i] = args[i];
                    else if (p.IsEnum && args[i] is int n) call[i] = Enum.ToObject(p, n);
                    else fits = false;
                }
                if (!fits) continue;
                m.Invoke(c, call);
                return true;
            }
        }
        return false;
    }
}
