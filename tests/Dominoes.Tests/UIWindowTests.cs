/*
 * Drives the two window kinds, Window and WindowUIE, and the MegaObject name maps by stepping a
 * fixture's clock and reading the scene between steps. MakeWindow builds a window under the
 * fixture's gui object and hands back its moving frame; a test then calls Open or Close, advances
 * time, and checks alpha, position, events and lifetime. The order of call, run and assertion
 * matters, because the animations move on only as time is run. The sound test boots a whole game
 * instead, since it reads what the audio backend has played.
 */
using Dominoes.Tests.Support;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests;

public class UIWindowTests
{
    /// <summary>
    /// The two builders name the moving part differently, Content for Window and WindowFrame for
    /// WindowUIE, so it is looked up here and returned with the root.
    /// </summary>
    static SceneObject MakeWindow(UIFixture f, bool uie, out SceneObject frame)
    {
        var root = new SceneObject(f.engine, "Win", f.gui);
        if (uie) WindowBuilder.BuildWindowUIE(root, "T", 800, 600); else WindowBuilder.BuildWindow(root, "T", 800, 600);
        frame = root.transform.Find(uie ? "WindowFrame" : "Content")!.gameObject;
        return root;
    }

    [Theory]
    [InlineData(false, -1500f)]
    [InlineData(true, 1500f)]
    public void Opening_runs_its_stages_at_their_times_and_the_frame_slides_in_from_its_side(bool uie, float offscreen)
    {
        using var f = new UIFixture();
        var root = MakeWindow(f, uie, out var frame);
        var order = new List<string>();
        // The button is a child of the moving frame, so its path differs by kind too; the fallback
        // serves WindowUIE.
        var close = root.transform.Find("Content/ButtonClose") ?? root.transform.Find("WindowFrame/ButtonClose");
        if (uie)
        {
            var w = root.GetComponent<WindowUIE>()!;
            // Code and template listeners write to one list, which is how the test later sees
            // which was called first.
            w.eventOpen.AddListener(x => { Assert.Same(w, x); order.Add("code"); });
            w.EventOpen.AddListener(() => order.Add("template"));
            w.Open();
        }
        else
        {
            var w = root.GetComponent<Window>()!;
            w.eventOpen.AddListener(x => { Assert.Same(w, x); order.Add("code"); });
            w.EventOpen.AddListener(() => order.Add("template"));
            w.Open();
        }
        var bg = root.transform.Find("Background")!.gameObject.GetComponent<CanvasGroup>()!;
        var frameGroup = frame.GetComponent<CanvasGroup>()!;
        Assert.Equal(1, root.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(0, bg.alpha);
        Assert.False(close!.gameObject.activeSelf);

        f.engine.Frame(1 / 60f);
        Assert.Equal(offscreen, frame.transform.localPosition.Y);
        Assert.Equal(0, frameGroup.alpha);

        // Takes a reading of the fixture's clock, not a duration: RunTo(0.26f) after RunTo(0.15f)
        // runs about 0.11 s more. The marks must therefore rise from call to call.
        void RunTo(float t) => f.Run(t - f.now);
        RunTo(0.15f);
        Assert.True(bg.alpha > 0 && bg.alpha < 1);
        Assert.Equal(0, frameGroup.alpha);
        // The frame is already fading in here, but the open events and the close button are still
        // to come, so both fall between 0.26 and 0.33 s.
        RunTo(0.26f);
        Assert.True(frameGroup.alpha > 0);
        Assert.Empty(order);
        Assert.False(close.gameObject.activeSelf);
        RunTo(0.33f);
        Assert.Equal(new[] { "code", "template" }, order);
        Assert.True(close.gameObject.activeSelf);
        RunTo(0.6f);
        Assert.Equal(new Vector3(0, -30, 0), frame.transform.localPosition);
        Assert.Equal(1, frameGroup.alpha);
        Assert.Equal(1, bg.alpha);
    }

    /// <summary>
    /// Closing reverses the order of opening, where the code listeners come before the template
    /// event.
    /// </summary>
    [Fact]
    public void Closing_fades_out_then_calls_the_template_event_before_the_code_listeners_and_destroys_the_window()
    {
        using var f = new UIFixture();
        var root = MakeWindow(f, uie: false, out _);
        var w = root.GetComponent<Window>()!;
        var order = new List<string>();
        w.EventClose.AddListener(() => order.Add("template"));
        w.eventClose.AddListener(_ => order.Add("code"));
        w.Open();
        f.Run(0.5f);
        w.Close();
        w.Close(); // a second close while fading changes nothing
        // At 0.2 s after Close the events are still pending; at 0.35 s they have fired and the
        // window is gone. The exact two-entry list also shows that the second Close added no
        // events of its own.
        f.Run(0.2f);
        Assert.Empty(order);
        Assert.True(root.alive);
        f.Run(0.15f);
        Assert.Equal(new[] { "template", "code" }, order);
        Assert.False(root.alive);
    }

    [Fact]
    public void A_kept_window_survives_its_close_and_ignores_other_fade_outs()
    {
        using var f = new UIFixture();
        var root = MakeWindow(f, uie: true, out _);
        var w = root.GetComponent<WindowUIE>()!;
        int closed = 0;
        w.eventClose.AddListener(_ => closed++);
        w.Open();
        f.Run(0.5f);
        w.Close(true);
        // Another object's fade-out, and another tween on this one, are not this window's close.
        var other = new SceneObject(f.engine, "Other", f.gui).AddComponent<CanvasGroup>();
        // The first event has the right name on the wrong object, the second the right object with
        // the wrong name. A window that checked only one of the two would count a close here.
        Transition.EventsOf(f.engine).RaiseCompleted("FadeOut", other.gameObject);
        Transition.EventsOf(f.engine).RaiseCompleted("Scale", root);
        Assert.Equal(0, closed);
        f.Run(0.4f);
        Assert.Equal(1, closed);
        Assert.True(root.alive);
        // A kept window stays alive but its background is switched off, so Open has to switch it
        // on again.
        Assert.False(root.transform.Find("Background")!.gameObject.activeSelf);
        // It can open again, from off-screen like a new one.
        w.Open();
        Assert.True(root.transform.Find("Background")!.gameObject.activeSelf);
        // Read straight after Open with no frame run, so the reset to the starting side happens
        // inside the call.
        Assert.Equal(1500, w.content!.localPosition.Y);
    }

    [Fact]
    public void A_Window_plays_the_round_sound_when_its_frame_comes_in_and_a_WindowUIE_does_not()
    {
        using var game = new TestGame().Boot();
        var silent = (SilentAudioBackend)game.engine.audio;
        var layer = SceneObject.Find(game.engine, "GUI Layer")!;
        var a = new SceneObject(game.engine, "A", layer);
        var w = WindowBuilder.BuildWindow(a, "A", 500, 400);
        // Drops whatever booting and building played, so that the list holds just the sounds of
        // this opening.
        silent.played.Clear();
        w.Open();
        game.host.RunFor(0.35f);
        // Music arrives from its worker thread whenever it is ready; only the interface sounds matter here.
        Assert.Equal(new[] { "round" }, silent.played.Where(n => !n.StartsWith("music-")));

        var b = new SceneObject(game.engine, "B", layer);
        var u = WindowBuilder.BuildWindowUIE(b, "B", 500, 400);
        silent.played.Clear();
        u.Open();
        game.host.RunFor(0.35f);
        Assert.DoesNotContain(silent.played, n => !n.StartsWith("music-"));
    }

    [Fact]
    public void A_template_without_its_frame_fails_with_the_name_maps_missing_key_error()
    {
        using var f = new UIFixture();
        var root = new SceneObject(f.engine, "Broken", f.gui);
        // Background exists but the frame does not, so Initialize fails on the frame's lookup and
        // the map's own exception reaches the caller.
        new SceneObject(f.engine, "Background", root);
        var w = root.AddComponent<Window>();
        Assert.Throws<KeyNotFoundException>(() => w.Initialize());
    }

    [Fact]
    public void Closing_a_WindowUIE_stops_its_routines_when_it_goes()
    {
        using var f = new UIFixture();
        var root = MakeWindow(f, uie: true, out _);
        var w = root.GetComponent<WindowUIE>()!;
        w.Open();
        f.Run(0.4f);
        // The routine is started on the window itself, so destroying the window after its fade
        // must also end the routine.
        var pulse = w.StartRoutine(Transition.Pulse(w.content!, 0.3f, 0.1f, 0.1f));
        w.Close();
        f.Run(0.4f);
        Assert.True(pulse.finished);
        Assert.False(root.alive);
    }
}

public class UIMegaTests
{
    [Fact]
    public void The_name_maps_keep_the_last_namesake_in_walk_order_and_only_rescan_adds()
    {
        using var f = new UIFixture();
        var root = new SceneObject(f.engine, "Root", f.gui);
        // The maps are filled by walking the tree parent first, and a later object overwrites an
        // earlier namesake: first, then firstsOwn, then inner, which stays under "X".
        var first = new SceneObject(f.engine, "X", root);          // child X
        var firstsOwn = new SceneObject(f.engine, "X", first);     // its own namesake descendant replaces it
        var second = new SceneObject(f.engine, "Second", root);
        var inner = new SceneObject(f.engine, "X", second);        // a namesake inside the second child wins over both
        var other = new SceneObject(f.engine, "Y", first);
        var mega = root.AddComponent<MegaObject>();

        // The cast reaches the base class's map, whose values are scene objects; the map seen
        // through MegaObject holds components, hence gameObject on the next line.
        Assert.Same(inner, ((MegaBehavior)mega).children["X"]);
        Assert.Same(inner, mega.children["X"].gameObject);
        Assert.Same(other, mega.GetChild("Y"));
        // The search below a parent finds the first in order instead.
        Assert.Same(first, MegaBehavior.GetChild("X", root));
        Assert.Null(MegaBehavior.GetChild("Nope", root));

        // Added after the maps were filled, so it stays unknown until Rescan.
        var late = new SceneObject(f.engine, "Late", root);
        Assert.Null(mega.GetMegaChild("Late"));
        // Rescan adds what is new but drops nothing: the key "Y" remains although its object is
        // destroyed, so a key in the map does not prove a living child.
        SceneObject.DestroyImmediate(other);
        ((MegaBehavior)mega).children.Rescan();
        Assert.NotNull(mega.GetMegaChild("Late"));
        Assert.True(((MegaBehavior)mega).children.ContainsKey("Y"));
    }

