// Opens the window while listening to the window library, for the failures it would not come back from.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// When its platform layer fails to start (the X server gone since the display probe asked it, a window
/// refused), the window library reports it and carries on into its first GL call, which ends the process
/// with a segmentation fault. So while the window opens, its messages come here: each is printed as the
/// library prints it, and on such a failure the program is told at once, from inside the library's call,
/// and must end the process there (<see cref="WindowOptions.Abandon"/>).
/// </summary>
internal static unsafe class WindowOpening
{
    private const int FatalLevel = (int)TraceLogLevel.Fatal;

    private static Action<string>? _abandon;
    private static string? _lastError;

    public static void Open(int width, int height, string title, Action<string> abandon)
    {
        _abandon = abandon;
        _lastError = null;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnMessage);
        try
        {
            Raylib_cs.Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Raylib_cs.Raylib.SetTraceLogCallback((delegate* unmanaged[Cdecl]<int, sbyte*, sbyte*, void>)null);
            _abandon = null;
        }
    }

    /// <summary>What the program is told, for a message of the library: null while it can go on.</summary>
    internal static string? Failure(int level, string text, string? lastError)
    {
        bool failed = level >= FatalLevel
            || text.StartsWith("GLFW: Failed to initialize GLFW", StringComparison.Ordinal)
            || text.StartsWith("GLFW: Failed to initialize Window", StringComparison.Ordinal);
        return failed ? "cannot open a window: " + (lastError ?? text) : null;
    }

    /// <summary>The cause in one of the library's error lines ("GLFW: Error: 65550 Description: X11: Failed to open display :1").</summary>
    internal static string? ErrorOf(string text)
    {
        const string marker = " Description: ";
        if (!text.StartsWith("GLFW: Error: ", StringComparison.Ordinal)) return null;
        int at = text.IndexOf(marker, StringComparison.Ordinal);
        return at < 0 ? null : text[(at + marker.Length)..];
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        string text = Logging.GetLogMessage((nint)format, (nint)args);
        Console.WriteLine(Prefix(level) + text);
        _lastError = ErrorOf(text) ?? _lastError;
        if (Failure(level, text, _lastError) is { } failure) _abandon?.Invoke(failure);
    }

    private static string Prefix(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };
}
