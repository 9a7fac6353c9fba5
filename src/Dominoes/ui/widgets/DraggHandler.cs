using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// Relays the four drag notifications of its object through <see cref="onDrag"/>. Listeners may set
/// <see cref="disableHandler"/> to pause it; while set, nothing is relayed, not even the end of a drag that
/// began before.
/// </summary>
public class DraggHandler : Component, IDragInitialize, IDragBegin, IDragMove, IDragEnd
{
    public bool disableHandler;
    public readonly DragEvent onDrag = new();

    void Relay(PointerEventData e, DragPhase phase)
    {
        if (!disableHandler) onDrag.Invoke(e, phase);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => Relay(e, DragPhase.Initialize);
    public void OnBeginDrag(PointerEventData e) => Relay(e, DragPhase.Begin);
    public void OnDrag(PointerEventData e) => Relay(e, DragPhase.Drag);
    public void OnEndDrag(PointerEventData e) => Relay(e, DragPhase.End);
}
