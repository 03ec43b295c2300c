// Starts the built game executable from the tests' output folder and waits for what it prints.
using System.Diagnostics;

namespace Skorvalin.Tests.Shared;

public static class GameExecutable
{
    /// <summary>
    /// The start of "dotnet Skorvalin.dll <paramref name="args"/>" from <paramref name="gameFolder"/> (the tests'
    /// own output folder when null), its output and errors redirected; <paramref name="through"/> is a
    /// program and its arguments that run it (env, xvfb-run), if any.
    /// </summary>
    public static ProcessStartInfo Start(IEnumerable<string> args, string? gameFolder = null, params string[] through)
    {
        var start = new ProcessStartInfo(through.Length > 0 ? through[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in through.Skip(1)) start.ArgumentList.Add(a);
        if (through.Length > 0) start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(gameFolder ?? AppContext.BaseDirectory, "Skorvalin.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Runs <paramref name="start"/> to its end (a minute at most, then it is killed and this throws).</summary>
    public static (int Code, string Output, string Error) Run(ProcessStartInfo start)
    {
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not quit");
        }
        return (p.ExitCode, output.Result, error.Result);
    }
}
