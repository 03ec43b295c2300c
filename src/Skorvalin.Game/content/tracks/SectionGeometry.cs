// Lays the pieces, zones and racing line of one section from a cursor that walks along the road.
using System.Numerics;

namespace Skorvalin.Game.Content.Tracks;

/// <summary>
/// Straights are boxes cut every 12 m; curves are laid of outlined pieces, one every 4 degrees,
/// each spanning the ring between two radii so that neighbours share their cut edge exactly and the
/// curve's end cuts meet the straights' square ends. Rails are 1.1 m high; where they begin in front of
/// the car (after a landing, after a road without rails, at the finish) they start wide and close in at
/// a slant, so a car running into them is turned in rather than stopped. Everything is laid in the section's own frame.
/// </summary>
internal sealed partial class SectionGeometry
{
    internal const float Gravity = 9.81f;
    internal const float Thick = 1f;
    internal const float RailHeight = 1.1f;
    internal const float RailThick = 0.5f;
    private const float CurveStep = 4f;
    private const float FlareOut = 1.2f;

    /// <summary>How far outside a landing pad's edge the rails after it begin: past the widest car whose outer wheels are just off the pad.</summary>
    internal const float PadRailClearance = 2.5f;
    private const float FlareLength = 10f;
    private const float LineLift = 0.6f;

    private readonly List<TrackPiece> _pieces = new();
    private readonly List<ZoneDefinition> _zones = new();
    private readonly List<LinePoint> _line = new();
    private readonly List<Vector4> _footprint = new();
    private readonly List<int> _footprintRuns = new();
    private readonly List<JumpDefinition> _jumps = new();
    private readonly List<KerbStripe> _kerbs = new();
    private readonly List<SweeperDefinition> _sweepers = new();
    private readonly float _width;
    private Vector3 _p;
    private float _yaw;
    private float _length;
    private string? _problem;
    private Vector3? _finish;
    private Vector3? _camera;

    private SectionGeometry(float width) => _width = width;

    /// <summary>
    /// Builds <paramref name="section"/> on a road <paramref name="width"/> wide, in its own frame;
    /// <paramref name="afterRoadWithoutRails"/> says that the road before it ends without rails.
    /// </summary>
    public static SectionBuild Build(TrackSection section, float width, bool afterRoadWithoutRails = false)
    {
        var g = new SectionGeometry(width);
        bool rails = g.Lay(section, afterRoadWithoutRails);
        return new SectionBuild
        {
            Pieces = g._pieces,
            Zones = g._zones,
            Line = g._line,
            Footprint = g._footprint,
            FootprintRuns = g._footprintRuns,
            Exit = new TrackPose(g._p, g._yaw),
            Length = g._length,
            Finish = g._finish,
            CameraPos = g._camera,
            Jumps = g._jumps,
            Kerbs = g._kerbs,
            Sweepers = g._sweepers,
            Problem = g._problem,
            EndsWithoutRails = EndsWithoutRails(section, rails, afterRoadWithoutRails),
        };
    }

    private bool Lay(TrackSection s, bool afterRoadWithoutRails)
    {
        bool rails = s.Kind is SectionKind.Start or SectionKind.Kicker or SectionKind.Checkpoint or SectionKind.Camera or SectionKind.Finish || (s.Kind != SectionKind.Sweeper && s.Switch("rails"));
        switch (s.Kind)
        {
            case SectionKind.Start:
                Straight(s.Get("length"), s.Get("speed"), 0f, rails);
                break;
            case SectionKind.Straight:
                {
                    float length = s.Get("length");
                    if (rails && afterRoadWithoutRails) length = OpenRailStart(length, s.Get("speed"));
                    if (length > 0.01f) Straight(length, s.Get("speed"), 0f, rails);
                    break;
                }
            case SectionKind.CurveLeft:
            case SectionKind.CurveRight:
                {
                    float angle = s.Kind == SectionKind.CurveRight ? s.Get("angle") : -s.Get("angle");
                    if (s.Get("bank") > 0f) BankedCurve(angle, s.Get("radius"), rails, s.Get("bank"));
                    else Curve(angle, s.Get("radius"), rails);
                    break;
                }
            case SectionKind.SplitLeft:
            case SectionKind.SplitRight:
                Split(s.Kind == SectionKind.SplitRight ? 1 : -1, s.Get("angle"), s.Get("radius"), s.Get("length"), s.Get("speed"), s.Get("narrow"), rails);
                break;
            case SectionKind.SteepClimb:
                SteepClimb(s.Get("grade"), s.Get("height"), s.Get("gap"), s.Get("drop"), s.Get("speed"), s.Get("landing"), rails);
                break;
            case SectionKind.Climb:
            case SectionKind.Descent:
                Slope(s.Kind == SectionKind.Climb ? s.Get("grade") : -s.Get("grade"), s.Get("length"), s.Get("speed"), rails);
                break;
            case SectionKind.Kicker:
                Kicker(s.Get("gap"), s.Get("length"), s.Get("height"), s.Get("drop"), s.Get("speed"), s.Get("landing"), s.Switch("wings"));
                break;
            case SectionKind.Checkpoint:
                Zone("respawn", 2f, new Vector3(_width, 4f, 3f), lift: 1.6f);
                break;
            case SectionKind.Camera:
                Zone("cameratrigger", 0f, new Vector3(_width, 6f, 3f));
                break;
            case SectionKind.Finish:
                Finish();
                break;
            case SectionKind.Sweeper:
                Sweeper(s.Get("length"), s.Get("speed"), s.Get("period"), s.Get("phase"));
                break;
        }
        return rails;
    }

