using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.App;

/// <summary>Counts a scene opening in the progress store (supplied by the store).</summary>
public static partial class SceneOpeningHook
{
    public static void Count(string sceneName) => CountOpening(sceneName);
    static partial void CountOpening(string sceneName);
}
