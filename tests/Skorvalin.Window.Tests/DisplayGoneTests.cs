// The game on an X server that answers its display probe and is gone when the window opens: one line, not a crash.
using System.Net;
using System.Net.Sockets;
using Skorvalin.Tests.Shared;

namespace Skorvalin.Window.Tests;

public sealed class DisplayGoneTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skorvalin-display-gone-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_server_gone_after_the_probe_is_one_line_and_code_1()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!OperatingSystem.IsLinux() || (!VirtualDisplay.Installed && !ci)) return;
        using var server = VirtualDisplay.Start();
        using var display = OneConnectionDisplay.Start(server.SocketPath);
        var start = GameExecutable.Start(["--data-dir", Path.Combine(_folder, "data"), "--frames", "5"]);
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["DISPLAY"] = display.Name;
        var (code, _, error) = GameExecutable.Run(start);
        Assert.True(code == 1, $"exit code {code}\n{error}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Skorvalin: cannot open a window: ", line);
        Assert.Contains(display.Name, line);
        Assert.Contains("--headless", line);
        // The probe got through, and the window library asked again and met the server gone.
        Assert.True(display.Connections >= 2, $"{display.Connections} connections");
    }

    /// <summary>
    /// A display on a local TCP port that lets its first connection through to a real server (the
    /// game's probe) and closes every later one as soon as it comes (the window library's own).
    /// </summary>
    private sealed class OneConnectionDisplay : IDisposable
    {
        private readonly TcpListener _listener;
        private readonly string _serverSocket;
        private int _connections;

        private OneConnectionDisplay(TcpListener listener, int number, string serverSocket)
        {
            _listener = listener;
            _serverSocket = serverSocket;
            Name = "127.0.0.1:" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        /// <summary>The DISPLAY that names it.</summary>
        public string Name { get; }

        /// <summary>Connections asked for so far; all but the first were closed at once.</summary>
        public int Connections => Volatile.Read(ref _connections);

        public static OneConnectionDisplay Start(string serverSocket)
        {
            for (int attempt = 0; attempt < 50; attempt++)
            {
                // Display N is TCP port 6000 + N.
                int number = Random.Shared.Next(1000, 9000);
                var listener = new TcpListener(IPAddress.Loopback, 6000 + number);
                try
                {
                    listener.Start();
                }
                catch (SocketException)
                {
                    continue;
                }
                var display = new OneConnectionDisplay(listener, number, serverSocket);
                _ = Task.Run(display.AcceptAll);
                return display;
            }
            throw new InvalidOperationException("no free local port for a display");
        }

        private async Task AcceptAll()
        {
            try
            {
                while (true)
                {
                    var client = await _listener.AcceptSocketAsync();
                    if (Interlocked.Increment(ref _connections) > 1)
                    {
                        client.Close();
                        continue;
                    }
                    var upstream = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                    await upstream.ConnectAsync(new UnixDomainSocketEndPoint(_serverSocket));
                    _ = Pump(client, upstream);
                    _ = Pump(upstream, client);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // The listener stopped.
            }
        }

        private static async Task Pump(Socket from, Socket to)
        {
            var buffer = new byte[64 * 1024];
            try
            {
                int read;
                while ((read = await from.ReceiveAsync(buffer)) > 0) await to.SendAsync(buffer.AsMemory(0, read));
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // Either side went away.
            }
            try { to.Shutdown(SocketShutdown.Send); } catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        }

        public void Dispose() => _listener.Stop();
    }
}
