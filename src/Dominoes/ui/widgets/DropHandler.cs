using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>Turns something dropped on its object into <see cref="onDrop"/>, unless switched off.</summary>
public class DropHandler : Component, IDrop
{
    public bool disableHandler;
    public readonly DropEvent onDrop = new();

    public void OnDrop(PointerEventData e)
    {
        if (!disableHandler) onDrop.Invoke(e);
    }
}
