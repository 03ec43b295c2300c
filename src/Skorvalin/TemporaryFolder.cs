// A folder that lives as long as one run of the executable (a validation's data folder) and is removed after it.
namespace Skorvalin.App;

public sealed class TemporaryFolder(string path) : IDisposable
{
    public string Path { get; } = path;

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder under the system's temporary folder that cannot be removed now is removed with it later.
        }
    }
}
