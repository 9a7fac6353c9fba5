/*
 * Measures hub and Redis servers under the same publish load. Run first starts this program again
 * as a child, recognised by an environment variable, and the child does the measuring. For one
 * target after another it starts the servers, connects, warms up, saturates, publishes at two
 * fixed rates and then closes everything. HubTarget and RedisTarget know how to subscribe and
 * send, while TargetBase reads the deliveries and takes latencies from the times written in each
 * payload. The Published and Delivered counts steer the load and tell when nothing is in flight,
 * so a target must count each publish exactly once.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Dominoes.Server.Hub;

/// <summary>
/// "dominoes-server hub-bench": the hub side by side with Redis pub/sub under one load: 1,000 channels of three
/// subscribers, 150-byte payloads. For each target it prints the deliveries a second at saturation and the p50 and
/// p99 latency (due time to delivery, one clock) at fixed publish rates. The hubs and the Redis servers run as
/// processes of their own on loopback; the load generator is a child process of its own, its subscribers stamping
/// deliveries on the socket event threads.
/// </summary>
public static class HubBenchmark
{
    /// <summary>
    /// Times three subscribers, this makes 3,000 subscriber sockets for a target.
    /// </summary>
    const int Channels = 1000;
    const int SubscribersPerChannel = 3;
    /// <summary>
    /// Must hold the 38 bytes of the two times. The read loop finds a payload's end by this length
    /// alone, so each message has to have exactly this size.
    /// </summary>
    const int PayloadBytes = 150;
    /// <summary>
    /// Task p publishes on channels p, p + 8, p + 16 and so on, 125 each, so no two tasks share a
    /// channel or its socket.
    /// </summary>
    const int Publishers = 8;

    /// <summary>Socket completions run on the event thread itself, so a subscriber stamps a delivery the moment it is read.</summary>
    const string InlineCompletions = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";
    /// <summary>
    /// Tells the child from the parent; without it the child would start a child of its own, and so
    /// on.
    /// </summary>
    const string GeneratorMark = "DOMINOES_HUB_BENCH_GENERATOR";
    const string ServerCoresVariable = "DOMINOES_HUB_BENCH_SERVER_CORES";

    /// <summary>
    /// Returns 2 for a bad option, otherwise the generator's exit code. The parent hands its
    /// arguments on unchanged, so parent and child both parse them.
    /// </summary>
    public static async Task<int> Run(string[] args)
    {
        double seconds = 5;
        bool pin = false, hubOnPool = false;
        for (int i = 0; i < args.Length; i++)
        {
            // The invariant culture makes "2.5" mean the same on every machine.
            if (args[i] == "--seconds" && i + 1 < args.Length && double.TryParse(args[++i], CultureInfo.InvariantCulture, out var s) && s > 0) seconds = s;
            else if (args[i] == "--pin") pin = true;
            else if (args[i] == "--hub-on-thread-pool") hubOnPool = true;
            else { Console.Error.WriteLine("dominoes-server hub-bench [--seconds S] [--pin] [--hub-on-thread-pool]: unknown option " + args[i]); return 2; }
        }
        if (Environment.GetEnvironmentVariable(GeneratorMark) != "1")
        {
            // A quarter of the cores for the generator, the rest for the servers (the generator process itself sees
            // only its own cores, so the split is made here and handed down).
            int cores = Environment.ProcessorCount;
            // With 8 cores the generator gets "0-1" and the servers "2-7". Below 4 cores there is
            // no quarter to give away, so --pin has no effect.
            bool split = pin && cores >= 4;
            return await RunGeneratorProcess(args, split ? "0-" + (cores / 4 - 1) : null, split ? cores / 4 + "-" + (cores - 1) : null).ConfigureAwait(false);
        }
        // The servers' cores when pinned: apart from the generator's, so neither takes the other's.
        string? serverCores = Environment.GetEnvironmentVariable(ServerCoresVariable) is { Length: > 0 } given ? given : null;
        Console.WriteLine($"load: {Channels} channels x {SubscribersPerChannel} subscribers, {PayloadBytes}-byte payloads; saturation from {Publishers} publishing tasks, " +
                          $"fixed rates from one paced thread; {seconds} s a figure; " +
                          (serverCores != null ? $"generator on {Environment.ProcessorCount} cores of its own, servers on cores {serverCores}" : $"{Environment.ProcessorCount} cores, not pinned"));
        Console.WriteLine("latency: publish due time to delivery (p50 / p99 / p99.9 ms); in brackets p99 from the actual send; late = the paced thread's worst lateness");
        Console.WriteLine($"load average at start: {LoadAverage()}");
        // The entries are functions, so a target's servers start when its turn comes and do not
        // run beside those of another.
        var targets = new (string name, Func<Task<(ITarget target, Action stop)>> start)[]
        {
            ("hub, 1 process", async () => { var h = StartHub(null, serverCores, hubOnPool); return (await HubTarget.Create(new[] { h.port }), h.stop); }),
            ("hub, 2 processes over Redis", async () =>
            {
                // Redis starts first because the two hubs are given its port, and it is stopped
                // last.
                var r = StartRedis(1, serverCores);
                var a = StartHub("127.0.0.1:" + r.port, serverCores, hubOnPool);
                var b = StartHub("127.0.0.1:" + r.port, serverCores, hubOnPool);
                return (await HubTarget.Create(new[] { a.port, b.port }), () => { a.stop(); b.stop(); r.stop(); });
            }),
            ("Redis pub/sub, 1 I/O thread", async () => { var r = StartRedis(1, serverCores); return (await RedisTarget.Create(r.port), r.stop); }),
            ("Redis pub/sub, 4 I/O threads", async () => { var r = StartRedis(4, serverCores); return (await RedisTarget.Create(r.port), r.stop); }),
        };
        foreach (var (name, start) in targets)
        {
            var (target, stop) = await start();
            try
            {
                // Must come first: a message published before its subscriptions are in is lost,
                // and the delivered count could not catch up with the published one.
                await target.WarmUp();
                // Ends with a drain, so the backlog it builds up does not weigh on the paced runs
                // after it.
                double saturated = await Saturate(target, seconds);
                var at10 = await AtRate(target, 10_000, seconds);
                var at15 = await AtRate(target, 15_000, seconds);
                Console.WriteLine($"{name}: saturated {saturated:N0} deliveries/s");
                foreach (var (rate, f) in new[] { (10_000, at10), (15_000, at15) })
                    Console.WriteLine($"    @{rate / 1000}k pub/s: {f.fromDue.p50:F3} / {f.fromDue.p99:F3} / {f.fromDue.p999:F3} ms  [send p99 {f.fromSend.p99:F3}]  " +
                                      $"late {f.publisherMaxLateMs:F3} ms  delivered {f.delivered:N0}/{f.expected:N0}");
            }
            finally
            {
                // Runs after a failure too, so no server process is left behind. The sockets are
                // closed before the servers are killed.
                target.Dispose();
                stop();
            }
        }
        Console.WriteLine($"load average at end: {LoadAverage()}");
        return 0;
    }

    /// <summary>
    /// The first three fields of the file are the averages over 1, 5 and 15 minutes; high ones hint
    /// that other work disturbed the figures. On systems without the file the answer is "unknown".
    /// </summary>
    static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>The load generator runs as a process of its own with inline socket completions (and pinned when asked).</summary>
    static async Task<int> RunGeneratorProcess(string[] args, string? cores, string? serverCores)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(cores != null ? "taskset" : self) { UseShellExecute = false };
        // Gives "taskset -c 0-1 program ...", which starts the program already bound to its cores.
        if (cores != null) { info.ArgumentList.Add("-c"); info.ArgumentList.Add(cores); info.ArgumentList.Add(self); }
        // Started through the dotnet host, the process path is the host, which needs the assembly
        // as its first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(HubBenchmark).Assembly.Location);
        info.ArgumentList.Add("hub-bench");
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment[GeneratorMark] = "1";
        // The runtime takes this setting from the environment it is started with, which is why the
        // generator needs a process of its own.
        info.Environment[InlineCompletions] = "1";
        if (serverCores != null) info.Environment[ServerCoresVariable] = serverCores;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the load generator");
        await process.WaitForExitAsync().ConfigureAwait(false);
        return process.ExitCode;
    }

    /// <summary>Publishes as fast as the target delivers, with a bounded number of deliveries in flight.</summary>
    static async Task<double> Saturate(ITarget target, double seconds)
    {
        // In deliveries, so it allows 20,000 publishes under way. It is checked before each batch,
        // so eight tasks of 64 messages can go past it by 8 x 64 x 3 = 1,536.
        const long window = 60_000;
        var stopAt = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        // The counts run on through a target's life and include the warm-up, so only the
        // difference from here is used.
        long startDelivered = target.Delivered, startTime = Stopwatch.GetTimestamp();
        await Task.WhenAll(Enumerable.Range(0, Publishers).Select(p => Task.Run(async () =>
        {
            // Task 3, for example, takes channels 3, 11 and so on up to 995, then starts again at
            // 3.
            int c = p;
            while (Stopwatch.GetTimestamp() < stopAt)
            {
                if (target.Published * SubscribersPerChannel - target.Delivered > window) { await Task.Delay(1); continue; }
                for (int k = 0; k < 64; k++) { target.Publish(p, c); c += Publishers; if (c >= Channels) c = p; }
                // Redis messages are only collected until this call; for the hub, which sends at
                // once, it does nothing.
                target.Flush(p);
            }
        })));
        // Read before the drain, so that messages still under way when time ran out do not raise
        // the rate.
        long delivered = target.Delivered - startDelivered;
        double elapsed = (double)(Stopwatch.GetTimestamp() - startTime) / Stopwatch.Frequency;
        await target.Drain();
        return delivered / elapsed;
    }

    /// <summary>
    /// A fixed publish rate from one dedicated thread on a precise schedule: message k is due at start + k / rate, the
    /// thread sleeps while more than two milliseconds remain and spins for the rest. Each payload carries its due time
    /// and its actual send time. Latency is counted from the due time, so a stall of the generator or of a target
    /// shows as the delay of every message it held back (no coordinated omission); the figure from the actual send is
    /// kept beside it to tell the generator's own lateness apart.
    /// </summary>
    static async Task<RateFigures> AtRate(ITarget target, int rate, double seconds)
    {
        // Has to be on before the first message is sent, or its deliveries would be missing from
        // the samples.
        target.StartSampling();
        // At 10,000 a second for 5 seconds this is 50,000 publishes and 150,000 expected
        // deliveries.
        long total = (long)(rate * seconds);
        long maxLate = 0;
        var thread = new Thread(() =>
        {
            // Starts 10 ms ahead, so the first message is not late before the loop begins.
            long start = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 100;
            double ticksPerMessage = (double)Stopwatch.Frequency / rate;
            long sleepIfMore = Stopwatch.Frequency / 500;
            int c = 0;
            for (long k = 0; k < total; k++)
            {
                // Worked out from k each time instead of adding up steps, so rounding does not
                // pile up over the run.
                long due = start + (long)(k * ticksPerMessage);
                while (true)
                {
                    long left = due - Stopwatch.GetTimestamp();
                    // A late thread skips nothing: it sends the overdue messages one after another
                    // until it has caught up. maxLate is written on this thread and read after the
                    // join, so it needs no lock.
                    if (left <= 0) { maxLate = Math.Max(maxLate, -left); break; }
                    if (left > sleepIfMore) Thread.Sleep(1); else Thread.SpinWait(20);
                }
                target.PublishNow(c, due);
                c = (c + 1) % Channels;
            }
        }) { IsBackground = true, Priority = ThreadPriority.Highest, Name = "bench publisher" };
        thread.Start();
        // The join blocks, so it waits on a pool thread and the caller stays asynchronous.
        await Task.Run(thread.Join);
        await target.Drain();
        // After the drain, so that the slowest deliveries, which matter most for p99.9, are in the
        // samples.
        var (fromDue, fromSend) = target.StopSampling();
        // The number of samples is the delivered figure; it stays below the expected one if the
        // drain gave up waiting.
        return new RateFigures(Percentiles(fromDue), Percentiles(fromSend), maxLate * 1000.0 / Stopwatch.Frequency,
            fromDue.Count, total * SubscribersPerChannel);
    }

    readonly record struct RateFigures((double p50, double p99, double p999) fromDue, (double p50, double p99, double p999) fromSend,
        double publisherMaxLateMs, long delivered, long expected);

    /// <summary>
    /// Sorts the given list in place and takes the sample at count x q, so p50 of 150,000 samples
    /// is index 75,000. An empty list gives NaN, which cannot be mistaken for a very good latency.
    /// </summary>
    static (double p50, double p99, double p999) Percentiles(List<long> samples)
    {
        samples.Sort();
        double ms(double q) => samples.Count == 0 ? double.NaN
            : samples[Math.Clamp((int)(samples.Count * q), 0, samples.Count - 1)] * 1000.0 / Stopwatch.Frequency;
        return (ms(0.5), ms(0.99), ms(0.999));
    }

    /// <summary>
    /// The connection limit for one address is raised because all the subscribers connect from
    /// loopback.
    /// </summary>
    static (int port, Action stop) StartHub(string? redis, string? cores, bool onThreadPool)
    {
        int port = FreePort();
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(HubBenchmark).Assembly.Location);
        foreach (var a in new[] { "hub", "--hub-port", port.ToString(CultureInfo.InvariantCulture), "--hub-connections-per-address", "100000" })
            info.ArgumentList.Add(a);
        if (redis != null) { info.ArgumentList.Add("--redis"); info.ArgumentList.Add(redis); }
        var stop = Spawn(info, port, cores, onThreadPool ? "0" : null);
        return (port, stop);
    }

    static (int port, Action stop) StartRedis(int ioThreads, string? cores)
    {
        int port = FreePort();
        // Saving to disk is off, and the pubsub limit of 0 keeps Redis from dropping subscribers
        // that fall behind, which would lose deliveries. 20,000 clients leave room for the 3,008
        // connections of RedisTarget.
        var info = new ProcessStartInfo("redis-server") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no",
                                  "--io-threads", ioThreads.ToString(CultureInfo.InvariantCulture), "--io-threads-do-reads", "yes",
                                  "--client-output-buffer-limit", "pubsub 0 0 0", "--maxclients", "20000" })
            info.ArgumentList.Add(a);
        return (port, Spawn(info, port, cores));
    }

    /// <summary>
    /// Starts a server, waits until its port accepts connections and returns the action that ends
    /// it.
    /// </summary>
    static Action Spawn(ProcessStartInfo info, int port, string? cores, string? inlineCompletions = null)
    {
        // The servers keep their own defaults, not the generator's.
        info.Environment.Remove(InlineCompletions);
        // For comparison a hub can be told to hand its completions to the thread pool as it did before.
        if (inlineCompletions != null) info.Environment[InlineCompletions] = inlineCompletions;
        // A child inherits the environment, so the generator's own marks are taken out before the
        // server starts.
        info.Environment.Remove(GeneratorMark);
        info.Environment.Remove(ServerCoresVariable);
        if (cores != null)
        {
            // Inserted at the front in reverse order, so the result reads "taskset -c 2-7
            // redis-server --port ...".
            info.ArgumentList.Insert(0, info.FileName);
            info.ArgumentList.Insert(0, cores);
            info.ArgumentList.Insert(0, "-c");
            info.FileName = "taskset";
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + info.FileName);
        // The output is read and dropped; left unread, a full pipe would in time block the server.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        // Up to 200 tries with 50 ms between them, so a server has about ten seconds to come up.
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
        // Waits up to five seconds for the process to go, so that it does not take processor time
        // from the next target.
        return () => { try { process.Kill(); process.WaitForExit(5000); } catch (InvalidOperationException) { } process.Dispose(); };
    }

    static int FreePort()
    {
        using var l = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 makes the system choose a free port. The socket is closed on return, which lets
        // the server bind the number.
        l.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)l.LocalEndPoint!).Port;
    }

    static Socket Connect(int port)
    {
        // Without NoDelay small frames could be held back to be joined with later ones, and that
        // wait would show as latency.
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        s.Connect(IPAddress.Loopback, port);
        return s;
    }

    /// <summary>The payload: the due time and the send time (Stopwatch ticks, 19 digits each), then filler to 150 bytes.</summary>
    static void WritePayload(Span<byte> into, long due)
    {
        // A due time of 0 means there is no schedule, as when saturating, and both times are then
        // the moment of writing.
        long now = Stopwatch.GetTimestamp();
        (due == 0 ? now : due).TryFormat(into[..19], out _, "D19", CultureInfo.InvariantCulture);
        // Bytes 0 to 18 hold the due time, 19 to 37 the send time, 38 to 149 filler. The
        // zero-padded 19 digits fit the largest long and let the reader go by position.
        now.TryFormat(into[19..38], out _, "D19", CultureInfo.InvariantCulture);
        into[38..PayloadBytes].Fill((byte)'x');
    }

    interface ITarget : IDisposable
    {
        /// <summary>
        /// Counts messages, while Delivered counts the copies that subscribers receive: with
        /// nothing lost or in flight, Delivered is three times Published.
        /// </summary>
        long Published { get; }
        long Delivered { get; }
        /// <summary>
        /// May only put the message in a batch; Flush with the same publisher number makes sure it
        /// is sent.
        /// </summary>
        void Publish(int publisher, int channel);
        void Flush(int publisher);
        /// <summary>One message sent at once (from the paced publisher thread), stamped with its due time.</summary>
        void PublishNow(int channel, long due);
        void StartSampling();
        (List<long> fromDue, List<long> fromSend) StopSampling();
        Task Drain();
        Task WarmUp();
    }

    /// <summary>Shared by both targets: the subscribers' read loops, counting deliveries and sampling latencies.</summary>
    abstract class TargetBase : ITarget
    {
        /// <summary>
        /// Derived classes add the sockets they open, and Dispose closes them.
        /// </summary>
        protected readonly List<Socket> sockets = new();
        readonly List<Task> _loops = new();
        long _published, _delivered;
        /// <summary>
        /// Volatile because it is switched by the measuring code and read by the subscribers'
        /// loops.
        /// </summary>
        volatile bool _sampling;
        /// <summary>
        /// One pair of lists for each subscriber, so the loops do not wait for each other over a
        /// common lock.
        /// </summary>
        readonly List<(List<long> fromDue, List<long> fromSend)> _samples = new();
        readonly CancellationTokenSource _stop = new();
        public long Published => Interlocked.Read(ref _published);
        public long Delivered => Interlocked.Read(ref _delivered);
        /// <summary>
        /// Called before the send; counted afterwards, a quick delivery could bring Delivered ahead
        /// of what Published accounts for.
        /// </summary>
        protected void CountPublish() => Interlocked.Increment(ref _published);

        public abstract void Publish(int publisher, int channel);
        public virtual void Flush(int publisher) { }
        public abstract void PublishNow(int channel, long due);

        /// <summary>
        /// Starts the read loop of one subscriber. The marker is the run of bytes that stands
        /// directly before the payload in the target's protocol.
        /// </summary>
        protected void Listen(Socket socket, byte[] marker)
        {
            var samples = (fromDue: new List<long>(), fromSend: new List<long>());
            lock (_samples) _samples.Add(samples);
            _loops.Add(Task.Run(async () =>
            {
                var buffer = new byte[64 * 1024];
                // Kept outside the receive loop because a marker or payload can be split between
                // two reads. A payloadLeft of -1 means the marker is still being looked for.
                int matched = 0, payloadLeft = -1, digits = 0;
                long due = 0, sent = 0;
                try
                {
                    while (true)
                    {
                        int n = await socket.ReceiveAsync(buffer, SocketFlags.None, _stop.Token);
                        if (n == 0) return;
                        // Taken once a read, before parsing, so frames that arrived together share
                        // one time and the parsing is not counted as latency.
                        long now = Stopwatch.GetTimestamp();
                        for (int i = 0; i < n; i++)
                        {
                            byte b = buffer[i];
                            if (payloadLeft > 0)
                            {
                                // The first 19 digits build the due time and the next 19 the send
                                // time; the filler only counts payloadLeft down.
                                if (digits < 19) { due = due * 10 + (b - '0'); digits++; }
                                else if (digits < 38) { sent = sent * 10 + (b - '0'); digits++; }
                                if (--payloadLeft == 0)
                                {
                                    Interlocked.Increment(ref _delivered);
                                    // The lock on fromDue guards both lists of the pair, here as
                                    // in StartSampling and StopSampling.
                                    if (_sampling) lock (samples.fromDue) { samples.fromDue.Add(now - due); samples.fromSend.Add(now - sent); }
                                    payloadLeft = -1;
                                }
                                continue;
                            }
                            // After a mismatch the byte may itself begin a marker. For "$150\r\n"
                            // going back to 1 is enough, because "$" stands nowhere else in it.
                            if (b == marker[matched]) matched++;
                            else matched = b == marker[0] ? 1 : 0;
                            if (matched == marker.Length) { matched = 0; payloadLeft = PayloadBytes; digits = 0; due = 0; sent = 0; }
                        }
                    }
                }
                catch (Exception) { }
            }));
        }

        public void StartSampling()
        {
            // Cleared before the flag goes up, so samples of an earlier rate do not mix with the
            // new ones.
            lock (_samples) foreach (var s in _samples) lock (s.fromDue) { s.fromDue.Clear(); s.fromSend.Clear(); }
            _sampling = true;
        }

        public (List<long> fromDue, List<long> fromSend) StopSampling()
        {
            // The flag goes down first, then the lists are copied into new ones under the locks
            // that the read loops use.
            _sampling = false;
            var fromDue = new List<long>();
            var fromSend = new List<long>();
            lock (_samples) foreach (var s in _samples) lock (s.fromDue) { fromDue.AddRange(s.fromDue); fromSend.AddRange(s.fromSend); }
            return (fromDue, fromSend);
        }

        public async Task Drain()
        {
            // Makes at most 3,000 pauses of at least a millisecond, then returns without an error,
            // so a lost message cannot hang the run.
            for (int i = 0; i < 3000 && Delivered < Published * SubscribersPerChannel; i++) await Task.Delay(1);
        }

        public async Task WarmUp()
        {
            // Every channel once: the subscriptions are all in when every subscriber has had its frame.
            for (int round = 0; round < 50; round++)
            {
                // A round publishes 1,000 messages and must bring exactly 3,000 deliveries within
                // its 200 ms. Fewer mean that a subscription was not in yet or a delivery was
                // slow, and the next round tries again.
                long before = Delivered;
                // Keeps each channel with the publisher that also serves it in Saturate.
                for (int c = 0; c < Channels; c++) Publish(c % Publishers, c);
                for (int p = 0; p < Publishers; p++) Flush(p);
                await Task.Delay(200);
                if (Delivered - before == Channels * SubscribersPerChannel) { await Drain(); return; }
            }
            throw new InvalidOperationException("the subscriptions did not settle");
        }

        public virtual void Dispose()
        {
            // Ends the pending receives, and with them the read loops, before their sockets are
            // closed.
            _stop.Cancel();
            foreach (var s in sockets) s.Dispose();
        }
    }

    /// <summary>Our hub: the first subscriber of each channel publishes on it (a hub publishes on the connection's channel).</summary>
    sealed class HubTarget : TargetBase
    {
        /// <summary>
        /// Indexed by channel, unlike the field of the same name in RedisTarget, which is indexed
        /// by publishing task.
        /// </summary>
        readonly Socket[] _publishers = new Socket[Channels];
        /// <summary>
        /// Each task overwrites the payload in its own frame again and again, so two tasks must not
        /// use the same one.
        /// </summary>
        readonly byte[][] _frames = Enumerable.Range(0, Publishers).Select(_ => HubFrames.Message(new string('x', PayloadBytes))).ToArray();

        public static async Task<HubTarget> Create(int[] ports)
        {
            // With two hubs, channel 0 has its subscribers on hubs 0, 1, 0 and channel 1 on 1, 0,
            // 1.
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
            // Gives the subscriptions time to arrive; whether they did is checked by WarmUp.
            await Task.Delay(500);
            return t;
        }

        public override void Publish(int publisher, int channel)
        {
            var frame = _frames[publisher];
            WritePayload(frame.AsSpan(HubFrames.MessageStart.Length), 0);
            CountPublish();
            // Send blocks until the system has taken the bytes, so the frame can be rewritten for
            // the next message.
            _publishers[channel].Send(frame);
        }

        /// <summary>
        /// A frame for the paced thread alone, apart from those of the saturating tasks.
        /// </summary>
        readonly byte[] _pacedFrame = HubFrames.Message(new string('x', PayloadBytes));

        public override void PublishNow(int channel, long due)
        {
            WritePayload(_pacedFrame.AsSpan(HubFrames.MessageStart.Length), due);
            CountPublish();
            _publishers[channel].Send(_pacedFrame);
        }
    }

    /// <summary>Redis: three SUBSCRIBE connections a channel and one PUBLISH connection a publishing task, pipelined.</summary>
    sealed class RedisTarget : TargetBase
    {
        readonly Socket[] _publishers = new Socket[Publishers];
        /// <summary>
        /// Batch p is touched only by publisher p, so it needs no lock.
        /// </summary>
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
                    // A Redis command is an array of strings with their lengths: for "bench42" it
                    // says two parts, 9 bytes "SUBSCRIBE", 7 bytes "bench42".
                    s.Send(Encoding.ASCII.GetBytes($"*2\r\n$9\r\nSUBSCRIBE\r\n${name.Length}\r\n{name}\r\n"));
                    t.sockets.Add(s);
                    // The length line in front of the payload. Those before the word "message" and
                    // the channel name give other lengths, so they do not match.
                    t.Listen(s, Encoding.ASCII.GetBytes("$" + PayloadBytes + "\r\n"));
                }
            for (int p = 0; p < Publishers; p++)
            {
                // Publishing has connections of its own, since in this protocol a subscribed Redis
                // connection does not accept PUBLISH.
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
            // Stamped when batched, not when sent. That does no harm, as latencies are not sampled
            // while saturating.
            WritePayload(payload, 0);
            batch.Write(Encoding.ASCII.GetBytes($"*3\r\n$7\r\nPUBLISH\r\n${name.Length}\r\n{name}\r\n${PayloadBytes}\r\n"));
            batch.Write(payload);
            batch.Write("\r\n"u8);
            CountPublish();
        }

        /// <summary>
        /// Built in advance, one for each channel, so the paced thread has only the two times to
        /// write before sending.
        /// </summary>
        readonly byte[][] _pacedCommands = Enumerable.Range(0, Channels).Select(c => Encoding.ASCII.GetBytes(
            $"*3\r\n$7\r\nPUBLISH\r\n${("bench" + c).Length}\r\nbench{c}\r\n${PayloadBytes}\r\n" + new string('x', PayloadBytes) + "\r\n")).ToArray();

        public override void PublishNow(int channel, long due)
        {
            // The paced publisher owns the first PUBLISH connection while the saturating tasks are idle.
            var command = _pacedCommands[channel];
            // The payload ends two bytes before the command does. For "bench42" the command has
            // 188 bytes, so the payload starts at 188 - 2 - 150 = 36.
            WritePayload(command.AsSpan(command.Length - 2 - PayloadBytes, PayloadBytes), due);
            CountPublish();
            _publishers[0].Send(command);
        }

        public override void Flush(int publisher)
        {
            var batch = _batches[publisher];
            if (batch.Length == 0) return;
            // GetBuffer avoids a copy but returns the whole buffer, which can be longer than what
            // was written, hence the slice.
            _publishers[publisher].Send(batch.GetBuffer().AsSpan(0, (int)batch.Length));
            // Empties the batch but keeps its memory for the next 64 messages.
            batch.SetLength(0);
        }
    }
}
