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
    /// The self-contained executable (native code on Linux, else precompiled single file), published on first use into
    /// artifacts/bench-game. SKORVALIN_BENCH_GAME names an executable to use instead.
    /// </summary>
    public static string Executable()
    {
        if (_executable is not null) return _executable;
        var given = Environment.GetEnvironmentVariable("SKORVALIN_BENCH_GAME");
        if (!string.IsNullOrEmpty(given)) return _executable = Path.GetFullPath(given);
        return _executable = Publish("src/Skorvalin", "bench-game", "Skorvalin");
    }

    /// <summary>
    /// The game in the other published form: on Linux the composite ReadyToRun single file (what the
    /// archive held before it was native), into artifacts/bench-game-r2r.
    /// </summary>
    public static string ReadyToRunExecutable() => _readyToRun ??= Publish("src/Skorvalin", "bench-game-r2r", "Skorvalin", "-p:SkorvalinNative=false");

    /// <summary>The native game compiled for the native compiler's default instruction sets (no AVX2 assumed), into artifacts/bench-game-native-default.</summary>
    public static string NativeDefaultInstructionSetExecutable() =>
        _nativeDefault ??= Publish("src/Skorvalin", "bench-game-native-default", "Skorvalin", "-p:IlcInstructionSet=");

    /// <summary>A .NET program that only starts and ends, published the way the game is (bench/Skorvalin.BareProcess).</summary>
    public static string BareProcess() => _bare ??= Publish("bench/Skorvalin.BareProcess", "bench-bare-process", "Skorvalin.BareProcess");

    /// <summary>The same bare program in the other published form (see <see cref="ReadyToRunExecutable"/>).</summary>
    public static string BareProcessReadyToRun() => _bareReadyToRun ??= Publish("bench/Skorvalin.BareProcess", "bench-bare-process-r2r", "Skorvalin.BareProcess", "-p:SkorvalinNative=false");

    /// <summary>The same headless drive repeated in one process, published the way the game is (bench/Skorvalin.NativeDrive).</summary>
    public static string NativeDrive() => _nativeDrive ??= Publish("bench/Skorvalin.NativeDrive", "bench-native-drive", "Skorvalin.NativeDrive");

    /// <summary>A bare window of the window library that draws one frame, published the way the game is (bench/Skorvalin.BareWindow).</summary>
    public static string BareWindow() => _bareWindow ??= Publish("bench/Skorvalin.BareWindow", "bench-bare-window", "Skorvalin.BareWindow");

    /// <summary>The same bare window in the other published form.</summary>
    public static string BareWindowReadyToRun() => _bareWindowReadyToRun ??= Publish("bench/Skorvalin.BareWindow", "bench-bare-window-r2r", "Skorvalin.BareWindow", "-p:SkorvalinNative=false");

    private static string? _readyToRun;
    private static string? _nativeDefault;
    private static string? _bare;
    private static string? _bareReadyToRun;
    private static string? _bareWindow;
    private static string? _nativeDrive;
    private static string? _bareWindowReadyToRun;

    private static string Publish(string project, string folder, string name, params string[] extra)
    {
        var root = RepositoryRoot;
        var output = Path.Combine(root, "artifacts", folder);
        // The precompilers skip their step when their inputs are older than their outputs, even when
        // their arguments changed: each variant starts from no precompiled images or native objects.
        foreach (var obj in ObjFolders(root, project))
        {
            foreach (var kind in new[] { "R2R", "native" })
            {
                foreach (var stale in Directory.GetDirectories(obj, kind, SearchOption.AllDirectories)) Directory.Delete(stale, recursive: true);
            }
        }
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

    /// <summary>Where the project's intermediate files are: obj/ beside it, or under artifacts/ in a build slot.</summary>
    private static IEnumerable<string> ObjFolders(string root, string project)
    {
        var beside = Path.Combine(root, project, "obj");
        if (Directory.Exists(beside)) yield return beside;
        var slot = Environment.GetEnvironmentVariable("SKORVALIN_BUILD_SLOT");
        var inSlot = Path.Combine(root, "artifacts", slot ?? "", "obj", Path.GetFileName(project));
        if (!string.IsNullOrEmpty(slot) && Directory.Exists(inSlot)) yield return inSlot;
    }
}
