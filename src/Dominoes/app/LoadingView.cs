using Dominoes.Store;

namespace Dominoes.App;

/// <summary>
/// The loading screen's behaviour: the bar follows the scene loader's progress (eased, so short loads still
/// read as progress), the tiles bob gently, and the whole view fades once the next scene is ready.
/// </summary>
public sealed class LoadingView : Component
{
    /// <summary>The bar's filling part; its right anchor is moved to the shown progress.</summary>
    public Transform? fill;
    public Text? percentText;
    public CanvasGroup? group;
    /// <summary>Decorative tiles that bob up and down.</summary>
    public List<Transform> tiles = new();
    /// <summary>The loader whose progress the bar shows; the scene builder hands over the registry's.</summary>
    public SceneLoader? loader;
    /// <summary>How fast the shown progress catches up with the real one, per second.</summary>
    public float catchUpSpeed = 6f;
    public float fadeSeconds = 0.2f;

    public float target { get; private set; }
    public float shown { get; private set; }
    readonly List<Vector2> _tileHomes = new();
    SceneLoader? _loader;
    float _fadeLeft = -1;

    protected override void OnStarted()
    {
        foreach (var t in tiles) _tileHomes.Add(t.anchoredPosition);
        _loader = loader ?? throw new InvalidOperationException("The loading view has no scene loader: its scene builder must hand one over");
        _loader.ProgressListeners.Add(OnProgress);
        Show(0);
    }

    void OnProgress(string sceneName, float progress)
    {
        target = Math.Clamp(progress, 0f, 1f);
        if (target >= 1f && _fadeLeft < 0) _fadeLeft = fadeSeconds;
    }

    protected override void OnUpdate()
    {
        float dt = engine.clock.deltaTime;
        if (shown < target) Show(Math.Min(target, shown + Math.Max(0.02f, (target - shown) * catchUpSpeed * dt)));
        float t = engine.clock.time;
        for (int i = 0; i < tiles.Count && i < _tileHomes.Count; i++)
            tiles[i].anchoredPosition = _tileHomes[i] + new Vector2(0, 12f * MathF.Sin(t * 2.2f + i * 1.3f));
        if (_fadeLeft >= 0 && group != null)
        {
            _fadeLeft -= dt;
            group.alpha = Math.Clamp(_fadeLeft / Math.Max(0.0001f, fadeSeconds), 0f, 1f);
        }
    }

    void Show(float value)
    {
        shown = value;
        if (fill != null) fill.anchorMax = new Vector2(value, 1);
        if (percentText != null) percentText.text = (int)MathF.Round(value * 100) + "%";
    }

    protected override void OnDestroyed() => _loader?.ProgressListeners.Remove(OnProgress);
}
