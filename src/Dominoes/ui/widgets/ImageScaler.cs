using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>Fits its own picture over the screen's canvas when it starts (backgrounds).</summary>
public class ImageScaler : Component
{
    protected override void OnStarted()
    {
        var image = GetComponent<Image>();
        var layer = SceneObject.Find(engine, "GUI Layer");
        var canvas = layer?.GetComponent<Canvas>() ?? FirstCanvas();
        AdjustImageSize(image, canvas);
    }

    Canvas? FirstCanvas()
    {
        foreach (var root in engine.Roots())
        {
            var c = root.GetComponentInChildren<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Scales a picture to cover a canvas (the application frame's image-fitting helper); nothing happens when either is missing.</summary>
    public static void AdjustImageSize(Image? image, Canvas? canvas) => Utils.adjustImageSize(image?.gameObject, canvas?.gameObject);
}
