// Finds the repository's top folder from the folder the tests run in.
namespace Skorvalin.Tests.Shared;

public static class Repository
{
    /// <summary>The folder that holds Skorvalin.slnx, found upward from the tests' output folder.</summary>
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Skorvalin.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("the tests run outside the repository: no Skorvalin.slnx above " + AppContext.BaseDirectory);
    }
}
