/*
 * Checks how pointer input finds its target and which events follow from a press, a drag and a
 * release. Box makes image-bearing objects at known positions, and the host's Tap and Drag play
 * the pointer over them. Catcher lists the events it receives in order, while ClickOnly just
 * counts clicks, so the tests can tell who was reached and in what sequence.
 */
using Dominoes.Tests.Support;
using Dominoes.Store;

namespace Dominoes.Tests;

public class EnginePointerTests
{
    /// <summary>Records the pointer events it receives.</summary>
    sealed class Catcher : Component, IPointerDown, IPointerUp, IPointerClick, IDragBegin, IDragMove, IDragEnd, IDrop
    {
        public readonly List<string> got = new();
        public void OnPointerDown(PointerEventData e) => got.Add("down");
        public void OnPointerUp(PointerEventData e) => got.Add("up");
        public void OnPointerClick(PointerEventData e) => got.Add("click");
        public void OnBeginDrag(PointerEventData e) => got.Add("begin");
        public void OnDrag(PointerEventData e) => got.Add("drag");
        public void OnEndDrag(PointerEventData e) => got.Add("end");
        /// <summary>
        /// The name of the dragged object is part of the entry, so a test can tell what was dropped
        /// and not only that a drop came. Without a dragged object the entry is a plain "drop:".
        /// </summary>
        public void OnDrop(PointerEventData e) => got.Add("drop:" + e.pointerDrag?.name);
    }

    sealed class ClickOnly : Component, IPointerClick
    {
        public int clicks;
        public void OnPointerClick(PointerEventData e) => clicks++;
    }

    /// <summary>
    /// The tests point at the same coordinates they pass here, so a parentless box is hit at its
    /// anchored position. A box with a parent is placed relative to that parent.
    /// </summary>
    static SceneObject Box(string name, float x, float y, float size = 100, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.transform.SetSize(size, size);
        o.transform.anchoredPosition = new Vector2(x, y);
        o.AddComponent<Image>();
        return o;
    }

    [Fact]
    public void Topmost_hit_gets_the_click_and_a_group_that_does_not_block_lets_it_through()
    {
        var host = Bare.Host();
        var below = Box("Below", 200, 200);
        // Same place and size as the first box but created later, which puts it on top.
        var above = Box("Above", 200, 200);
        var b = below.AddComponent<ClickOnly>();
        var a = above.AddComponent<ClickOnly>();
        host.Tap(new Vector2(200, 200));
        Assert.Equal((0, 1), (b.clicks, a.clicks));

        var group = above.AddComponent<CanvasGroup>();
        // The upper box stays visible and keeps its handler; only its hits are turned off. The
        // next tap therefore raises the lower count to 1 and leaves the upper one as it was.
        group.blocksRaycasts = false;
        host.Tap(new Vector2(200, 200));
        Assert.Equal((1, 1), (b.clicks, a.clicks));

        // Outside both: nobody.
        host.Tap(new Vector2(600, 600));
        Assert.Equal((1, 1), (b.clicks, a.clicks));
    }

    [Fact]
    public void Handlers_are_found_up_the_parent_chain()
    {
        var host = Bare.Host();
        var panel = new SceneObject("Panel");
        panel.transform.SetSize(400, 400);
        panel.transform.anchoredPosition = new Vector2(300, 300);
        var handler = panel.AddComponent<ClickOnly>();
        // The icon has an image but no handler, and the panel a handler but no image, so the click
        // can only be counted by climbing from the icon to its parent.
        var icon = Box("Icon", 0, 0, 50, panel);
        host.Tap(icon);
        Assert.Equal(1, handler.clicks);
    }

    [Theory]
    [InlineData(5f, false)]   // under the threshold: still a click
    [InlineData(30f, true)]   // a drag: no click
    public void Click_only_without_drag_and_drag_begins_past_the_threshold(float distance, bool drags)
    {
        var host = Bare.Host();
        var tile = Box("Tile", 300, 300);
        var c = tile.AddComponent<Catcher>();
        // Even the longer drag ends at x = 330, still within the tile's half width of 50 around
        // 300. A missing click is thus due to the drag itself and not to the pointer leaving the
        // tile.
        host.Drag(new Vector2(300, 300), new Vector2(300 + distance, 300), steps: 5);
        Assert.Equal(drags, c.got.Contains("begin"));
        Assert.Equal(!drags, c.got.Contains("click"));
        Assert.Equal(drags, c.got.Contains("end"));
        Assert.Equal("down", c.got[0]);
        Assert.Contains("up", c.got);
    }

    [Fact]
    public void Drop_goes_to_the_object_under_the_pointer_on_release()
    {
        var host = Bare.Host();
        var tile = Box("Tile", 100, 100);
        var dragged = tile.AddComponent<Catcher>();
        var target = Box("Target", 500, 300);
        var t = target.AddComponent<Catcher>();
        var bystander = Box("Bystander", 800, 300);
        var b = bystander.AddComponent<Catcher>();
        // Catcher only records and does not move the tile, so on release the target is what lies
        // under the pointer at (500, 300).
        host.Drag(new Vector2(100, 100), new Vector2(500, 300));
        Assert.Contains("drop:Tile", t.got);
        Assert.Empty(b.got);
        // The dragged object hears of the end of the drag after everything else it receives, so it
        // can tidy up there.
        Assert.Equal("end", dragged.got.Last());
        // The press began on the tile, so letting go over the target must not count as a click on
        // it.
        Assert.DoesNotContain("click", t.got);
    }
}
