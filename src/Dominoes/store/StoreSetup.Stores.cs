/*
 * Assigns the settings of the content store, read-only and taken from shipped content, and of the
 * progress store, writable and kept in its own file. It opens neither.
 */
using Dominoes.Store;

namespace Dominoes.Scenes;

public static partial class StoreSetup
{
    public const string ProgressFile = "metrics.bytes";

    /// <summary>
    /// Being the body of a partial void method, this is what makes the calls to it exist: without a
    /// body the compiler drops them.
    /// </summary>
    static partial void ConfigureStores(DataManager dictionary, DataManager metrics)
    {
        dictionary.dataTypesNamespace = "DictTypes";
        dictionary.isReadOnly = true;
        dictionary.enableDataCaching = true;
        dictionary.shippedContent = "dictionary";

        metrics.dataTypesNamespace = "MetricsTypes";
        metrics.dataBaseVersion = 1;
        metrics.isReadOnly = false;
        metrics.enableDataCaching = true;
        metrics.databaseFile = ProgressFile;
        metrics.keepDamagedFileAside = true;
        metrics.dataVariablesDeclaration = ProgressVariables.Declaration();
    }
}
