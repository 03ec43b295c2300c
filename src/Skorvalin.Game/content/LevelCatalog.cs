// Reads the fifteen shipped level tracks (content/levels/level00.track .. level14.track) and builds them.
using Skorvalin.Game.Content.Tracks;

namespace Skorvalin.Game.Content;

/// <summary>
/// Loads levels on demand and keeps them for the process (they are read-only). Each level is a track
/// file built by <see cref="TrackBuilder"/>, the one builder of every track. A file that is missing or
/// broken, or a track that cannot be raced, throws <see cref="ContentError"/> naming the file and the
/// line or section at fault.
/// </summary>
public static class LevelCatalog
{
    public const int LevelCount = 15;

    private static readonly LevelDefinition?[] Loaded = new LevelDefinition?[LevelCount];

    public static string FileName(int index) => $"level{index:00}{TrackFile.Extension}";

    public static string PathOf(int index) => System.IO.Path.Combine(ContentReader.ContentFolder, "levels", FileName(index));

    /// <summary>Level <paramref name="index"/> (0 to 14) of the shipped content folder.</summary>
    public static LevelDefinition Get(int index)
    {
        if ((uint)index >= LevelCount) throw new ArgumentOutOfRangeException(nameof(index), $"There is no level {index}; levels run from 0 to 14.");
        return Loaded[index] ??= Load(PathOf(index));
    }

    public static LevelDefinition Load(string path) => Build(TrackFile.Read(path, "content/levels/" + System.IO.Path.GetFileName(path)), "content/levels/" + System.IO.Path.GetFileName(path));

    /// <summary>The level of a track that can be raced; the first problem of one that cannot, as a content error.</summary>
    public static LevelDefinition Build(Track track, string shown) => TrackRun.Of(track, shown).Build.Level;
}
