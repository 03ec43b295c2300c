// A display on a local TCP port in front of a real X server, that refuses some connections: a server gone, or resetting.
using System.Net;
using System.Net.Sockets;

namespace Skorvalin.Window.Tests;

/// <summary>
/// Relays the connections it lets through to a real X server's socket and closes the others as soon as
/// they come. <paramref name="letThrough"/> is asked for each: how many came before it, and how many it
/// let through are still open.
/// </summary>
internal sealed class RelayDisplay : IDisposable
{
    private readonly TcpListener _listener;
    private readonly string _serverSocket;
    private readonly Func<int, int, bool> _letThrough;
    private int _connections;
    private int _open;

    private RelayDisplay(TcpListener listener, int number, string serverSocket, Func<int, int, bool> letThrough)
    {
        _listener = listener;
        _serverSocket = serverSocket;
        _letThrough = letThrough;
        Name = "127.0.0.1:" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The DISPLAY that names it.</summary>
    public string Name { get; }

    /// <summary>Connections asked for so far.</summary>
    public int Connections => Volatile.Read(ref _connections);

    /// <summary>Lets the first connection through and no later one: the server gone after the first client.</summary>
    public static RelayDisplay Gone(string serverSocket) => Start(serverSocket, (before, _) => before == 0);

    /// <summary>
    /// As an X server that resets when its last client leaves: a connection that comes while none is
    /// open, after the first, meets the reset and is closed.
    /// </summary>
    public static RelayDisplay Resetting(string serverSocket) => Start(serverSocket, (before, open) => before == 0 || open > 0);

    private static RelayDisplay Start(string serverSocket, Func<int, int, bool> letThrough)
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
            var display = new RelayDisplay(listener, number, serverSocket, letThrough);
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
                int before = Interlocked.Increment(ref _connections) - 1;
                if (!_letThrough(before, Volatile.Read(ref _open)))
                {
                    client.Close();
                    continue;
                }
                Interlocked.Increment(ref _open);
                var upstream = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                await upstream.ConnectAsync(new UnixDomainSocketEndPoint(_serverSocket));
                _ = Relay(client, upstream);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The listener stopped.
        }
    }

    private async Task Relay(Socket client, Socket server)
    {
        var back = Pump(server, client);
        await Pump(client, server);
        // The client has gone: it no longer holds the server up.
        Interlocked.Decrement(ref _open);
        await back;
        client.Dispose();
        server.Dispose();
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
