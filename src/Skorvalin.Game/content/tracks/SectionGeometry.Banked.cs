// A banked curve: the road tilted down towards the inside, eased in and out, laid of tilted slabs.
using System.Numerics;
using Skorvalin.Engine.Mathematics;

namespace Skorvalin.Game.Content.Tracks;

internal sealed partial class SectionGeometry
{
    /// <summary>The share of the road's grip the racing line asks of a curve (of its speed squared over g times the radius).</summary>
    private const float LineGrip = 0.55f;

    /// <summary>How many of a banked curve's pieces at each end carry the bank from level to full.</summary>
    private const int BankEaseSteps = 6;

    /// <summary>
    /// The speed the racing line holds round a curve of <paramref name="radius"/> banked by <paramref name="bank"/>
    /// degrees: the bank's slope adds to the grip, as on any banked road. The flat curve is held to 26 m/s.
    /// </summary>
    internal static float CurveSpeed(float radius, float bank)
    {
        float tan = MathF.Tan(Rad(bank));
        float share = (LineGrip + tan) / MathF.Max(0.1f, 1f - LineGrip * tan);
        return MathF.Min(bank > 0f ? 32f : 26f, MathF.Sqrt(share * Gravity * radius));
    }

    /// <summary>
    /// Like <see cref="Curve"/>, with the road turned about its centre line by the bank, its inside lower.
    /// The bank grows from level over the first pieces and falls back over the last, so the road meets the
    /// flat road at both ends; a piece whose two cuts are banked alike is one flat slab, one that carries
    /// the bank on is two triangles, so that neighbours share their corners exactly and no edge stands up.
    /// </summary>
    private void BankedCurve(float angle, float radius, bool rails, float bank)
    {
        float half = _width / 2f;
        if (radius <= half + RailThick + 1f) _problem = $"the radius ({radius:0.#} m) is too tight for a road {_width:0.#} m wide";
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(angle) / CurveStep - 1e-4f));
        int ease = Math.Clamp(steps / 3, 1, BankEaseSteps);
        float delta = angle / steps;
        int turn = angle > 0f ? 1 : -1;
        var rt = Right(_yaw);
        var centre = new Vector2(_p.X + rt.X * radius * turn, _p.Z + rt.Z * radius * turn);
        float BankAt(int k) => bank * MathF.Min(1f, MathF.Min(k, steps - k) / (float)ease);
        // The whole curve at the full bank's speed: the line asks so little of the grip that the eased ends hold it too.
        float speed = CurveSpeed(radius, bank);
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int k = 0; k < steps; k++)
        {
            float y0 = _yaw + delta * k, y1 = y0 + delta;
            float b0 = BankAt(k), b1 = BankAt(k + 1);
            Line(RingPoint(centre, radius, turn, y0, 0f), speed);
            Band(centre, radius, turn, y0, y1, b0, b1, -half, half, Thick, below: true, PieceShape.Box, PieceColour.Track);
            if (!rails) continue;
            Band(centre, radius, turn, y0, y1, b0, b1, -half - RailThick, -half, RailHeight, below: false, PieceShape.Rail, PieceColour.Rail);
            Band(centre, radius, turn, y0, y1, b0, b1, half, half + RailThick, RailHeight, below: false, PieceShape.Rail, PieceColour.Rail);
        }
        if (!rails)
        {
            // Within a piece the bank is carried on evenly, as its two triangles nearly do.
            Kerbs(centre, radius, turn, _yaw, angle, share =>
            {
                float k = share * steps;
                int k0 = Math.Min(steps - 1, (int)k);
                return BankAt(k0) + (BankAt(k0 + 1) - BankAt(k0)) * (k - k0);
            });
        }
        _yaw += angle;
        _length += MathF.Abs(Rad(angle)) * radius;
        _p = RingPoint(centre, radius, turn, _yaw, 0f);
        Line(_p, speed);
    }

    /// <summary>The point on the banked road <paramref name="offset"/> to the right of its centre line, measured along the tilted surface.</summary>
    private Vector3 BankPoint(Vector2 centre, float radius, int turn, float yaw, float offset, float bank)
    {
        float b = Rad(bank);
        return RingPoint(centre, radius, turn, yaw, offset * MathF.Cos(b)) - new Vector3(0f, turn * offset * MathF.Sin(b), 0f);
    }

    /// <summary>The band from <paramref name="left"/> to <paramref name="right"/> of the centre line between two cuts of a banked curve.</summary>
    private void Band(Vector2 centre, float radius, int turn, float y0, float y1, float b0, float b1, float left, float right, float height, bool below, PieceShape shape, PieceColour colour)
    {
        var a = BankPoint(centre, radius, turn, y0, left, b0);
        var b = BankPoint(centre, radius, turn, y1, left, b1);
        var c = BankPoint(centre, radius, turn, y1, right, b1);
        var d = BankPoint(centre, radius, turn, y0, right, b0);
        float yaw = (y0 + y1) / 2f;
        if (b0 == b1)
        {
            Slab(a, b, c, d, yaw, height, below, shape, colour);
            return;
        }
        Slab(a, b, c, c, yaw, height, below, shape, colour);
        Slab(a, c, d, d, yaw, height, below, shape, colour);
    }

    /// <summary>
    /// A slab whose top (or, for a rail, its bottom) is the flat face through four corners, the last two
    /// the same for a triangle: an outlined piece turned so that its own up is the face's normal.
    /// </summary>
    private void Slab(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float yaw, float height, bool below, PieceShape shape, PieceColour colour)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (n.Y < 0f) n = -n;
        var level = Forward(yaw, 0f);
        var f = Vector3.Normalize(level - n * Vector3.Dot(level, n));
        var r = Vector3.Cross(n, f);
        var mean = (a + b + c + d) / 4f;
        Span<Vector2> local = [Flat(a), Flat(b), Flat(c), Flat(d)];
        var min = Vector2.Min(Vector2.Min(local[0], local[1]), Vector2.Min(local[2], local[3]));
        var max = Vector2.Max(Vector2.Max(local[0], local[1]), Vector2.Max(local[2], local[3]));
        var mid = (min + max) / 2f;
        var position = mean + r * mid.X + f * mid.Y + n * (below ? -height / 2f : height / 2f);
        var outline = new[] { local[0] - mid, local[1] - mid, local[2] - mid, local[3] - mid };
        var basis = new Matrix4x4(r.X, r.Y, r.Z, 0f, n.X, n.Y, n.Z, 0f, f.X, f.Y, f.Z, 0f, 0f, 0f, 0f, 1f);
        var rotation = Rotations.ToEuler(Quaternion.CreateFromRotationMatrix(basis));
        _pieces.Add(new TrackPiece(shape, new Placement(position, rotation, new Vector3(max.X - min.X, height, max.Y - min.Y)), colour, outline));

        Vector2 Flat(Vector3 p) => new(Vector3.Dot(p - mean, r), Vector3.Dot(p - mean, f));
    }
}
