// The game as a player gets it: published for this machine the way ./package does, once per benchmark run.
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skorvalin.Benchmarks.Shipped;

public static class PublishedGame
{
    private static string? _executable;

    /// <summary>The repository this benchmark was built from (where Skorvalin.slnx is).</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Skorvalin.slnx"))) return dir.FullName;
            }
            throw new InvalidOperationException("the benchmark runs outside the repository (no Skorvalin.slnx above " + AppContext.BaseDirectory + ")");
        }
    }

    /// <summary>
    /// The self-contained executable (precompiled, single file), published on first use into
    /// artifacts/bench-game. SKORVALIN_BENCH_GAME names an executable to use instead.
    /// </summary>
    public static string Executable()
    {
        if (_executable is not null) return _executable;
        var given = Environment.GetEnvironmentVariable("SKORVALIN_BENCH_GAME");
        if (!string.IsNullOrEmpty(given)) return _executable = Path.GetFullPath(given);

        var root = RepositoryRoot;
        var output = Path.Combine(root, "artifacts", "bench-game");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = root };
        foreach (var a in new[] { "publish", "src/Skorvalin", "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-p:DebugType=none", "-o", output }) start.ArgumentList.Add(a);
        Console.Error.WriteLine($"publishing the game for {RuntimeInformation.RuntimeIdentifier} into {output} ...");
        using var publish = Process.Start(start)!;
        var log = publish.StandardOutput.ReadToEndAsync();
        var errors = publish.StandardError.ReadToEndAsync();
        publish.WaitForExit();
        if (publish.ExitCode != 0) throw new InvalidOperationException("publishing the game failed:\n" + log.Result + errors.Result);
        return _executable = Path.Combine(output, OperatingSystem.IsWindows() ? "Skorvalin.exe" : "Skorvalin");
    }
}