    [Fact]
    public void Typed_lookups_fail_with_the_no_child_message_and_plain_ones_with_the_maps_error()
    {
        using var f = new UIFixture();
        var root = new SceneObject(f.engine, "Root", f.gui);
        new SceneObject(f.engine, "Label", root).AddComponent<Text>();
        // This child exists but has no components added, so asking it for an Image gives the same
        // message as a name that is absent.
        new SceneObject(f.engine, "Empty", root);
        var mega = root.AddComponent<MegaObject>();
        Assert.NotNull(mega.GetChild<Text>("Label"));
        var e = Assert.Throws<InvalidOperationException>(() => mega.GetChild<Text>("Missing"));
        Assert.Equal("No child with name 'Missing'", e.Message);
        Assert.Equal("No child with name 'Empty'", Assert.Throws<InvalidOperationException>(() => mega.GetChild<Image>("Empty")).Message);
        Assert.Equal("No child with name 'Nope'", Assert.Throws<InvalidOperationException>(() => mega.GetChild<Text>("Nope", root)).Message);
        // The three lookups differ on a missing name: the typed one throws
        // InvalidOperationException, the plain one KeyNotFoundException, and GetMegaChild returns
        // null.
        Assert.Throws<KeyNotFoundException>(() => mega.GetChild("Missing"));
        Assert.Null(mega.GetMegaChild("Missing"));
    }

    [Fact]
    public void Print_writes_the_objects_name_in_bold_and_nulls_as_null()
    {
        using var f = new UIFixture();
        var mega = new SceneObject(f.engine, "Thing", f.gui).AddComponent<MegaObject>();
        // The arguments are joined with a comma and a space, and a null is written as a word
        // rather than skipped, so positions stay readable.
        mega.print("a", null, 3);
        Assert.Contains("<b>Thing</b>: a, null, 3", f.LogLines);
    }
}
