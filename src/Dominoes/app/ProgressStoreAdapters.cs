using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.App;

/// <summary>
/// The progress store as the screens' small store interfaces see it. Installed by the start scene, so
/// widgets and the window invoker read the running game's "metrics.bytes".
/// </summary>
public sealed class ProgressStoreAdapter : IInvokerStore, IVariableStore
{
    readonly DataManager _metrics;
    public ProgressStoreAdapter(DataManager metrics) { _metrics = metrics; }

    /// <summary>The running game's store, or null when there is none (a scene started on its own).</summary>
    public static ProgressStoreAdapter? Current() =>
        G.Optional?.Metrics is { } m && m.alive ? new ProgressStoreAdapter(m) : null;

    public static void Install(Engine engine)
    {
        WindowsInvoker.DefaultsOf(engine).store = Current;
        SimpleTextFill.DefaultOf(engine).store = Current;
    }

    float IInvokerStore.GetVariable(string name) => _metrics.GetVariable(name).number;

    void IInvokerStore.SetVariable(string name, float value) => _metrics.SetVariable(name, value);

    public int? FirstOpenings(string sceneName) =>
        _metrics.Find<MetricsTypes.SceneOpeningNumber>(r => r.scene_name == sceneName)?.openings;

    public int OpeningsOfRow(int id) => _metrics.GetRowData<MetricsTypes.SceneOpeningNumber>(id).openings;

    (float number, string text) IVariableStore.GetVariable(string name)
    {
        var v = _metrics.GetVariable(name);
        return (v.number, v.text ?? "");
    }
}
