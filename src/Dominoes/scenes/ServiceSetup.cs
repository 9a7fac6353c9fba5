using Dominoes.App;
using Dominoes.L10n;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Scenes;

// The settings each service gets with the start scene. Each subsystem supplies its part in a file of its
// own folder (the partial methods below), so this file stays the one list of hooks.

public static partial class StoreSetup
{
    public static void Configure(DataManager dictionary, DataManager metrics) => ConfigureStores(dictionary, metrics);
    static partial void ConfigureStores(DataManager dictionary, DataManager metrics);
}

public static partial class L10nSetup
{
    public static void Configure(LocalizationManager l10n) => ConfigureL10n(l10n);
    static partial void ConfigureL10n(LocalizationManager l10n);
}

public static partial class EventsSetup
{
    public static void Configure(SceneObject registry, EventsServer events) => ConfigureEvents(registry, events);
    static partial void ConfigureEvents(SceneObject registry, EventsServer events);
}

public static partial class LoaderSetup
{
    public static void Configure(SceneLoader loader) => ConfigureLoader(loader);
    static partial void ConfigureLoader(SceneLoader loader);
}

public static partial class AudioSetup
{
    public static void Configure(SimpleAudioManager audio) => ConfigureAudio(audio);
    static partial void ConfigureAudio(SimpleAudioManager audio);
}
