using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>
/// The table's sounds beyond the rules' own: "round" as each round's tiles are dealt, and the clock's "ticking"
/// while seat 1 thinks (the turn check stops it when the turn moves on).
/// </summary>
public class TableSounds : Component
{
    public GameManager? gameManager;
    int _dealtBefore;
    bool _subscribed;

    protected override void OnUpdate()
    {
        var gm = gameManager;
        if (gm == null) return;
        if (!_subscribed)
        {
            _subscribed = true;
            gm.localPlayerToMove += OnLocalTurn;
        }
        int inHands = 0;
        for (int n = 1; n <= 4; n++) inHands += gm.PlayerAt(n)?.cardsOnHands ?? 0;
        if (_dealtBefore == 0 && inHands > 0 && gm.gameTurn == 0) GameContent.PlaySound("round");
        _dealtBefore = inHands;
        // Only whether the hands hold any tile matters here, and that changes only when a hand turns empty or stops
        // being empty: until one does, the frames need not ask. The seats' players are made once with the table.
        if (FollowHands(gm)) SleepUntilWoken();
    }

    readonly Player?[] _followed = new Player?[5];

    /// <summary>Follows each seat's hand for the turn to or from empty; false while the game has no players yet.</summary>
    bool FollowHands(GameManager gm)
    {
        for (int n = 1; n <= 4; n++)
        {
            var p = gm.PlayerAt(n);
            var before = _followed[n];
            if (ReferenceEquals(p, before)) continue;
            if (before != null) before.handEmptyChanged -= WakeUpdates;
            if (p != null) p.handEmptyChanged += WakeUpdates;
            _followed[n] = p;
        }
        return _followed[1] != null;
    }

    void OnLocalTurn()
    {
        var gm = gameManager;
        if (gm == null || gm.whatPlayerIsMakingTurn != 1 || engine.instantMotion) return;
        GameContent.PlayLoop("ticking");
    }

    protected override void OnDestroyed()
    {
        for (int n = 1; n <= 4; n++) if (_followed[n] is { } p) p.handEmptyChanged -= WakeUpdates;
        if (gameManager != null && _subscribed) gameManager.localPlayerToMove -= OnLocalTurn;
        GameContent.StopLoop("ticking");
    }
}
