/*
 * Starts a hub on loopback and loads it from two sides within one process. Eight noise tasks share
 * one counter and throw random strings, reconnecting whenever a send fails, while one client sends
 * numbered turns on a separate channel and another checks them in a background task. The turns go
 * on until the noise tasks complete; a final "end" frame then lets the checker finish, and its
 * verdict and count decide the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Dominoes.Server.Hub;

/// <summary>
/// "dominoes-server hub-stress": random byte strings (with the frames' markers strewn among them) thrown at a hub by
/// several connections, a million by default, while two clients on a channel of their own exchange frames. It
/// reports whether the hub stayed up and the quiet channel got every frame once and in order.
/// </summary>
public static class HubStress
{
    public static async Task<int> Run(string[] args)
    {
        long strings = 1_000_000;
        for (int i = 0; i < args.Length; i++)
        {
            // The ++i runs only when a value follows, so a value that is not a positive number is
            // itself what the error line names.
            if (args[i] == "--strings" && i + 1 < args.Length && long.TryParse(args[++i], CultureInfo.InvariantCulture, out var n) && n > 0) strings = n;
            else { Console.Error.WriteLine("dominoes-server hub-stress [--strings N]: unknown option " + args[i]); return 2; }
        }
        long refused = 0;
        // All clients share the loopback address, hence the raised per-address limit.
        await using var hub = await HubServer.StartAsync(new HubOptions
        {
            Address = IPAddress.Loopback, Port = 0, MaxPayloadBytes = 4096, MaxConnectionsPerAddress = 1000,
            Log = line => { if (line.StartsWith("closed", StringComparison.Ordinal)) Interlocked.Increment(ref refused); },
        });
        var watch = Stopwatch.StartNew();
        using var a = Connect(hub.Port);
        using var b = Connect(hub.Port);
        a.Send(HubFrames.Subscribe("quiet"));
        b.Send(HubFrames.Subscribe("quiet"));
        // Subscribing gets no reply; without this pause turn 0 could be relayed before b is
        // subscribed, and the check would fail at turn 1.
        await Task.Delay(200);

        var markers = new[] { "__JSON__START__", "__JSON__END__", "__SUBSCRIBE__", "__ENDSUBSCRIBE__", "__SUBSCRIBE__noise__ENDSUBSCRIBE__" }
            .Select(Encoding.ASCII.GetBytes).ToArray();
        long thrown = 0;
        const int Noisy = 8;
        var noise = Enumerable.Range(0, Noisy).Select(k => Task.Run(() =>
        {
            // Seeding with the task's index repeats its random sequence between runs, though
            // timing decides how many strings each task throws.
            var random = new Random(k);
            var buffer = new MemoryStream();
            Socket? socket = null;
            // Each task's last, failing increment also counts, so 1,000,000 strings leave thrown
            // at 1,000,008; the report caps it.
            while (Interlocked.Increment(ref thrown) <= strings)
            {
                buffer.SetLength(0);
                int pieces = random.Next(1, 8);
                for (int p = 0; p < pieces; p++)
                {
                    if (random.Next(3) == 0) buffer.Write(markers[random.Next(markers.Length)]);
                    else { var bytes = new byte[random.Next(0, 48)]; random.NextBytes(bytes); buffer.Write(bytes); }
                }
                try
                {
                    // The socket is kept between strings, so a frame begun in one can be continued
                    // by the next.
                    socket ??= Connect(hub.Port);
                    socket.Send(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
                }
                catch (SocketException) { socket?.Dispose(); socket = null; } // closed by the hub: take a new one
            }
            socket?.Dispose();
        })).ToArray();

        // The quiet channel's game goes on meanwhile.
        int sent = 0, received = 0;
        var receiving = Task.Run(() => Expect(b, ref received));
        while (!noise.All(t => t.IsCompleted))
        {
            a.Send(HubFrames.Message("turn " + sent));
            Interlocked.Increment(ref sent);
            await Task.Delay(1);
        }
        a.Send(HubFrames.Message("end"));
        // If "end" never arrives while the connection stays open, this throws TimeoutException
        // instead of returning a verdict.
        bool inOrder = await receiving.WaitAsync(TimeSpan.FromSeconds(30));
        Console.WriteLine($"{Math.Min(thrown, strings):N0} random strings from {Noisy} connections in {watch.Elapsed.TotalSeconds:F1} s; " +
                          $"the hub closed {refused:N0} connections for bad frames and is {(hub.ConnectionCount >= 2 ? "up" : "DOWN")}; " +
                          $"the quiet channel got {received:N0} of {sent:N0} frames{(inOrder ? ", once each and in order" : ", NOT in order")}");
        return inOrder && received == sent ? 0 : 1;
    }

    static Socket Connect(int port)
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        s.Connect(IPAddress.Loopback, port);
        return s;
    }

    /// <summary>Reads "turn 0", "turn 1" … up to "end"; false at the first frame out of order.</summary>
    static bool Expect(Socket socket, ref int received)
    {
        var text = new StringBuilder();
        var decoder = Encoding.UTF8.GetDecoder();
        var buffer = new byte[8192];
        var chars = new char[8200];
        while (true)
        {
            int n = socket.Receive(buffer);
            if (n == 0) return false;
            // The decoder keeps a character split between two reads until its remaining bytes
            // arrive.
            text.Append(chars, 0, decoder.GetChars(buffer, 0, n, chars, 0, false));
            while (true)
            {
                var s = text.ToString();
                int start = s.IndexOf("__JSON__START__", StringComparison.Ordinal);
                int end = start < 0 ? -1 : s.IndexOf("__JSON__END__", start, StringComparison.Ordinal);
                if (end < 0) break;
                // The markers are 15 and 13 characters long: for "turn 0" at start 0, end is 21,
                // the payload is 15..21 and 34 characters are removed.
                var payload = s[(start + 15)..end];
                text.Remove(0, end + 13);
                if (payload == "end") return true;
                // The count doubles as the next expected number, so a lost, repeated or swapped
                // turn fails here.
                if (payload != "turn " + received) return false;
                received++;
            }
        }
    }
}
