namespace Dominoes.Scenes;

// The settings each service gets with the start scene. Each subsystem fills its own.

public static partial class StoreSetup
{
    public static void Configure(DataManager dictionary, DataManager metrics) { }
}

public static partial class L10nSetup
{
    public static void Configure(LocalizationManager l10n) { }
}

public static partial class EventsSetup
{
    public static void Configure(SceneObject registry, EventsServer events) { }
}

public static partial class LoaderSetup
{
    public static void Configure(SceneLoader loader) { }
}

public static partial class AudioSetup
{
    public static void Configure(SimpleAudioManager audio) { }
}
