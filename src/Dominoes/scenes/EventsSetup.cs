using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.Scenes;

/// <summary>The event hosts of the registry and their shared invoker.</summary>
public static class EventsSetup
{
    /// <summary>The text resource every event host names as its invoker.</summary>
    public const string InvokerResource = "Events/Invoker";

    public static void Configure(SceneObject registry, EventsServer events)
    {
        var resources = registry.engine.resources;
        if (!resources.Contains(InvokerResource))
            resources.Register(InvokerResource, new TextAsset(InvokerResource, "registry events"));
        var invoker = resources.Load<TextAsset>(InvokerResource);
        registry.AddComponent<PlayerEventHost>(h => h.invoker = invoker);
        registry.AddComponent<TestEventHost>(h => h.invoker = invoker);
        events.debugTrace = false;
    }
}
