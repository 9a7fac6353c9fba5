using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// Lets the player drag its object around: it follows the pointer, is drawn on top of its siblings, and lets
/// pointer hits through while moving so that what lies beneath can take the drop.
/// </summary>
public class Draggable : Component, IDragBegin, IDragMove, IDragEnd
{
    public CanvasGroup? canvasGroup;

    protected override void OnCreated() => canvasGroup = GetComponent<CanvasGroup>();

    public void OnBeginDrag(PointerEventData e)
    {
        if (canvasGroup != null) canvasGroup.blocksRaycasts = false;
    }

    public void OnDrag(PointerEventData e)
    {
        var p = transform.position;
        transform.position = new Vector3(p.X + e.delta.X, p.Y + e.delta.Y, p.Z);
        transform.SetAsLastSibling();
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (canvasGroup != null) canvasGroup.blocksRaycasts = true;
    }
}
