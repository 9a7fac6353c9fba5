using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>The registry's scene loader as a source of scene changes for the window invoker.</summary>
public sealed class SceneLoaderChanges : ISceneChangeSource
{
    readonly SceneLoader _loader;
    public SceneLoaderChanges(SceneLoader loader) { _loader = loader; }

    public event Action<string, string> OnSceneChanged
    {
        add => _loader.OnSceneChanged += value;
        remove => _loader.OnSceneChanged -= value;
    }
}
