// The game on an X display that offers no OpenGL: one line naming what is missing, not a crash.
using Skorvalin.Tests.Shared;

namespace Skorvalin.Window.Tests;

public sealed class DisplayWithoutGlTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skorvalin-no-gl-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_display_without_the_GLX_extension_is_one_line_and_code_1()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!OperatingSystem.IsLinux() || (!VirtualDisplay.Installed && !ci)) return;
        // A display server of the test's own with its GL extension taken out.
        using var server = VirtualDisplay.Start("-extension", "GLX");
        var start = GameExecutable.Start(["--data-dir", Path.Combine(_folder, "data"), "--frames", "5"]);
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["DISPLAY"] = ":" + server.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var (code, output, error) = GameExecutable.Run(start);
        Assert.True(code == 1, $"exit code {code}\n{error}");
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("GLX", line);
        Assert.Contains("--headless", line);
    }
}
