using Dominoes.Store;

namespace Dominoes.Scenes;

// Scene builders and template lists. Each subsystem supplies its part in a file of its own folder
// (the partial methods below); a scene without one is empty.

public static partial class LoadingSceneBuilder
{
    public static void Build(Scene scene) => BuildScene(scene);
    static partial void BuildScene(Scene scene);
}

public static partial class GalleryScene
{
    public static void Build(Scene scene) => BuildScene(scene);
    static partial void BuildScene(Scene scene);
}

public static partial class WindowTemplates
{
    public static void Register(Resources resources) => RegisterTemplates(resources);
    static partial void RegisterTemplates(Resources resources);
}

public static partial class GameTemplates
{
    public static void Register(Resources resources) => RegisterTemplates(resources);
    static partial void RegisterTemplates(Resources resources);
}
