/*
 * Attaches the player and test event hosts to the registry object, both naming one shared text
 * resource as their invoker.
 */
using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.Scenes;

public static partial class EventsSetup
{
    /// <summary>The text resource every event host names as its invoker.</summary>
    public const string InvokerResource = "Events/Invoker";

    static partial void ConfigureEvents(SceneObject registry, EventsServer events)
    {
        var resources = registry.engine.resources;
        // An asset already registered under this key is kept, and the load below then returns that
        // one.
        if (!resources.Contains(InvokerResource))
            resources.Register(InvokerResource, new TextAsset(InvokerResource, "registry events"));
        var invoker = resources.Load<TextAsset>(InvokerResource);
        registry.AddComponent<PlayerEventHost>(h => h.invoker = invoker);
        registry.AddComponent<TestEventHost>(h => h.invoker = invoker);
        events.debugTrace = false;
    }
}
