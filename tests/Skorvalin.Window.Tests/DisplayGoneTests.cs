// The game on an X server that answers its display probe and then is gone, or resets, when the window opens.
using Skorvalin.Tests.Shared;

namespace Skorvalin.Window.Tests;

public sealed class DisplayGoneTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skorvalin-display-gone-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static bool CanRun()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        return OperatingSystem.IsLinux() && (VirtualDisplay.Installed || ci);
    }

    private (int Code, string Error) RunGame(RelayDisplay display, string name)
    {
        var start = GameExecutable.Start(["--data-dir", Path.Combine(_folder, name), "--frames", "5"]);
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["DISPLAY"] = display.Name;
        var (code, _, error) = GameExecutable.Run(start);
        return (code, error);
    }

    [Fact]
    public void A_server_gone_after_the_probe_is_one_line_and_code_1()
    {
        if (!CanRun()) return;
        using var server = VirtualDisplay.Start();
        using var display = RelayDisplay.Gone(server.SocketPath);
        var (code, error) = RunGame(display, "gone");
        Assert.True(code == 1, $"exit code {code}\n{error}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Skorvalin: cannot open a window: ", line);
        Assert.Contains(display.Name, line);
        Assert.Contains("--headless", line);
        // The probe got through, and the window library asked again and met the server gone.
        Assert.True(display.Connections >= 2, $"{display.Connections} connections");
    }

    [Fact]
    public void A_server_that_resets_when_its_last_client_leaves_still_gets_the_window()
    {
        // A virtual display started without -noreset does so: the probe, were it the only client and
        // gone, would leave the window library to meet the reset.
        if (!CanRun()) return;
        using var server = VirtualDisplay.Start();
        using var display = RelayDisplay.Resetting(server.SocketPath);
        var (code, error) = RunGame(display, "resetting");
        Assert.True(code == 0, $"exit code {code}\n{error}");
    }
}
