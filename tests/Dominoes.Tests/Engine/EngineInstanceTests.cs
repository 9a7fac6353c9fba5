/*
 * Checks that several engines can live in one process without mixing their objects, registries,
 * services or log lines. The tests create two or three engines on one thread, where the newest
 * becomes Engine.Current, and then look at which engine a new object, a G lookup or a log call
 * ends up using. Enter makes an engine current until the returned scope is disposed, so the tests
 * wrap static calls such as G.O and Log.Write in it to aim them at a chosen engine.
 */
using Dominoes.Tests.Support;
using Dominoes.App;

namespace Dominoes.Tests;

/// <summary>What a running game owns stays on its own engine, whichever engine the thread is on.</summary>
public class EngineInstanceTests
{
    [Fact]
    public void A_child_joins_its_parents_engine_not_the_current_one()
    {
        var a = new Engine();
        var parent = new SceneObject(a, "Parent");
        var b = new Engine();
        // Precondition for the rest: b was built last and is current, so a child found on a can
        // only have got there through its parent.
        Assert.Same(b, Engine.Current);

        var child = new SceneObject("Child", parent);
        var probe = child.AddComponent<Probe>();
        var loose = new SceneObject("Loose");

        Assert.Same(a, child.engine);
        Assert.Same(a, probe.engine);
        Assert.Same(parent.transform, child.transform.parent);
        Assert.Same(b, loose.engine);
        // Both ways of mixing engines are refused: naming b while giving a parent on a, and moving
        // a finished object of b under that parent.
        Assert.Throws<InvalidOperationException>(() => new SceneObject(b, "Stray", parent));
        Assert.Throws<InvalidOperationException>(() => loose.SetParent(parent));
    }

    [Fact]
    public void Enter_sets_the_threads_engine_for_a_scope_and_restores_the_previous_one()
    {
        var a = new Engine();
        var b = new Engine();
        using (a.Enter())
        {
            Assert.Same(a, Engine.Current);
            using (b.Enter()) Assert.Same(b, Engine.Current);
            Assert.Same(a, Engine.Current);
        }
        Assert.Same(b, Engine.Current);

        Engine? seenOnOtherThread = null;
        bool otherHadOne = true;
        // HasCurrent is read before Enter, since inside the scope it would be true whatever the
        // thread started with. Join then lets the asserts below read both captured variables after
        // the writes are done.
        var t = new Thread(() => { otherHadOne = Engine.HasCurrent; using (a.Enter()) seenOnOtherThread = Engine.Current; });
        t.Start();
        t.Join();
        Assert.False(otherHadOne);
        Assert.Same(a, seenOnOtherThread);
        Assert.Same(b, Engine.Current);
    }

    [Fact]
    public void Each_engine_reaches_its_own_registry_and_one_without_says_so()
    {
        var a = new Engine();
        var ga = new SceneObject(a, "Globals").AddComponent<Global>();
        var b = new Engine();
        var gb = new SceneObject(b, "Globals").AddComponent<Global>();
        var bare = new Engine();

        using (a.Enter()) Assert.Same(ga, G.O);
        using (b.Enter()) Assert.Same(gb, G.O);
        using (bare.Enter())
        {
            Assert.Null(G.Optional);
            var e = Assert.Throws<InvalidOperationException>(() => G.O);
            Assert.Equal("No service registry in this engine", e.Message);
        }

        // DestroyImmediate needs no frame step: the registry of a is gone by the next line, while
        // that of b is untouched.
        SceneObject.DestroyImmediate(ga.gameObject);
        using (a.Enter()) Assert.Null(G.Optional);
        using (b.Enter()) Assert.Same(gb, G.O);
    }

    [Fact]
    public void A_service_slot_is_emptied_only_by_the_service_it_holds()
    {
        var services = new Engine().services;
        var first = new List<int>();
        var second = new List<int>();
        Assert.Null(services.TryGet<List<int>>());
        Assert.Throws<InvalidOperationException>(() => services.Get<List<int>>());
        services.Set(first);
        services.Set(second);
        // The slot holds second by now, so removing first must change nothing. Lists compare by
        // reference, which keeps the two empty lists distinct.
        services.Remove(first);
        Assert.Same(second, services.Get<List<int>>());
        // The slot is filled, so the factory's list must not be returned; a new list would fail
        // Same even though it is just as empty.
        Assert.Same(second, services.GetOrAdd(() => new List<int>()));
        services.Remove(second);
        Assert.Null(services.TryGet<List<int>>());
    }

    [Fact]
    public void Log_lines_go_to_the_engine_that_wrote_them()
    {
        var a = new Engine();
        var b = new Engine();
        var heardA = new List<string>();
        var heardB = new List<string>();
        a.log.toConsole = b.log.toConsole = false;
        a.log.Line += heardA.Add;
        b.log.Line += heardB.Add;
        using (a.Enter()) Log.Write("from a");
        using (b.Enter()) Log.Write("from b");
        Assert.Equal(new[] { "from a" }, heardA);
        Assert.Equal(new[] { "from b" }, heardB);
    }
}
