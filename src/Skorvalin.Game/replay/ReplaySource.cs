// A run the viewer can play: a drive file with the level and car it was driven on, and what to call it.
using System.Globalization;
using System.Text.RegularExpressions;
using Skorvalin.Game.Gameplay;

namespace Skorvalin.Game.Replay;

/// <summary>One run to replay: the game drives <see cref="Drive"/> on level <see cref="Level"/> with car <see cref="Car"/>.</summary>
public sealed record ReplaySource(string Label, int Level, int Car, DriveFile Drive)
{
    // "ghost of level 3 with car 1: ..." (ghost files) and "level 3, car 1: ..." (--record files).
    private static readonly Regex Said = new(@"^#\s*(?:ghost of )?level (\d+)(?: with|,) car (\d+)\b", RegexOptions.Compiled | RegexOptions.CultureInvariant);

    /// <summary>
    /// A drive file to replay: the level and car given, else those its comment names. Throws
    /// <see cref="DriveFileException"/> naming the file when it cannot be used or says no level.
    /// </summary>
    public static ReplaySource Load(string path, int? level, int? car)
    {
        var drive = DriveFile.Load(path);
        (int Level, int Car)? said = null;
        if (level is null || car is null)
        {
            try
            {
                said = SaidIn(string.Join('\n', File.ReadLines(path).Take(12)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new DriveFileException($"drive file {path}: cannot be read: {e.Message}");
            }
        }
        int l = level ?? said?.Level ?? throw new DriveFileException($"drive file {path}: it does not say which level it drives; add --level N (and --car C)");
        int c = car ?? said?.Car ?? 0;
        if (l is < 0 or > 14 || c is < 0 or > 4) throw new DriveFileException($"drive file {path}: level {l} with car {c} is not a level (0-14) and car (0-4) of the game");
        return new ReplaySource(Path.GetFileName(path).ToUpperInvariant(), l, c, drive);
    }

    /// <summary>
    /// The level and car a drive file's own comment names, as the game writes them into ghost and
    /// recorded files; null when the text says neither (a file written by hand).
    /// </summary>
    public static (int Level, int Car)? SaidIn(string text)
    {
        foreach (var raw in text.Split('\n', 12))
        {
            var m = Said.Match(raw.TrimEnd('\r'));
            if (m.Success
                && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int level)
                && int.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int car))
            {
                return (level, car);
            }
        }
        return null;
    }
}
