using System.Collections.Concurrent;
using System.Diagnostics;
using Raylib_cs;
using SkiaSharp;
using Dominoes.Desktop.Art;
using Dominoes.Store;

namespace Dominoes.Desktop;

/// <summary>
/// The textures of the pictures, kept for the run. Pictures are painted on worker threads: each one as soon as the
/// game first asks for its sprite (screens are usually built before they show), and any still missing when it is
/// drawn goes to the front of the queue. A frame waits a few milliseconds at most for pictures it needs; one not
/// ready by then appears a frame or two later, so a new screen never stalls the window. Uploads to the GPU happen
/// on the window's thread. Textures hold premultiplied alpha (the frame blends that way), so soft edges never
/// show dark fringes when filtered.
/// A picture is painted with room to be shown larger than its size, and drawn through its mipmaps. In a window
/// well below the canvas's own height its largest level is never read, so it is not kept: each picture starts
/// without the levels that the window's scale leaves unused (<see cref="LevelsToSkip"/>), which is three quarters
/// of its pixels. The renderer reports each draw's scale; a picture drawn larger than its levels serve (a zoom, a
/// window made bigger) is painted again in full and shows sharp from a frame or two later.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    /// <summary>Pictures are painted at their declared size times this, so they stay crisp when scaled up.</summary>
    public const float Quality = 2f;
    const int MaxSide = 2048;
    /// <summary>The longest a frame waits, in all, for pictures still being painted.</summary>
    const double FrameWaitSeconds = 0.006;
    /// <summary>The most a frame spends uploading pictures painted ahead of need.</summary>
    const double FrameUploadSeconds = 0.003;

    /// <summary>One picture (a sprite in colour or grey): painted on a worker, then uploaded here.</summary>
    sealed class Job
    {
        public readonly Sprite sprite;
        public readonly bool greyscale;
        /// <summary>Largest mipmap levels left out of the texture.</summary>
        public readonly int skipped;
        /// <summary>The same picture with more levels skipped, drawn until this one is ready; null once replaced.</summary>
        public Job? stale;
        public readonly ManualResetEventSlim painted = new(false);
        public MipChain? pixels;
        public Texture2D texture;
        public int queued;
        public Job(Sprite sprite, bool greyscale, int skipped) { this.sprite = sprite; this.greyscale = greyscale; this.skipped = skipped; }
        public bool uploaded => texture.Id != 0;
    }

    readonly ConcurrentDictionary<(Sprite, bool), Job> _jobs = new();
    readonly BlockingCollection<Job> _urgent = new(), _ahead = new();
    readonly ConcurrentQueue<Job> _toUpload = new();
    readonly Thread[] _workers;
    readonly CancellationTokenSource _stop = new();
    readonly Action<Sprite> _onRequested;
    /// <summary>Levels new pictures leave out, from the window's height; set at the start of each frame.</summary>
    volatile int _skip;
    long _frameStart;
    double _waited;
    bool _waitForAll;

    public readonly Texture2D white;
    public int painted => _painted;
    int _painted;
    /// <summary>Seconds the workers spent painting, in all.</summary>
    public double paintSeconds => Interlocked.CompareExchange(ref _paintTicks, 0, 0) / (double)Stopwatch.Frequency;
    long _paintTicks;
    /// <summary>Seconds the window's thread spent waiting for pictures or uploading them, in all.</summary>
    public double stallSeconds { get; private set; }
    /// <summary>Seconds spent handing pictures to the GPU, in all.</summary>
    public double uploadSeconds { get; private set; }
    /// <summary>Bytes of pixels handed to the GPU, mipmaps included, in all.</summary>
    public long uploadedBytes { get; private set; }
    /// <summary>Draws that found their picture not ready yet and skipped it for that frame.</summary>
    public int missedDraws { get; private set; }
    /// <summary>Pictures painted again with all their levels because they were drawn larger than their levels serve.</summary>
    public int repainted { get; private set; }

    /// <summary>The game whose log the painters write to.</summary>
    readonly Engine _engine;

    public SpriteTextures(Engine engine)
    {
        _engine = engine;
        _skip = LevelsToSkip(engine.screen.height);
        using var bmp = new SKBitmap(new SKImageInfo(4, 4, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.White);
        white = Upload(bmp, mipmaps: false);

        // Leave a core or two to the window and the game.
        int count = Math.Clamp(Environment.ProcessorCount - 2, 1, 6);
        _workers = new Thread[count];
        for (int i = 0; i < count; i++)
        {
            _workers[i] = new Thread(Work) { IsBackground = true, Name = "picture painter " + (i + 1), Priority = ThreadPriority.BelowNormal };
            _workers[i].Start();
        }
        _onRequested = s => Queue(JobFor(s, false), urgent: false);
        Sprite.FirstRequested += _onRequested;
        foreach (var s in Sprite.RequestedSoFar()) Queue(JobFor(s, false), urgent: false);
    }

    /// <summary>Called at the start of each frame: resets the frame's waiting budget and uploads some early pictures.</summary>
    public void BeginFrame(bool waitForAll = false)
    {
        _skip = LevelsToSkip(_engine.screen.height);
        _frameStart = Stopwatch.GetTimestamp();
        _waited = 0;
        _waitForAll = waitForAll;
        while (Stopwatch.GetElapsedTime(_frameStart).TotalSeconds < FrameUploadSeconds && _toUpload.TryDequeue(out var job))
            if (!job.uploaded) UploadJob(job);
        stallSeconds += Stopwatch.GetElapsedTime(_frameStart).TotalSeconds;
    }

    /// <summary>
    /// Levels of a picture that a window of this height never reads: a picture drawn at its own size is painted
    /// at <see cref="Quality"/> texels a canvas unit, and trilinear filtering reads level k only where a pixel
    /// covers fewer than 2^(k+1) texels. One level of headroom stays for pictures drawn up to twice their size.
    /// </summary>
    public static int LevelsToSkip(int windowHeight)
    {
        float pixelsPerUnit = windowHeight / ReferenceHeight;
        float texelsPerPixel = Quality / (pixelsPerUnit * DrawnLargerHeadroom);
        return texelsPerPixel >= 2 ? (int)MathF.Floor(MathF.Log2(texelsPerPixel)) : 0;
    }

    /// <summary>The canvas height at which one canvas unit is one pixel.</summary>
    const float ReferenceHeight = 1440f;
    const float DrawnLargerHeadroom = 2f;

    /// <summary>
    /// The picture's texture, or null while it is still being painted. <paramref name="texelsPerPixel"/> is how many
    /// of the picture's painted texels (at its largest level) one pixel of this draw covers, at the least; a draw
    /// that needs levels the texture left out has the picture painted again in full.
    /// </summary>
    public Texture2D? Get(Sprite sprite, bool greyscale, float texelsPerPixel = float.PositiveInfinity)
    {
        var job = JobFor(sprite, greyscale);
        if (job.uploaded && job.skipped > 0 && texelsPerPixel < (1 << job.skipped)) job = Repaint(job);
        if (job.uploaded) return job.texture;
        if (!job.painted.IsSet)
        {
            Queue(job, urgent: true);
            // A picture being painted again in full waits within the frame's budget like any other; past it,
            // the one already drawn stands in for a frame or two.
            var standIn = job.stale is { } stale ? stale.texture : (Texture2D?)null;
            double left = _waitForAll ? double.PositiveInfinity : FrameWaitSeconds - _waited;
            if (left <= 0) { if (standIn == null) missedDraws++; return standIn; }
            long started = Stopwatch.GetTimestamp();
            bool done = double.IsPositiveInfinity(left) ? job.painted.Wait(Timeout.Infinite) : job.painted.Wait(TimeSpan.FromSeconds(left));
            double spent = Stopwatch.GetElapsedTime(started).TotalSeconds;
            _waited += spent;
            stallSeconds += spent;
            if (!done) { if (standIn == null) missedDraws++; return standIn; }
        }
        UploadJob(job);
        return job.texture;
    }

    Job JobFor(Sprite sprite, bool greyscale) => _jobs.GetOrAdd((sprite, greyscale), k => new Job(k.Item1, k.Item2, _skip));

    /// <summary>Starts painting the picture again with every level; the old texture is drawn until the new one is up.</summary>
    Job Repaint(Job job)
    {
        var fresh = new Job(job.sprite, job.greyscale, skipped: 0) { stale = job };
        _jobs[(job.sprite, job.greyscale)] = fresh;
        repainted++;
        return fresh;
    }

    void Queue(Job job, bool urgent)
    {
        // A job goes to each queue at most once: 1 = waiting ahead of need, 2 = wanted now.
        int want = urgent ? 2 : 1;
        int was = job.queued;
        while (was < want)
        {
            int seen = Interlocked.CompareExchange(ref job.queued, want, was);
            if (seen == was) { (urgent ? _urgent : _ahead).Add(job); return; }
            was = seen;
        }
    }

    void Work()
    {
        // Entered only so that what the painting logs lands in this game's log; a painter touches nothing else of
        // the engine.
        using var entered = _engine.Enter();
        var queues = new[] { _urgent, _ahead };
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                // Pictures wanted now come first; the rest are painted while nothing is wanted.
                if (!_urgent.TryTake(out var job)) BlockingCollection<Job>.TakeFromAny(queues, out job, _stop.Token);
                if (job == null || job.painted.IsSet) continue;
                lock (job)
                {
                    if (job.painted.IsSet) continue;
                    long started = Stopwatch.GetTimestamp();
                    try
                    {
                        var (w, h) = PixelSize(job.sprite);
                        using var bmp = ArtPainter.Paint(job.sprite.name, job.sprite.size.X, job.sprite.size.Y, w, h, job.greyscale);
                        job.pixels = MipChain.From(bmp, job.skipped);
                    }
                    catch (Exception e)
                    {
                        Log.Write("Could not paint " + job.sprite.name + ": " + e.Message);
                        job.pixels = null;
                    }
                    Interlocked.Add(ref _paintTicks, Stopwatch.GetTimestamp() - started);
                    Interlocked.Increment(ref _painted);
                    job.painted.Set();
                    _toUpload.Enqueue(job);
                }
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
    }

    void UploadJob(Job job)
    {
        if (job.uploaded) return;
        long started = Stopwatch.GetTimestamp();
        uploadedBytes += job.pixels?.length ?? 0;
        job.texture = job.pixels != null ? Upload(job.pixels) : white;
        job.pixels = null;
        if (job.stale is { } stale)
        {
            if (stale.texture.Id != white.Id) Raylib.UnloadTexture(stale.texture);
            job.stale = null;
        }
        uploadSeconds += Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    /// <summary>The texels of the picture's largest level, across and up.</summary>
    public static (int width, int height) PaintedSize(Sprite s) => PixelSize(s);

    static (int, int) PixelSize(Sprite s)
    {
        float scale = Quality;
        float big = Math.Max(s.size.X, s.size.Y) * scale;
        if (big > MaxSide) scale *= MaxSide / big;
        return (Math.Max(1, (int)MathF.Round(s.size.X * scale)), Math.Max(1, (int)MathF.Round(s.size.Y * scale)));
    }

    static unsafe Texture2D Upload(SKBitmap bmp, bool mipmaps)
    {
        var image = new Raylib_cs.Image
        {
            Data = (void*)bmp.GetPixels(), Width = bmp.Width, Height = bmp.Height, Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var tex = Raylib.LoadTextureFromImage(image);
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>
    /// A picture's pixels with every smaller level below it, as the GPU takes them in one upload. They live in
    /// native memory, given back as soon as the texture is made: megabytes a picture would otherwise wait on
    /// the large-object heap for a full collection.
    /// </summary>
    sealed unsafe class MipChain : IDisposable
    {
        public int width, height, levels;
        public byte* data;
        public long length;

        public void Dispose()
        {
            if (data == null) return;
            System.Runtime.InteropServices.NativeMemory.Free(data);
            data = null;
        }

        ~MipChain() => Dispose();

        /// <summary>
        /// Halves the picture down to one pixel, on the painting thread, so the upload has nothing left to compute;
        /// the <paramref name="skip"/> largest levels are made (each level comes from the one above) but not kept.
        /// </summary>
        public static MipChain From(SKBitmap top, int skip = 0)
        {
            var levels = new List<SKBitmap>();
            var level = top;
            while (true)
            {
                if (level.Width == 1 && level.Height == 1) break;
                var next = new SKBitmap(new SKImageInfo(Math.Max(1, level.Width / 2), Math.Max(1, level.Height / 2), SKColorType.Rgba8888, SKAlphaType.Premul));
                level.ScalePixels(next, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
                levels.Add(next);
                level = next;
            }
            var kept = levels.Prepend(top).Skip(Math.Min(skip, levels.Count)).ToList();
            long total = kept.Sum(b => (long)b.Width * b.Height * 4);
            var chain = new MipChain { width = kept[0].Width, height = kept[0].Height, levels = kept.Count };
            chain.data = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)total);
            chain.length = total;
            long offset = 0;
            foreach (var b in kept)
            {
                long bytes = (long)b.Width * b.Height * 4;
                Buffer.MemoryCopy((void*)b.GetPixels(), chain.data + offset, total - offset, bytes);
                offset += bytes;
            }
            foreach (var b in levels) b.Dispose();
            return chain;
        }
    }

    static unsafe Texture2D Upload(MipChain chain)
    {
        var image = new Raylib_cs.Image
        {
            Data = chain.data, Width = chain.width, Height = chain.height, Mipmaps = chain.levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        chain.Dispose();
        return tex;
    }

    public void Dispose()
    {
        Sprite.FirstRequested -= _onRequested;
        _stop.Cancel();
        foreach (var w in _workers) w.Join(TimeSpan.FromSeconds(2));
        foreach (var job in _jobs.Values)
        {
            lock (job)
            {
                if (job.uploaded && job.texture.Id != white.Id) Raylib.UnloadTexture(job.texture);
                job.pixels?.Dispose();
                job.pixels = null;
                if (job.stale is { uploaded: true } stale && stale.texture.Id != white.Id) Raylib.UnloadTexture(stale.texture);
                job.stale = null;
            }
        }
        _jobs.Clear();
        Raylib.UnloadTexture(white);
    }
}
