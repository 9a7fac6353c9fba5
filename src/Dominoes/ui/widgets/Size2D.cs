using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>Keeps a width and a height for the scene's own use, and its object's rectangle.</summary>
public class Size2D : Component
{
    public float width, height;
    public Transform? rectTransform;

    protected override void OnCreated() => rectTransform = transform;
}
