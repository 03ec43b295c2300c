// An X server of a test's own, on a free display number, for the game to meet a display that misbehaves.
using System.Diagnostics;
using System.Globalization;

namespace Skorvalin.Window.Tests;

internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, int number) => (_server, Number) = (server, number);

    public int Number { get; }

    /// <summary>The server's socket, for a test that connects to it itself.</summary>
    public string SocketPath => $"/tmp/.X11-unix/X{Number}";

    public static bool Installed => File.Exists("/usr/bin/Xvfb") || File.Exists("/usr/local/bin/Xvfb");

    /// <summary>
    /// Started directly rather than through xvfb-run, whose own clean-up can fail on a busy machine and
    /// replace the game's exit code with its own; returned once its socket is there.
    /// </summary>
    public static VirtualDisplay Start(params string[] options)
    {
        for (int attempt = 0; attempt < 20; attempt++)
        {
            int n = Random.Shared.Next(100, 900);
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(":" + n.ToString(CultureInfo.InvariantCulture));
            foreach (var a in options) start.ArgumentList.Add(a);
            foreach (var a in new[] { "-screen", "0", "640x480x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var server = Process.Start(start)!;
            _ = server.StandardOutput.ReadToEndAsync();
            _ = server.StandardError.ReadToEndAsync();
            var socket = $"/tmp/.X11-unix/X{n}";
            var watch = Stopwatch.StartNew();
            while (!File.Exists(socket) && !server.HasExited && watch.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(50);
            if (File.Exists(socket) && !server.HasExited) return new VirtualDisplay(server, n);
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        throw new InvalidOperationException("no virtual display could be started");
    }

    public void Dispose()
    {
        _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
