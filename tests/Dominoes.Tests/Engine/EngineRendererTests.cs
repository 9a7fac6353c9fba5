/*
 * Checks what the renderer lists for drawing and that hit testing agrees with that order.
 * CanvasWith builds a canvas holding one image stretched over it, and Renderer.Collect turns the
 * engine's visible objects into draw commands, either in a new list or in one passed in again. The
 * last test guards the benchmark scene's size and its reported frame count.
 */
using Dominoes.Tests.Support;
using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.Tests;

public class EngineRendererTests
{
    static SceneObject CanvasWith(string name, int order, string child)
    {
        var root = new SceneObject(name);
        root.AddComponent<Canvas>(c => c.sortingOrder = order);
        var img = new SceneObject(child, root);
        img.transform.Stretch();
        img.AddComponent<Image>(i => i.spriteName = "ui/panel");
        return root;
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_and_the_top_one_takes_the_hits()
    {
        var host = Bare.Host();
        // The canvas with the higher order is created first, so creation order alone would give
        // the opposite result.
        CanvasWith("Over", 10, "OverImage");
        CanvasWith("Under", 0, "UnderImage");
        var drawn = Renderer.Collect(host.engine).Select(d => d.obj.name).ToList();
        Assert.Equal(new[] { "UnderImage", "OverImage" }, drawn);
        // Both images are stretched over their canvases and cover this point, so only the sorting
        // order decides the hit.
        Assert.Equal("OverImage", host.engine.input.Raycast(new Vector2(640, 360))?.name);
    }

    [Fact]
    public void A_reused_draw_list_drops_what_is_no_longer_shown_and_follows_changes()
    {
        var host = Bare.Host();
        var root = CanvasWith("C", 0, "Panel");
        var label = new SceneObject("Label", root);
        var text = label.AddComponent<Text>(t => t.text = "one");
        var list = new List<DrawCommand>();
        Renderer.Collect(host.engine, list);
        Assert.Equal(new[] { "Panel", "Label" }, list.Select(d => d.obj.name));

        root.transform.Find("Panel")!.gameObject.SetActive(false);
        text.text = "two";
        // The list still holds two commands from before. Collect must replace them, and the entry
        // that used to describe the panel must not leave its image behind on the label's command.
        Renderer.Collect(host.engine, list);
        var only = Assert.Single(list);
        Assert.Equal(DrawKind.Text, only.kind);
        Assert.Null(only.image);
        Assert.Equal("two", only.text!.text);
    }

    [Fact]
    public void Benchmark_screen_has_the_promised_size()
    {
        var host = EngineBenchmark.CreateScreen();
        host.StepFrames(3);
        Assert.InRange(host.engine.ObjectCount(), 950, 1050);
        // There must be one live routine for each mover and each waiter, so none may have ended
        // within the three frames.
        Assert.Equal(EngineBenchmark.Movers + EngineBenchmark.Waiters, host.engine.routines.Count);
        var r = EngineBenchmark.Run(frames: 20, warmup: 5, collectDrawList: true);
        // The 5 warm-up frames are not part of the reported count.
        Assert.Equal(20, r.frames);
        Assert.Contains("20 frames", r.Describe("x"));
    }
}
