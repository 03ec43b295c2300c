// Which data folder the executable takes from the environment when none is given on the command line.
namespace Skorvalin.Game.Tests.App;

public sealed class DataFolderChoiceTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("skorvalin-data-choice-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// ABSOLUTE stands for a folder under the test's home, whose path is known only at run time.
    /// The relative values must fall back to .local/share.
    /// </summary>
    [Theory]
    [InlineData("relative/data", ".local/share/skorvalin")]
    [InlineData("./data", ".local/share/skorvalin")]
    [InlineData("ABSOLUTE", "xdg/skorvalin")]
    public void XDG_DATA_HOME_counts_only_as_an_absolute_path(string xdg, string expectedUnderHome)
    {
        // Elsewhere the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string home = Path.Combine(_root, "home"), work = Path.Combine(_root, "work");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(work);
        var (code, _, error) = CommandLineTests.RunGame(start =>
        {
            start.WorkingDirectory = work;
            // RunGame has already set this variable, and it would decide the folder before
            // XDG_DATA_HOME was looked at.
            start.Environment.Remove("SKORVALIN_DATA_DIR");
            start.Environment["HOME"] = home;
            start.Environment["XDG_DATA_HOME"] = xdg == "ABSOLUTE" ? Path.Combine(home, "xdg") : xdg;
        }, "--headless", "--frames", "3");
        Assert.True(code == 0, error);
        Assert.True(File.Exists(Path.Combine(home, expectedUnderHome, "skorvalin.lock")), $"no data folder at ~/{expectedUnderHome}");
        // A relative path taken at its word would have created a folder here, in the working
        // folder.
        Assert.Empty(Directory.EnumerateFileSystemEntries(work));
    }
}
