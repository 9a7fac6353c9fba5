using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.Scenes;

/// <summary>The whole game was put together without a piece it needs.</summary>
public sealed class StartupCheckException : InvalidOperationException
{
    public readonly IReadOnlyList<string> missing;

    public StartupCheckException(IReadOnlyList<string> missing)
        : base("The game cannot start; missing: " + string.Join("; ", missing))
    {
        this.missing = missing;
    }
}

/// <summary>
/// Checks, as the start scene is built, that the registry holds every service and every hand-over the game
/// relies on, and that the scenes and window templates it opens by name are registered. A missing piece stops
/// the start with its name, rather than turning into a quiet no-op somewhere in the middle of a game.
/// </summary>
public static class StartupCheck
{
    /// <summary>The names of the missing pieces; empty when the game is complete.</summary>
    public static List<string> Missing(Global g)
    {
        var missing = new List<string>();
        void Need(string what, bool present)
        {
            if (!present) missing.Add(what);
        }

        (string name, Component? service)[] services =
        {
            (nameof(g.Settings), g.Settings), (nameof(g.Variables), g.Variables),
            (nameof(g.Dictionary), g.Dictionary), (nameof(g.Metrics), g.Metrics),
            (nameof(g.L10n), g.L10n), (nameof(g.EventsServer), g.EventsServer),
            (nameof(g.SceneLoader), g.SceneLoader), (nameof(g.SimpleAudioManager), g.SimpleAudioManager),
            (nameof(g.Noobhub), g.Noobhub), (nameof(g.PlayerData), g.PlayerData),
            (nameof(g.HTTPClient), g.HTTPClient), (nameof(g.Informer), g.Informer),
            (nameof(g.AdsAgent), g.AdsAgent), (nameof(g.QuestMode), g.QuestMode),
        };
        foreach (var (name, service) in services)
            Need("service " + name + " of the registry", service != null && service.alive && service.gameObject == g.gameObject);

        if (g.SceneLoader is { } loader)
        {
            Need("the scene loader's record of openings (the progress store)", loader.openings != null);
            if (!string.IsNullOrEmpty(loader.loadingSceneName))
                Need("scene '" + loader.loadingSceneName + "' (the loading screen)", g.engine.scenes.IsRegistered(loader.loadingSceneName));
        }
        if (g.L10n is { } l10n) Need("the localisation store of " + nameof(g.L10n), l10n.dataManager != null);

        foreach (var scene in SceneCatalog.All)
            Need("scene '" + scene + "'", g.engine.scenes.IsRegistered(scene));
        foreach (var template in GameWindows.MissingRequired(g.engine.resources))
            missing.Add("window template '" + template + "'");
        return missing;
    }

    /// <summary>Throws <see cref="StartupCheckException"/> naming every missing piece.</summary>
    public static void Verify(Global g)
    {
        var missing = Missing(g);
        if (missing.Count > 0) throw new StartupCheckException(missing);
    }
}
