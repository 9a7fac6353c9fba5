/*
 * Builds a temporary data folder, fills a progress store in it, then times opening the three
 * stores and reading from them, writing one line per figure. Run drives it all: FillProgress
 * writes and closes the progress file, OpenStores and CloseAll are timed once cold and then
 * repeatedly, and PerCall measures single reads on the stores left open by the last round. The
 * filling has to come first, since every timed start is meant to find the rows already on disk.
 * The folder is deleted at the end even when a step throws.
 */
using System.Diagnostics;
using MetricsTypes;

namespace Dominoes.Store;

/// <summary>
/// Figures for the stores: start-up of the content, progress and localisation stores with a progress file
/// of 10,000 rows, and the cost of reading cached rows. Runs on a throw-away folder.
/// </summary>
public static class StoreBenchmark
{
    public const int ProgressRows = 10_000;

    public static void Run(TextWriter output)
    {
        // A fresh GUID in the name keeps two runs from sharing a folder, so the first start is
        // cold each time.
        var folder = Path.Combine(Path.GetTempPath(), "dominoes-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var engine = new Engine(device: new Device { persistentDataPath = folder, applicationPath = AppContext.BaseDirectory });
        try
        {
            FillProgress(engine);
            // The cold figure covers closing the stores as well as opening them; the later figures
            // stop the watch before closing.
            var cold = Stopwatch.StartNew();
            CloseAll(OpenStores(engine));
            cold.Stop();
            output.WriteLine($"stores: first start (content built, {ProgressRows} progress rows) {cold.Elapsed.TotalMilliseconds:F1} ms");

            var warm = new List<double>();
            DataManager[] stores = null!;
            for (int i = 0; i < 15; i++)
            {
                var sw = Stopwatch.StartNew();
                stores = OpenStores(engine);
                sw.Stop();
                warm.Add(sw.Elapsed.TotalMilliseconds);
                // The fifteenth set stays open, because the read timings below use it.
                if (i < 14) CloseAll(stores);
            }
            warm.Sort();
            // The list is sorted first, so index 15 / 2 = 7 is the middle value and the two ends
            // are the minimum and maximum.
            output.WriteLine($"stores: later start, median of 15: {warm[warm.Count / 2]:F1} ms (min {warm[0]:F1}, max {warm[^1]:F1})");

            // Index 1 is the progress store; this relies on the array order in OpenStores.
            var metrics = stores[1];
            var saved = metrics.GetTableData<saved_games>();
            output.WriteLine($"cached row read, {saved.Count}-row table, id spread over the table: {PerCall(() => metrics.GetRowData<saved_games>(saved[(int)(Random.Shared.NextInt64(saved.Count))].id)):F0} ns");
            output.WriteLine($"cached row read, first row: {PerCall(() => metrics.GetRowData<saved_games>(1)):F0} ns");
            output.WriteLine($"cached row read, content table 'covers': {PerCall(() => stores[0].GetRowData<DictTypes.covers>(3)):F0} ns");
            output.WriteLine($"cached table read ({saved.Count} rows, list copy): {PerCall(() => metrics.GetTableData<saved_games>(), 2_000):F0} ns");
            output.WriteLine($"variable read (cached): {PerCall(() => metrics.GetVariable("keys")):F0} ns");
            CloseAll(stores);
        }
        finally
        {
            // A file still held open must not replace the figures, or an earlier exception, with a
            // clean-up error.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static double PerCall(Action action, int iterations = 200_000)
    {
        // A thousand untimed calls let the code be compiled and caches fill before the watch
        // starts.
        for (int i = 0; i < 1000; i++) action();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < iterations; i++) action();
        sw.Stop();
        // Milliseconds times 1e6 are nanoseconds: 20 ms over 200,000 calls gives 100 ns per call.
        return sw.Elapsed.TotalMilliseconds * 1e6 / iterations;
    }

    static void FillProgress(Engine engine)
    {
        var metrics = Progress(engine);
        metrics.Open();
        // Four tables share the rows equally, 10,000 / 4 = 2,500 each; a count not divisible by
        // four would lose the remainder.
        var per = ProgressRows / 4;
        metrics.RunAsUnit(() =>
        {
            // The remainders spread values over small ranges: i = 2499 gives game type 4, nick2 4
            // and points1 99.
            metrics.AddTableData(Enumerable.Range(0, per).Select(i => new saved_games { dict_gametype_id = 1 + i % 4, nick1 = "Player", nick2 = 1 + i % 12, points1 = i % 100 }).ToList());
            metrics.AddTableData(Enumerable.Range(0, per).Select(i => new SceneOpeningNumber { scene_name = "scene" + i, openings = i, date = 1_700_000_000 + i }).ToList());
            metrics.AddTableData(Enumerable.Range(0, per).Select(i => new single_stats { dict_gametype_id = i, games = i, wins = i / 2 }).ToList());
            metrics.AddTableData(Enumerable.Range(0, per).Select(i => new solitaire_log { dict_gametype_id = 1, moves = i, time = i * 3 }).ToList());
        });
        metrics.Close();
    }

    static DataManager Progress(Engine engine)
    {
        var obj = new SceneObject(engine, "Metrics");
        // The object is switched off before the component is added; callers open the store
        // themselves, which keeps the opening inside the timed section.
        obj.SetActive(false);
        return obj.AddComponent<DataManager>(d =>
        {
            d.dataTypesNamespace = "MetricsTypes";
            d.databaseFile = "metrics.bytes";
            d.keepDamagedFileAside = true;
            d.dataVariablesDeclaration = ProgressVariables.Declaration();
        });
    }

    static DataManager[] OpenStores(Engine engine)
    {
        DataManager Shipped(string ns, string folder)
        {
            var obj = new SceneObject(engine, ns);
            obj.SetActive(false);
            return obj.AddComponent<DataManager>(d => { d.dataTypesNamespace = ns; d.isReadOnly = true; d.shippedContent = folder; });
        }
        // Run picks stores by position, content at 0 and progress at 1, so reordering this array
        // changes what it measures.
        var stores = new[] { Shipped("DictTypes", "dictionary"), Progress(engine), Shipped("L10nTypes", "localization") };
        foreach (var s in stores) s.Open();
        return stores;
    }

    static void CloseAll(DataManager[] stores)
    {
        foreach (var s in stores) s.Close();
    }
}
