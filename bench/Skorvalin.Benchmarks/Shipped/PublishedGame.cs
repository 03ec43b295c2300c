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
        return _executable = Publish("src/Skorvalin", "bench-game", "Skorvalin");
    }

    /// <summary>The game as before the trimming: the same publish with PublishTrimmed off, into artifacts/bench-game-untrimmed.</summary>
    public static string UntrimmedExecutable() => _untrimmed ??= Publish("src/Skorvalin", "bench-game-untrimmed", "Skorvalin", "-p:PublishTrimmed=false");

    /// <summary>The game with its precompiled code for the x86-64-v3 instruction sets (AVX2), into artifacts/bench-game-v3.</summary>
    public static string InstructionSetV3Executable() =>
        _v3 ??= Publish("src/Skorvalin", "bench-game-v3", "Skorvalin", "-p:PublishReadyToRunCrossgen2ExtraArgs=--instruction-set:x86-64-v3");

    /// <summary>The game with its precompiled code for the processor's baseline alone (no AVX2 assumed), into artifacts/bench-game-baseline.</summary>
    public static string BaselineExecutable() =>
        _baseline ??= Publish("src/Skorvalin", "bench-game-baseline", "Skorvalin", "-p:PublishReadyToRunCrossgen2ExtraArgs=");

    /// <summary>A .NET program that only starts and ends, published the way the game is (bench/Skorvalin.BareProcess).</summary>
    public static string BareProcess() => _bare ??= Publish("bench/Skorvalin.BareProcess", "bench-bare-process", "Skorvalin.BareProcess");

    private static string? _untrimmed;
    private static string? _v3;
    private static string? _baseline;
    private static string? _bare;

    private static string Publish(string project, string folder, string name, params string[] extra)
    {
        var root = RepositoryRoot;
        var output = Path.Combine(root, "artifacts", folder);
        // The precompiler skips its step when its inputs are older than its outputs, even when its
        // arguments changed: each variant starts from no precompiled images.
        foreach (var r2r in Directory.GetDirectories(Path.Combine(root, project, "obj"), "R2R", SearchOption.AllDirectories)) Directory.Delete(r2r, recursive: true);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = root };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-p:DebugType=none", "-o", output }.Concat(extra)) start.ArgumentList.Add(a);
        Console.Error.WriteLine($"publishing {project} for {RuntimeInformation.RuntimeIdentifier} into {output} ...");
        using var publish = Process.Start(start)!;
        var log = publish.StandardOutput.ReadToEndAsync();
        var errors = publish.StandardError.ReadToEndAsync();
        publish.WaitForExit();
        if (publish.ExitCode != 0) throw new InvalidOperationException($"publishing {project} failed:\n" + log.Result + errors.Result);
        return Path.Combine(output, OperatingSystem.IsWindows() ? name + ".exe" : name);
    }
}
