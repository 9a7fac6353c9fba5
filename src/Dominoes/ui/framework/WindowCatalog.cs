using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>A window was asked for by a name that no template is registered under and no later screen has.</summary>
public sealed class MissingWindowTemplateException : InvalidOperationException
{
    public readonly string templateName;

    public MissingWindowTemplateException(string templateName)
        : base("No window template '" + templateName + "' is registered, and it is not a screen still being built")
    {
        this.templateName = templateName;
    }
}

/// <summary>
/// The window templates of one engine: the built ones are templates in its resources; the planned ones are
/// windows of screens still being built, which the buttons that lead to them answer with "coming soon". Every
/// window is asked for through here, so a name that is neither (a typo, a template left unregistered) is a
/// fault that cannot pass unnoticed.
/// </summary>
public sealed class WindowCatalog
{
    public const string ResourceName = "WindowCatalog";

    readonly HashSet<string> _planned;

    /// <summary>
    /// True: a missing window throws <see cref="MissingWindowTemplateException"/> (tests, every run but the
    /// player's window). False: it is logged as an error and the window is not opened, so a player's game goes on.
    /// </summary>
    public bool failOnMissing = true;

    public WindowCatalog(IEnumerable<string> planned) { _planned = new HashSet<string>(planned); }

    public IReadOnlyCollection<string> planned => _planned;

    /// <summary>Registers the catalogue with the engine's resources; the templates themselves are registered beside it.</summary>
    public void RegisterWith(Resources resources) => resources.Register(ResourceName, this);

    /// <summary>The engine's catalogue; an engine without one (a rig of a few parts) plans nothing and fails on any missing window.</summary>
    public static WindowCatalog Of(Engine engine) => engine.resources.Load<WindowCatalog>(ResourceName) ?? new(Array.Empty<string>());

    /// <summary>True when the window can be made now.</summary>
    public static bool IsBuilt(Engine engine, string templateName) => engine.resources.Load<Template>(templateName) != null;

    /// <summary>
    /// The window's template; null for a window of a screen still being built. A name that is neither is a fault:
    /// thrown, or logged as an error with null returned, as <see cref="failOnMissing"/> says.
    /// </summary>
    public static Template? Find(Engine engine, string templateName)
    {
        var template = engine.resources.Load<Template>(templateName);
        if (template != null) return template;
        var catalog = Of(engine);
        if (catalog._planned.Contains(templateName))
        {
            Log.Write("Window '" + templateName + "' is not in the game yet");
            return null;
        }
        var missing = new MissingWindowTemplateException(templateName);
        if (catalog.failOnMissing) throw missing;
        Log.Write("Error: " + missing.Message);
        return null;
    }

    /// <summary>Makes the window under <paramref name="parent"/>; null for a planned window (or a missing one in the player's game).</summary>
    public static SceneObject? Instantiate(Engine engine, string templateName, SceneObject parent) =>
        Find(engine, templateName)?.Instantiate(parent);
}
