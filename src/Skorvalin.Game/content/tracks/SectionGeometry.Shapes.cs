// The curved, flared, kicker and finish parts of a section: outlined pieces and the jump's reach.
using System.Numerics;

namespace Skorvalin.Game.Content.Tracks;

internal sealed partial class SectionGeometry
{
    /// <summary>The fastest and slowest take-off an aimed kicker is laid out for, either side of its speed (m/s).</summary>
    private const float SpeedSpread = 3f;

    private void Curve(float angle, float radius, bool rails)
    {
        float half = _width / 2f;
        if (radius <= half + RailThick + 1f) _problem = $"the radius ({radius:0.#} m) is too tight for a road {_width:0.#} m wide";
        float speed = CurveSpeed(radius, 0f);
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(angle) / CurveStep - 1e-4f));
        float delta = angle / steps;
        int turn = angle > 0f ? 1 : -1;
        // The centre of the turn lies on the inside, square to the heading at the curve's start.
        var rt = Right(_yaw);
        var centre = new Vector2(_p.X + rt.X * radius * turn, _p.Z + rt.Z * radius * turn);
        for (int k = 0; k < steps; k++)
        {
            float y0 = _yaw + delta * k;
            float y1 = y0 + delta;
            Line(RingPoint(centre, radius, turn, y0, 0f), speed);
            Outlined(centre, radius, turn, y0, y1, -half, half, Thick, _p.Y - Thick / 2f, PieceShape.Box, PieceColour.Track, grow: 0.01f);
            if (!rails) continue;
            for (int side = -1; side <= 1; side += 2)
            {
                float inner = side * half, outer = side * (half + RailThick);
                if (InKeepOut(RingPoint(centre, radius, turn, (y0 + y1) / 2f, (inner + outer) / 2f))) continue;
                Outlined(centre, radius, turn, y0, y1, MathF.Min(inner, outer), MathF.Max(inner, outer), RailHeight, _p.Y + RailHeight / 2f, PieceShape.Rail, PieceColour.Rail);
            }
        }
        if (!rails) Kerbs(centre, radius, turn, _yaw, angle, _ => 0f);
        _yaw += angle;
        _length += MathF.Abs(Rad(angle)) * radius;
        _p = RingPoint(centre, radius, turn, _yaw, 0f);
        Line(_p, speed);
    }

    /// <summary>The point <paramref name="offset"/> to the right of the curve's centre line where its heading is <paramref name="yaw"/>.</summary>
    private Vector3 RingPoint(Vector2 centre, float radius, int turn, float yaw, float offset)
    {
        var rt = Right(yaw);
        float r = offset - radius * turn;
        return new Vector3(centre.X + rt.X * r, _p.Y, centre.Y + rt.Z * r);
    }

    /// <summary>
    /// One piece of a curve: the band from <paramref name="left"/> to <paramref name="right"/> of the centre
    /// line between two headings. <paramref name="grow"/> lengthens it at both cuts, so that road pieces
    /// overlap a little and no hairline shows between them.
    /// </summary>
    private void Outlined(Vector2 centre, float radius, int turn, float y0, float y1, float left, float right, float height, float cy, PieceShape shape, PieceColour colour, float grow = 0f)
    {
        var back = Forward(y0, 0f) * grow;
        var ahead = Forward(y1, 0f) * grow;
        Prism(RingPoint(centre, radius, turn, y0, left) - back, RingPoint(centre, radius, turn, y1, left) + ahead,
              RingPoint(centre, radius, turn, y1, right) + ahead, RingPoint(centre, radius, turn, y0, right) - back,
              (y0 + y1) / 2f, height, cy, shape, colour);
    }

    /// <summary>A flat outlined piece over four corners (their heights unused), turned to <paramref name="yaw"/>, centred at height <paramref name="cy"/>.</summary>
    private void Prism(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float yaw, float height, float cy, PieceShape shape, PieceColour colour)
    {
        var rt = Right(yaw);
        var fw = Forward(yaw, 0f);
        Span<Vector2> local = stackalloc Vector2[4];
        local[0] = new Vector2(a.X * rt.X + a.Z * rt.Z, a.X * fw.X + a.Z * fw.Z);
        local[1] = new Vector2(b.X * rt.X + b.Z * rt.Z, b.X * fw.X + b.Z * fw.Z);
        local[2] = new Vector2(c.X * rt.X + c.Z * rt.Z, c.X * fw.X + c.Z * fw.Z);
        local[3] = new Vector2(d.X * rt.X + d.Z * rt.Z, d.X * fw.X + d.Z * fw.Z);
        var min = Vector2.Min(Vector2.Min(local[0], local[1]), Vector2.Min(local[2], local[3]));
        var max = Vector2.Max(Vector2.Max(local[0], local[1]), Vector2.Max(local[2], local[3]));
        var mid = (min + max) / 2f;
        var position = new Vector3(rt.X * mid.X + fw.X * mid.Y, cy, rt.Z * mid.X + fw.Z * mid.Y);
        var outline = new[] { local[0] - mid, local[1] - mid, local[2] - mid, local[3] - mid };
        _pieces.Add(new TrackPiece(shape, new Placement(position, new Vector3(0f, yaw, 0f), new Vector3(max.X - min.X, height, max.Y - min.Y)), colour, outline));
    }

    /// <summary>
    /// A flat straight piece whose road narrows from <paramref name="roadFrom"/> to <paramref name="roadTo"/>
    /// wide and whose rails close in from <paramref name="railFrom"/> to <paramref name="railTo"/> off the
    /// centre line: the rails' starts stand outside the road before it.
    /// </summary>
    private void Flared(float length, float roadFrom, float roadTo, float railFrom, float railTo, PieceColour colour = PieceColour.Track, float speed = 22f)
    {
        var f = Forward();
        var rt = Right(_yaw);
        var p = _p;
        Vector3 At(float along, float offset) => p + f * along + rt * offset;
        // The road reaches out to the rails, so a wheel between the road's edge and a rail still has ground under it.
        float from = MathF.Max(roadFrom / 2f, railFrom), to = MathF.Max(roadTo / 2f, railTo);
        Line(_p, speed, from);
        Prism(At(0f, -from), At(length, -to), At(length, to), At(0f, from), _yaw, Thick, _p.Y - Thick / 2f, PieceShape.Box, colour);
        for (int side = -1; side <= 1; side += 2)
        {
            float a0 = side * railFrom, a1 = side * railTo, b0 = side * (railFrom + RailThick), b1 = side * (railTo + RailThick);
            Prism(At(0f, a0), At(length, a1), At(length, b1), At(0f, b0), _yaw, RailHeight, _p.Y + RailHeight / 2f, PieceShape.Rail, PieceColour.Rail);
        }
        Advance(At(length, 0f));
        Line(_p, speed, to);
    }

    /// <summary>How far ahead of the lip a car leaving at <paramref name="speed"/> comes down <paramref name="height"/> + <paramref name="drop"/> lower, or NaN.</summary>
    internal static float Reach(float speed, float length, float height, float drop)
    {
        float theta = MathF.Atan2(height, length);
        float vl = MathF.Sqrt(MathF.Max(1f, speed * speed - 2f * Gravity * height));
        float vx = vl * MathF.Cos(theta), vy = vl * MathF.Sin(theta);
        float under = vy * vy + 2f * Gravity * (height + drop);
        return under < 0f ? float.NaN : vx * (vy + MathF.Sqrt(under)) / Gravity;
    }

    private const float PadMargin = 1f;

    /// <summary>The take-off speed whose <see cref="Reach"/> is <paramref name="distance"/>, found by halving within the speeds a section may ask for.</summary>
    internal static float SpeedFor(float distance, float length, float height, float drop) =>
        SpeedFor(distance, speed => Reach(speed, length, height, drop));

    /// <summary>The speed whose <paramref name="reach"/> (growing with the speed) is <paramref name="distance"/>.</summary>
    private static float SpeedFor(float distance, Func<float, float> reach)
    {
        float lo = 1f, hi = SectionKinds.MaxSpeed;
        if (!(reach(hi) > distance)) return hi;
        for (int k = 0; k < 30; k++)
        {
            float mid = (lo + hi) / 2f;
            if (reach(mid) >= distance) hi = mid;
            else lo = mid;
        }
        return hi;
    }

    private void Kicker(float gap, float kickLength, float kickHeight, float drop, float speed, float landingExtra, bool wings)
    {
        if (wings) Zone("wing gate", -25f, new Vector3(_width, 6f, 3f), tag: "wings");
        var f = Forward();
        if (kickHeight > 0f)
        {
            var kc = _p + f * (kickLength / 2f) + new Vector3(0f, kickHeight / 2f, 0f);
            _pieces.Add(new TrackPiece(PieceShape.Ramp, new Placement(kc, new Vector3(0f, _yaw, 0f), new Vector3(_width, kickHeight, kickLength)), PieceColour.Accent));
        }
        Line(_p, speed);
        var lip = _p + f * kickLength + new Vector3(0f, kickHeight, 0f);
        Line(lip, speed);
        if (wings)
        {
            _p = lip;
            Zone("wingopen", 1.5f, new Vector3(_width, 5f, 3f));
        }
        float farthest = Reach(SectionKinds.MaxSpeed, kickLength, kickHeight, drop);
        if (!(farthest > gap + SpeedSpread)) _problem = $"the landing is out of reach of the kicker at any speed (gap {gap:0.#} m)";
        float far = Reach(speed + SpeedSpread, kickLength, kickHeight, drop);
        var landStart = lip + f * gap;
        landStart.Y = lip.Y - kickHeight - drop;
        _length += kickLength + gap;
        _p = landStart;
        Line(_p, speed, _width / 2f + 1f);
        // A long flat landing with no rails, so a crooked landing is not thrown back.
        float landLength = (float.IsFinite(far) ? MathF.Max(far - gap, 0f) : 0f) + landingExtra;
        if (kickHeight > 0f || gap > 0f)
        {
            // Landing a metre past the gap's edge at the slowest, and with room to settle before the pad ends at the fastest.
            float slowest = SpeedFor(gap + PadMargin, kickLength, kickHeight, drop);
            float fastest = SpeedFor(gap + landLength - 2f * PadMargin - 4f, kickLength, kickHeight, drop);
            _jumps.Add(new JumpDefinition(lip, _yaw, _width, kickLength, speed, slowest, fastest));
        }
        LandingPad(landLength, speed, wings);
    }

    /// <summary>The wide landing from <see cref="_p"/> on, with no rails so that a crooked landing is not thrown back, and the railed road after it.</summary>
    private void LandingPad(float landLength, float speed, bool wings)
    {
        var f = Forward();
        int n = (int)MathF.Ceiling(landLength / 12f - 1e-4f);
        float seg = landLength / n;
        for (int k = 0; k < n; k++)
        {
            Box(_p, _yaw, 0f, seg, _width + 2f, PieceColour.Track, rails: false);
            if (wings && k == n - 1) Zone("wingclose", seg / 2f, new Vector3(_width + 2f, 5f, 3f));
            Line(_p, speed, _width / 2f + 1f);
            Advance(_p + f * seg);
        }
        Line(_p, speed, _width / 2f + 1f);
        // Back to the railed road: the rails begin far enough outside the wide landing that a car with a
        // wheel still on the pad's edge is inside them (braking after a crooked landing slides it there), and close in.
        float half = _width / 2f;
        Flared(FlareLength, _width + 2f, _width, half + 1f + PadRailClearance, half);
    }

    private void Finish()
    {
        const float Wide = 26f;
        var start = _p;
        var f = Forward();
        for (int k = 0; k < 6; k++)
        {
            if (k == 1)
            {
                // The finish's rails begin wide of the road that comes in and close in at a slant.
                Flared(12f, Wide, Wide, Wide / 2f + 2f + FlareOut, Wide / 2f);
                continue;
            }
            Box(_p, _yaw, 0f, 12f, Wide, k == 0 ? PieceColour.Accent : PieceColour.Track, rails: k > 0);
            Line(_p, 16f, Wide / 2f);
            Advance(_p + f * 12f);
        }
        var end = _p;
        _p = start;
        Zone("completetrigger", 36f, new Vector3(Wide, 6f, 66f));
        _p = end;
        var centre = start + f * 36f;
        var rt = Right(_yaw);
        _finish = centre;
        _camera = new Vector3(centre.X + rt.X * 18f - f.X * 10f, centre.Y + 7f, centre.Z + rt.Z * 18f - f.Z * 10f);
    }
}
