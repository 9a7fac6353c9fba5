/*
 * Runs the program in the mode the command line asks for and turns the result into an exit code.
 * Main checks the command line, the data folder and the display, takes the folder's lock, and only
 * then lets Run choose the mode. Windowed and Headless both start the game through Boot and then
 * step it until it quits or reaches a frame limit; Bench is a windowed run with figures printed at
 * the end. Failures that stop the game pass through CannotStart, which prints the reason and may
 * show it in a window.
 */
using System.Diagnostics;
using Dominoes.Desktop.Art;
using Dominoes.Game;
using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Desktop;

public static class Program
{
    /// <summary>
    /// The checks run from cheap to binding: a bad command line returns before any folder is looked
    /// at, and the lock is taken last, so the early returns have nothing to release.
    /// </summary>
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args);
        if (!cl.ok)
        {
            Console.Error.WriteLine("dominoes: " + cl.error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (StartupChecks.CommandLineProblem(cl) is { } badPath)
        {
            Console.Error.WriteLine("dominoes: " + badPath);
            Console.Error.WriteLine(CommandLine.Usage);
            return StartupChecks.BadCommandLine;
        }
        // A null problem means the folder can be used. This comes before the display check, so
        // CannotStart may be called here on a machine without a display and has to test for one
        // itself.
        if (StartupChecks.UsesDataFolder(cl) && StartupChecks.DataFolderProblem(DeviceFor(cl).persistentDataPath) is { } badFolder)
            return CannotStart(cl, badFolder, FolderFailureKind(DeviceFor(cl).persistentDataPath, badFolder));
        if (NeedsWindow(cl) && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine("dominoes: " + noDisplay);
            return StartupChecks.CannotStart;
        }
        // Stays null for modes that do not use the data folder. Otherwise it is held for the whole
        // run, so a second process on the same folder is turned away.
        DataFolderLock? folderLock = null;
        if (StartupChecks.UsesDataFolder(cl))
        {
            var folder = DeviceFor(cl).persistentDataPath;
            int owner;
            try
            {
                folderLock = DataFolderLock.TryTake(folder, out owner);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return CannotStart(cl, "the data folder '" + folder + "' cannot be written: " + PathArguments.Reason(e)
                    + ", so the game could not keep your progress. Free some space or make the folder writable, then start again.",
                    IsDiskFull(e) ? StartupFailureKind.DiskFull : StartupFailureKind.FolderUnusable);
            }
            // A null lock without an exception means another process holds the folder; owner is
            // then the process number shown to the player.
            if (folderLock == null)
            {
                return CannotStart(cl, "the game is already running on the data folder '" + folder + "' (process " + owner
                    + "). Switch to that window, or give this one another folder with --data-dir.", StartupFailureKind.AlreadyRunning);
            }
        }
        try
        {
            return Run(cl);
        }
        catch (Exception e) when (e is DataManagerException or SQLite.SQLiteException or IOException or UnauthorizedAccessException)
        {
            // The log keeps where it happened; the player gets the reason.
            Log.Write("dominoes: stopped by " + e.GetType().Name + " in " + e.TargetSite?.DeclaringType?.Name + "." + e.TargetSite?.Name + ": " + e.Message);
            // The arms are tried from the top, so the two store failures get their own wording
            // before the general arms. SQLite's errors, and store errors of other kinds that are
            // not I/O errors, end up showing their own message.
            var reason = e switch
            {
                StoreWriteException { failure: StoreWriteFailure.DiskFull } => "your progress could not be saved because the disk is full. Free some space, then start again.",
                StoreWriteException { failure: StoreWriteFailure.NotWritable } => "your progress could not be saved because the data folder cannot be written.",
                IOException or UnauthorizedAccessException => PathArguments.Reason(e),
                _ => e.Message,
            };
            // Chooses what the failure window says, apart from the printed reason. A plain
            // IOException counts as a full disk only when its reason text says so; an
            // UnauthorizedAccessException falls through to Other.
            var kind = e switch
            {
                StoreWriteException { failure: StoreWriteFailure.DiskFull } => StartupFailureKind.DiskFull,
                StoreWriteException { failure: StoreWriteFailure.NotWritable } => StartupFailureKind.NotWritable,
                IOException io when IsDiskFull(io) => StartupFailureKind.DiskFull,
                _ => StartupFailureKind.Other,
            };
            return CannotStart(cl, "the game cannot go on: " + reason, kind);
        }
        finally
        {
            // Runs on normal returns and handled failures alike. The log is closed while the
            // folder is still locked, so the next process to take the lock does not meet this one
            // still writing its log.
            Log.Close();
            folderLock?.Dispose();
        }
    }

    /// <summary>
    /// These are the modes Run sends to Windowed, directly or through Bench. A mode added there
    /// must be added here too, or it will reach the window without the display check.
    /// </summary>
    static bool NeedsWindow(CommandLine cl) => cl.mode is RunMode.Window or RunMode.Screenshot or RunMode.Bench;

    /// <summary>
    /// The game cannot start: the reason goes to standard error, and a player who started the window (not a
    /// scripted run) is also told in a window of its own, in their language, until they close it.
    /// </summary>
    static int CannotStart(CommandLine cl, string reason, StartupFailureKind kind)
    {
        Console.Error.WriteLine("dominoes: " + reason);
        // The failure window waits for a person to close it, so runs with a bot or a frame limit
        // skip it and cannot hang on it. The display is tested again because the folder check can
        // fail before Main has tested it.
        if (cl.mode == RunMode.Window && !cl.autoplay && cl.frames == null && DisplayCheck.Problem() == null)
            StartupFailureWindow.Show(kind, DeviceFor(cl).persistentDataPath);
        return StartupChecks.CannotStart;
    }

    /// <summary>
    /// Sorts a folder problem, known only as text, into a kind. An existing progress file that
    /// cannot be read wins over the other two; after that the disk-full wording inside the text
    /// decides between a full disk and an unusable folder.
    /// </summary>
    static StartupFailureKind FolderFailureKind(string folder, string problem)
    {
        var store = Path.Combine(folder, StoreSetup.ProgressFile);
        if (File.Exists(store) && StartupChecks.ProgressStoreProblem(store) != null) return StartupFailureKind.StoreUnreadable;
        return problem.Contains(PathArguments.DiskFullReason) ? StartupFailureKind.DiskFull : StartupFailureKind.FolderUnusable;
    }

    /// <summary>
    /// Compares the reason's text, so it holds only while PathArguments.Reason returns exactly
    /// DiskFullReason for a full disk.
    /// </summary>
    static bool IsDiskFull(Exception e) => PathArguments.Reason(e) == PathArguments.DiskFullReason;

    static int Run(CommandLine cl)
    {
        {
            // The named modes are matched first, so the last two arms get only Window and
            // Screenshot. Of these, an autoplayed run also prints its frame figures.
            return cl.mode switch
            {
                RunMode.Help => Help(),
                RunMode.Headless => Headless(cl),
                RunMode.Simulate => cl.RunSimulation(Console.Out, Console.Error),
                RunMode.Tournament => cl.RunTournament(Console.Out, Console.Error),
                RunMode.ArtSheet => ArtSheet.Write(cl.artSheet!, Console.Out),
                RunMode.Bench => Bench(cl),
                _ when cl.autoplay => Windowed(cl, cl.frames, cl.screenshot, PrintFrameFigures),
                _ => Windowed(cl, cl.frames, cl.screenshot),
            };
        }
    }

    static int Help()
    {
        Console.WriteLine(CommandLine.Usage);
        return 0;
    }

    /// <summary>
    /// Builds a device anew on each call from the same command line, so the folder Main checks and
    /// locks is the one the game later opens. An API host from the command line replaces the stored
    /// setting on that device.
    /// </summary>
    static Device DeviceFor(CommandLine cl)
    {
        var device = Device.ForFolder(cl.dataDir);
        return cl.apiHost == null ? device : device.WithSetting(Dominoes.Server.ServerSettings.ApiHostMember, cl.apiHost);
    }

    /// <summary>
    /// Starts the game, with the bot at seat 1 when the command line asks for autoplay; false (exit code 2 set)
    /// when the scene asked for does not exist.
    /// </summary>
    static bool Boot(Engine engine, CommandLine cl, out AutoPlayer? autoPlayer, out int exitCode)
    {
        exitCode = 0;
        autoPlayer = null;
        var scene = cl.scene;
        // Leaves before GameBoot.Start, since the test card needs no game data. No bot is started,
        // so autoPlayer stays null and the caller must end the run by other means.
        if (scene == RenderCheckScene.Name)
        {
            RenderCheckScene.Register(engine);
            engine.scenes.Load(RenderCheckScene.Name);
            return true;
        }
        // The replay log, and the hub address below, are put on the engine before GameBoot.Start,
        // so whatever the start loads can find them. A malformed replay file ends the run with
        // exit code 2.
        if (cl.replayFile != null)
        {
            try { ReplayRequest.Of(engine).log = ReplayLog.Load(cl.replayFile); }
            catch (FormatException e) { Console.Error.WriteLine("dominoes: " + e.Message); exitCode = 2; return false; }
        }
        if (cl.hub != null) engine.services.Set(new Dominoes.Online.HubAddressOverride(cl.hub));
        GameBoot.Start(engine, scene, failOnMissingWindows: false);
        // A network bot is not handed back through autoPlayer, which stays null; HeadlessNetwork
        // finds it among the engine's root objects instead.
        if (cl.autoplay && cl.network)
        {
            var network = Dominoes.Online.NetworkAutoPlayer.Start(engine);
            network.finished.AddListener(_ => network.InvokeAfter(cl.mode == RunMode.Headless ? 0 : 2f, engine.Quit));
        }
        else if (cl.autoplay)
        {
            var player = cl.quests > 0 ? AutoPlayer.StartQuests(engine, cl.quests, cl.seed) : AutoPlayer.Start(engine, cl.gameType, cl.players, cl.seed);
            autoPlayer = player;
            // In the window the game closes a moment after it has ended, so the last screen can be seen.
            player.finished.AddListener(_ => player.InvokeAfter(cl.mode == RunMode.Headless ? 0 : 2f, engine.Quit));
        }
        // Tested after the start, against the scenes registered by then; the message lists their
        // names in sorted order.
        if (scene != null && !engine.scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"dominoes: there is no scene '{scene}'; scenes: {string.Join(", ", engine.scenes.RegisteredNames.Order())}");
            exitCode = 2;
            return false;
        }
        return true;
    }

    /// <summary>
    /// A network game without a window, in real time (the other devices' clocks run in real time too), at about
    /// sixty frames a second, or --speed times as fast; prints the outcome by global seat.
    /// </summary>
    static int HeadlessNetwork(HeadlessHost host, CommandLine cl)
    {
        // First throws when no root carries the bot, so Boot must have run with both autoplay and
        // network set.
        var player = host.engine.Roots().Select(r => r.GetComponent<Dominoes.Online.NetworkAutoPlayer>()).First(p => p != null)!;
        // The speed stretches the game time in each step, not the number of steps: at speed 2 a
        // step advances 2/60 s, about 0.033 s, while the loop still makes sixty steps a second.
        host.frameTime = cl.speed / 60f;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (!host.engine.quitRequested && (cl.frames == null || frames < cl.frames))
        {
            host.Step();
            frames++;
            // Each frame is due at a time counted from the start, so small errors do not add up:
            // frame 120 is due at 2.0 s, and with the clock at 1.99 s the loop sleeps 10 ms. When
            // late it does not sleep until it has caught up.
            var ahead = TimeSpan.FromSeconds(frames / 60.0) - clock.Elapsed;
            if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
        }
        Console.WriteLine(player.ToJson());
        // Success needs a game played to its end; quitting early or reaching the frame limit gives
        // 1.
        return player.done && player.outcome == "game over" ? 0 : 1;
    }

    static int Headless(CommandLine cl)
    {
        var host = new HeadlessHost(WindowSettings.DefaultWidth, WindowSettings.DefaultHeight, DeviceFor(cl));
        if (!Boot(host.engine, cl, out var p, out var code)) return code;
        if (cl.network) return HeadlessNetwork(host, cl);
        // Without a bot nothing here asks the game to quit, so the frame count is the limit and
        // cl.frames must be set.
        if (p == null)
        {
            for (int i = 0; i < cl.frames!.Value && !host.engine.quitRequested; i++) host.Step();
            return StoreFailure(host.engine) ?? 0;
        }
        // Headless, the waits between moves are jumped over; the moves themselves still run frame by frame.
        host.timeWarp = true;
        int frames = 0;
        while (!host.engine.quitRequested && (cl.frames == null || frames < cl.frames)) { host.Step(); frames++; }
        // Comes before the result line, so a run whose progress store failed prints no JSON and
        // returns the failure's code.
        if (StoreFailure(host.engine) is { } failed) return failed;
        // The booleans are spelled out because C# would print True and False, which JSON does not
        // accept; an unset seed is written as a bare null.
        Console.WriteLine($"{{\"gameType\":{cl.gameType},\"players\":{cl.players},\"seed\":{(cl.seed?.ToString() ?? "null")},\"finished\":{(p.done ? "true" : "false")},\"outcome\":\"{p.outcome}\",\"rounds\":{p.rounds},\"drags\":{p.drags},\"draws\":{p.draws},\"refusedDrops\":{p.refusedDrops},\"frames\":{frames}}}");
        return 0;
    }

    static int Windowed(CommandLine cl, int? frames, string? screenshot, Action<DesktopWindow, AutoPlayer?>? after = null)
    {
        // Must stay first: the allocator's options have to be set before any other thread starts.
        NativeHeap.Configure();
        CodeWarmer.Start(typeof(Engine).Assembly, typeof(Program).Assembly);
        var device = DeviceFor(cl);
        // The folder may not exist on a first run, and the settings and the window use it next. An
        // existing folder is left as it is.
        Directory.CreateDirectory(device.persistentDataPath);
        var settings = WindowSettings.Load(device.persistentDataPath);
        var engine = new Engine(settings.width, settings.height, device);
        engine.browser = AddressOpenerSetting.For(device.persistentDataPath);
        using var win = new DesktopWindow(engine, device.persistentDataPath);
        if (cl.layoutProbe) win.EnableLayoutProbe();
        // --time-scale for the window alone, --speed for a network game's devices (the window's among them).
        win.timeScale = cl.speed != 1 ? cl.speed : cl.timeScale;
        if (!win.Open()) return 1;
        if (!Boot(engine, cl, out var player, out var code)) return code;
        // Times are recorded only when a callback will read them, and this must be set before Run,
        // which fills the lists.
        if (after != null) win.recordTimes = true;
        win.Run(frames, screenshot);
        // A failed store returns here, before the callback, so no figures are printed for a game
        // that had stopped.
        if (StoreFailure(cl, engine, win) is { } failed) return failed;
        after?.Invoke(win, player);
        return 0;
    }

    /// <summary>When the progress store could not be opened the game has stopped: the reason goes to standard error.</summary>
    static int? StoreFailure(Engine engine)
    {
        // Null means the store is fine, which lets callers write "?? 0" or test with "is { }".
        if (StartupChecks.ProgressStoreFailure(engine) is not { } failure) return null;
        Console.Error.WriteLine("dominoes: " + failure);
        return StartupChecks.CannotStart;
    }

    /// <summary>The same for the window: it says why once the game's own window is closed.</summary>
    static int? StoreFailure(CommandLine cl, Engine engine, DesktopWindow win)
    {
        if (StartupChecks.ProgressStoreFailure(engine) is not { } failure) return null;
        // Closes the game's window before CannotStart opens its own. The using in Windowed
        // disposes it again on return, so Dispose must bear a second call.
        win.Dispose();
        return CannotStart(cl, failure, StartupFailureKind.StoreUnreadable);
    }

    /// <summary>
    /// The micro-benchmarks run first, without a window; the callback prints the window's figures
    /// after its 600 frames.
    /// </summary>
    static int Bench(CommandLine cl)
    {
        Benchmarks.Run(Console.Out);
        const int frames = 600;
        var scene = cl.scene ?? SceneCatalog.Gallery;
        return Windowed(cl, frames, null, (win, _) =>
        {
            // Leaves out the first ten frames, so start-up does not set the worst figure, and
            // sorts the rest for Pct and for reading the worst as the last item.
            var work = win.workTimes.Skip(10).OrderBy(t => t).ToList();
            var interval = win.frameTimes.Skip(10).OrderBy(t => t).ToList();
            var game = win.gameTimes.Skip(10).OrderBy(t => t).ToList();
            using var p = Process.GetCurrentProcess();
            p.Refresh();
            var o = Console.Out;
            o.WriteLine($"window: scene {scene}, {frames} frames at {win.engine.screen.width}x{win.engine.screen.height}, display {win.engine.screen.refreshRate} Hz");
            // A run of ten frames or fewer leaves the list empty, and both Pct and work[^1] would
            // throw on it.
            if (work.Count > 0)
                o.WriteLine($"frame work (input, clear, game step, drawing): median {Ms(Pct(work, 0.5))}, 99th {Ms(Pct(work, 0.99))}, worst {Ms(work[^1])}");
            if (game.Count > 0)
                o.WriteLine($"game step with drawing: median {Ms(Pct(game, 0.5))}, 99th {Ms(Pct(game, 0.99))}, worst {Ms(game[^1])}");
            if (interval.Count > 0)
                o.WriteLine($"frame interval: median {Ms(Pct(interval, 0.5))}, 99th {Ms(Pct(interval, 0.99))}, worst {Ms(interval[^1])}");
            // The renderer's totals are divided by the frame count: 1.2 s of drawing over 600
            // frames prints as 2.00 ms.
            o.WriteLine($"draw list: {win.renderer.commandCount} commands, collected in {win.renderer.collectSeconds * 1000 / frames:0.00} ms, drawn in {win.renderer.drawSeconds * 1000 / frames:0.00} ms a frame on average; {win.renderer.textureChanges / (double)frames:0.0} texture changes and {win.renderer.scissorChanges / (double)frames:0.0} scissor flushes a frame");
            o.WriteLine($"pictures painted: {win.textures.painted} in {win.textures.paintSeconds * 1000:0} ms on worker threads; the window waited {win.textures.stallSeconds * 1000:0} ms for them and uploaded them in {win.textures.uploadSeconds * 1000:0} ms");
            o.WriteLine($"memory: working set {p.WorkingSet64 / (1024.0 * 1024):0.0} MB, managed heap {GC.GetTotalMemory(false) / (1024.0 * 1024):0.0} MB, gen0 collections {GC.CollectionCount(0)}");
        }, scene);
    }

    /// <summary>
    /// Stores the scene in cl because Boot reads it from there, then goes on as any windowed run.
    /// </summary>
    static int Windowed(CommandLine cl, int? frames, string? screenshot, Action<DesktopWindow, AutoPlayer?> after, string scene)
    {
        cl.scene = scene;
        return Windowed(cl, frames, screenshot, after);
    }

    /// <summary>After an autoplayed game in the window: how steady its frames were, and the memory it took.</summary>
    static void PrintFrameFigures(DesktopWindow win, AutoPlayer? player)
    {
        var work = win.workTimes.Skip(10).OrderBy(t => t).ToList();
        var interval = win.frameTimes.Skip(10).OrderBy(t => t).ToList();
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        var o = Console.Out;
        o.WriteLine($"autoplay: {win.workTimes.Count} frames at {win.engine.screen.width}x{win.engine.screen.height}, display {win.engine.screen.refreshRate} Hz, outcome {player?.outcome}");
        if (work.Count > 0)
            o.WriteLine($"frame work (update + draw): median {Ms(Pct(work, 0.5))}, 99th {Ms(Pct(work, 0.99))}, worst {Ms(work[^1])}, over 33 ms: {work.Count(t => t > 0.033)}");
        if (interval.Count > 0)
            o.WriteLine($"frame interval: median {Ms(Pct(interval, 0.5))}, 99th {Ms(Pct(interval, 0.99))}, worst {Ms(interval[^1])}, over 33 ms: {interval.Count(t => t > 0.033)}");
        foreach (var slow in win.slowFrames) o.WriteLine("slow " + slow);
        o.WriteLine($"memory: working set {p.WorkingSet64 / (1024.0 * 1024):0.0} MB, peak {p.PeakWorkingSet64 / (1024.0 * 1024):0.0} MB, managed heap {GC.GetTotalMemory(false) / (1024.0 * 1024):0.0} MB, gen0 collections {GC.CollectionCount(0)}, gen2 {GC.CollectionCount(2)}");
        // Passing true forces a full collection, so this line must follow the memory line above,
        // whose heap size and collection counts would otherwise include it.
        o.WriteLine($"managed heap live after a full collection: {GC.GetTotalMemory(true) / (1024.0 * 1024):0.0} MB; pictures uploaded: {win.textures.painted}, {win.textures.uploadedBytes / (1024.0 * 1024):0.0} MB with their mipmaps, {win.textures.repainted} painted again in full");
        o.WriteLine($"heap upkeep: {win.heap.givenBack} compacting collections in {win.heap.giveBackSeconds * 1000:0} ms, {win.nativeHeap.trims} trims of the C heap in {win.nativeHeap.trimSeconds * 1000:0} ms");
    }

    /// <summary>
    /// Nearest-rank percentile of an ascending list: with 590 values and q 0.99, 584.1 rounds up to
    /// 585, so index 584 is read. The clamp keeps q 0 at the first item. An empty list makes the
    /// clamp's upper bound -1 and throws, so callers check Count first.
    /// </summary>
    static double Pct(List<double> sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
    static string Ms(double seconds) => $"{seconds * 1000:0.00} ms";
}
