/*
 * Builds the loading screen as one canvas with everything placed around its centre: tiles above,
 * then the title, the bar and the percentage. Build only sets the starting state, an empty bar and
 * "0%"; the parts that move go to a LoadingView together with the registry's scene loader, which
 * links the picture to the actual loading. The view is therefore added last, when all its parts
 * exist, and the registry has to be set up before this scene is built.
 */
using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.Scenes;

/// <summary>The loading screen: felt-green table, the title, a few tiles and the progress bar.</summary>
public static class LoadingSceneBuilder
{
    /// <summary>Above every other canvas, so the screen covers the scene that is being swapped underneath.</summary>
    public const int SortingOrder = 1000;

    static readonly Color Felt = new(0.06f, 0.33f, 0.2f);
    static readonly Color FeltDark = new(0.03f, 0.2f, 0.12f);
    static readonly Color Cream = new(0.98f, 0.95f, 0.86f);

    public static void Build(Scene scene)
    {
        var canvasObj = new SceneObject("Loading Canvas");
        canvasObj.AddComponent<Canvas>(c => c.sortingOrder = SortingOrder);
        // One group over the whole canvas, so the view can fade the complete screen through a
        // single alpha.
        var group = canvasObj.AddComponent<CanvasGroup>();

        var background = new SceneObject("Background", canvasObj);
        background.transform.Stretch();
        // The only image here that leaves raycastTarget at its default; the decorations on top
        // switch it off.
        background.AddComponent<Image>(i => { i.spriteName = "ui/table-felt"; i.color = Felt; });

        var vignette = new SceneObject("Vignette", canvasObj);
        vignette.transform.Stretch();
        vignette.AddComponent<Image>(i => { i.spriteName = "ui/shadow"; i.color = FeltDark.WithAlpha(0.55f); i.raycastTarget = false; });

        var tilesRow = new SceneObject("Tiles", canvasObj);
        tilesRow.transform.anchoredPosition = new Vector2(0, 250);
        tilesRow.transform.SetSize(900, 300);
        var tiles = new List<Transform>();
        (string face, float x, float angle)[] faces = { ("1x2", -300, 14), ("3x5", -100, -6), ("6x6", 100, 4), ("0x4", 300, -12) };
        // The tiles stand 200 apart. At the steepest angle, 14 degrees, a tile of 112 by 224 is
        // about 163 wide, so neighbours do not touch. The face text completes the sprite path:
        // "1x2" gives "bones/classic/1x2".
        foreach (var (face, x, angle) in faces)
        {
            var tile = new SceneObject("Tile " + face, tilesRow);
            tile.transform.SetSize(112, 224);
            tile.transform.anchoredPosition = new Vector2(x, 0);
            tile.transform.localEulerAngles = new Vector3(0, 0, angle);
            tile.AddComponent<Image>(i => { i.spriteName = "bones/classic/" + face; i.raycastTarget = false; });
            tiles.Add(tile.transform);
        }

        var title = new SceneObject("Title", canvasObj);
        title.transform.anchoredPosition = new Vector2(0, -20);
        title.transform.SetSize(1600, 200);
        title.AddComponent<Text>(t =>
        {
            t.text = "Dominoes"; t.fontSize = 150; t.bold = true; t.color = Cream;
            t.shadow = new Color(0, 0, 0, 0.45f);
        });

        var bar = new SceneObject("Progress", canvasObj);
        bar.transform.anchoredPosition = new Vector2(0, -260);
        bar.transform.SetSize(1100, 64);
        bar.AddComponent<Image>(i => { i.spriteName = "ui/progress-back"; i.type = ImageType.Sliced; i.raycastTarget = false; });

        var fill = new SceneObject("Fill", bar);
        // Both anchors sit on the bar's left edge and sizeDelta is zero, so the fill has the bar's
        // height and no width. The left pivot makes any width it is given extend to the right.
        fill.transform.anchorMin = Vector2.Zero;
        fill.transform.anchorMax = new Vector2(0, 1);
        fill.transform.pivot = new Vector2(0, 0.5f);
        fill.transform.sizeDelta = Vector2.Zero;
        fill.transform.anchoredPosition = Vector2.Zero;
        fill.AddComponent<Image>(i => { i.spriteName = "ui/progress-fill"; i.type = ImageType.Sliced; i.raycastTarget = false; });

        var percent = new SceneObject("Percent", canvasObj);
        percent.transform.anchoredPosition = new Vector2(0, -350);
        percent.transform.SetSize(600, 80);
        var percentText = percent.AddComponent<Text>(t => { t.text = "0%"; t.fontSize = 48; t.color = Cream.WithAlpha(0.85f); });

        canvasObj.AddComponent<LoadingView>(v =>
        {
            v.fill = fill.transform;
            v.percentText = percentText;
            v.group = group;
            v.tiles = tiles;
            v.loader = G.O.SceneLoader;
        });
    }
}
