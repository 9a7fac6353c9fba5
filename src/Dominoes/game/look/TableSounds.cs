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
    }

    void OnLocalTurn()
    {
        var gm = gameManager;
        if (gm == null || gm.whatPlayerIsMakingTurn != 1 || engine.instantMotion) return;
        GameContent.PlayLoop("ticking");
    }

    protected override void OnDestroyed()
    {
        if (gameManager != null && _subscribed) gameManager.localPlayerToMove -= OnLocalTurn;
        GameContent.StopLoop("ticking");
    }
}
