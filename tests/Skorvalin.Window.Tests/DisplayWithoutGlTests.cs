// The game on an X display that offers no OpenGL: one line naming what is missing, not a crash.
using System.Diagnostics;
using Skorvalin.Tests.Shared;

namespace Skorvalin.Window.Tests;

public sealed class DisplayWithoutGlTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skorvalin-no-gl-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static bool VirtualDisplayInstalled =>
        File.Exists("/usr/bin/xvfb-run") || File.Exists("/usr/local/bin/xvfb-run");

    [Fact]
    public void A_display_without_the_GLX_extension_is_one_line_and_code_1()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!OperatingSystem.IsLinux() || (!VirtualDisplayInstalled && !ci)) return;
        // A display server of the test's own, on a free number, with its GL extension taken out.
        string display = Random.Shared.Next(100, 900).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var start = GameExecutable.Start(["--data-dir", Path.Combine(_folder, "data"), "--frames", "5"],
            through: ["xvfb-run", "-a", "-n", display, "-s", "-extension GLX -screen 0 640x480x24"]);
        start.Environment.Remove("WAYLAND_DISPLAY");
        var (code, output, error) = GameExecutable.Run(start);
        Assert.True(code == 1, $"exit code {code}\n{error}");
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("GLX", line);
        Assert.Contains("--headless", line);
    }
}
