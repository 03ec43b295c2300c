// The one builder of tracks: sections in order, each built once in its own frame and placed where the last ends.
using System.Numerics;

namespace Skorvalin.Game.Content.Tracks;

/// <summary>
/// Builds a <see cref="Track"/> into the level a run plays. Keep one builder per edited track: it keeps
/// the build of every section it has made, so rebuilding after a change builds only the sections that
/// changed (a section after an inserted one is only placed again). A build never throws for what a track
/// holds: whatever stops a track being raced is a <see cref="SectionProblem"/> on the section at fault.
/// </summary>
public sealed class TrackBuilder
{
    /// <summary>Every track starts here, heading along +z.</summary>
    public static readonly Vector3 StartPoint = new(0f, 40f, 0f);

    /// <summary>The longest track raced (m).</summary>
    public const float MaxLength = 20_000f;

    /// <summary>The racing line must stay this high, well above the fail zone that ends a run at 16 m.</summary>
    public const float LowestRoad = 26f;

    private const int MaxKept = 4096;
    private const float FailTop = 16f;

    private readonly Dictionary<(TrackSection, float, bool), SectionBuild> _kept = new();

    /// <summary>How many sections this builder has built (not merely placed) so far.</summary>
    public int SectionsBuilt { get; private set; }

    public TrackBuild Build(Track track, string file = "track")
    {
        var sections = track.Sections;
        var problems = new List<SectionProblem>();
        CheckOrder(sections, problems);
        float width = sections.Count > 0 && sections[0].Kind == SectionKind.Start ? sections[0].Get("width") : SectionKinds.Parameters(SectionKind.Start)[0].Default;

        var placed = new List<PlacedSection>(sections.Count);
        var pieces = new List<TrackPiece>();
        var zones = new List<ZoneDefinition>();
        var line = new List<LinePoint>();
        var jumps = new List<JumpDefinition>();
        var kerbs = new List<KerbStripe>();
        var sweepers = new List<SweeperDefinition>();
        var pose = new TrackPose(StartPoint, 0f);
        float distance = 0f;
        int respawns = 0;
        bool withoutRails = false;
        Vector3? finish = null, camera = null;
        for (int i = 0; i < sections.Count; i++)
        {
            var local = Local(sections[i], width, withoutRails);
            withoutRails = local.EndsWithoutRails;
            int first = line.Count;
            var sectionPieces = new TrackPiece[local.Pieces.Count];
            for (int k = 0; k < sectionPieces.Length; k++) sectionPieces[k] = Place(local.Pieces[k], pose);
            var sectionZones = new ZoneDefinition[local.Zones.Count];
            for (int k = 0; k < sectionZones.Length; k++)
            {
                var z = local.Zones[k];
                string name = z.Name == "respawn" ? $"respawn ({++respawns})" : z.Name;
                sectionZones[k] = new ZoneDefinition(name, z.Tag, Place(z.Place, pose));
            }
            foreach (var p in local.Line) AddLine(line, new LinePoint(pose.Apply(p.Point), p.Speed));
            foreach (var j in local.Jumps) jumps.Add(j with { Lip = pose.Apply(j.Lip), Yaw = j.Yaw + pose.Yaw });
            foreach (var k in local.Kerbs) kerbs.Add(new KerbStripe(pose.Apply(k.A), pose.Apply(k.B), pose.Apply(k.C), pose.Apply(k.D), k.Light));
            foreach (var w in local.Sweepers) sweepers.Add(w with { Centre = pose.Apply(w.Centre), Yaw = w.Yaw + pose.Yaw });
            if (local.Finish is { } f) finish = pose.Apply(f);
            if (local.CameraPos is { } c) camera = pose.Apply(c);
            var exit = pose.Then(local.Exit);
            string? problem = local.Problem;
            if (problem is null && local.Footprint.Count > 0)
            {
                float lowest = local.Footprint.Min(p => p.Y) + pose.Position.Y;
                if (lowest < LowestRoad) problem = $"the road runs down to {lowest:0} m, too near the ground (it must stay above {LowestRoad:0} m)";
            }
            if (problem is null && distance + local.Length > MaxLength) problem = $"the track is longer than {MaxLength / 1000f:0} km here";
            if (problem is not null) problems.Add(new SectionProblem(i, problem));
            placed.Add(new PlacedSection
            {
                Index = i,
                Section = sections[i],
                Local = local,
                Entry = pose,
                Exit = exit,
                Pieces = sectionPieces,
                Zones = sectionZones,
                FirstLinePoint = Math.Min(first, Math.Max(0, line.Count - 1)),
                Distance = distance,
                Problem = problem,
            });
            pieces.AddRange(sectionPieces);
            zones.AddRange(sectionZones);
            distance += local.Length;
            pose = exit;
        }
        TrackCrossing.Check(placed, problems);
        problems.Sort((a, b) => a.Section.CompareTo(b.Section));
        if (problems.Count > 0) placed = MarkCrossings(placed, problems);

        SlowBeforeSlowParts(line);
        zones.Add(FailZone(pieces));
        var level = new LevelDefinition(file, track.Name, track.Look,
            StartPoint + new Vector3(0f, 1.2f, 4f), Vector3.Zero,
            finish ?? pose.Position, camera ?? pose.Position + new Vector3(18f, 7f, -10f),
            pieces, zones, Scenery(track.Scenery), line)
        { Jumps = jumps, Kerbs = kerbs, Sweepers = sweepers, Teaches = track.Teaches };
        return new TrackBuild { Track = track, Sections = placed, Problems = problems, Level = level, Length = distance };
    }

