/*
 * Runs the tween routines of Transition on a headless engine and checks the values they write, the
 * moment they finish and the events they raise. A typical test makes a box under the canvas,
 * starts a routine on the fixture's separate runner, steps the engine clock by chosen frame times
 * and then reads the transform, alpha or colour back. A completion recorder has to be hooked up
 * before the routine starts, because a tween with nothing to do completes inside StartRoutine.
 * Each test builds its own UIFixture, so clock, objects and event listeners are not shared.
 */
using System.Collections;
using Dominoes.Tests.Support;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests;

public class TweenTests
{
    static SceneObject Box(UIFixture f, string name = "Box") => new(f.engine, name, f.gui);

    /// <summary>
    /// Rows for the two theories below. The routine comes as a function because the box it acts on
    /// exists only once the test has built its fixture, and the reader turns each result into a
    /// Vector3 so that one assertion serves all rows. The first column must equal the name the
    /// tween reports on completion, and it also selects the arm of the switch in the zero-time
    /// test.
    /// </summary>
    public static IEnumerable<object[]> OneShots()
    {
        // name, start routine, read the value, expected end value
        yield return new object[] { "Scale", (Func<SceneObject, IEnumerator>)(o => Transition.Scale(o.transform, 2f, 0.5f)), (Func<SceneObject, Vector3>)(o => o.transform.localScale), new Vector3(2, 2, 2) };
        yield return new object[] { "Move", (Func<SceneObject, IEnumerator>)(o => Transition.Move(o.transform, new Vector3(300, 200, 0), 0.5f)), (Func<SceneObject, Vector3>)(o => o.transform.position), new Vector3(300, 200, 0) };
        yield return new object[] { "MoveLocal", (Func<SceneObject, IEnumerator>)(o => Transition.MoveLocal(o.transform, new Vector3(40, -30, 0), 0.5f)), (Func<SceneObject, Vector3>)(o => o.transform.localPosition), new Vector3(40, -30, 0) };
        // The anchored position has two components, so it is lifted to a Vector3 with Z 0 to fit
        // the common reader.
        yield return new object[] { "MoveRect", (Func<SceneObject, IEnumerator>)(o => Transition.MoveRect(o.transform, new Vector2(12, 34), 0.5f)), (Func<SceneObject, Vector3>)(o => new Vector3(o.transform.anchoredPosition, 0)), new Vector3(12, 34, 0) };
        yield return new object[] { "Rotate", (Func<SceneObject, IEnumerator>)(o => Transition.Rotate(o.transform, new Vector3(0, 0, 90), 0.5f)), (Func<SceneObject, Vector3>)(o => o.transform.eulerAngles), new Vector3(0, 0, 90) };
        // -90 reads back as 270: the tween goes there the long way, and ends at the engine's own angle.
        yield return new object[] { "RotateLocal", (Func<SceneObject, IEnumerator>)(o => Transition.RotateLocal(o.transform, new Vector3(0, 0, -90), 0.5f)), (Func<SceneObject, Vector3>)(o => o.transform.localEulerAngles), new Vector3(0, 0, 270) };
    }

