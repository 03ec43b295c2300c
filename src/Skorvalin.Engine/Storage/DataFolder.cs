// Where the game keeps its files: the option, the environment variable, or the user's data folder.
namespace Skorvalin.Engine.Storage;

public static class DataFolder
{
    public const string EnvironmentVariable = "SKORVALIN_DATA_DIR";

    /// <summary>The data folder: <paramref name="fromCommandLine"/>, else SKORVALIN_DATA_DIR, else the platform's per-user folder (on Linux $XDG_DATA_HOME/skorvalin when that is an absolute path, else ~/.local/share/skorvalin).</summary>
    public static string Resolve(string? fromCommandLine)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Skorvalin");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Skorvalin");
        }
        // The XDG rules: a relative path there is invalid and is ignored, else the folder would follow the working folder.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = xdg is not null && Path.IsPathFullyQualified(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "skorvalin");
    }
}
