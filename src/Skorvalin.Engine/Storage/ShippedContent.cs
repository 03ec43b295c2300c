// Where the files that ship with the game are: beside the executable, or in a macOS bundle's Resources.
namespace Skorvalin.Engine.Storage;

public static class ShippedContent
{
    /// <summary>
    /// The "content" folder beside the executable; inside a macOS application bundle, whose executable
    /// sits in Contents/MacOS, the bundle's Contents/Resources/content.
    /// </summary>
    public static string Folder { get; } = Find(AppContext.BaseDirectory);

    public static string Find(string executableFolder)
    {
        string beside = Path.Combine(executableFolder, "content");
        if (Directory.Exists(beside)) return beside;
        string inBundle = Path.GetFullPath(Path.Combine(executableFolder, "..", "Resources", "content"));
        return Directory.Exists(inBundle) ? inBundle : beside;
    }
}
