/*
 * Builds a fixed picture of what the renderer can draw, from code and art names alone. Register
 * adds Build to the engine's scenes under Name, and loading that scene runs it. Build lays out a
 * canvas section by section through Picture and Label, which both place their object with Rect;
 * coordinates therefore count from the lower left corner of whichever parent is passed.
 */
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Desktop;

/// <summary>
/// A test card for the renderer (--scene render-check): tiles at angles, nine-sliced panels and buttons, radial
/// and linear fills, greyed gadgets, texts in every alignment with outline, shadow, colour tags and Cyrillic, and a
/// mask. It needs no game data, so it shows what the window draws even when the game itself cannot start.
/// </summary>
public static class RenderCheckScene
{
    public const string Name = "render-check";

    public static void Register(Engine engine)
    {
        // Declares the art sizes before the scene can be loaded, so they are known by the time
        // Build names its sprites.
        ArtCatalog.DeclareSizes();
        engine.scenes.Register(Name, Build);
    }

    /// <summary>
    /// Both anchors sit at the parent's lower left corner, so the size is exactly w by h however
    /// large the parent is, and x and y are offsets from that corner.
    /// </summary>
    static SceneObject Rect(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent);
        o.transform.anchorMin = o.transform.anchorMax = new Vector2(0, 0);
        o.transform.SetSize(w, h);
        o.transform.anchoredPosition = new Vector2(x, y);
        return o;
    }

    /// <summary>
    /// The optional set runs after the sprite name is given, in the same callback, so it can add to
    /// or override it. The Image is returned so that callers can hang children on its gameObject.
    /// </summary>
    static Image Picture(SceneObject parent, string sprite, float x, float y, float w, float h, Action<Image>? set = null)
    {
        var o = Rect(parent, sprite, x, y, w, h);
        return o.AddComponent<Image>(i => { i.spriteName = sprite; set?.Invoke(i); });
    }

    static void Label(SceneObject parent, string text, float x, float y, float w, float h, TextAnchor align, float size, Action<Text>? set = null)
    {
        var o = Rect(parent, "Text", x, y, w, h);
        o.AddComponent<Text>(t => { t.text = text; t.alignment = align; t.fontSize = size; set?.Invoke(t); });
    }

    static void Build(Scene scene)
    {
        var canvas = new SceneObject("GUI Layer");
        canvas.AddComponent<Canvas>();
        var bg = new SceneObject("Table", canvas);
        bg.transform.Stretch();
        bg.AddComponent<Image>(i => i.spriteName = "ui/table-felt");

        // tiles: every cover, turned
        for (int i = 0; i < ArtCatalog.Covers.Length; i++)
        {
            var cover = ArtCatalog.Covers[i];
            var tile = Rect(canvas, "Tile", 140 + i * 150, 1180, 96, 192);
            // Turns run from -40 degrees in steps of 12: the fourth tile (i = 3) is at -4, the
            // fifth at 8. The face is a child of the tile, so it turns with it.
            tile.transform.localEulerAngles = new Vector3(0, 0, i * 12 - 40);
            tile.AddComponent<Image>(img => img.spriteName = $"bones/{cover}/volume");
            var face = Rect(tile, "Face", 48, 100, 96, 192);
            // The remainder keeps the first number between 0 and 6 however many covers there are.
            face.AddComponent<Image>(img => img.spriteName = ArtCatalog.Tile(cover, i % 7, 6));
        }
        Picture(canvas, "bones/classic/back", 1400, 1180, 96, 192);
        Picture(canvas, "bones/classic/selected", 1400, 1180, 96, 192);

        // panels and buttons stretched by nine slices
        var panel = Picture(canvas, "ui/panel", 1900, 1050, 900, 560, i => i.type = ImageType.Sliced);
        Label(panel.gameObject, "<color=#B4600E>Nine-sliced</color> panel\nsecond line, Привет, мир!", 450, 460, 820, 160, TextAnchor.MiddleCenter, 54,
            t => { t.bold = true; t.color = new Color(0.24f, 0.16f, 0.1f); });
        string[] buttons = { "ui/button", "ui/button-green", "ui/button-red", "ui/button-blue", "ui/button-grey" };
        for (int i = 0; i < buttons.Length; i++)
        {
            // Buttons 160 wide stand 175 apart, which leaves gaps of 15; the fifth is at x 800 in
            // a panel 900 wide.
            var b = Picture(panel.gameObject, buttons[i], 100 + i * 175, 150, 160, 110, im => im.type = ImageType.Sliced);
            Label(b.gameObject, (i + 1).ToString(), 80, 60, 160, 110, TextAnchor.MiddleCenter, 56, t => { t.bold = true; t.outline = new Color(0, 0, 0, 0.6f); });
        }
        var wide = Picture(panel.gameObject, "ui/button-green", 450, 300, 700, 120, im => im.type = ImageType.Sliced);
        Label(wide.gameObject, "PLAY", 350, 64, 700, 120, TextAnchor.MiddleCenter, 64, t => { t.bold = true; t.shadow = new Color(0, 0, 0, 0.5f); });

        // fills
        float[] amounts = { 0.125f, 0.375f, 0.625f, 0.875f };
        for (int i = 0; i < amounts.Length; i++)
        {
            // A dim full circle goes under each partial one, so the unfilled part can be seen too.
            Picture(canvas, "ui/circle", 200 + i * 190, 760, 160, 160, im => im.color = new Color(0, 0, 0, 0.35f));
            float f = amounts[i];
            Picture(canvas, "ui/circle", 200 + i * 190, 760, 160, 160, im =>
            {
                // This callback reads i itself, and a C# for loop shares one i among its passes,
                // so it must run before the loop moves on. For i = 2 it fills 0.625 of the circle
                // from origin 2, clockwise.
                im.type = ImageType.Filled; im.fillMethod = FillMethod.Radial360; im.fillAmount = f; im.fillOrigin = i % 4; im.fillClockwise = i % 2 == 0;
                im.color = new Color(1, 0.8f, 0.2f);
            });
        }
        Picture(canvas, "ui/progress-back", 1180, 800, 600, 90, im => im.type = ImageType.Sliced);
        // Has the same place and size as the bar's back, so a fill of 0.6 should cover 360 of its
        // 600 units.
        Picture(canvas, "ui/progress-fill", 1180, 800, 600, 90, im => { im.type = ImageType.Filled; im.fillMethod = FillMethod.Horizontal; im.fillAmount = 0.6f; });
        Picture(canvas, "ui/white", 1180, 690, 600, 40, im => { im.type = ImageType.Filled; im.fillMethod = FillMethod.Vertical; im.fillAmount = 0.5f; im.color = new Color(0.3f, 0.7f, 1f); });

        // gadgets bright, missing and greyed by the effect
        for (int i = 0; i < ArtCatalog.Gadgets.Length; i++)
        {
            var g = ArtCatalog.Gadgets[i];
            Picture(canvas, $"gadgets/{g}-act", 160 + i * 170, 520, 150, 150);
            // Uses the same sprite as the row above with only greyscale set, so a difference
            // between the rows comes from the effect.
            Picture(canvas, $"gadgets/{g}-act", 160 + i * 170, 360, 150, 150, im => im.greyscale = true);
        }
        // avatars, one per family, with a mask cutting the row
        var strip = Rect(canvas, "Mask", 1300, 440, 1100, 200);
        // Avatars are spaced 180 apart while the strip is 1100 wide; one at i = 6 would sit at x
        // 1170, past its edge, where the mask should cut it off.
        strip.AddComponent<RectMask>();
        strip.AddComponent<Image>(im => im.color = new Color(0, 0, 0, 0.25f));
        for (int i = 0; i < ArtCatalog.AvatarFamilies.Length; i++)
            Picture(strip, $"avatars/{ArtCatalog.AvatarFamilies[i]}{i % 4 + 1}", 90 + i * 180, 100, 170, 170);

        // alignments
        var box = Picture(canvas, "ui/panel-dark", 1280, 140, 2400, 200, im => im.type = ImageType.Sliced);
        TextAnchor[] anchors = { TextAnchor.UpperLeft, TextAnchor.MiddleCenter, TextAnchor.LowerRight };
        // The labels share one rectangle, so only the alignment keeps them apart; each shows the
        // name of its own anchor.
        foreach (var a in anchors) Label(box.gameObject, a.ToString(), 1200, 100, 2340, 170, a, 40);
    }
}
