/*
 * Tests the scene loader at two levels: against a small rig of empty scenes, and inside the
 * complete game as it boots. A test asks the loader for a scene, lets the headless host advance,
 * then compares the recorded changes and progress with the active scene and the objects left in
 * it. Nothing happens between host steps, so each result is read only after stepping. The cases
 * cover the direct path, the path through a loading scene, requests made while busy, and an
 * unknown scene name.
 */
using Dominoes.Tests.Support;
using Dominoes.App;
using Dominoes.Scenes;
using Dominoes.Store;

namespace Dominoes.Tests;

public class SceneLoaderTests
{
    /// <summary>An engine with three small scenes, a stand-in loading scene and a kept loader.</summary>
    sealed class Rig
    {
        public readonly HeadlessHost host = Bare.Host();
        public readonly SceneLoader loader;
        public readonly List<(string prev, string next)> changes = new();
        public readonly List<(string scene, float progress)> progress = new();
        /// <summary>
        /// Goes up each time the loading scene is built, which shows whether a load took the direct
        /// path (0) or how often it went through the loading scene.
        /// </summary>
        public int loadingSceneBuilds;

        public Rig(bool withLoadingScene, bool unloadLoadingScene = true)
        {
            var s = host.engine.scenes;
            s.Register("Start", _ => new SceneObject("StartThing"));
            s.Register("MainMenu", _ => new SceneObject("MenuThing"));
            s.Register("SinglePlayer", _ => new SceneObject("GameThing"));
            // The factory counts its own calls; the object it creates is what Has("LoadingThing")
            // later looks for.
            s.Register("LoadingScene", _ => { loadingSceneBuilds++; new SceneObject("LoadingThing"); });
            var kept = new SceneObject("Globals");
            SceneObject.DontDestroyOnLoad(kept);
            // The loader sits on an object marked to survive scene changes, so one loader instance
            // serves several loads in a row.
            loader = kept.AddComponent<SceneLoader>(l =>
            {
                l.loadingSceneName = withLoadingScene ? "LoadingScene" : "";
                l.unloadLoadingScene = unloadLoadingScene;
                // Tests that wait for the loading scene to go must run longer than these 0.3
                // seconds.
                l.delayBeforHideLoadingScene = 0.3f;
            });
            // Subscribed before "Start" is loaded, yet changes stays empty after construction:
            // that load goes straight to the engine's scenes and not through the loader.
            loader.OnSceneChanged += (p, n) => changes.Add((p, n));
            s.Load("Start");
            host.Step();
        }

        /// <summary>
        /// Opt-in, so that a load with no listener registered can be tested as well.
        /// </summary>
        public void ListenToProgress() => loader.ProgressListeners.Add((n, p) => progress.Add((n, p)));
        public string? active => host.engine.scenes.activeScene?.name;
        public bool Has(string obj) => SceneObject.Find(host.engine, obj) != null;
    }

    [Fact]
    public void Direct_load_replaces_the_scene_and_announces_previous_then_next()
    {
        var rig = new Rig(withLoadingScene: false);
        rig.loader.Load("MainMenu");
        // Load only places a request; the scene changes in the next host step.
        Assert.Empty(rig.changes);
        rig.host.Step();
        Assert.Equal("MainMenu", rig.active);
        Assert.Equal(new[] { ("Start", "MainMenu") }, rig.changes);
        Assert.Equal("Start", rig.loader.previousSceneName);
        Assert.False(rig.Has("StartThing"));
        // A null op is how these tests recognise a loader that is free for the next request.
        Assert.Null(rig.loader.loading.op);

        // The direct path never locks: a second request right away is carried out too.
        rig.loader.Load("SinglePlayer");
        rig.host.Step();
        Assert.Equal(("MainMenu", "SinglePlayer"), rig.changes[^1]);
        Assert.Equal(0, rig.loadingSceneBuilds);
    }

    [Fact]
    public void Load_through_the_loading_scene_reports_progress_activates_and_frees_the_loader_after_the_delay()
    {
        var rig = new Rig(withLoadingScene: true);
        rig.ListenToProgress();
        var lines = new List<string>();
        void Capture(string l) => lines.Add(l);
        // The handler is taken off again in the finally block, so a failed assertion cannot leave
        // it attached to the log.
        Log.Line += Capture;
        try
        {
            rig.loader.Load("MainMenu");
            // RunUntil stops as soon as the change is announced, which is before the loading scene
            // has been removed; the checks below depend on that moment.
            Assert.True(rig.host.RunUntil(() => rig.changes.Count > 0, 200));
        }
        finally { Log.Line -= Capture; }

        Assert.Equal(new[] { ("Start", "MainMenu") }, rig.changes);
        Assert.Equal("MainMenu", rig.active);
        Assert.True(rig.Has("MenuThing"));
        Assert.False(rig.Has("StartThing"));
        Assert.True(rig.Has("LoadingThing"));
        // Compares the whole filtered list, so a repeated, missing or swapped line fails as well.
        Assert.Equal(new[] { "Loading started", "Loading completed" }, lines.Where(l => l.StartsWith("Loading ")));

        var values = rig.progress.Select(p => p.progress).ToList();
        Assert.All(rig.progress, p => Assert.Equal("MainMenu", p.scene));
        // Comparing the list with its sorted self proves that progress never falls; equal
        // neighbours are allowed, as in 0, 0.9, 0.9, 1.
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.Contains(0.9f, values);
        Assert.Equal(1f, values[^1]);

        // Still busy until the loading scene has gone.
        Assert.NotNull(rig.loader.loading.op);
        // Requested while op is still set, so it is dropped and not queued: after the wait there
        // is still one change and MainMenu is active.
        rig.loader.Load("SinglePlayer");
        // 0.5 seconds outlasts the 0.3 second delay set in the rig.
        rig.host.RunFor(0.5f);
        Assert.False(rig.Has("LoadingThing"));
        Assert.Null(rig.loader.loading.op);
        Assert.Single(rig.changes);
        Assert.Equal("MainMenu", rig.active);

        // The same request as before is carried out now that op is null.
        rig.loader.Load("SinglePlayer");
        Assert.True(rig.host.RunUntil(() => rig.changes.Count > 1, 200));
        Assert.Equal(("MainMenu", "SinglePlayer"), rig.changes[^1]);
        Assert.Equal("MainMenu", rig.loader.previousSceneName);
    }

