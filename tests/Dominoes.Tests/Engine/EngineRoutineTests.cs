/*
 * Checks when routines run, wait, resume and end, measured against the engine's frame counter and
 * exact game time. A routine belongs to the component that runs it; here that is a Probe on a
 * fresh object. Record logs the frame and time of each resumption, and the other tests use small
 * local iterators. RunScript plays one fixed script under different ways of driving the host, so
 * that stepping, jumping and time warp can be compared event by event.
 */
using System.Collections;
using Dominoes.Tests.Support;
using Dominoes.Store;

namespace Dominoes.Tests;

public class EngineRoutineTests
{
    /// <summary>
    /// Writes one entry at the start and one after each wait, so n waits give n + 1 entries. Pass a
    /// lone null as an array element: a bare null would become the waits array itself, and reading
    /// its length would throw.
    /// </summary>
    static IEnumerator Record(List<(string what, long frame, double time)> log, Engine e, params object?[] waits)
    {
        log.Add(("start", e.clock.frameCount, e.clock.timeExact));
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add(("after" + i, e.clock.frameCount, e.clock.timeExact));
        }
    }

    [Fact]
    public void Routine_runs_to_its_first_wait_at_once_and_one_frame_waits_resume_next_frame()
    {
        var host = Bare.Host();
        var p = new SceneObject("R").AddComponent<Probe>();
        host.Step();
        var log = new List<(string, long, double)>();
        long f0 = host.engine.clock.frameCount;
        p.Run(Record(log, host.engine, null, null));
        // The start entry is there before any step, since Run carries the routine to its first
        // wait.
        Assert.Single(log);
        host.Step();
        host.Step();
        Assert.Equal(new long[] { f0, f0 + 1, f0 + 2 }, log.Select(l => l.Item2));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.2f)]
    [InlineData(0.01f)]
    public void Wait_seconds_resumes_at_the_first_frame_at_or_after_the_game_time(float seconds)
    {
        var host = Bare.Host();
        var p = new SceneObject("R").AddComponent<Probe>();
        host.Step();
        var log = new List<(string, long, double)>();
        double t0 = host.engine.clock.timeExact;
        p.Run(Record(log, host.engine, new WaitSeconds(seconds)));
        // The extra 0.1 s leaves room for the frame in which the routine wakes, as that can come
        // after the wait has run out.
        host.RunFor(seconds + 0.1f);
        Assert.Equal(2, log.Count);
        double waited = log[1].Item3 - t0;
        Assert.True(waited >= seconds - 1e-6, $"woke after {waited}");
        // Waking is tied to frames, so it may be late by less than one frame but not early. For
        // 0.01 s, shorter than a frame at 60 fps, that means the next frame. The 1e-6 absorbs
        // rounding.
        Assert.True(waited < seconds + host.frameTime + 1e-6, $"woke after {waited}");
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame_after_the_late_updates()
    {
        var host = Bare.Host();
        var journal = new List<string>();
        var p = new SceneObject("R").AddComponent<Probe>(x => x.journal = journal);
        host.Step();
        journal.Clear();
        IEnumerator Body()
        {
            yield return WaitEndOfFrame.Instance;
            journal.Add("end-of-frame");
        }
        // Run reaches the wait at once and journals nothing, so the whole order below comes from
        // the single step.
        p.Run(Body());
        host.Step();
        Assert.Equal(new[] { "p:update", "p:late", "end-of-frame" }, journal);
    }

    [Fact]
    public void Delayed_call_fires_once_after_its_delay()
    {
        var host = Bare.Host();
        var p = new SceneObject("R").AddComponent<Probe>();
        int calls = 0;
        double firedAt = 0;
        p.InvokeAfter(0.75f, () => { calls++; firedAt = host.engine.clock.timeExact; });
        host.RunFor(0.7f);
        Assert.Equal(0, calls);
        // Runs on to about 1.7 s, past 1.5 s, where a call repeating every 0.75 s would have fired
        // a second time.
        host.RunFor(1f);
        Assert.Equal(1, calls);
        Assert.InRange(firedAt, 0.75, 0.75 + host.frameTime + 1e-6);
    }

    [Fact]
    public void Routine_ends_with_its_owner_and_when_its_object_is_deactivated()
    {
        var host = Bare.Host();
        int ticksA = 0, ticksB = 0;
        // Has no end of its own, so a count that stops rising shows that the engine ended the
        // routine.
        IEnumerator Count(Action tick) { while (true) { tick(); yield return null; } }
        var a = new SceneObject("A");
        var ra = a.AddComponent<Probe>().Run(Count(() => ticksA++));
        var b = new SceneObject("B");
        var rb = b.AddComponent<Probe>().Run(Count(() => ticksB++));
        host.StepFrames(3);
        SceneObject.Destroy(a);
        b.SetActive(false);
        // Destroy takes effect at the end of a frame, so this step must come before the counts are
        // noted; the destroyed object's routine may still tick during it.
        host.Step();
        int seenA = ticksA, seenB = ticksB;
        // Showing the object again must not revive its routine; the count for b has to stay as it
        // was.
        b.SetActive(true);
        host.StepFrames(5);
        Assert.Equal(seenA, ticksA);
        Assert.Equal(seenB, ticksB);
        Assert.True(ra.finished);
        Assert.True(rb.finished);
    }

    [Fact]
    public void Routine_waits_for_a_nested_routine_and_a_condition()
    {
        var host = Bare.Host();
        var p = new SceneObject("R").AddComponent<Probe>();
        var order = new List<string>();
        bool gate = false;
        IEnumerator Inner() { yield return new WaitSeconds(0.2f); order.Add("inner"); }
        IEnumerator Outer()
        {
            // Three kinds of wait are chained here: a routine already started with Run, a
            // condition, and further down a bare iterator that the engine runs as a nested
            // routine.
            yield return p.Run(Inner());
            order.Add("after-inner");
            yield return new WaitUntil(() => gate);
            order.Add("after-gate");
            yield return Inner();
            order.Add("after-nested");
        }
        p.Run(Outer());
        host.RunFor(0.5f);
        // The 0.2 s inner wait is long over after 0.5 s, so only the closed gate is holding the
        // outer routine back.
        Assert.Equal(new[] { "inner", "after-inner" }, order);
        gate = true;
        host.RunFor(0.5f);
        Assert.Equal(new[] { "inner", "after-inner", "after-gate", "inner", "after-nested" }, order);
    }

    // A bot-like script: staggered thinking times, chained waits and delayed calls.
    static List<(string label, double time)> RunScript(Action<HeadlessHost> drive, HeadlessHost host)
    {
        var p = new SceneObject("Script").AddComponent<Probe>(x => x.recordUpdates = false);
        host.Step();
        var events = new List<(string, double)>();
        double t0 = host.engine.clock.timeExact;
        void Mark(string l) => events.Add((l, host.engine.clock.timeExact - t0));
        // A turn takes the thinking time, one frame and another 0.5 s. Seat a marks at about 1.2,
        // 2.9 and 4.6 s, and seat b at about 0.7, 1.9, 3.1 and 4.3 s, so their marks interleave.
        IEnumerator Seat(string name, float think, int turns)
        {
            for (int i = 0; i < turns; i++)
            {
                yield return new WaitSeconds(think);
                Mark(name + i);
                yield return null;
                yield return new WaitSeconds(0.5f);
            }
        }
        p.Run(Seat("a", 1.2f, 3));
        p.Run(Seat("b", 0.7f, 4));
        p.InvokeAfter(2.05f, () => Mark("call"));
        // Eight events are due: 3 from a, 4 from b and the delayed call. The guard ends the loop
        // if the script stalls, and the count check in the test then fails instead of hanging.
        for (int guard = 0; guard < 10000 && events.Count < 8; guard++) drive(host);
        return events;
    }

    [Fact]
    public void Jumping_to_the_next_wait_gives_the_same_results_as_stepping_at_60_fps()
    {
        var stepped = RunScript(h => h.Step(), Bare.Host());
        var jumped = RunScript(h => h.JumpToNextWait(), Bare.Host());
        // A second host is put around the engine of a fresh one to switch timeWarp on; it is
        // driven with Step like the first run.
        var warped = RunScript(h => h.Step(), new HeadlessHost(Bare.Host().engine) { timeWarp = true });

        Assert.Equal(8, stepped.Count);
        // Labels are compared before times, because the time check pairs events by index and means
        // nothing if their order differs.
        Assert.Equal(stepped.Select(e => e.label), jumped.Select(e => e.label));
        Assert.Equal(stepped.Select(e => e.label), warped.Select(e => e.label));
        for (int i = 0; i < stepped.Count; i++)
        {
            // Each stepped wait may overshoot by up to one frame; the jumped clock lands on the wait itself.
            Assert.InRange(stepped[i].time - jumped[i].time, -1e-4, 6 / 60.0 + 1e-4);
            Assert.InRange(warped[i].time - jumped[i].time, -1e-4, 6 / 60.0 + 1e-4);
        }
    }
}