    /// <summary>
    /// The rows run for 0.5 s. The first stop at 0.25 s lies inside the tween, the second at about
    /// 0.65 s lies past its end, with some frames to spare for the step that notices it.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shot_tweens_end_exactly_on_target_after_their_time_and_report_their_name(string name, Func<SceneObject, IEnumerator> tween, Func<SceneObject, Vector3> read, Vector3 expected)
    {
        using var f = new UIFixture();
        var done = f.RecordCompletions();
        var box = Box(f);
        var r = f.runner.StartRoutine(tween(box));
        f.Run(0.25f);
        Assert.False(r.finished);
        Assert.Empty(done);
        var mid = read(box);
        // Halfway through, the value must still differ from the target, which rules out a tween
        // that jumps there early and only waits out its time.
        Assert.False(Transition.CompareVectors(mid, expected));
        f.Run(0.4f);
        Assert.True(r.finished);
        // Exact equality, not a tolerance: the last step has to write the target itself and not an
        // interpolated value close to it.
        Assert.Equal(expected, read(box));
        // Comparing the whole list proves one single report, carrying both the right name and the
        // right object.
        Assert.Equal(new[] { (name, box) }, done);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_tween_of_time_zero_lands_on_target_at_once_without_any_step_between(string name, Func<SceneObject, IEnumerator> _, Func<SceneObject, Vector3> read, Vector3 expected)
    {
        using var f = new UIFixture();
        var done = f.RecordCompletions();
        var box = Box(f);
        var seen = new List<Vector3>();
        // The routines in the rows have 0.5 s built in, so the same targets are written out again
        // here with time 0. Both places must change together, and a row with a new name would fall
        // into the last arm and run RotateLocal.
        IEnumerator zero = name switch
        {
            "Scale" => Transition.Scale(box.transform, 2f, 0),
            "Move" => Transition.Move(box.transform, new Vector3(300, 200, 0), 0),
            "MoveLocal" => Transition.MoveLocal(box.transform, new Vector3(40, -30, 0), 0),
            "MoveRect" => Transition.MoveRect(box.transform, new Vector2(12, 34), 0),
            "Rotate" => Transition.Rotate(box.transform, new Vector3(0, 0, 90), 0),
            _ => Transition.RotateLocal(box.transform, new Vector3(0, 0, -90), 0),
        };
        f.runner.StartRoutine(zero);
        // No frame has run since StartRoutine, so both the value and the completion must come from
        // the part of the routine that runs inside that call.
        Assert.Equal(expected, read(box));
        Assert.Equal(new[] { (name, box) }, done);
    }

    [Fact]
    public void Progress_follows_the_game_clock_so_a_slow_frame_moves_further_and_the_tween_still_ends_on_time()
    {
        using var f = new UIFixture();
        var box = Box(f);
        var r = f.runner.StartRoutine(Transition.MoveRect(box.transform, new Vector2(100, 0), 1f));
        // Each step sets the value for the time measured so far, then adds the time that passed since.
        f.engine.Frame(0.5f);
        f.engine.Frame(0.01f);
        // The 0.5 s of the long frame show up at the next step: half of 100 is 50, and the range
        // leaves room for the extra 0.01 s.
        Assert.InRange(box.transform.anchoredPosition.X, 49, 52);
        // The clock now stands at 0.5 + 0.01 + 0.6 = 1.11 s, past the tween's 1 s. The two short
        // frames give the routine the steps it needs to see that and write the end value.
        f.engine.Frame(0.6f);
        f.engine.Frame(0.01f);
        f.engine.Frame(0.01f);
        Assert.True(r.finished);
        Assert.Equal(100, box.transform.anchoredPosition.X);
    }

    /// <summary>
    /// From (1, 3, 5) to 2, one axis has to grow and two have to shrink, so an implementation that
    /// scaled by a common ratio would not end at (2, 2, 2).
    /// </summary>
    [Fact]
    public void Scale_ends_uniform_even_from_an_uneven_start()
    {
        using var f = new UIFixture();
        var box = Box(f);
        box.transform.localScale = new Vector3(1, 3, 5);
        f.runner.StartRoutine(Transition.Scale(box.transform, 2, 0.1f));
        f.Run(0.3f);
        Assert.Equal(new Vector3(2, 2, 2), box.transform.localScale);
    }

    [Fact]
    public void Fades_reach_their_end_and_an_alpha_already_there_completes_at_once_untouched()
    {
        using var f = new UIFixture();
        var done = f.RecordCompletions();
        var a = Box(f, "A"); var ga = a.AddComponent<CanvasGroup>(); ga.alpha = 1;
        f.runner.StartRoutine(Transition.FadeOut(ga, 0.3f));
        f.Run(0.5f);
        Assert.Equal(0, ga.alpha);
        Assert.Equal(new[] { ("FadeOut", a) }, done);

        // The recorder is emptied so that the next comparison sees this fade alone. The alpha is
        // already 0, so completion is expected with no frame run and without waiting the 0.3 s.
        done.Clear();
        var b = Box(f, "B"); var gb = b.AddComponent<CanvasGroup>(); gb.alpha = 0;
        f.runner.StartRoutine(Transition.FadeOut(gb, 0.3f));
        Assert.Equal(new[] { ("FadeOut", b) }, done);
        Assert.Equal(0, gb.alpha);

        done.Clear();
        // The three colour channels differ from each other so that a fade which overwrites more
        // than the alpha is caught by the final comparison.
        var c = Box(f, "C"); var img = c.AddComponent<Image>(); img.color = new Color(0.2f, 0.4f, 0.6f, 0);
        f.runner.StartRoutine(Transition.FadeIn(img, 0.2f));
        f.Run(0.1f);
        // At 0.1 of 0.2 s the alpha should be near a half; the wide range absorbs the one-step lag
        // of the value behind the clock.
        Assert.InRange(img.color.a, 0.2f, 0.8f);
        f.Run(0.3f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1), img.color);
        Assert.Equal(new[] { ("FadeIn", c) }, done);
    }

    [Fact]
    public void A_tween_whose_object_goes_ends_without_touching_it_or_reporting()
    {
        using var f = new UIFixture();
        var done = f.RecordCompletions();
        var box = Box(f);
        var r = f.runner.StartRoutine(Transition.MoveRect(box.transform, new Vector2(100, 0), 0.5f));
        f.Run(0.1f);
        // The routine lives on the runner, not on the box, so it is not stopped along with the
        // box. The tween itself has to notice that its target is gone.
        SceneObject.Destroy(box);
        f.Run(0.6f);
        Assert.True(r.finished);
        // By now 0.7 s have passed, more than the tween's 0.5 s, so an empty list means that no
        // completion was reported late either.
        Assert.Empty(done);
    }

