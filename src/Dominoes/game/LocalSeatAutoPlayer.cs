using System.Collections;
using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>
/// Plays seat 1 by the bot's decision, through the moves a player makes: placing a tile on an end, and
/// tapping boneyard tiles while it must draw. Used when every seat is a bot (the simulation).
/// </summary>
public class LocalSeatAutoPlayer : Component
{
    public GameManager? gameManager;
    Routine? _turn;

    protected override void OnCreated()
    {
        gameManager ??= GetComponent<GameManager>() ?? GameManager.Find(engine);
        if (gameManager != null) gameManager.localPlayerToMove += OnLocalTurn;
    }

    protected override void OnDestroyed()
    {
        if (gameManager != null) gameManager.localPlayerToMove -= OnLocalTurn;
    }

    void OnLocalTurn()
    {
        if (_turn != null && !_turn.finished) return;
        _turn = StartRoutine(Play());
    }

    IEnumerator Play()
    {
        var gm = gameManager!;
        if (gm.gameState == GameManager.GameState.marketplace)
        {
            yield return new WaitSeconds(1.5f);
            _turn = null;
            Draw(gm);
            yield break;
        }
        float wait = gm.gameSpeed == gm.fastSpeed ? 0.35f : gm.random.Range(1.2f, 2.2f);
        yield return new WaitSeconds(wait);
        _turn = null;
        if (gm.whatPlayerIsMakingTurn != 1 || gm.gameState != GameManager.GameState.playerTurn || gm.AI == null) yield break;
        var ai = gm.AI;
        // The choice and the end it goes on read one view of the open ends.
        var ends = gm.OpenEnds();
        var view = gm.RulesView(ends);
        var tile = ai.ChooseTile(1, view);
        if (tile == null) yield break;
        NextTurnHandler? end = null;
        int chosen = GameManager.TileOf(tile);
        for (int i = 0; i < view.Length; i++) if (view[i].Accepts(chosen)) { end = ends[i]; break; }
        if (end == null) yield break;
        if (gm.gameTypeID == 2 && tile.isDouble && gm.gameTurn > 0) tile.closedForCrossMode = true;
        gm.PlaceDominoOnTable(tile, end);
    }

    readonly List<CardData> _pool = new();

    void Draw(GameManager gm)
    {
        if (gm.whatPlayerIsMakingTurn != 1 || gm.gameState != GameManager.GameState.marketplace) return;
        _pool.Clear();
        foreach (var t in gm.deck) if (t.status == CardData.Status.inDeck) _pool.Add(t);
        if (_pool.Count == 0) return;
        gm.DrawForLocalPlayer(_pool[gm.random.Range(0, _pool.Count)]);
    }
}
