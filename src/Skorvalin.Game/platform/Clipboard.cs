// Puts text on the desktop's clipboard.
using System.ComponentModel;
using System.Diagnostics;
using Skorvalin.Engine.Diagnostics;

namespace Skorvalin.Game.Platform;

/// <summary>The desktop clipboard. The window backend may register its own; otherwise a command-line tool fills in.</summary>
public interface IClipboard
{
    /// <summary>True when the text was handed to the clipboard.</summary>
    bool SetText(string text);
}

/// <summary>Keeps the texts instead (headless runs and tests).</summary>
public sealed class RecordingClipboard : IClipboard
{
    public List<string> Texts { get; } = new();

    public bool SetText(string text)
    {
        Texts.Add(text);
        return true;
    }
}

/// <summary>
/// Hands the text to the system's clipboard tool on its standard input (never through a shell, never as
/// an argument). The first tool that starts takes it; the game does not wait for it to finish, because
/// some tools stay behind to serve the clipboard.
/// </summary>
public sealed class CommandLineClipboard : IClipboard
{
    private readonly DebugLog _log;

    public CommandLineClipboard(DebugLog log) => _log = log;

    public bool SetText(string text)
    {
        foreach (var (program, arguments) in Tools())
        {
            try
            {
                var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardInput = true };
                foreach (var a in arguments) start.ArgumentList.Add(a);
                using var process = Process.Start(start);
                if (process is null) continue;
                process.StandardInput.Write(text);
                process.StandardInput.Close();
                return true;
            }
            catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
            {
                // Not installed, or it went away at once: try the next one.
            }
        }
        _log.Info("no clipboard tool found; the text was not copied");
        return false;
    }

    private static IEnumerable<(string Program, string[] Arguments)> Tools()
    {
        if (OperatingSystem.IsWindows())
        {
            yield return ("clip.exe", Array.Empty<string>());
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return ("pbcopy", Array.Empty<string>());
            yield break;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) yield return ("wl-copy", Array.Empty<string>());
        yield return ("xclip", new[] { "-selection", "clipboard" });
        yield return ("xsel", new[] { "--clipboard", "--input" });
    }
}
