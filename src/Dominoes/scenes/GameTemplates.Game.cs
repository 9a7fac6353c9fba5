/*
 * Builds the small objects that the game scene creates again and again, each by a method that
 * fills an empty root object. Register puts the four builders into Resources under the constant
 * names, which GameWindows also lists as required, so a name and its builder must stay paired. The
 * builders set sizes, pictures and behaviour components; what depends on the single tile or score
 * is left unset. Open ends share one animator per engine, while a placement effect makes its own
 * clip.
 */
using Dominoes.Game;
using Dominoes.Store;

namespace Dominoes.Scenes;

// The templates of the game scene: a tile, an open end, the floating points and the placement effect.
public static class GameTemplates
{
    public const string Domino = "Domino";
    public const string NextTurnHandler = "NextTurnHandler";
    public const string MugginsPoints = "MugginsPoints";
    public const string DominoPlacedAnimation = "DominoPlacedAnimation";

    public static void Register(Resources resources)
    {
        // Registers without asking whether a name is taken, unlike the EnsureRegistered methods of
        // the window templates.
        resources.RegisterTemplate(Domino, BuildDomino);
        resources.RegisterTemplate(NextTurnHandler, BuildOpenEnd);
        resources.RegisterTemplate(MugginsPoints, BuildMugginsPoints);
        resources.RegisterTemplate(DominoPlacedAnimation, BuildPlacedEffect);
    }

    static void BuildDomino(SceneObject root)
    {
        root.transform.SetSize(GameManager.TileSize.X, GameManager.TileSize.Y);
        root.AddComponent<CanvasGroup>();
        // The edge lies a little below the face so the tile reads as a thick block.
        var volume = new SceneObject("Volume", root);
        volume.transform.Stretch(0, -10, 0, 10);
        volume.AddComponent<Image>(i => i.raycastTarget = false);
        // Made after Volume so that it covers it, leaving a strip of 10 units visible below.
        // Neither image gets a sprite here, as that depends on the tile.
        var front = new SceneObject("Front", root);
        front.transform.Stretch();
        front.AddComponent<Image>();
        var selected = new SceneObject("Selected", root);
        // Negative insets push the glow 12 units past the tile on each side. It ignores the
        // pointer, so the wider outline does not enlarge the area that can be grabbed.
        selected.transform.Stretch(-12, -12, -12, -12);
        selected.AddComponent<Image>(i => { i.spriteName = "ui/glow"; i.raycastTarget = false; i.color = new Color(1f, 0.85f, 0.3f, 1f); });
        selected.AddComponent<CanvasGroup>();
        selected.SetActive(false);
        root.AddComponent<CardData>();
        root.AddComponent<CardDragHandler>();
    }

    /// <summary>The animator of an open end, made once for each engine.</summary>
    sealed class OpenEndAnimatorSlot { public readonly AnimatorController controller = MakeOpenEndAnimator(); }

    /// <summary>"Idle" rests; "Vibrate" trembles while a tile is dragged near the end.</summary>
    public static AnimatorController OpenEndAnimatorOf(Engine engine) => engine.services.GetOrAdd(() => new OpenEndAnimatorSlot()).controller;

    static AnimatorController MakeOpenEndAnimator()
    {
        var idle = new AnimationClip("Idle", 0.1f, loop: true);
        // Holding the scale at 1 looks idle but has a purpose: it brings an end back to full size
        // when "Vibrate" is left halfway.
        idle.Curve(AnimatedProperty.ScaleXY).Key(0, 1).Key(0.1f, 1);
        var vibrate = new AnimationClip("Vibrate", 0.3f, loop: true);
        // Swings 6 percent up and 6 percent down around 1. The first and last keys are equal, so
        // the loop has no jump.
        vibrate.Curve(AnimatedProperty.ScaleXY).Key(0, 1).Key(0.075f, 1.06f).Key(0.15f, 1).Key(0.225f, 0.94f).Key(0.3f, 1);
        return new AnimatorController("Open End").State(idle, isDefault: true).State(vibrate);
    }

    static void BuildOpenEnd(SceneObject root)
    {
        root.transform.SetSize(GameManager.TileSize.X, GameManager.TileSize.Y);
        // The image starts disabled: the end exists with a tile's size and place, but its marker
        // is invisible until switched on.
        root.AddComponent<Image>(i => { i.spriteName = "ui/end-marker"; i.color = new Color(1, 1, 1, 0.55f); i.enabled = false; });
        root.AddComponent<Animator>(a => a.runtimeAnimatorController = OpenEndAnimatorOf(root.engine));
        root.AddComponent<NextTurnHandler>();
    }

    static void BuildMugginsPoints(SceneObject root)
    {
        root.transform.SetSize(300, 140);
        root.AddComponent<CanvasGroup>();
        var text = new SceneObject("Points", root);
        text.transform.Stretch();
        text.AddComponent<Text>(t =>
        {
            t.fontSize = 72; t.bold = true; t.color = Color.FromBytes(255, 214, 64);
            // Without wrapping, a long text runs past the 300-wide box instead of breaking into a
            // second line.
            t.outline = Color.FromBytes(60, 30, 0); t.wrap = false;
        });
        root.AddComponent<MugginsPointsHandler>(m => m.startScale = 1f);
    }

    static void BuildPlacedEffect(SceneObject root)
    {
        root.transform.SetSize(360, 360);
        root.AddComponent<Image>(i => { i.spriteName = "ui/glow"; i.raycastTarget = false; i.color = new Color(1f, 0.95f, 0.7f, 0.8f); });
        root.AddComponent<CanvasGroup>();
        var clip = new AnimationClip("Placed", 0.6f);
        // The glow grows from 360 * 0.5 = 180 to 360 * 1.4 = 504 units while fading out. The alpha
        // curve drives the CanvasGroup added above, so that component must stay.
        clip.Curve(AnimatedProperty.ScaleXY).Key(0, 0.5f).Key(0.6f, 1.4f);
        clip.Curve(AnimatedProperty.GroupAlpha).Key(0, 0.9f).Key(0.6f, 0f);
        root.AddComponent<SimpleAnimation>(a => { a.clip = clip; a.clips.Add(clip); a.playAutomatically = true; });
        // Must outlast the clip: 1.5 seconds against 0.6, so the object goes only after it has
        // faded completely.
        root.AddComponent<DestroySelfWithTimer>(d => d.killTime = 1.5f);
    }
}
