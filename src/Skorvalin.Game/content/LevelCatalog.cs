// Reads and checks the fifteen level files (content/levels/level00.json .. level14.json).
using System.Numerics;

namespace Skorvalin.Game.Content;

/// <summary>
/// Loads levels on demand and keeps them for the process (they are read-only). A file that is missing,
/// malformed, or lacks a field or a required zone throws <see cref="ContentError"/> naming the file and field.
/// </summary>
public static class LevelCatalog
{
    public const int LevelCount = 15;

    private static readonly LevelDefinition?[] Loaded = new LevelDefinition?[LevelCount];

    /// <summary>The zone keywords every level needs, with the fewest zones of each.</summary>
    private static readonly (string Keyword, int Min)[] RequiredZones =
    {
        ("respawn", 2), ("cameratrigger", 1), ("completetrigger", 1), ("failtrigger", 1), ("wingopen", 1), ("wingclose", 1),
    };

    /// <summary>The largest edge of a piece or zone, in metres: ten kilometres, five times the longest track.</summary>
    private const float MaxSize = 10_000f;

    public static string FileName(int index) => $"level{index:00}.json";

    public static string PathOf(int index) => System.IO.Path.Combine(ContentReader.ContentFolder, "levels", FileName(index));

    /// <summary>Level <paramref name="index"/> (0 to 14) of the shipped content folder.</summary>
    public static LevelDefinition Get(int index)
    {
        if ((uint)index >= LevelCount) throw new ArgumentOutOfRangeException(nameof(index), $"There is no level {index}; levels run from 0 to 14.");
        return Loaded[index] ??= Load(PathOf(index));
    }

    public static LevelDefinition Load(string path)
    {
        string shown = "content/levels/" + System.IO.Path.GetFileName(path);
        using var doc = ContentReader.Open(path, shown);
        var root = ContentReader.Root(shown, doc);

        var look = root.Field("look");
        var skies = new List<SkyDefinition>();
        foreach (var s in look.Field("skies").Items(1))
            skies.Add(new SkyDefinition(s.Field("zenith").Colour(), s.Field("horizon").Colour(), s.Field("below").Colour()));
        var levelLook = new LevelLook(look.Field("track").Colour(), look.Field("accent").Colour(), look.Field("rail").Colour(), look.Field("ground").Colour(), skies);

        var start = root.Field("start");
        var pieces = new List<TrackPiece>();
        foreach (var p in root.Field("pieces").Items(1))
        {
            var shape = p.Field("shape").Text() switch
            {
                "box" => PieceShape.Box,
                "ramp" => PieceShape.Ramp,
                "rail" => PieceShape.Rail,
                _ => throw p.Field("shape").Error("must be \"box\", \"ramp\" or \"rail\""),
            };
            var colour = p.Field("colour").Text() switch
            {
                "track" => PieceColour.Track,
                "accent" => PieceColour.Accent,
                "rail" => PieceColour.Rail,
                _ => throw p.Field("colour").Error("must be \"track\", \"accent\" or \"rail\""),
            };
            pieces.Add(new TrackPiece(shape, ReadPlacement(p), colour));
        }

        var zones = new List<ZoneDefinition>();
        var zoneList = root.Field("zones");
        foreach (var z in zoneList.Items(1))
        {
            string name = z.Field("name").Text();
            if (name.Length == 0) throw z.Field("name").Error("must not be empty");
            zones.Add(new ZoneDefinition(name, z.Has("tag") ? z.Field("tag").Text() : "Untagged", ReadPlacement(z)));
        }
        foreach (var (keyword, min) in RequiredZones)
        {
            int count = zones.Count(z => z.Name.Contains(keyword, StringComparison.Ordinal));
            if (count < min) throw zoneList.Error($"needs at least {min} zone(s) named with \"{keyword}\" (it has {count})");
        }
        if (!zones.Exists(z => z.Tag == "wings")) throw zoneList.Error("needs a zone tagged \"wings\"");

        var scenery = new List<SceneryDefinition>();
        if (root.Has("scenery"))
        {
            foreach (var s in root.Field("scenery").Items())
            {
                string kind = s.Field("kind").Text();
                if (kind == "spinner")
                {
                    scenery.Add(new SceneryDefinition(kind, ReadPlacement(s), s.Field("mast").Number(0f, 500f), Array.Empty<IReadOnlyList<Vector3>>(), 0f, ""));
                }
                else if (kind == "mover")
                {
                    var paths = new List<IReadOnlyList<Vector3>>();
                    foreach (var nodes in s.Field("paths").Items(1))
                        paths.Add(nodes.Items(2).Select(n => n.Vector()).ToList());
                    string method = s.Field("method").Text();
                    if (method is not ("StartNextPath" or "StartClosestPath")) throw s.Field("method").Error("must be \"StartNextPath\" or \"StartClosestPath\"");
                    var size = s.Field("size").Vector();
                    scenery.Add(new SceneryDefinition(kind, new Placement(paths[0][0], Vector3.Zero, size), 0f, paths, s.Field("speed").Number(0.1f, 1000f), method));
                }
                else
                {
                    throw s.Field("kind").Error("must be \"spinner\" or \"mover\"");
                }
            }
        }

        var line = new List<LinePoint>();
        foreach (var p in root.Field("racingLine").Items(2))
            line.Add(new LinePoint(p.Field("point").Vector(), p.Field("speed").Number(1f, 100f)));

        return new LevelDefinition(shown, root.Field("name").Text(), levelLook,
            start.Field("position").Vector(), start.Field("rotation").Vector(),
            root.Field("finish").Vector(), root.Field("cameraPos").Vector(),
            pieces, zones, scenery, line);
    }

    private static Placement ReadPlacement(ContentReader r)
    {
        var size = r.Field("size").Vector(MaxSize);
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f)) throw r.Field("size").Error("must be above 0 in every direction");
        return new Placement(r.Field("position").Vector(), r.Field("rotation").Vector(), size);
    }
}
