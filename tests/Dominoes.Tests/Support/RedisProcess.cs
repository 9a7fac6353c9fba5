/*
 * Launches redis-server as a child process and returns it only once it answers. Start picks a port
 * with FreePort and passes it to StartOn, which launches the server and polls it through
 * WaitUntilReady. The caller owns the instance, and Dispose ends the server.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Dominoes.Tests.Support;

/// <summary>A Redis server of a test's own on a free loopback port, from the machine's redis-server (test.sh installs it).</summary>
public sealed class RedisProcess : IDisposable
{
    readonly Process _process;
    public readonly int port;
    public string Address => "127.0.0.1:" + port;

    RedisProcess(Process process, int port)
    {
        _process = process;
        this.port = port;
    }

    public static RedisProcess Start(params string[] extra) => StartOn(FreePort(), extra);

    /// <summary>A Redis on a given port (to bring one back where it was).</summary>
    public static RedisProcess StartOn(int port, params string[] extra)
    {
        var info = new ProcessStartInfo("redis-server")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Staying in the foreground makes _process the server itself, which the HasExited checks
        // and Kill depend on.
        foreach (var a in new[] { "--port", port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--daemonize", "no" }.Concat(extra))
            info.ArgumentList.Add(a);
        Process process;
        try { process = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("redis-server is not installed (./test.sh installs it): " + e.Message);
        }
        // The output is read and dropped, so a full pipe can't stall the server.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var redis = new RedisProcess(process, port);
        redis.WaitUntilReady();
        return redis;
    }

    void WaitUntilReady()
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < until)
        {
            // Checked on each pass, so a server that quits early is reported at once instead of
            // after 20 seconds.
            if (_process.HasExited) throw new InvalidOperationException("redis-server exited with code " + _process.ExitCode);
            try
            {
                using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.Connect(IPAddress.Loopback, port);
                socket.Send("PING\r\n"u8);
                var buffer = new byte[16];
                socket.ReceiveTimeout = 1000;
                // A ready server answers +PONG; an error reply starts with '-' and leads to
                // another try after 50 ms, as does a refused connection or a receive timeout.
                if (socket.Receive(buffer) > 0 && buffer[0] == (byte)'+') return;
            }
            catch (SocketException) { }
            Thread.Sleep(50);
        }
        throw new TimeoutException("redis-server did not answer on port " + port);
    }

    public static int FreePort()
    {
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 makes the system choose an unused port, read back from LocalEndPoint; closing the
        // socket on return frees it for redis-server to bind.
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)listener.LocalEndPoint!).Port;
    }

    public void Dispose()
    {
        // Kill only requests the end; waiting up to five seconds lets the server release its port,
        // which matters when StartOn reuses it.
        try { if (!_process.HasExited) _process.Kill(); _process.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
