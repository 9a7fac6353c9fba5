using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>Turns a tap on its object into <see cref="onClick"/>, unless switched off.</summary>
public class ClickHandler : Component, IPointerClick
{
    public bool disableHandler;
    public readonly ClickEvent onClick = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!disableHandler) onClick.Invoke(e);
    }
}
