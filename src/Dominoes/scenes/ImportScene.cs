using Dominoes.Store;

namespace Dominoes.Scenes;

/// <summary>The first scene: prepares the progress database, then opens "Main" directly.</summary>
public static class ImportScene
{
    public static void Build(Scene scene)
    {
        new SceneObject("Importer").AddComponent<ImportStep>();
    }
}

/// <summary>Runs the database import and opens the start scene without the scene loader.</summary>
public sealed class ImportStep : Component
{
    protected override void OnStarted()
    {
        DatabaseImporter.Run(engine.device);
        engine.scenes.Load(SceneCatalog.Main);
    }
}