    /// <summary>
    /// One section built in its own frame on a road <paramref name="width"/> wide, after a road that ends
    /// without rails or not; kept, so that asking again costs nothing.
    /// </summary>
    public SectionBuild Local(TrackSection section, float width, bool afterRoadWithoutRails = false)
    {
        var key = (section, width, afterRoadWithoutRails);
        if (_kept.TryGetValue(key, out var kept)) return kept;
        if (_kept.Count >= MaxKept) _kept.Clear();
        SectionsBuilt++;
        return _kept[key] = SectionGeometry.Build(section, width, afterRoadWithoutRails);
    }

    private static void CheckOrder(IReadOnlyList<TrackSection> sections, List<SectionProblem> problems)
    {
        if (sections.Count > TrackFile.MaxSections) problems.Add(new SectionProblem(TrackFile.MaxSections, $"a track has at most {TrackFile.MaxSections} sections"));
        if (sections.Count == 0 || sections[0].Kind != SectionKind.Start) problems.Add(new SectionProblem(-1, "the track must begin with a start"));
        if (sections.Count == 0 || sections[^1].Kind != SectionKind.Finish) problems.Add(new SectionProblem(-1, "the track must end with a finish"));
        for (int i = 0; i < sections.Count; i++)
        {
            if (i > 0 && sections[i].Kind == SectionKind.Start) problems.Add(new SectionProblem(i, "only the first section can be a start"));
            if (i < sections.Count - 1 && sections[i].Kind == SectionKind.Finish) problems.Add(new SectionProblem(i, "only the last section can be a finish"));
        }
        int checkpoints = sections.Count(s => s.Kind == SectionKind.Checkpoint);
        if (checkpoints < 2) problems.Add(new SectionProblem(-1, $"the track needs at least 2 checkpoints (it has {checkpoints})"));
        if (!sections.Any(s => s.Kind == SectionKind.Camera)) problems.Add(new SectionProblem(-1, "the track needs a finale camera before the finish"));
        if (!sections.Any(s => s.Kind == SectionKind.Kicker && s.Switch("wings"))) problems.Add(new SectionProblem(-1, "the track needs a kicker with wings on"));
    }