    [Fact]
    public void Only_MoveLocal_raises_the_start_event_and_only_once_it_is_started()
    {
        using var f = new UIFixture();
        var starts = new List<string>();
        TransitionEvent l = (n, _) => starts.Add(n);
        Transition.EventsOf(f.engine).startEvent += l;
        try
        {
            var box = Box(f);
            var routine = Transition.MoveLocal(box.transform, Vector3.One, 0.1f);
            // Making the routine runs none of its body, since an iterator starts at its first
            // step; the event may only come after StartRoutine.
            Assert.Empty(starts);
            f.runner.StartRoutine(Transition.Move(box.transform, Vector3.One, 0.1f));
            f.runner.StartRoutine(Transition.Scale(box.transform, 2, 0.1f));
            f.runner.StartRoutine(routine);
            f.Run(0.3f);
            Assert.Equal(new[] { "MoveLocal" }, starts);
        }
        finally { Transition.EventsOf(f.engine).startEvent -= l; }
    }

    [Fact]
    public void MoveLocal_with_a_delay_waits_before_moving()
    {
        using var f = new UIFixture();
        var box = Box(f);
        f.runner.StartRoutine(Transition.MoveLocal(box.transform, new Vector3(50, 0, 0), 0.2f, 0.5f));
        // The fourth argument is the delay. At 0.4 s the 0.5 s wait is still on; at 0.9 s the wait
        // and the 0.2 s move, 0.7 s together, are over.
        f.Run(0.4f);
        Assert.Equal(0, box.transform.localPosition.X);
        f.Run(0.5f);
        Assert.Equal(50, box.transform.localPosition.X);
    }

    [Fact]
    public void Properties_complete_listeners_fire_once_each_for_their_own_object_and_then_unhook()
    {
        using var f = new UIFixture();
        var a = Box(f, "A"); var b = Box(f, "B");
        var heardA = new List<SceneObject>(); var heardB = new List<SceneObject>();
        var startCalls = 0;
        var pa = new Transition.Properties { transform = a.transform, time = 0.2f, scaleFactor = 2, completeListener = (_, o) => heardA.Add(o), startListener = (_, _) => startCalls++ };
        var pb = new Transition.Properties { transform = b.transform, time = 0.4f, scaleFactor = 3, completeListener = (_, o) => heardB.Add(o) };
        f.runner.StartRoutine(Transition.Scale(pa));
        f.runner.StartRoutine(Transition.Scale(pb));
        // The stop at 0.3 s falls between the two ends, 0.2 s for A and 0.4 s for B. Both tweens
        // report under the name Scale, so only the object tells their listeners apart.
        f.Run(0.3f);
        Assert.Equal(new[] { a }, heardA);
        Assert.Empty(heardB);
        f.Run(0.3f);
        Assert.Equal(new[] { b }, heardB);
        // A later Scale of A is no business of the finished listener.
        f.runner.StartRoutine(Transition.Scale(a.transform, 1, 0));
        // The zero-time tween has already reported Scale for A at this point, so a listener still
        // hooked would have added a second entry.
        Assert.Single(heardA);
        // Scale raises no start event, so its start listener is never called.
        Assert.Equal(0, startCalls);
    }

