using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Dominoes.Server.Hub;

/// <summary>
/// "dominoes-server hub-bench": the hub side by side with Redis pub/sub under one load: 1,000 channels of three
/// subscribers, 150-byte payloads. For each target it prints the deliveries a second at saturation and the p50 and
/// p99 latency (publish to delivery, one clock) at fixed publish rates. The hubs and the Redis servers run as
/// processes of their own on loopback; the load generator is this process.
/// </summary>
public static class HubBenchmark
{
    const int Channels = 1000;
    const int SubscribersPerChannel = 3;
    const int PayloadBytes = 150;
    const int Publishers = 8;

    public static async Task<int> Run(string[] args)
    {
        double seconds = 5;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length && double.TryParse(args[++i], CultureInfo.InvariantCulture, out var s) && s > 0) seconds = s;
            else { Console.Error.WriteLine("dominoes-server hub-bench [--seconds S]: unknown option " + args[i]); return 2; }
        }
        Console.WriteLine($"load: {Channels} channels x {SubscribersPerChannel} subscribers, {PayloadBytes}-byte payloads, {Publishers} publishing tasks, {seconds} s a figure, {Environment.ProcessorCount} cores");
        Console.WriteLine("target                          deliveries/s (saturated)   p50/p99 ms @10k pub/s   p50/p99 ms @15k pub/s");
        var targets = new (string name, Func<Task<(ITarget target, Action stop)>> start)[]
        {
            ("hub, 1 process", async () => { var h = StartHub(null); return (await HubTarget.Create(new[] { h.port }), h.stop); }),
            ("hub, 2 processes over Redis", async () =>
            {
                var r = StartRedis(1);
                var a = StartHub("127.0.0.1:" + r.port);
                var b = StartHub("127.0.0.1:" + r.port);
                return (await HubTarget.Create(new[] { a.port, b.port }), () => { a.stop(); b.stop(); r.stop(); });
            }),
            ("Redis pub/sub, 1 I/O thread", async () => { var r = StartRedis(1); return (await RedisTarget.Create(r.port), r.stop); }),
            ("Redis pub/sub, 4 I/O threads", async () => { var r = StartRedis(4); return (await RedisTarget.Create(r.port), r.stop); }),
        };
        foreach (var (name, start) in targets)
        {
            var (target, stop) = await start();
            try
            {
                await target.WarmUp();
                double saturated = await Saturate(target, seconds);
                var at10 = await AtRate(target, 10_000, seconds);
                var at15 = await AtRate(target, 15_000, seconds);
                Console.WriteLine($"{name,-32}{saturated,14:N0}            {at10.p50,6:F3} / {at10.p99,-7:F3}        {at15.p50,6:F3} / {at15.p99,-7:F3}");
            }
            finally
            {
                target.Dispose();
                stop();
            }
        }
        return 0;
    }

    /// <summary>Publishes as fast as the target delivers, with a bounded number of deliveries in flight.</summary>
    static async Task<double> Saturate(ITarget target, double seconds)
    {
        const long window = 60_000;
        var stopAt = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        long startDelivered = target.Delivered, startTime = Stopwatch.GetTimestamp();
        await Task.WhenAll(Enumerable.Range(0, Publishers).Select(p => Task.Run(async () =>
        {
            int c = p;
            while (Stopwatch.GetTimestamp() < stopAt)
            {
                if (target.Published * SubscribersPerChannel - target.Delivered > window) { await Task.Delay(1); continue; }
                for (int k = 0; k < 64; k++) { target.Publish(p, c); c += Publishers; if (c >= Channels) c = p; }
                target.Flush(p);
            }
        })));
        long delivered = target.Delivered - startDelivered;
        double elapsed = (double)(Stopwatch.GetTimestamp() - startTime) / Stopwatch.Frequency;
        await target.Drain();
        return delivered / elapsed;
    }

    static async Task<(double p50, double p99)> AtRate(ITarget target, int rate, double seconds)
    {
        target.StartSampling();
        long start = Stopwatch.GetTimestamp();
        double perPublisher = (double)rate / Publishers;
        await Task.WhenAll(Enumerable.Range(0, Publishers).Select(p => Task.Run(async () =>
        {
            long sent = 0;
            int c = p;
            while (true)
            {
                double elapsed = (double)(Stopwatch.GetTimestamp() - start) / Stopwatch.Frequency;
                if (elapsed >= seconds) break;
                long due = (long)(elapsed * perPublisher);
                for (; sent < due; sent++) { target.Publish(p, c); c += Publishers; if (c >= Channels) c = p; }
                target.Flush(p);
                await Task.Delay(1);
            }
        })));
        await target.Drain();
        var samples = target.StopSampling();
        samples.Sort();
        double ms(int i) => samples.Count == 0 ? double.NaN : samples[Math.Clamp(i, 0, samples.Count - 1)] * 1000.0 / Stopwatch.Frequency;
        return (ms(samples.Count / 2), ms((int)(samples.Count * 0.99)));
    }

    static (int port, Action stop) StartHub(string? redis)
    {
        int port = FreePort();
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(HubBenchmark).Assembly.Location);
        foreach (var a in new[] { "hub", "--hub-port", port.ToString(CultureInfo.InvariantCulture), "--hub-connections-per-address", "100000" })
            info.ArgumentList.Add(a);
        if (redis != null) { info.ArgumentList.Add("--redis"); info.ArgumentList.Add(redis); }
        return (port, Spawn(info, port));
    }

    static (int port, Action stop) StartRedis(int ioThreads)
    {
        int port = FreePort();
        var info = new ProcessStartInfo("redis-server") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no",
                                  "--io-threads", ioThreads.ToString(CultureInfo.InvariantCulture), "--io-threads-do-reads", "yes",
                                  "--client-output-buffer-limit", "pubsub 0 0 0", "--maxclients", "20000" })
            info.ArgumentList.Add(a);
        return (port, Spawn(info, port));
    }

    static Action Spawn(ProcessStartInfo info, int port)
    {
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + info.FileName);
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        for (int i = 0; i < 200; i++)
        {
            try
            {
                using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                probe.Connect(IPAddress.Loopback, port);
                break;
            }
            catch (SocketException) { Thread.Sleep(50); }
        }
        return () => { try { process.Kill(); process.WaitForExit(5000); } catch (InvalidOperationException) { } process.Dispose(); };
    }

    static int FreePort()
    {
        using var l = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        l.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)l.LocalEndPoint!).Port;
    }

    static Socket Connect(int port)
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        s.Connect(IPAddress.Loopback, port);
        return s;
    }

    /// <summary>The payload: the publish time (Stopwatch ticks, 19 digits), then filler to 150 bytes.</summary>
    static void WritePayload(Span<byte> into)
    {
        Stopwatch.GetTimestamp().TryFormat(into[..19], out _, "D19", CultureInfo.InvariantCulture);
        into[19..PayloadBytes].Fill((byte)'x');
    }

    interface ITarget : IDisposable
    {
        long Published { get; }
        long Delivered { get; }
        void Publish(int publisher, int channel);
        void Flush(int publisher);
        void StartSampling();
        List<long> StopSampling();
        Task Drain();
        Task WarmUp();
    }

    /// <summary>Shared by both targets: the subscribers' read loops, counting deliveries and sampling latencies.</summary>
    abstract class TargetBase : ITarget
    {
        protected readonly List<Socket> sockets = new();
        readonly List<Task> _loops = new();
        long _published, _delivered;
        volatile bool _sampling;
        readonly List<List<long>> _samples = new();
        readonly CancellationTokenSource _stop = new();
        public long Published => Interlocked.Read(ref _published);
        public long Delivered => Interlocked.Read(ref _delivered);
        protected void CountPublish() => Interlocked.Increment(ref _published);

        public abstract void Publish(int publisher, int channel);
        public virtual void Flush(int publisher) { }

        protected void Listen(Socket socket, byte[] marker)
        {
            var samples = new List<long>();
            lock (_samples) _samples.Add(samples);
            _loops.Add(Task.Run(async () =>
            {
                var buffer = new byte[64 * 1024];
                int matched = 0, payloadLeft = -1, digits = 0;
                long stamp = 0;
                try
                {
                    while (true)
                    {
                        int n = await socket.ReceiveAsync(buffer, SocketFlags.None, _stop.Token);
                        if (n == 0) return;
                        long now = Stopwatch.GetTimestamp();
                        for (int i = 0; i < n; i++)
                        {
                            byte b = buffer[i];
                            if (payloadLeft > 0)
                            {
                                if (digits < 19) { stamp = stamp * 10 + (b - '0'); digits++; }
                                if (--payloadLeft == 0)
                                {
                                    Interlocked.Increment(ref _delivered);
                                    if (_sampling) lock (samples) samples.Add(now - stamp);
                                    payloadLeft = -1;
                                }
                                continue;
                            }
                            if (b == marker[matched]) matched++;
                            else matched = b == marker[0] ? 1 : 0;
                            if (matched == marker.Length) { matched = 0; payloadLeft = PayloadBytes; digits = 0; stamp = 0; }
                        }
                    }
                }
                catch (Exception) { }
            }));
        }

        public void StartSampling()
        {
            lock (_samples) foreach (var s in _samples) lock (s) s.Clear();
            _sampling = true;
        }

        public List<long> StopSampling()
        {
            _sampling = false;
            var all = new List<long>();
            lock (_samples) foreach (var s in _samples) lock (s) all.AddRange(s);
            return all;
        }

        public async Task Drain()
        {
            for (int i = 0; i < 3000 && Delivered < Published * SubscribersPerChannel; i++) await Task.Delay(1);
        }

        public async Task WarmUp()
        {
            // Every channel once: the subscriptions are all in when every subscriber has had its frame.
            for (int round = 0; round < 50; round++)
            {
                long before = Delivered;
                for (int c = 0; c < Channels; c++) Publish(c % Publishers, c);
                for (int p = 0; p < Publishers; p++) Flush(p);
                await Task.Delay(200);
                if (Delivered - before == Channels * SubscribersPerChannel) { await Drain(); return; }
            }
            throw new InvalidOperationException("the subscriptions did not settle");
        }

        public virtual void Dispose()
        {
            _stop.Cancel();
            foreach (var s in sockets) s.Dispose();
        }
    }

    /// <summary>Our hub: the first subscriber of each channel publishes on it (a hub publishes on the connection's channel).</summary>
    sealed class HubTarget : TargetBase
    {
        readonly Socket[] _publishers = new Socket[Channels];
        readonly byte[][] _frames = Enumerable.Range(0, Publishers).Select(_ => HubFrames.Message(new string('x', PayloadBytes))).ToArray();

        public static async Task<HubTarget> Create(int[] ports)
        {
            var t = new HubTarget();
            for (int c = 0; c < Channels; c++)
                for (int j = 0; j < SubscribersPerChannel; j++)
                {
                    // With two hubs, a channel's subscribers sit on both, so frames cross between them.
                    var s = Connect(ports[(c + j) % ports.Length]);
                    s.Send(HubFrames.Subscribe("bench" + c));
                    t.sockets.Add(s);
                    t.Listen(s, HubFrames.MessageStart);
                    if (j == 0) t._publishers[c] = s;
                }
            await Task.Delay(500);
            return t;
        }

        public override void Publish(int publisher, int channel)
        {
            var frame = _frames[publisher];
            WritePayload(frame.AsSpan(HubFrames.MessageStart.Length));
            CountPublish();
            _publishers[channel].Send(frame);
        }
    }

    /// <summary>Redis: three SUBSCRIBE connections a channel and one PUBLISH connection a publishing task, pipelined.</summary>
    sealed class RedisTarget : TargetBase
    {
        readonly Socket[] _publishers = new Socket[Publishers];
        readonly MemoryStream[] _batches = Enumerable.Range(0, Publishers).Select(_ => new MemoryStream()).ToArray();
        readonly byte[] _payload = new byte[PayloadBytes];

        public static async Task<RedisTarget> Create(int port)
        {
            var t = new RedisTarget();
            for (int c = 0; c < Channels; c++)
                for (int j = 0; j < SubscribersPerChannel; j++)
                {
                    var s = Connect(port);
                    var name = "bench" + c;
                    s.Send(Encoding.ASCII.GetBytes($"*2\r\n$9\r\nSUBSCRIBE\r\n${name.Length}\r\n{name}\r\n"));
                    t.sockets.Add(s);
                    t.Listen(s, Encoding.ASCII.GetBytes("$" + PayloadBytes + "\r\n"));
                }
            for (int p = 0; p < Publishers; p++)
            {
                var s = Connect(port);
                t._publishers[p] = s;
                t.sockets.Add(s);
                // The replies (subscriber counts) are read and thrown away.
                _ = Task.Run(async () => { var b = new byte[65536]; try { while (await s.ReceiveAsync(b) > 0) { } } catch (Exception) { } });
            }
            await Task.Delay(500);
            return t;
        }

        public override void Publish(int publisher, int channel)
        {
            var batch = _batches[publisher];
            var name = "bench" + channel;
            Span<byte> payload = stackalloc byte[PayloadBytes];
            WritePayload(payload);
            batch.Write(Encoding.ASCII.GetBytes($"*3\r\n$7\r\nPUBLISH\r\n${name.Length}\r\n{name}\r\n${PayloadBytes}\r\n"));
            batch.Write(payload);
            batch.Write("\r\n"u8);
            CountPublish();
        }

        public override void Flush(int publisher)
        {
            var batch = _batches[publisher];
            if (batch.Length == 0) return;
            _publishers[publisher].Send(batch.GetBuffer().AsSpan(0, (int)batch.Length));
            batch.SetLength(0);
        }
    }
}
