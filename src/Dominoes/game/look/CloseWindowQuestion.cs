namespace Dominoes.Game;

/// <summary>
/// Closing the window in the middle of a round asks first, with the leave question: Exit then closes the game
/// (what the last finished round left is saved either way), the cross goes back to the table. A second close
/// while the question is up closes at once.
/// </summary>
public sealed class CloseWindowQuestion : Component, IWindowCloseGuard
{
    public GameManager? gameManager;

    protected override void OnStarted() => engine.windowCloseGuard = this;

    protected override void OnDestroyed()
    {
        if (engine.windowCloseGuard == this) engine.windowCloseGuard = null;
    }

    public bool HoldClose()
    {
        var gm = gameManager ?? throw new InvalidOperationException("the close question has no game");
        if (!gm.alive || gm.gameState == GameManager.GameState.idle) return false;
        if (gm.leaveQuestionOpen) return false;
        gm.AskToLeave(quitOnExit: true);
        return true;
    }
}
