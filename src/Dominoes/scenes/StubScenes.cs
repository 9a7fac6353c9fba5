namespace Dominoes.Scenes;

// Placeholders filled by their subsystems.

public static partial class LoadingSceneBuilder
{
    public static void Build(Scene scene) { }
}

public static partial class SinglePlayerScene
{
    public static void Build(Scene scene) { }
}

public static partial class GalleryScene
{
    public static void Build(Scene scene) { }
}

public static partial class WindowTemplates
{
    public static void Register(Resources resources) { }
}

public static partial class GameTemplates
{
    public static void Register(Resources resources) { }
}

public static partial class ArtCatalog
{
    public static void DeclareSizes() { }
}