    [Fact]
    public void Two_loads_in_one_frame_with_a_loading_scene_carry_out_only_the_first()
    {
        var rig = new Rig(withLoadingScene: true);
        rig.loader.Load("MainMenu");
        // The first request already holds the loader before any step has run, so this one is
        // ignored and GameThing is never built.
        rig.loader.Load("SinglePlayer");
        rig.host.RunFor(2f);
        Assert.Equal(new[] { ("Start", "MainMenu") }, rig.changes);
        Assert.Equal("MainMenu", rig.active);
        Assert.False(rig.Has("GameThing"));
        Assert.Equal(1, rig.loadingSceneBuilds);
    }

    [Fact]
    public void Loading_without_progress_listeners_completes_normally()
    {
        var rig = new Rig(withLoadingScene: true);
        rig.loader.Load("SinglePlayer");
        rig.host.RunFor(2f);
        Assert.Equal(new[] { ("Start", "SinglePlayer") }, rig.changes);
        // The finished state stays readable on loading after op has been cleared.
        Assert.True(rig.loader.loading.isDone);
        Assert.Equal(1f, rig.loader.loading.progress);
        Assert.Null(rig.loader.loading.op);
    }

    [Fact]
    public void Keeping_the_loading_scene_still_frees_the_loader_once_the_scene_is_active()
    {
        var rig = new Rig(withLoadingScene: true, unloadLoadingScene: false);
        rig.loader.Load("MainMenu");
        rig.host.RunFor(1f);
        // The loading scene outlives its delay here, so the loader must become free without an
        // unload to wait for.
        Assert.True(rig.Has("LoadingThing"));
        Assert.Null(rig.loader.loading.op);
        rig.loader.Load("SinglePlayer");
        rig.host.RunFor(1f);
        Assert.Equal(("MainMenu", "SinglePlayer"), rig.changes[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_that_is_not_registered_is_refused_with_an_error_and_the_loader_stays_usable(bool withLoadingScene)
    {
        // Runs once for each path, since both must refuse an unknown name before touching the
        // current scene.
        var rig = new Rig(withLoadingScene);
        var lines = new List<string>();
        void Capture(string l) => lines.Add(l);
        Log.Line += Capture;
        try
        {
            rig.loader.Load("Nowhere");
            rig.host.RunFor(1f);
        }
        finally { Log.Line -= Capture; }

        Assert.Contains(lines, l => l.Contains("'Nowhere'") && l.Contains("not registered"));
        Assert.Equal("Start", rig.active);
        Assert.True(rig.Has("StartThing"));
        Assert.False(rig.Has("LoadingThing"));
        Assert.Empty(rig.changes);
        Assert.Null(rig.loader.loading.op);

        // A refused request must not leave the loader locked, so a valid one has to succeed
        // straight afterwards.
        rig.loader.Load("MainMenu");
        Assert.True(rig.host.RunUntil(() => rig.changes.Count > 0, 200));
        Assert.Equal(new[] { ("Start", "MainMenu") }, rig.changes);
        Assert.Equal("MainMenu", rig.active);
    }

    [Fact]
    public void Game_boots_through_its_loading_screen_and_the_bar_fills()
    {
        using var game = new TestGame();
        LoadingView? view = null;
        // The canvas is gone once boot has finished, so the view is caught while scenes load. The
        // ??= keeps the first one found, and its target can still be read at the end.
        game.engine.scenes.sceneLoaded += (s, _) => view ??= SceneObject.Find(game.engine, "Loading Canvas")?.GetComponent<LoadingView>();
        game.Boot();
        var loader = G.O.SceneLoader;
        Assert.Equal("LoadingScene", loader.loadingSceneName);
        Assert.Equal("Main", loader.previousSceneName);
        Assert.NotNull(view);
        Assert.Equal(1f, view!.target);
        Assert.Null(SceneObject.Find(game.engine, "Loading Canvas"));
        Assert.Null(loader.loading.op);
        Assert.Equal("MainMenu", game.engine.scenes.activeScene?.name);

        var changes = new List<(string, string)>();
        // Attached after boot, so the change to the main menu is not recorded and the next one is
        // entry 0.
        loader.OnSceneChanged += (p, n) => changes.Add((p, n));
        loader.Load(SceneCatalog.SinglePlayer);
        Assert.True(game.host.RunUntil(() => changes.Count == 1, 300));
        Assert.Equal(("MainMenu", "SinglePlayer"), changes[0]);
    }
}
