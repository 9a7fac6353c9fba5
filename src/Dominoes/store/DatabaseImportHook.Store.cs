/*
 * Fills the partial RunImport hook by handing the engine's device to DatabaseImporter.
 */
using Dominoes.Store;

namespace Dominoes.Scenes;

public static partial class DatabaseImportHook
{
    static partial void RunImport(Engine engine) => DatabaseImporter.Run(engine.device);
}
