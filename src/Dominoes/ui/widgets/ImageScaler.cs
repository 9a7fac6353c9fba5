namespace Dominoes.UI;

/// <summary>Fits its own picture over the screen's canvas when it starts (backgrounds).</summary>
public class ImageScaler : Component
{
    protected internal override void OnStarted()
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

    /// <summary>
    /// Scales a picture to cover a canvas: with sx = canvas width ÷ image width and sy = canvas height ÷ image
    /// height, the scale becomes (max(sx, sy), sy), depth unchanged; nothing happens when either is missing.
    /// The shared image-fitting helper of the application frame does the same; this copy keeps the widget
    /// independent of it until both land together.
    /// </summary>
    public static void AdjustImageSize(Image? image, Canvas? canvas)
    {
        if (image == null || canvas == null) return;
        var img = image.transform.size;
        var cv = canvas.transform.size;
        if (img.X == 0 || img.Y == 0) return;
        float sx = cv.X / img.X, sy = cv.Y / img.Y;
        var z = image.transform.localScale.Z;
        image.transform.localScale = new Vector3(MathF.Max(sx, sy), sy, z);
    }
}
