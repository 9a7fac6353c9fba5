using System.Collections;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.App;

/// <summary>Where the scene loader records each scene it has opened.</summary>
public interface ISceneOpeningLog
{
    void CountOpening(string sceneName);
}

/// <summary>
/// The one way the game changes scenes: directly, or behind a loading scene that shows the progress of the
/// next scene's background load. Counts every opening and announces every change.
/// </summary>
public class SceneLoader : MegaBehavior, ISceneChangeSource
{
    /// <summary>Called with the scene being loaded and its progress from 0 to 1.</summary>
    public delegate void ProgressListener(string sceneName, float progress);

    /// <summary>The load under way.</summary>
    public sealed class Loading
    {
        /// <summary>The platform's operation of the load; set from the request until the loader is free again.</summary>
        public SceneLoadOperation? op;
        public float progress;
        public bool isDone;
    }

    /// <summary>The loading scene's name; empty to change every scene directly.</summary>
    public string loadingSceneName = "";
    public float delayBeforHideLoadingScene = 0f;
    public bool unloadLoadingScene = true;
    /// <summary>Records each opening; the start scene hands over the progress store. A loader without one counts nothing.</summary>
    public ISceneOpeningLog? openings;

    /// <summary>Raised with (previous scene name, next scene name) once the next scene is active.</summary>
    public event Action<string, string>? OnSceneChanged;

    /// <summary>Listeners of the progress of loads through the loading scene.</summary>
    public readonly List<ProgressListener> ProgressListeners = new();

    public Loading loading = new();
    public string prevSceneName = "";
    public string nextSceneName = "";
    /// <summary>The scene that was active when the last load began.</summary>
    public string previousSceneName = "";

    bool busy => loading.op != null;

    /// <summary>
    /// Changes to the named scene; ignored while a load through the loading scene is under way. A name that no
    /// scene is registered under is refused with an error before anything is unloaded: the current scene stays
    /// and the loader takes the next request.
    /// </summary>
    public void Load(string sceneName)
    {
        if (busy) return;
        var scenes = engine.scenes;
        if (!scenes.IsRegistered(sceneName))
        {
            Log.Write("Error: scene '" + sceneName + "' is not registered; staying in '" + (scenes.activeScene?.name ?? "") + "'");
            return;
        }
        if (!string.IsNullOrEmpty(loadingSceneName) && !scenes.IsRegistered(loadingSceneName))
        {
            Log.Write("Error: the loading scene '" + loadingSceneName + "' is not registered; opening '" + sceneName + "' without it");
            loadingSceneName = "";
        }
        prevSceneName = previousSceneName = engine.scenes.activeScene?.name ?? "";
        nextSceneName = sceneName;
        loading = new Loading();

        if (string.IsNullOrEmpty(loadingSceneName))
        {
            var direct = engine.scenes.Load(sceneName);
            direct.completed += OnDirectLoaded;
            return;
        }

        // The loading scene's own operation already marks the loader busy, so a second request in the same
        // frame is dropped rather than racing the first.
        var overlay = engine.scenes.Load(loadingSceneName, LoadMode.Additive);
        loading.op = overlay;
        overlay.completed += OnLoadingSceneLoaded;
    }

    void OnDirectLoaded(SceneLoadOperation op)
    {
        op.completed -= OnDirectLoaded;
        openings?.CountOpening(nextSceneName);
        RaiseSceneChanged();
    }

    void OnLoadingSceneLoaded(SceneLoadOperation op)
    {
        op.completed -= OnLoadingSceneLoaded;
        if (!string.IsNullOrEmpty(prevSceneName) && prevSceneName != loadingSceneName)
            engine.scenes.UnloadAsync(prevSceneName);
        engine.resources.UnloadUnused();
        StartRoutine(LoadingRoutine());
    }

    IEnumerator LoadingRoutine()
    {
        Log.Write("Loading started");
        yield return null;

        var op = engine.scenes.LoadAsync(nextSceneName, LoadMode.Additive);
        op.allowSceneActivation = false;
        loading.op = op;
        op.completed += OnNextSceneLoaded;

        while (!loading.isDone)
        {
            if (op.progress != loading.progress)
            {
                loading.progress = op.progress;
                ReportProgress(nextSceneName, loading.progress);
                if (loading.progress >= 0.9f) op.allowSceneActivation = true;
            }
            yield return null;
        }
    }

    void OnNextSceneLoaded(SceneLoadOperation op)
    {
        op.completed -= OnNextSceneLoaded;
        loading.progress = 1f;
        loading.isDone = true;

        openings?.CountOpening(nextSceneName);
        var scene = engine.scenes.GetSceneByName(nextSceneName);
        if (scene != null) engine.scenes.SetActiveScene(scene);
        ReportProgress(nextSceneName, 1f);

        if (unloadLoadingScene)
        {
            var finished = loading;
            InvokeAfter(delayBeforHideLoadingScene, () =>
            {
                // Free only once the loading scene has really gone, so the next load cannot meet it on screen.
                var unload = engine.scenes.UnloadAsync(loadingSceneName);
                engine.resources.UnloadUnused();
                if (unload == null) finished.op = null;
                else unload.completed += _ => finished.op = null;
            });
        }
        else
        {
            // The loading scene stays, but the loader must not stay locked for the rest of the run.
            loading.op = null;
        }

        RaiseSceneChanged();
        Log.Write("Loading completed");
    }

    void ReportProgress(string sceneName, float progress)
    {
        if (ProgressListeners.Count == 0) return;
        foreach (var listener in ProgressListeners.ToArray()) listener(sceneName, progress);
    }

    void RaiseSceneChanged() => OnSceneChanged?.Invoke(prevSceneName, nextSceneName);
}
