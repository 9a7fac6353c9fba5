namespace Dominoes.UI;

/// <summary>The windows open on a screen, as the keyboard sees them: the newest one takes the keys.</summary>
public static class OpenWindows
{
    /// <summary>The newest open window of the layers, tried from the first (the top); null when none is open.</summary>
    public static SceneObject? Top(Engine engine, IReadOnlyList<string> layers)
    {
        // An advert lies over everything while it shows.
        if (Advert(engine) is { } advert) return advert;
        foreach (var window in NewestFirst(engine, layers)) return window.gameObject;
        return null;
    }

    /// <summary>Every open window of the layers (a <see cref="WindowUIE"/> or a <see cref="Window"/>), the first layer first and the newest of each layer first.</summary>
    public static IEnumerable<Component> NewestFirst(Engine engine, IReadOnlyList<string> layers)
    {
        foreach (var layerName in layers)
        {
            var layer = SceneObject.Find(engine, layerName);
            if (layer == null) continue;
            var children = layer.transform.children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var o = children[i].gameObject;
                if (!o.activeInHierarchy) continue;
                if (((Component?)o.GetComponent<WindowUIE>() ?? o.GetComponent<Window>()) is { } window) yield return window;
            }
        }
    }

    /// <summary>The house advert on screen, if one is showing.</summary>
    public static SceneObject? Advert(Engine engine)
    {
        foreach (var root in engine.Roots())
            if (root.name == Ads.HouseAdsProvider.OverlayName && root.alive && root.activeInHierarchy && !root.destroyQueued) return root;
        return null;
    }
}
