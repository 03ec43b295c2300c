// Opens a web address in the player's browser.
using Skorvalin.Engine.Diagnostics;

namespace Skorvalin.Game.Platform;

/// <summary>Opens an address in the browser. Only absolute http and https addresses are opened; anything else is refused with a log line.</summary>
public interface ILinkOpener
{
    /// <summary>True when the address was handed to the browser.</summary>
    bool Open(string address);
}

/// <summary>Checks addresses before they leave the game; shared by every opener.</summary>
public static class LinkPolicy
{
    public static bool IsOpenable(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }
}

/// <summary>Records addresses instead of opening them (headless runs and tests).</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly DebugLog _log;

    public RecordingLinkOpener(DebugLog log) => _log = log;

    public List<string> Opened { get; } = new();

    public bool Open(string address)
    {
        if (!LinkPolicy.IsOpenable(address, out var uri))
        {
            _log.Info($"refused to open \"{address}\": only http and https addresses are opened");
            return false;
        }
        Opened.Add(uri!.AbsoluteUri);
        return true;
    }
}

/// <summary>Opens addresses with the desktop's own opener, passing the address as one argument (never through a shell).</summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly DebugLog _log;

    public DesktopLinkOpener(DebugLog log) => _log = log;

    public bool Open(string address)
    {
        if (!LinkPolicy.IsOpenable(address, out var uri))
        {
            _log.Info($"refused to open \"{address}\": only http and https addresses are opened");
            return false;
        }
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo(program) { UseShellExecute = false };
            start.ArgumentList.Add(uri!.AbsoluteUri);
            using var process = System.Diagnostics.Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Error($"could not open {uri!.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
