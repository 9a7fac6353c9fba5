using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.App;

/// <summary>
/// The progress store as the screens' small store interfaces see it. Scene builders hand one over to the
/// widgets and the window invoker, and the start scene to the scene loader, so they read the running game's
/// "metrics.bytes".
/// </summary>
public sealed class ProgressStoreAdapter : IInvokerStore, IVariableStore, ISceneOpeningLog
{
    readonly DataManager _metrics;
    public ProgressStoreAdapter(DataManager metrics) { _metrics = metrics; }


    public void CountOpening(string sceneName)
    {
        // A store that could not open has said so already; the openings are then not counted.
        if (!_metrics.alive || _metrics.sqlite == null) return;
        SceneLoadingCounter.Count(_metrics, sceneName);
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