    private static List<PlacedSection> MarkCrossings(List<PlacedSection> placed, List<SectionProblem> problems)
    {
        var marked = new List<PlacedSection>(placed.Count);
        foreach (var s in placed)
        {
            var own = problems.FirstOrDefault(p => p.Section == s.Index);
            marked.Add(own is null || s.Problem is not null ? s : s with { Problem = own.Reason });
        }
        return marked;
    }

    private static TrackPiece Place(TrackPiece piece, TrackPose pose) => piece with { Place = Place(piece.Place, pose) };

    private static Placement Place(Placement place, TrackPose pose) =>
        place with { Position = pose.Apply(place.Position), Rotation = place.Rotation + new Vector3(0f, pose.Yaw, 0f) };

    /// <summary>Points closer than half a metre are one, holding the lower of their speeds.</summary>
    private static void AddLine(List<LinePoint> line, LinePoint point)
    {
        if (line.Count > 0 && Vector3.Distance(line[^1].Point, point.Point) < 0.5f)
        {
            line[^1] = line[^1] with { Speed = MathF.Min(line[^1].Speed, point.Speed) };
            return;
        }
        line.Add(point);
    }

    /// <summary>Lowers the speeds before a slow part, so that the autopilot brakes before it rather than in it.</summary>
    private static void SlowBeforeSlowParts(List<LinePoint> line)
    {
        for (int i = line.Count - 2; i >= 0; i--)
        {
            float d = Vector3.Distance(line[i].Point, line[i + 1].Point);
            float limit = MathF.Sqrt(line[i + 1].Speed * line[i + 1].Speed + 2f * 5f * d);
            if (limit < line[i].Speed) line[i] = line[i] with { Speed = limit };
        }
    }

    private static ZoneDefinition FailZone(List<TrackPiece> pieces)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in pieces)
        {
            var at = new Vector2(p.Place.Position.X, p.Place.Position.Z);
            lo = Vector2.Min(lo, at);
            hi = Vector2.Max(hi, at);
        }
        if (pieces.Count == 0) lo = hi = Vector2.Zero;
        lo -= new Vector2(150f);
        hi += new Vector2(150f);
        return new ZoneDefinition("failtrigger", "Untagged",
            new Placement(new Vector3((lo.X + hi.X) / 2f, FailTop / 2f, (lo.Y + hi.Y) / 2f), Vector3.Zero, new Vector3(hi.X - lo.X, FailTop, hi.Y - lo.Y)));
    }

    private static List<SceneryDefinition> Scenery(IReadOnlyList<TrackScenery> scenery)
    {
        var made = new List<SceneryDefinition>(scenery.Count);
        foreach (var s in scenery)
        {
            if (!s.IsMover)
            {
                made.Add(new SceneryDefinition("spinner", new Placement(s.At, new Vector3(0f, s.Yaw, 0f), new Vector3(2f, 14f, 1f)), s.At.Y, Array.Empty<IReadOnlyList<Vector3>>(), 0f, ""));
                continue;
            }
            // Three rings of seven nodes about the flyer's centre, each wider and a little wavier than the last.
            var paths = new List<IReadOnlyList<Vector3>>(3);
            for (int j = 0; j < 3; j++)
            {
                float radius = 12f + 6f * j;
                var nodes = new Vector3[7];
                for (int a = 0; a < 7; a++)
                    nodes[a] = s.At + new Vector3(radius * MathF.Cos(a * MathF.PI / 3f), 3f * MathF.Sin(a * MathF.PI / 2f), radius * MathF.Sin(a * MathF.PI / 3f));
                paths.Add(nodes);
            }
            made.Add(new SceneryDefinition("mover", new Placement(paths[0][0], Vector3.Zero, new Vector3(3f, 2f, 5f)), 0f, paths, s.Speed, s.ClosestPath ? "StartClosestPath" : "StartNextPath"));
        }
        return made;
    }
}
