/*
 * Pins down the order in which the engine calls a component's lifecycle methods, from creation to
 * destruction. Probe components write each call into a journal, and the tests compare that journal
 * after each host step, clearing it between phases. Three kinds of deferral are covered: creation
 * waits for the end of a Build or for the object to be shown, Destroy waits for the end of the
 * frame, and draw-only updates wait for the late updates. Shown and LateAfter serve the draw test,
 * and ThrowsOnCreate the one about a failing component.
 */
using Dominoes.Tests.Support;
using Dominoes.Store;

namespace Dominoes.Tests;

public class EngineLifecycleTests
{
    [Fact]
    public void Component_runs_created_enabled_started_before_first_update_then_disabled_and_destroyed()
    {
        var host = Bare.Host();
        var obj = new SceneObject("Obj");
        var p = obj.AddComponent<Probe>();
        // Outside a Build, AddComponent creates and enables the component before it returns; start
        // and updates wait for the first step.
        Assert.Equal(new[] { "p:created", "p:enabled" }, p.journal);

        host.Step();
        Assert.Equal(new[] { "p:created", "p:enabled", "p:started", "p:update", "p:late" }, p.journal);

        p.journal.Clear();
        obj.SetActive(false);
        host.Step();
        // Disabling is journaled by SetActive, and the step that follows adds no update for the
        // hidden object.
        Assert.Equal(new[] { "p:disabled" }, p.journal);

        p.journal.Clear();
        obj.SetActive(true);
        host.Step();
        // Started only once in a component's life.
        Assert.Equal(new[] { "p:enabled", "p:update", "p:late" }, p.journal);

        p.journal.Clear();
        SceneObject.Destroy(obj);
        // Destroy only marks the object. It stays alive, gets one more update and late update in
        // the next step, and is torn down at the end of that frame.
        Assert.True(obj.alive);
        host.Step();
        Assert.Equal(new[] { "p:update", "p:late", "p:disabled", "p:destroyed" }, p.journal);
        Assert.False(obj.alive);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_for_the_whole_subtree()
    {
        var host = Bare.Host();
        var journal = new List<string>();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root);
        var grandchild = new SceneObject("Grandchild", child);
        // Both probes share one journal, because separate ones could not show the order between
        // root and leaf. Updates are left out so that only the teardown calls remain.
        root.AddComponent<Probe>(p => { p.journal = journal; p.label = "root"; p.recordUpdates = false; });
        grandchild.AddComponent<Probe>(p => { p.journal = journal; p.label = "leaf"; p.recordUpdates = false; });
        host.Step();
        journal.Clear();

        SceneObject.Destroy(root);
        Assert.NotNull(SceneObject.Find(host.engine, "Grandchild"));
        host.Step();

        Assert.Null(SceneObject.Find(host.engine, "Root"));
        Assert.Null(SceneObject.Find(host.engine, "Grandchild"));
        // The full path is looked up as well as the bare names, so the subtree must be gone for
        // both kinds of search.
        Assert.Null(SceneObject.Find(host.engine, "Root/Child/Grandchild"));
        Assert.False(child.alive);
        Assert.False(grandchild.alive);
        // Every part is disabled before any is destroyed.
        Assert.Equal(new[] { "root:disabled", "leaf:disabled", "root:destroyed", "leaf:destroyed" }, journal);
    }

    [Fact]
    public void Components_added_during_a_build_are_created_after_it_with_their_settings_set()
    {
        var host = Bare.Host();
        Probe first = null!, second = null!;
        // Creation is held back until the action returns. That lets a setting assigned after
        // AddComponent, such as the 7 below, already be in place when the component's creation
        // code reads it.
        host.engine.Build(() =>
        {
            var a = new SceneObject("A");
            first = a.AddComponent<Probe>();
            first.setting = 7;
            second = new SceneObject("B", a).AddComponent<Probe>();
            second.setting = 9;
            Assert.Empty(first.journal);
        });
        Assert.Equal(7, first.settingSeenAtCreation);
        Assert.Equal(9, second.settingSeenAtCreation);
        Assert.Equal(new[] { "p:created", "p:enabled" }, first.journal);
    }

    [Fact]
    public void An_object_shown_hidden_and_shown_again_within_a_build_creates_its_components_once_and_again_in_the_next()
    {
        var host = Bare.Host();
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        var probe = hidden.AddComponent<Probe>();
        // This component's own object was not switched off; it is held back only because its
        // parent is hidden, so showing the parent must create it too.
        var child = new SceneObject("Child", hidden).AddComponent<Probe>(p => p.label = "c");
        host.Step();
        Assert.Empty(probe.journal);
        host.engine.Build(() =>
        {
            // Each showing could queue the same components again. The journals must still hold a
            // single created and a single enabled line once the build ends.
            hidden.SetActive(true);
            hidden.SetActive(false);
            hidden.SetActive(true);
            Assert.Empty(probe.journal);
        });
        Assert.Equal(new[] { "p:created", "p:enabled" }, probe.journal);
        Assert.Equal(new[] { "c:created", "c:enabled" }, child.journal);

        // A component added to a hidden object in one build and shown in a later one is still held and created.
        var late = new SceneObject("Late");
        late.SetActive(false);
        Probe added = null!;
        host.engine.Build(() => added = late.AddComponent<Probe>(p => p.label = "l"));
        Assert.Empty(added.journal);
        host.engine.Build(() => { late.SetActive(true); late.SetActive(false); late.SetActive(true); });
        Assert.Equal(new[] { "l:created", "l:enabled" }, added.journal);
    }

