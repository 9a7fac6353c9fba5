namespace Dominoes.Platform;

/// <summary>Something that may hold the window open when the player closes it, to ask a question first.</summary>
public interface IWindowCloseGuard
{
    /// <summary>True when the close is held (a question is now on screen); false lets the window close.</summary>
    bool HoldClose();
}
