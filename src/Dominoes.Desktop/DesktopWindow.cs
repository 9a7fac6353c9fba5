using System.Diagnostics;
using Raylib_cs;
using Dominoes.App;
using Dominoes.Game;
using Dominoes.Store;

namespace Dominoes.Desktop;

/// <summary>
/// The game in a native window: steps the engine once a frame with the frame's time, draws its draw list, feeds
/// it the mouse and keyboard, plays its sounds, and remembers the window between runs.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    /// <summary>A frame never advances the game by more than this, so a stall (a drag of the window, a slow load) does not jump it.</summary>
    public const float MaxFrameTime = 0.1f;

    readonly Engine _engine;
    readonly string _dataFolder;
    readonly WindowSettings _settings;
    readonly InputBridge _input = new();
    SpriteTextures _textures = null!;
    FontAtlas _regular = null!, _bold = null!;
    DrawListRenderer _renderer = null!;
    IAudioBackend _audio = null!;
    bool _drawnThisFrame;
    int _windowedWidth, _windowedHeight;

    /// <summary>Seconds of work of each frame (input, game step, drawing), without the wait for the display.</summary>
    public readonly List<double> workTimes = new();
    /// <summary>Seconds of each frame's game step, drawing included (what the CPU spends on the game itself).</summary>
    public readonly List<double> gameTimes = new();
    /// <summary>Seconds between the starts of consecutive frames.</summary>
    public readonly List<double> frameTimes = new();
    public bool recordTimes;
    /// <summary>With <see cref="recordTimes"/>: each frame whose work took longer than two frames of a 60 Hz display.</summary>
    public readonly List<string> slowFrames = new();
    const double SlowFrame = 0.033;

    public DesktopWindow(Engine engine, string dataFolder)
    {
        _engine = engine;
        _dataFolder = dataFolder;
        _settings = WindowSettings.Load(dataFolder);
    }

    public Engine engine => _engine;
    /// <summary>The collections that keep the managed heap small between frames.</summary>
    public readonly HeapKeeper heap = new();
    /// <summary>The trims that give the C heap's free pages back after pictures are uploaded.</summary>
    public readonly NativeHeap nativeHeap = new();
    public SpriteTextures textures => _textures;
    public DrawListRenderer renderer => _renderer;

    /// <summary>Opens the window; false (with the reason on stderr) when no window can be made.</summary>
    public bool Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_settings.width, _settings.height, "Dominoes");
        if (!Raylib.IsWindowReady())
        {
            // Some drivers have no multisampled visual: try once more without it.
            Raylib.SetConfigFlags(flags & ~ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(_settings.width, _settings.height, "Dominoes");
        }
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (is a display available? DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY") + ")");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back, close a window)
        Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        if (_settings.x != null && _settings.y != null) Raylib.SetWindowPosition(_settings.x.Value, _settings.y.Value);
        _windowedWidth = _settings.width; _windowedHeight = _settings.height;

        int monitor = Raylib.GetCurrentMonitor();
        int hz = Raylib.GetMonitorRefreshRate(monitor);
        if (hz <= 0) hz = 60;
        _engine.screen.refreshRate = hz;
        // With vsync the swap waits for the display; the target keeps the rate where vsync is not honoured.
        Raylib.SetTargetFPS(hz);

        var regularPath = Path.Combine(FontMetrics.FontsFolder, "Roboto-Medium.ttf");
        var boldPath = Path.Combine(FontMetrics.FontsFolder, "Roboto-Bold.ttf");
        _regular = new FontAtlas(regularPath, FontMetrics.Regular);
        _bold = new FontAtlas(boldPath, FontMetrics.Bold);
        _textures = new SpriteTextures(_engine);
        _renderer = new DrawListRenderer(_textures, _regular, _bold);
        _engine.Rendering += Draw;

        _audio = RaylibAudioBackend.Open(_engine.clock);
        _engine.audio = _audio;

        if (_settings.fullScreen) ToggleFullScreen();
        _engine.screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Baking the fonts freed several times what their atlases keep.
        nativeHeap.Trim();
        return true;
    }

    /// <summary>Runs frames until the window closes, the game quits, or <paramref name="frames"/> frames have run.</summary>
    public void Run(int? frames = null, string? screenshot = null)
    {
        long previous = Stopwatch.GetTimestamp();
        for (int n = 0; frames == null || n < frames; n++)
        {
            if (_engine.quitRequested) break;
            // The window system's close is held while the game asks first (a round in play); the flag is read
            // afresh every frame, so a held close does not come back by itself.
            if (Raylib.WindowShouldClose() && !(_engine.windowCloseGuard is { } guard && guard.HoldClose())) break;
            long start = Stopwatch.GetTimestamp();
            double stalledBefore = _textures.stallSeconds, uploadBefore = _textures.uploadSeconds;
            // The frame that is saved as a screenshot waits for every picture it shows.
            bool shotRequested = _probeFile != null && n % 10 == 5 && File.Exists(_probeFile + ".shot");
            _textures.BeginFrame(waitForAll: (frames != null && n == frames - 1 && screenshot != null) || shotRequested);
            float dt = n == 0 ? 1f / _engine.screen.refreshRate : Math.Min(Raylib.GetFrameTime(), MaxFrameTime);
            if (dt <= 0) dt = 1f / _engine.screen.refreshRate;
            float gameDt = dt * timeScale;
            if (recordTimes && n > 0) frameTimes.Add(Stopwatch.GetElapsedTime(previous, start).TotalSeconds);
            previous = start;

            if (InputBridge.FullScreenToggleRequested()) ToggleFullScreen();
            if (_probeFile != null && n % 4 == 0) WriteProbe();
            if (Raylib.IsWindowResized() || Raylib.GetScreenWidth() != _engine.screen.width || Raylib.GetScreenHeight() != _engine.screen.height)
                _engine.screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _input.Poll(_engine);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(12, 40, 30, 255));
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            _drawnThisFrame = false;
            long game = Stopwatch.GetTimestamp();
            _engine.Frame(gameDt);
            if (recordTimes) gameTimes.Add(Stopwatch.GetElapsedTime(game).TotalSeconds);
            if (!_drawnThisFrame) Draw();
            _audio.Update();
            Raylib.EndBlendMode();
            bool last = frames != null && n == frames - 1;
            if (last && screenshot != null) SaveScreenshot(screenshot);
            // F12 keeps a picture of the screen in the data folder.
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) SaveNumberedScreenshot();
            if (_probeFile != null && n % 10 == 5) TakeRequestedScreenshot();
            if (recordTimes)
            {
                double work = Stopwatch.GetElapsedTime(start).TotalSeconds;
                workTimes.Add(work);
                if (work > SlowFrame)
                    slowFrames.Add($"frame {n} in {_engine.scenes.activeScene?.name}: {work * 1000:0} ms, game step {gameTimes[^1] * 1000:0} ms, waiting for pictures {(_textures.stallSeconds - stalledBefore) * 1000:0} ms, uploading {(_textures.uploadSeconds - uploadBefore) * 1000:0} ms");
            }
            Raylib.EndDrawing();
            heap.AfterFrame();
            nativeHeap.AfterFrame(_textures.uploadedBytes);
        }
        RememberWindow();
    }

    /// <summary>
    /// Set by --layout-probe, which only the window tests pass: the probe file in the data folder, or null.
    /// Everything the probe writes stays inside the data folder.
    /// </summary>
    string? _probeFile;

    /// <summary>How many times faster than the wall clock the game clock runs (--time-scale).</summary>
    public float timeScale = 1;

    public void EnableLayoutProbe() => _probeFile = Path.Combine(_dataFolder, Dominoes.Game.LayoutProbe.FileName);
    int _shots;

    void WriteProbe()
    {
        try { Dominoes.Game.LayoutProbe.Write(_engine, _probeFile!); }
        catch (IOException e) { Log.Write("Could not write the layout probe: " + e.Message); }
        catch (UnauthorizedAccessException e) { Log.Write("Could not write the layout probe: " + e.Message); }
    }

    /// <summary>
    /// A test beside the probe asks for a screenshot by writing the wanted file's path into probe + ".shot"; the
    /// request is removed once the picture is saved. Keys need the window focused, which a bare virtual screen
    /// does not always give.
    /// </summary>
    void TakeRequestedScreenshot()
    {
        var request = _probeFile + ".shot";
        if (!File.Exists(request)) return;
        try
        {
            // Only a bare file name, saved in the data folder's screenshots: the request file cannot point anywhere else.
            var name = File.ReadAllText(request).Trim();
            if (name.Length > 0 && Path.GetFileName(name) == name && name is not ("." or "..") && name.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                var folder = Path.Combine(_dataFolder, "screenshots");
                Directory.CreateDirectory(folder);
                SaveScreenshot(Path.Combine(folder, name));
            }
            else Log.Write("Ignoring a screenshot request that is not a PNG file name: " + name);
            File.Delete(request);
        }
        catch (IOException e) { Log.Write("Could not take the requested screenshot: " + e.Message); }
        catch (UnauthorizedAccessException e) { Log.Write("Could not take the requested screenshot: " + e.Message); }
    }

    /// <summary>The folder where F12 keeps its screenshots.</summary>
    public string screenshotFolder => Path.Combine(_dataFolder, "screenshots");

    void SaveNumberedScreenshot()
    {
        string file;
        do file = Path.Combine(screenshotFolder, $"screenshot-{++_shots:000}.png"); while (File.Exists(file));
        try
        {
            SaveScreenshot(file);
            Log.Write("Screenshot saved: " + file);
        }
        catch (IOException e) { Log.Write("Could not save the screenshot: " + e.Message); }
    }

    void Draw()
    {
        _drawnThisFrame = true;
        _renderer.Draw(_engine);
    }

    void ToggleFullScreen()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
        }
        // Borderless full screen keeps the desktop's video mode: switching is instant and alt-tab is painless.
        Raylib.ToggleBorderlessWindowed();
        _engine.screen.fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    void SaveScreenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, full)) throw new IOException("Could not write the screenshot " + full);
        }
        finally { Raylib.UnloadImage(image); }
    }

    void RememberWindow()
    {
        try
        {
            bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            _settings.fullScreen = full;
            _settings.width = Math.Max(WindowSettings.MinWidth, full ? _windowedWidth : Raylib.GetScreenWidth());
            _settings.height = Math.Max(WindowSettings.MinHeight, full ? _windowedHeight : Raylib.GetScreenHeight());
            if (!full)
            {
                var p = Raylib.GetWindowPosition();
                _settings.x = (int)p.X; _settings.y = (int)p.Y;
            }
            _settings.Save(_dataFolder);
        }
        catch (IOException e) { Log.Write("Could not save the window settings: " + e.Message); }
        catch (UnauthorizedAccessException e) { Log.Write("Could not save the window settings: " + e.Message); }
    }

    public void Dispose()
    {
        _engine.Rendering -= Draw;
        (_audio as IDisposable)?.Dispose();
        _engine.audio = new SilentAudioBackend(_engine.clock);
        _textures?.Dispose();
        _regular?.Dispose();
        _bold?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
