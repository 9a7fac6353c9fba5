using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Dominoes.Desktop;

/// <summary>
/// Gives the C heap back to the system after the window's bursts of native work. Painting a screen's pictures,
/// building mipmaps and handing them to the GPU (which, with Mesa's software renderer, keeps textures in the C
/// heap too) frees far more than it keeps, and glibc's allocator holds on to freed space inside its heaps: left
/// alone, the window keeps a hundred megabytes or so that nothing uses. Once a burst of uploads has settled, one
/// trim returns the free pages. Only glibc has the calls; elsewhere this does nothing.
/// </summary>
public sealed class NativeHeap
{
    /// <summary>Frames without an upload after which a burst counts as over.</summary>
    public const int QuietFrames = 20;
    /// <summary>While uploads go on without a pause, a trim still runs after this many frames.</summary>
    public const int LongestWait = 240;

    readonly bool _available;
    long _uploadedAtTrim;
    long _uploadedBefore;
    int _quiet, _waiting;

    public int trims { get; private set; }
    /// <summary>Seconds the trims took, in all (they run on the window's thread, between frames).</summary>
    public double trimSeconds { get; private set; }

    public NativeHeap() => _available = OperatingSystem.IsLinux() && Glibc.Works();

    /// <summary>
    /// Called before any other thread starts: large blocks (pictures, mipmaps, textures) get mappings of their own,
    /// which go back to the system the moment they are freed, and the painters share a few heaps instead of one
    /// each.
    /// </summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux() || !Glibc.Works()) return;
        Glibc.SetOption(Glibc.M_MMAP_THRESHOLD, 256 * 1024);
        Glibc.SetOption(Glibc.M_ARENA_MAX, 2);
    }

    /// <summary>Called once a frame has been drawn, with the bytes of pictures uploaded so far.</summary>
    public void AfterFrame(long uploadedBytes)
    {
        if (!_available) return;
        bool uploadedNow = uploadedBytes != _uploadedBefore;
        _uploadedBefore = uploadedBytes;
        if (uploadedBytes == _uploadedAtTrim) { _quiet = _waiting = 0; return; }
        _quiet = uploadedNow ? 0 : _quiet + 1;
        _waiting++;
        if (_quiet < QuietFrames && _waiting < LongestWait) return;
        Trim();
        _uploadedAtTrim = uploadedBytes;
        _quiet = _waiting = 0;
    }

    /// <summary>Returns the C heap's free pages to the system now.</summary>
    public void Trim()
    {
        if (!_available) return;
        long started = Stopwatch.GetTimestamp();
        Glibc.malloc_trim(0);
        trimSeconds += Stopwatch.GetElapsedTime(started).TotalSeconds;
        trims++;
    }

    static class Glibc
    {
        public const int M_MMAP_THRESHOLD = -3, M_ARENA_MAX = -8;

        [DllImport("libc.so.6", EntryPoint = "malloc_trim")]
        public static extern int malloc_trim(nuint pad);

        [DllImport("libc.so.6", EntryPoint = "mallopt")]
        static extern int mallopt(int param, int value);

        [DllImport("libc.so.6", EntryPoint = "gnu_get_libc_version")]
        static extern IntPtr gnu_get_libc_version();

        public static void SetOption(int param, int value) => mallopt(param, value);

        /// <summary>True when the C library is glibc (other C libraries lack these calls).</summary>
        public static bool Works()
        {
            try { return gnu_get_libc_version() != IntPtr.Zero; }
            catch (DllNotFoundException) { return false; }
            catch (EntryPointNotFoundException) { return false; }
        }
    }
}
