namespace Dominoes.Store;

/// <summary>The settings of the two stores of the start scene: the shipped content and the player's progress.</summary>
public static class StoreSetup
{
    public const string ProgressFile = "metrics.bytes";

    public static void Configure(DataManager dictionary, DataManager metrics)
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
        metrics.stopGameOnOpenFailure = true;
        metrics.dataVariablesDeclaration = ProgressVariables.Declaration();
    }
}
