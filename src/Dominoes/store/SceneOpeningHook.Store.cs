using Dominoes.Store;

namespace Dominoes.App;

public static partial class SceneOpeningHook
{
    static partial void CountOpening(string sceneName)
    {
        // Only the running game's own open store counts; a registry left from an engine that has gone does not.
        var metrics = G.Optional?.Metrics;
        if (metrics == null || !metrics.alive || metrics.sqlite == null || !Engine.HasCurrent || metrics.engine != Engine.Current) return;
        SceneLoadingCounter.Count(metrics, sceneName);
    }
}
