/*
 * Extends the name lookup of MegaBehavior with a second map that yields MegaObjects, and keeps
 * component references after their first successful lookup. The map is built on first use of
 * children and is a snapshot, so objects added or renamed later appear only after Rescan.
 */
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// A screen object with a registry of named descendants that are themselves MegaObjects, and cached access
/// to the object's usual parts.
/// </summary>
public class MegaObject : MegaBehavior
{
    /// <summary>The name map whose values are the descendants' MegaObjects (added where missing).</summary>
    public sealed class MegaChildren : Dictionary<string, MegaObject>
    {
        readonly SceneObject _root;
        public MegaChildren(SceneObject root) { _root = root; Rescan(); }

        public void Rescan()
        {
            void Walk(Transform t)
            {
                foreach (var c in t.children)
                {
                    var o = c.gameObject;
                    // Reading the map changes the scene, since each descendant without a
                    // MegaObject gains one. Parents are visited before their children and a later
                    // namesake overwrites: with A/Icon and then B/Icon, "Icon" yields the one
                    // under B.
                    this[o.name] = o.GetComponent<MegaObject>() ?? o.AddComponent<MegaObject>();
                    Walk(c);
                }
            }
            Walk(_root.transform);
        }
    }

    /// <summary>
    /// Hides the base field rather than replacing it: the inherited GetChild methods still read the
    /// base map, so rescanning one leaves the other unchanged.
    /// </summary>
    public new MegaChildren? _children;
    public new MegaChildren children => _children ??= new MegaChildren(gameObject);

    Transform? _rectTransform;
    CanvasGroup? _canvasGroup;
    Image? _image;
    Text? _textMesh;
    SimpleAnimation? _animation;
    Animator? _animator;
    Button? _button;
    RectMask? _mask;
    ScrollTable? _scrollTable;
    SpritesCollection? _spritesCollection;

    public Transform rectTransform => _rectTransform ??= transform;
    public Rect rect => rectTransform.rect;
    /// <summary>
    /// Only a found component is kept; while it is absent each read searches again, so one added
    /// later is picked up.
    /// </summary>
    public CanvasGroup? canvasGroup => _canvasGroup ??= GetComponent<CanvasGroup>();
    public Image? image => _image ??= GetComponent<Image>();
    public Text? textMesh => _textMesh ??= GetComponent<Text>();
    public SimpleAnimation? animation => _animation ??= GetComponent<SimpleAnimation>();
    public Animator? animator => _animator ??= GetComponent<Animator>();
    public Button? button => _button ??= GetComponent<Button>();
    public RectMask? mask => _mask ??= GetComponent<RectMask>();
    public ScrollTable? scrollTable => _scrollTable ??= GetComponent<ScrollTable>();
    public SpritesCollection? spritesCollection => _spritesCollection ??= GetComponent<SpritesCollection>();
}