    private static float Rad(float degrees) => degrees * (MathF.PI / 180f);

    private Vector3 Forward(float pitch = 0f) => Forward(_yaw, pitch);

    private static Vector3 Forward(float yaw, float pitch)
    {
        float y = Rad(yaw), p = Rad(pitch);
        return new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
    }

    private static Vector3 Right(float yaw) => new(MathF.Cos(Rad(yaw)), 0f, -MathF.Sin(Rad(yaw)));

    private void Line(Vector3 p, float speed, float halfWidth = -1f)
    {
        _line.Add(new LinePoint(p + new Vector3(0f, LineLift, 0f), speed));
        _footprint.Add(new Vector4(p, halfWidth < 0f ? _width / 2f : halfWidth));
    }

    private void Advance(Vector3 to)
    {
        _length += Vector3.Distance(_p, to);
        _p = to;
    }

    private void Box(Vector3 start, float yaw, float pitch, float length, float width, PieceColour colour, bool rails)
    {
        var f = Forward(yaw, pitch);
        float fy = Rad(yaw), pt = Rad(pitch);
        var up = new Vector3(-MathF.Sin(fy) * MathF.Sin(pt), MathF.Cos(pt), -MathF.Cos(fy) * MathF.Sin(pt));
        var c = start + f * (length / 2f) - up * (Thick / 2f);
        var rotation = new Vector3(-pitch, yaw, 0f);
        _pieces.Add(new TrackPiece(PieceShape.Box, new Placement(c, rotation, new Vector3(width, Thick, length)), colour));
        if (!rails) return;
        var rt = Right(yaw);
        for (int side = -1; side <= 1; side += 2)
        {
            var rc = c + rt * (side * (width / 2f + RailThick / 2f)) + up * (Thick / 2f + RailHeight / 2f);
            _pieces.Add(new TrackPiece(PieceShape.Rail, new Placement(rc, rotation, new Vector3(RailThick, RailHeight, length)), PieceColour.Rail));
        }
    }

    private void Straight(float length, float speed, float pitch, bool rails, float step = 12f)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(length / step - 1e-4f));
        float seg = length / n;
        for (int k = 0; k < n; k++)
        {
            Line(_p, speed);
            Box(_p, _yaw, pitch, seg, _width, PieceColour.Track, rails);
            Advance(_p + Forward(pitch) * seg);
        }
        Line(_p, speed);
    }

    private void Slope(float grade, float length, float speed, bool rails)
    {
        // Eased in and out in steps, so that no joint bends the road by more than a quarter of the grade.
        for (int k = 1; k <= 3; k++) Straight(5f, speed, grade * k / 4f, rails, 5f);
        Straight(length, speed, grade, rails);
        for (int k = 3; k >= 1; k--) Straight(5f, speed, grade * k / 4f, rails, 5f);
    }

    private void Zone(string name, float along, Vector3 size, string tag = "Untagged", float? lift = null)
    {
        var c = _p + Forward() * along + new Vector3(0f, lift ?? size.Y / 2f, 0f);
        _zones.Add(new ZoneDefinition(name, tag, new Placement(c, new Vector3(0f, _yaw, 0f), size)));
    }
}
