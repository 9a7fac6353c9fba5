/*
 * Checks how the engine loads, activates and unloads named scenes. Two scenes are registered as
 * factories that build one object each, so a test can tell whether a scene is in the game by
 * searching for that object's name. A load is requested first and its outcome is read after
 * host.Step(), while a bad name fails in the request itself. The tests also follow the loaded and
 * unloaded events and the active scene.
 */
using Dominoes.Tests.Support;
using Dominoes.Store;

namespace Dominoes.Tests;

public class EngineSceneTests
{
    static HeadlessHost HostWithScenes()
    {
        var host = Bare.Host();
        host.engine.scenes.Register("A", s => new SceneObject("InA").AddComponent<Probe>());
        host.engine.scenes.Register("B", s => new SceneObject("InB"));
        return host;
    }

    [Fact]
    public void Background_load_reports_progress_holds_at_point_nine_and_activates_when_allowed()
    {
        var host = HostWithScenes();
        var loaded = new List<string>();
        host.engine.scenes.sceneLoaded += (s, m) => loaded.Add(s.name);
        var op = host.engine.scenes.LoadAsync("A");
        // Held back before the first step, so no frame can activate the scene early.
        op.allowSceneActivation = false;
        bool completed = false;
        op.completed += _ => completed = true;

        var seen = new List<float>();
        for (int i = 0; i < 10; i++) { host.Step(); seen.Add(op.progress); }
        // Comparing the list with its sorted copy proves that progress never falls; equal
        // neighbours are allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(0.9f, seen[^1]);
        Assert.True(seen[0] < 0.9f);
        Assert.False(op.isDone);
        Assert.False(completed);
        Assert.Empty(loaded);
        // Built but held back: its objects are not yet in the game.
        Assert.Null(SceneObject.Find(host.engine, "InA"));

        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.True(completed);
        Assert.Equal(1f, op.progress);
        Assert.Equal(new[] { "A" }, loaded);
        var obj = SceneObject.Find(host.engine, "InA");
        Assert.NotNull(obj);
        Assert.Contains("p:created", obj!.GetComponent<Probe>()!.journal);
    }

    [Fact]
    public void Additive_load_keeps_the_active_scene_single_load_replaces_all_but_kept_objects()
    {
        var host = HostWithScenes();
        var kept = new SceneObject("Kept");
        SceneObject.DontDestroyOnLoad(kept);
        host.engine.scenes.Load("A");
        host.Step();
        Assert.Equal("A", host.engine.scenes.activeScene?.name);

        // Additive leaves A active and its objects in place, whereas the default mode used below
        // removes InA and spares only Kept.
        host.engine.scenes.Load("B", LoadMode.Additive);
        host.Step();
        Assert.Equal("A", host.engine.scenes.activeScene?.name);
        Assert.NotNull(SceneObject.Find(host.engine, "InB"));

        host.engine.scenes.Load("B");
        host.Step();
        Assert.Equal("B", host.engine.scenes.activeScene?.name);
        Assert.Null(SceneObject.Find(host.engine, "InA"));
        Assert.NotNull(SceneObject.Find(host.engine, "Kept"));
    }

    [Fact]
    public void Unload_destroys_the_scene_objects_and_reports_it()
    {
        var host = HostWithScenes();
        host.engine.scenes.Load("A");
        host.engine.scenes.Load("B", LoadMode.Additive);
        host.Step();
        // Taken before the unload, because Find no longer returns the object afterwards; the
        // journal stays readable through this reference.
        var probe = SceneObject.Find(host.engine, "InA")!.GetComponent<Probe>()!;
        var unloaded = new List<string>();
        host.engine.scenes.sceneUnloaded += s => unloaded.Add(s.name);
        var op = host.engine.scenes.UnloadAsync("A")!;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(new[] { "A" }, unloaded);
        Assert.Contains("p:destroyed", probe.journal);
        Assert.Null(SceneObject.Find(host.engine, "InA"));
        // A was the active scene, so unloading it has to pass that role to B, the one still
        // loaded.
        Assert.Equal("B", host.engine.scenes.activeScene?.name);
        // A scene that is no longer loaded gives null instead of an operation, hence the
        // null-forgiving mark on the first call.
        Assert.Null(host.engine.scenes.UnloadAsync("A"));
    }

    [Fact]
    public void Loading_an_unknown_scene_fails_with_its_name()
    {
        var host = HostWithScenes();
        var e = Assert.Throws<ArgumentException>(() => host.engine.scenes.Load("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }
}
