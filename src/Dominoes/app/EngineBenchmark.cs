using System.Collections;
using System.Diagnostics;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.App;

/// <summary>
/// The engine benchmark: a headless frame of a busy screen, a canvas tree of about 1,000 objects with pictures,
/// texts and layout groups, 300 moving tiles and 100 routines waiting far ahead.
/// </summary>
public static class EngineBenchmark
{
    public sealed record Result(int objects, int movers, int waiters, int frames, double meanMs, double p50Ms, double p99Ms, double maxMs, long bytesPerFrame)
    {
        public string Describe(string title) =>
            $"{title}: {objects} objects, {movers} moving, {waiters} waiting; {frames} frames: " +
            $"mean {meanMs:0.000} ms, p50 {p50Ms:0.000} ms, p99 {p99Ms:0.000} ms, max {maxMs:0.000} ms, {bytesPerFrame} B allocated a frame";
    }

    public const int Movers = 300, Waiters = 100;

    /// <summary>Builds the screen, warms up (long enough for the runtime to finish optimising the hot code), then times <paramref name="frames"/> frames of 1/60 s.</summary>
    public static Result Run(int frames = 2000, int warmup = 3000, bool collectDrawList = false)
    {
        var host = CreateScreen(collectDrawList);
        var engine = host.engine;
        host.StepFrames(warmup);

        var times = new double[frames];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return new Result(engine.ObjectCount(), Movers, Waiters, frames, times.Average(), sorted[frames / 2],
            sorted[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)], sorted[^1], allocated / frames);
    }

    /// <summary>A headless host showing the benchmark screen, not yet stepped.</summary>
    public static HeadlessHost CreateScreen(bool collectDrawList = false)
    {
        var host = new HeadlessHost(2560, 1440, Device.ForFolder(Path.Combine(Path.GetTempPath(), "dominoes-bench")));
        var engine = host.engine;
        var drawn = new List<DrawCommand>();
        if (collectDrawList) engine.Rendering += () => Renderer.Collect(engine, drawn);
        engine.Build(() => BuildScreen(engine));
        return host;
    }

    static void BuildScreen(Engine engine)
    {
        var canvas = new SceneObject(engine, "Bench Canvas");
        canvas.AddComponent<Canvas>();
        var background = new SceneObject(engine, "Background", canvas);
        background.transform.Stretch();
        background.AddComponent<Image>(i => i.spriteName = "ui/table-felt");

        // Side panels of score rows: a column of rows, each a row of an icon and two texts.
        for (int p = 0; p < 4; p++)
        {
            var panel = new SceneObject(engine, "Panel" + p, canvas);
            panel.transform.SetSize(520, 1300);
            panel.transform.anchoredPosition = new Vector2(-1000 + p * 660, 0);
            panel.AddComponent<Image>(i => { i.spriteName = "ui/panel"; i.type = ImageType.Sliced; });
            panel.AddComponent<VerticalLayoutGroup>(g => { g.padding = new Padding(20); g.spacing = 6; g.childControlWidth = g.childForceExpandWidth = true; });
            for (int r = 0; r < 20; r++)
            {
                var row = new SceneObject(engine, "Row" + r, panel);
                row.transform.SetSize(480, 56);
                row.AddComponent<Image>(i => i.spriteName = r % 2 == 0 ? "ui/row" : "ui/row-alt");
                row.AddComponent<HorizontalLayoutGroup>(g => { g.spacing = 12; g.childAlignment = TextAnchor.MiddleLeft; });
                var icon = new SceneObject(engine, "Icon", row);
                icon.transform.SetSize(48, 48);
                icon.AddComponent<Image>(i => i.spriteName = "avatars/cats" + (1 + r % 4));
                var label = new SceneObject(engine, "Name", row);
                label.transform.SetSize(280, 48);
                label.AddComponent<Text>(t => { t.text = "Player " + (p * 20 + r); t.fontSize = 30; t.alignment = TextAnchor.MiddleLeft; });
                var score = new SceneObject(engine, "Score", row);
                score.transform.SetSize(100, 48);
                score.AddComponent<Text>(t => { t.text = ((r * 37) % 200).ToString(); t.fontSize = 30; t.alignment = TextAnchor.MiddleRight; });
            }
        }

        // The boneyard: a grid of tile backs.
        var yard = new SceneObject(engine, "Boneyard", canvas);
        yard.transform.SetSize(1200, 300);
        yard.transform.anchoredPosition = new Vector2(0, -520);
        yard.AddComponent<GridLayoutGroup>(g => { g.cellSize = new Vector2(56, 112); g.gridSpacing = new Vector2(8, 8); g.childAlignment = TextAnchor.MiddleCenter; });
        for (int i = 0; i < 72; i++)
            new SceneObject(engine, "Back" + i, yard).AddComponent<Image>(im => im.spriteName = "bones/classic/back");

        // The table: tiles that keep moving, each with its face on top.
        var table = new SceneObject(engine, "Table", canvas);
        table.transform.SetSize(2000, 1000);
        var driver = table.AddComponent<BenchDriver>();
        for (int i = 0; i < Movers; i++)
        {
            var tile = new SceneObject(engine, "Tile" + i, table);
            tile.transform.SetSize(64, 128);
            tile.AddComponent<Image>(im => im.spriteName = "bones/classic/volume");
            var face = new SceneObject(engine, "Face", tile);
            face.transform.Stretch(2, 2, 2, 2);
            face.AddComponent<Image>(im => im.spriteName = ArtCatalog.Tile("classic", i % 7, (i / 7) % 7));
            driver.movers.Add(tile.transform);
        }
    }

    /// <summary>Starts the moving tiles' routines and the idle waiters once the screen is alive.</summary>
    sealed class BenchDriver : Component
    {
        public readonly List<Transform> movers = new();

        protected override void OnStarted()
        {
            for (int i = 0; i < movers.Count; i++)
            {
                movers[i].anchoredPosition = new Vector2(-900 + (i % 30) * 62, -400 + (i / 30) * 90);
                StartRoutine(Move(movers[i], i));
            }
            for (int i = 0; i < Waiters; i++) StartRoutine(WaitLong(1000f + i));
        }

        // Each tile keeps tweening: a move across its patch of the table, then a scale pulse, as placed tiles do.
        static IEnumerator Move(Transform t, int seed)
        {
            var home = t.position;
            var rng = new GameRandom(seed);
            while (true)
            {
                var to = home + new Vector3(rng.Range(-60f, 60f), rng.Range(-60f, 60f), 0);
                yield return Transition.Move(t, to, rng.Range(0.4f, 1.2f));
                yield return Transition.Scale(t, rng.Range(0.8f, 1.2f), 0.3f);
            }
        }

        static IEnumerator WaitLong(float seconds)
        {
            yield return new WaitSeconds(seconds);
        }
    }
}
