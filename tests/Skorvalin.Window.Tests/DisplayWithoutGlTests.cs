// The game on an X display that offers no OpenGL: one line naming what is missing, not a crash.
using System.Diagnostics;
using Skorvalin.Tests.Shared;

namespace Skorvalin.Window.Tests;

public sealed class DisplayWithoutGlTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skorvalin-no-gl-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static bool VirtualDisplayInstalled => File.Exists("/usr/bin/Xvfb") || File.Exists("/usr/local/bin/Xvfb");

    [Fact]
    public void A_display_without_the_GLX_extension_is_one_line_and_code_1()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!OperatingSystem.IsLinux() || (!VirtualDisplayInstalled && !ci)) return;
        // A display server of the test's own with its GL extension taken out. Started directly rather
        // than through xvfb-run, whose own clean-up can fail on a busy machine and replace the game's
        // exit code with its own.
        using var server = StartServerWithoutGl(out int display);
        var start = GameExecutable.Start(["--data-dir", Path.Combine(_folder, "data"), "--frames", "5"]);
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["DISPLAY"] = ":" + display.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            var (code, output, error) = GameExecutable.Run(start);
            Assert.True(code == 1, $"exit code {code}\n{error}");
            Assert.Equal("", output);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("GLX", line);
            Assert.Contains("--headless", line);
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
        }
    }

    /// <summary>An X server without GLX on a free display number, once its socket is there.</summary>
    private static Process StartServerWithoutGl(out int display)
    {
        for (int attempt = 0; attempt < 20; attempt++)
        {
            int n = Random.Shared.Next(100, 900);
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { ":" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), "-extension", "GLX", "-screen", "0", "640x480x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(a);
            }
            var server = Process.Start(start)!;
            _ = server.StandardOutput.ReadToEndAsync();
            _ = server.StandardError.ReadToEndAsync();
            var socket = $"/tmp/.X11-unix/X{n}";
            var watch = Stopwatch.StartNew();
            while (!File.Exists(socket) && !server.HasExited && watch.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(50);
            if (File.Exists(socket) && !server.HasExited)
            {
                display = n;
                return server;
            }
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        throw new InvalidOperationException("no virtual display could be started");
    }
}