    [Fact]
    public void A_failing_component_does_not_stop_the_rest_of_the_build()
    {
        var host = Bare.Host();
        var lines = new List<string>();
        // A named local function lets the finally block remove the same handler that was added,
        // even when an assertion throws first.
        void Capture(string l) => lines.Add(l);
        Log.Line += Capture;
        try
        {
            Probe after = null!;
            host.engine.Build(() =>
            {
                var a = new SceneObject("A");
                // The failing component is added before the probe, so the probe's creation shows
                // that the build carried on past the exception.
                a.AddComponent<ThrowsOnCreate>();
                after = a.AddComponent<Probe>();
            });
            Assert.Contains("p:created", after.journal);
            Assert.Contains(lines, l => l.Contains("ThrowsOnCreate") && l.Contains("broken on purpose"));
        }
        finally { Log.Line -= Capture; }
    }

    /// <summary>
    /// Throws as soon as it is created. The test looks for both this class name and the message in
    /// one log line, so renaming either means changing the test.
    /// </summary>
    sealed class ThrowsOnCreate : Component
    {
        protected internal override void OnCreated() => throw new InvalidOperationException("broken on purpose");
    }

    [Fact]
    public void Inactive_object_creates_its_components_only_when_shown()
    {
        var host = Bare.Host();
        var obj = new SceneObject("Hidden");
        obj.SetActive(false);
        var p = obj.AddComponent<Probe>();
        host.Step();
        Assert.Empty(p.journal);
        obj.SetActive(true);
        host.Step();
        // The step taken while hidden leaves no trace: start comes in the first step after
        // showing, just before the first update.
        Assert.Equal(new[] { "p:created", "p:enabled", "p:started", "p:update", "p:late" }, p.journal);
    }

    /// <summary>Journals its late and draw-only updates, and what a layout group saw of its work.</summary>
    sealed class Shown : Component
    {
        public List<string> journal = null!;
        /// <summary>
        /// shownValue starts at −1 so that the first draw differs from the value of 40 and applies
        /// the size.
        /// </summary>
        public int value, shownValue = -1;

        protected internal override void OnLateUpdate() => journal.Add("late");

        /// <summary>
        /// The call is journaled each time, but the size is set only when value has changed.
        /// Setting it here, before the layout, is what lets the row place its next child by the new
        /// width in the same frame.
        /// </summary>
        protected internal override void OnBeforeDraw()
        {
            journal.Add("draw");
            if (shownValue != value) { shownValue = value; transform.sizeDelta = new System.Numerics.Vector2(value, value); }
        }
    }

    /// <summary>
    /// Stands on a separate object made after Shown, so its late update shows whether drawing
    /// really waits for late updates that come later in the order.
    /// </summary>
    sealed class LateAfter : Component
    {
        public List<string> journal = null!;
        protected internal override void OnLateUpdate() => journal.Add("later late");
    }

    [Fact]
    public void Draw_only_updates_run_after_every_late_update_before_the_layout_and_only_with_the_layout_pass()
    {
        var host = Bare.Host();
        var journal = new List<string>();
        var row = new SceneObject("Row");
        var group = row.AddComponent<HorizontalLayoutGroup>();
        row.transform.SetSize(400, 100);
        var shown = new SceneObject("Shown", row).AddComponent<Shown>(s => { s.journal = journal; s.value = 40; });
        var next = new SceneObject("Next", row);
        next.transform.SetSize(10, 10);
        new SceneObject("After").AddComponent<LateAfter>(l => l.journal = journal);
        host.Step();
        // Created before the other, it still draws after every late update of the frame.
        Assert.Equal(new[] { "late", "later late", "draw" }, journal);
        // Baseline with Shown 40 wide. When it grows to 70 the neighbour has to move by 70 − 40 =
        // 30, which is checked below to three decimals.
        float nextAt = next.transform.localPosition.X;

        journal.Clear();
        // With the pass off, late updates go on but OnBeforeDraw is not called, so three frames
        // give three pairs of late lines and shownValue stays at 40 although value is 70.
        host.engine.layoutPass = false;
        shown.value = 70;
        host.StepFrames(3);
        Assert.Equal(new[] { "late", "later late", "late", "later late", "late", "later late" }, journal);
        Assert.Equal(40, shown.shownValue);

        // With the pass back, it shows what changed meanwhile in the very next frame.
        host.engine.layoutPass = true;
        host.Step();
        Assert.Equal(70, shown.shownValue);
        // The layout of that same frame placed the next child after the wider one.
        Assert.Equal(nextAt + 30, next.transform.localPosition.X, 3);

        // Hidden, it draws nothing; destroyed, it leaves the pass.
        journal.Clear();
        shown.gameObject.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "later late" }, journal);
        shown.gameObject.SetActive(true);
        // Destroyed right after being shown again, the object still gets one whole frame, with
        // late and draw. The second step has only the other component's late update.
        SceneObject.Destroy(shown.gameObject);
        host.Step();
        host.Step();
        Assert.Equal(new[] { "later late", "late", "later late", "draw", "later late" }, journal);
    }
}
