namespace Dominoes.Game;

/// <summary>
/// A short "Pass" mark on a seat that passes: shown when the seat passes, gone after a moment, when the seat next
/// lays a tile or when a new round is dealt.
/// </summary>
public sealed class PassMarkView : Component
{
    public const float ShowSeconds = 1.8f;

    public GameManager? gameManager;
    public int seat;
    public SceneObject? mark;

    int _shownAt = -1;
    Action<int>? _onPassed;
    Action<CardData, NextTurnHandler>? _onPlacing;
    Action? _onDealt;

    protected override void OnStarted()
    {
        var gm = gameManager ?? throw new InvalidOperationException("the pass mark has no game");
        mark?.SetActive(false);
        _onPassed = s => { if (s == seat) Show(); };
        _onPlacing = (tile, _) => { if (tile.player == seat) Hide(); };
        _onDealt = Hide;
        gm.passed += _onPassed;
        gm.placing += _onPlacing;
        gm.dealt += _onDealt;
    }

    protected override void OnDestroyed()
    {
        var gm = gameManager;
        if (gm == null) return;
        if (_onPassed != null) gm.passed -= _onPassed;
        if (_onPlacing != null) gm.placing -= _onPlacing;
        if (_onDealt != null) gm.dealt -= _onDealt;
    }

    /// <summary>The mark is on screen.</summary>
    public bool shown => mark != null && mark.activeSelf;

    void Show()
    {
        if (mark == null) return;
        mark.SetActive(true);
        int token = ++_shownAt;
        InvokeAfter(ShowSeconds, () => { if (_shownAt == token) Hide(); });
    }

    void Hide()
    {
        _shownAt++;
        mark?.SetActive(false);
    }
}
