/*
 * Launches the game as a separate process on its own Xvfb display and judges the PNG it saves
 * before exiting. The test starts the display, runs the game with a time limit, keeps a copy of
 * the picture, then decodes it and measures its colours and contrast. The decoder is a small one
 * written here on top of ZLibStream, and accepts only the PNG variants it checks for. The display
 * process is held in a field so that Dispose can stop it even when an assertion fails.
 */
using System.Diagnostics;
using System.IO.Compression;
using Dominoes.Tests.Support;
using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.Tests;

/// <summary>
/// Starts the real game in a real window on a private virtual screen, lets it run some frames, and checks that
/// the screenshot it saves shows a picture (many colours, real contrast), not a blank window.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "dominoes-smoke-" + Guid.NewGuid().ToString("N"));
    Process? _xvfb;

    public void Dispose()
    {
        // The pattern is false for null as well, so a test that failed before the display started
        // still disposes cleanly.
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(5000);
        }
        _xvfb?.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("render-check")]
    public void The_window_draws_a_real_picture(string? scene)
    {
        int display = StartXvfb();
        var shot = Path.Combine(_dataDir, "shot.png");
        var args = new List<string> { "--screenshot", shot, "--frames", "90", "--data-dir", _dataDir };
        if (scene != null) args.AddRange(new[] { "--scene", scene });
        var (exit, output) = RunGame(display, args, TimeSpan.FromMinutes(2));
        Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
        Assert.True(File.Exists(shot), "no screenshot was written:\n" + output);

        // Copied before the picture is judged, so a failing one can still be looked at. A null
        // scene is kept as window-menu.png.
        var kept = Path.Combine(AppContext.BaseDirectory, "artifacts", $"window-{scene ?? "menu"}.png");
        Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
        File.Copy(shot, kept, overwrite: true);

        var (w, h, pixels) = Png.ReadRgb(shot);
        Assert.Equal((1280, 720), (w, h));
        var (distinct, deviation) = Png.Spread(pixels);
        // A blank window has one colour and a deviation of 0, so both limits reject it.
        Assert.True(distinct > 40, $"only {distinct} colours on screen; see {kept}");
        Assert.True(deviation > 8, $"the screen is nearly flat (deviation {deviation:0.0}); see {kept}");
    }

    int StartXvfb()
    {
        _xvfb = DesktopProcess.StartXvfb(out var display);
        return display;
    }

    static (int exit, string output) RunGame(int display, List<string> args, TimeSpan timeout)
    {
        using var p = Process.Start(DesktopProcess.Game(display, args))!;
        // Both streams are read while the game runs. If they were read only after the wait, a full
        // pipe would block the game until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // Killing the child processes too closes their ends of the pipes, so the reads below
            // can finish. The -1 then fails the caller's exit check, with the output in its
            // message.
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    static class Png
    {
        public static (int w, int h, byte[] rgb) ReadRgb(string path)
        {
            var data = File.ReadAllBytes(path);
            // Chunks start after the 8-byte PNG signature.
            int at = 8, w = 0, h = 0, channels = 0;
            using var idat = new MemoryStream();
            while (at + 8 <= data.Length)
            {
                // PNG numbers are big-endian.
                int len = (data[at] << 24) | (data[at + 1] << 16) | (data[at + 2] << 8) | data[at + 3];
                var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
                int body = at + 8;
                if (type == "IHDR")
                {
                    w = (data[body] << 24) | (data[body + 1] << 16) | (data[body + 2] << 8) | data[body + 3];
                    h = (data[body + 4] << 24) | (data[body + 5] << 16) | (data[body + 6] << 8) | data[body + 7];
                    // The unfiltering below takes one byte per channel and rows from top to
                    // bottom, so it needs a bit depth of 8, RGB or RGBA colour, and no
                    // interlacing.
                    Assert.Equal(8, data[body + 8]);
                    channels = data[body + 9] switch { 2 => 3, 6 => 4, var t => throw new Xunit.Sdk.XunitException("unexpected PNG colour type " + t) };
                    Assert.Equal(0, data[body + 12]);
                }
                else if (type == "IDAT") idat.Write(data, body, len);
                else if (type == "IEND") break;
                // Steps over the chunk's data and its 4-byte checksum, which is not verified.
                at = body + len + 4;
            }
            // The IDAT chunks are slices of one zlib stream, so they are joined before inflating.
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            using var raw = new MemoryStream();
            z.CopyTo(raw);
            var bytes = raw.ToArray();
            int stride = w * channels;
            // The row above the first counts as all zeros, which a new array already is.
            var prev = new byte[stride];
            var line = new byte[stride];
            var rgb = new byte[w * h * 3];
            for (int y = 0; y < h; y++)
            {
                // A filter byte precedes each row, hence stride + 1. At 1280 RGB pixels the stride
                // is 3840, so row 2 starts at byte 7682.
                int f = bytes[y * (stride + 1)];
                Array.Copy(bytes, y * (stride + 1) + 1, line, 0, stride);
                for (int i = 0; i < stride; i++)
                {
                    // Left, above and upper-left bytes, one pixel apart. The row is decoded in
                    // place, so the left byte is already restored when it is read.
                    int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                    int add = f switch
                    {
                        1 => a, 2 => b, 3 => (a + b) / 2,
                        4 => Paeth(a, b, c),
                        _ => 0,
                    };
                    // The sum wraps modulo 256, as PNG filters require: 250 + 10 gives 4.
                    line[i] = (byte)(line[i] + add);
                }
                for (int x = 0; x < w; x++)
                    for (int k = 0; k < 3; k++) rgb[(y * w + x) * 3 + k] = line[x * channels + k];
                (prev, line) = (line, prev);
            }
            return (w, h, rgb);
        }

        /// <summary>
        /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        /// 15 the estimate is 15, so c wins.
        /// </summary>
        static int Paeth(int a, int b, int c)
        {
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }

        /// <summary>How many different colours show, and the standard deviation of brightness.</summary>
        public static (int distinct, double deviation) Spread(byte[] rgb)
        {
            var colours = new HashSet<int>();
            double sum = 0, sq = 0;
            int n = rgb.Length / 3;
            for (int i = 0; i < n; i++)
            {
                int r = rgb[i * 3], g = rgb[i * 3 + 1], b = rgb[i * 3 + 2];
                colours.Add((r << 16) | (g << 8) | b);
                double l = 0.3 * r + 0.59 * g + 0.11 * b;
                sum += l; sq += l * l;
            }
            double mean = sum / n;
            // Rounding can push the variance of a flat picture just below zero, and the root would
            // then be NaN. Half black and half white gives about 127.5.
            return (colours.Count, Math.Sqrt(Math.Max(0, sq / n - mean * mean)));
        }
    }
}
