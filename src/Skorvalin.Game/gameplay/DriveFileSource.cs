// Opens a drive file, which a command line may point at anything at all: a pipe, a device, a huge file.
using Skorvalin.Engine.Storage;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// Reads a drive file's text as the game's other files are read: only a regular file, up to
/// <see cref="SizeLimit"/> bytes, so that a pipe cannot hang the start and an endless device cannot
/// exhaust memory. What the text says is <see cref="DriveFile"/>'s business.
/// </summary>
public static class DriveFileSource
{
    /// <summary>
    /// Room for a whole day of driving (86 400 s, the longest run --max-seconds allows) recorded with its
    /// input changing at every one of 120 physics steps a second: 10.4 million lines of about 40 bytes,
    /// some 415 MB. The autopilot, whose input changes at every frame, records about 2 KB a second at 60
    /// frames a second, some 175 MB a day.
    /// </summary>
    public const int SizeLimit = 512 << 20;

    /// <exception cref="IOException">No such file, not a regular file, over the limit, or unreadable.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static string ReadText(string path) =>
        SmallFile.ReadText(path, SizeLimit) ?? throw new FileNotFoundException("there is no such file", path);
}
