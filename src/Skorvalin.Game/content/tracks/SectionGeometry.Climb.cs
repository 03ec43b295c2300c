// A climb that needs a run-up: steep, eased in, and ending at a lip over a gap, so a car arriving slow falls short.
using System.Numerics;

namespace Skorvalin.Game.Content.Tracks;

internal sealed partial class SectionGeometry
{
    /// <summary>
    /// Rises <paramref name="height"/> metres at <paramref name="grade"/> degrees, eased in over three
    /// 5 m steps, and leaves the car at the top still climbing, over a gap of <paramref name="gap"/> metres
    /// onto a wide pad <paramref name="drop"/> metres below the lip. <paramref name="speed"/> is the speed
    /// wanted at the lip; the racing line holds what that takes at each height on the way up (the speed
    /// the climb would cost a coasting car), and the jump's sign reads the speed wanted at the foot. A car
    /// too slow at the top comes down in the gap, so it falls rather than rolls back.
    /// </summary>
    private void SteepClimb(float grade, float height, float gap, float drop, float speed, float landingExtra, bool rails)
    {
        var foot = _p;
        float FootSpeed(float atLip, float above) => MathF.Sqrt(atLip * atLip + 2f * Gravity * MathF.Max(0f, above));
        float eased = 0f;
        for (int k = 1; k <= 3; k++) eased += 5f * MathF.Sin(Rad(grade * k / 4f));
        float steep = (height - eased) / MathF.Sin(Rad(grade));
        if (steep < 1f)
        {
            _problem = $"the climb is too low for its grade: at {grade:0.#} degrees it must rise at least {eased + MathF.Sin(Rad(grade)):0.#} m";
            steep = 1f;
        }
        for (int k = 1; k <= 3; k++) Straight(5f, FootSpeed(speed, height - (_p.Y - foot.Y)), grade * k / 4f, rails, 5f);
        int n = Math.Max(1, (int)MathF.Ceiling(steep / 5f - 1e-4f));
        for (int k = 0; k < n; k++) Straight(steep / n, FootSpeed(speed, height - (_p.Y - foot.Y)), grade, rails, steep / n);
        var lip = _p;
        float top = lip.Y - foot.Y;
        Line(lip, speed);

        float theta = Rad(grade);
        float Reach(float atLip)
        {
            float vx = atLip * MathF.Cos(theta), vy = atLip * MathF.Sin(theta);
            float under = vy * vy + 2f * Gravity * drop;
            return under < 0f ? float.NaN : vx * (vy + MathF.Sqrt(under)) / Gravity;
        }
        if (!(Reach(SectionKinds.MaxSpeed) > gap + SpeedSpread)) _problem ??= $"the landing is out of reach of the climb at any speed (gap {gap:0.#} m)";
        float far = Reach(speed + SpeedSpread);
        float landLength = (float.IsFinite(far) ? MathF.Max(far - gap, 0f) : 0f) + landingExtra;
        // The sign speaks of the speed at the foot: a player reads it before the climb, where the run-up is.
        float slowest = SpeedFor(gap + PadMargin, Reach);
        float fastest = SpeedFor(gap + landLength - 2f * PadMargin - 4f, Reach);
        float along = Vector2.Distance(new Vector2(foot.X, foot.Z), new Vector2(lip.X, lip.Z));
        _jumps.Add(new JumpDefinition(lip, _yaw, _width, along, FootSpeed(speed, top), FootSpeed(slowest, top), FootSpeed(fastest, top)));

        var landStart = lip + Forward() * gap;
        landStart.Y = lip.Y - drop;
        _length += gap;
        _p = landStart;
        Line(_p, speed, _width / 2f + 1f);
        LandingPad(landLength, speed, wings: false);
    }
}