    [Fact]
    public void PrepareListeners_fills_the_filter_and_it_ignores_other_names_and_objects()
    {
        using var f = new UIFixture();
        var a = Box(f, "A"); var b = Box(f, "B");
        int calls = 0;
        // Both filter fields are filled by hand here, so the listener can be tested by raising
        // events directly, with no tween running.
        var p = new Transition.Properties { _obj = a, _transName = "Move", completeListener = (_, _) => calls++ };
        Transition.PrepareListeners(ref p);
        Assert.NotNull(p._finalListener);
        // Each of the two events is wrong in just one part, first the name and then the object, so
        // a filter that checked only one of them would be caught.
        Transition.EventsOf(f.engine).RaiseCompleted("Scale", a);
        Transition.EventsOf(f.engine).RaiseCompleted("Move", b);
        Assert.Equal(0, calls);
        Transition.EventsOf(f.engine).RaiseCompleted("Move", a);
        // The second matching event must not count: the first one has to unhook the listener.
        Transition.EventsOf(f.engine).RaiseCompleted("Move", a);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// A range of 0.12 around the start scale of 1 gives 1 - 0.06 = 0.94 and 1 + 0.06 = 1.06. X and
    /// Y move together while Z stays put.
    /// </summary>
    [Fact]
    public void Pulse_swings_between_half_the_range_either_side()
    {
        using var f = new UIFixture();
        var box = Box(f);
        f.runner.StartRoutine(Transition.Pulse(box.transform, 0.2f, 0.12f, 0.12f));
        // The seeds lie outside the expected swing, so the first frame replaces both. The 200
        // frames cover about 3.3 s, enough to meet both extremes.
        float min = 9, max = 0;
        for (int i = 0; i < 200; i++)
        {
            f.engine.Frame(1 / 60f);
            min = MathF.Min(min, box.transform.localScale.X);
            max = MathF.Max(max, box.transform.localScale.X);
            Assert.Equal(box.transform.localScale.X, box.transform.localScale.Y, 5);
            Assert.Equal(1, box.transform.localScale.Z);
        }
        Assert.Equal(0.94f, min, 3);
        Assert.Equal(1.06f, max, 3);
    }

    [Fact]
    public void Shake_swings_the_world_position_around_its_start()
    {
        using var f = new UIFixture();
        var box = Box(f);
        // Read before the routine starts, because the extremes are measured from this position, 10
        // to either side.
        var start = box.transform.position;
        f.runner.StartRoutine(Transition.Shake(box.transform, 0.1f, 20, 10));
        float minX = 1e9f, maxX = -1e9f;
        for (int i = 0; i < 120; i++)
        {
            f.engine.Frame(1 / 60f);
            minX = MathF.Min(minX, box.transform.position.X);
            maxX = MathF.Max(maxX, box.transform.position.X);
        }
        Assert.Equal(start.X - 10, minX, 2);
        Assert.Equal(start.X + 10, maxX, 2);
    }

    [Fact]
    public void Blink_turns_the_alpha_round_between_zero_and_one_until_the_image_goes()
    {
        using var f = new UIFixture();
        var box = Box(f);
        var img = box.AddComponent<Image>();
        var r = f.runner.StartRoutine(Transition.Blink(img, 0.1f));
        var seen = new HashSet<float>();
        // Rounding to two decimals lets an alpha within a hair of an end count as having reached
        // it.
        for (int i = 0; i < 60; i++) { f.engine.Frame(1 / 60f); seen.Add(MathF.Round(img.color.a, 2)); }
        Assert.Contains(0f, seen);
        Assert.Contains(1f, seen);
        // The blink has no end of its own in this test; losing its image is what finishes the
        // routine.
        SceneObject.Destroy(box);
        f.Run(0.1f);
        Assert.True(r.finished);
    }

    /// <summary>
    /// minFrames only picks the branch: 0 means the bounce must be over as soon as it is started,
    /// as with the two tiny deltas, and any other value means it is stepped until it finishes.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 0)]
    [InlineData(0.004f, 0)]
    [InlineData(0.3f, 1)]
    public void Bounce_shrinks_its_swing_and_ends_restoring_the_start_scale(float delta, int minFrames)
    {
        using var f = new UIFixture();
        var box = Box(f);
        box.transform.localScale = new Vector3(1.5f, 1.5f, 1);
        var r = f.runner.StartRoutine(Transition.Bounce(box.transform, delta, 0.05f, 0.4f));
        if (minFrames == 0)
        {
            Assert.True(r.finished);
        }
        else
        {
            float max = 0;
            int frames = 0;
            // The limit of 2000 frames, about 33 s, turns a bounce that fails to die down into a
            // failed assertion instead of a hanging test.
            while (!r.finished && frames < 2000) { f.engine.Frame(1 / 60f); frames++; max = MathF.Max(max, box.transform.localScale.X); }
            Assert.True(r.finished);
            // The largest swing is the start scale plus the full delta, 1.5 + 0.3 = 1.8.
            Assert.Equal(1.8f, max, 3);
        }
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), box.transform.localScale);
    }

    [Fact]
    public void Any_hands_every_value_to_its_listener_and_ends_on_the_finish_value()
    {
        using var f = new UIFixture();
        var values = new List<float>();
        var r = f.runner.StartRoutine(Transition.Any(10, 20, 0.5f, (v, _) => values.Add(v)));
        f.Run(1f);
        Assert.True(r.finished);
        Assert.Equal(10, values[0]);
        Assert.Equal(20, values[^1]);
        // Half a second at 60 frames a second gives about 30 steps, so more than 10 proves a
        // gradual run without fixing the exact number.
        Assert.True(values.Count > 10);
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] >= values[i - 1]);

        values.Clear();
        var zero = f.runner.StartRoutine(Transition.Any(3, 7, 0, (v, _) => values.Add(v)));
        Assert.True(zero.finished);
        // Only the last value is pinned down for time 0; whether the start value is handed over
        // first is left open.
        Assert.Equal(7, values[^1]);

        // Without a listener the number is still driven to its end.
        var none = f.runner.StartRoutine(Transition.Any(0, 1, 0.1f, null));
        f.Run(0.3f);
        Assert.True(none.finished);
    }
}
