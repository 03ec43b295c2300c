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
            var outline = p.Has("outline") ? ReadOutline(p.Field("outline"), shape) : null;
            pieces.Add(new TrackPiece(shape, ReadPlacement(p), colour, outline));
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

    /// <summary>Four [x, z] corners in order around a convex outline (either way round).</summary>
    private static IReadOnlyList<Vector2> ReadOutline(ContentReader r, PieceShape shape)
    {
        if (shape == PieceShape.Ramp) throw r.Error("is only for \"box\" and \"rail\" pieces");
        var corners = new List<Vector2>(4);
        foreach (var c in r.Items(4))
        {
            if (c.Element.ValueKind != System.Text.Json.JsonValueKind.Array || c.Element.GetArrayLength() != 2) throw r.Error("must be four [x, z] corners");
            var xz = c.Items(2).Select(n => n.Number(-1000f, 1000f)).ToArray();
            corners.Add(new Vector2(xz[0], xz[1]));
        }
        if (corners.Count != 4) throw r.Error("must be four [x, z] corners");
        int sign = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var c = corners[(i + 2) % 4];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            int s = MathF.Abs(cross) < 1e-6f ? 0 : Math.Sign(cross);
            if (s == 0 || (sign != 0 && s != sign)) throw r.Error("must go round a convex shape");
            sign = s;
        }
        return corners;
    }

    private static Placement ReadPlacement(ContentReader r)
    {
        var size = r.Field("size").Vector(MaxSize);
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f)) throw r.Field("size").Error("must be above 0 in every direction");
        return new Placement(r.Field("position").Vector(), r.Field("rotation").Vector(), size);
    }
}
