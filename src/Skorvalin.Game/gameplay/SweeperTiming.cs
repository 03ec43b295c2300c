// The autopilot's timing of the blocks that cross the road: the fastest speed that reaches each while it is out of the way.
using System.Numerics;
using Skorvalin.Game.Content;
using Skorvalin.Physics;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// Made once per run from the racing line and its sweepers. Asked every frame with where the car is on
/// the line, its speed and the speed the line wants, it looks at the next block ahead (within
/// <see cref="LookAhead"/> metres) and returns the highest speed, at most the wanted one, at which the
/// car reaches the block's path after it has left the car's lane and is past it before it comes back,
/// reading the block's rhythm as the block itself runs it (run seconds from the start signal). When no
/// speed gets through it returns 0: the car stops short and waits for the next opening.
/// </summary>
public sealed class SweeperTiming
{
    /// <summary>How far ahead a block is timed (m): far enough to slow gently for the next opening.</summary>
    public const float LookAhead = 160f;

    private const float Slowest = 5f;
    private const float SpeedStep = 0.5f;
    private const float Accelerating = 3f;
    private const float Braking = 6f;
    // Kept free of the block before the car's nose reaches its path and after its tail has left it (s).
    private const double Margin = 0.25;
    private const double Sample = 0.04;
    // The lane the car keeps either side of the line: half a car and room for its wander.
    private const float LaneBeyondCar = 1f;

    private readonly CrossingBlock[] _sweepers;
    private readonly float[] _sweeperAlong;
    private readonly float[] _along;
    private readonly LinePoint[] _line;

    public SweeperTiming(LinePoint[] line, CrossingBlock[] sweepers)
    {
        _line = line;
        _sweepers = sweepers;
        _along = new float[line.Length];
        for (int i = 1; i < line.Length; i++) _along[i] = _along[i - 1] + Vector3.Distance(line[i - 1].Point, line[i].Point);
        _sweeperAlong = new float[sweepers.Length];
        for (int s = 0; s < sweepers.Length; s++) _sweeperAlong[s] = AlongAt(sweepers[s].Course.Centre, Nearest(sweepers[s].Course.Centre));
    }

    /// <summary>True while the last answer held the car back to wait for a block (it may stand still then).</summary>
    public bool Waiting { get; private set; }

    /// <param name="index">The line point nearest the car.</param>
    /// <param name="now">Run seconds from the start signal at this frame.</param>
    public float Speed(Vector3 pos, int index, float speed, float wanted, double now, float carWidth, float carLength)
    {
        Waiting = false;
        if (_sweepers.Length == 0 || _line.Length < 2) return wanted;
        float carAlong = AlongAt(pos, index);
        for (int s = 0; s < _sweepers.Length; s++)
        {
            var course = _sweepers[s].Course;
            float ahead = _sweeperAlong[s] - carAlong;
            float reach = course.Size.Z / 2f + carLength / 2f;
            if (ahead < -reach) continue;
            if (ahead > LookAhead) return wanted;
            float band = carWidth / 2f + LaneBeyondCar;
            for (float v = MathF.Max(wanted, Slowest); v >= Slowest; v -= SpeedStep)
            {
                double enter = now + TimeToCover(ahead - reach, speed, v);
                double leave = now + TimeToCover(ahead + reach, speed, v);
                if (Free(course, enter - Margin, leave + Margin, band)) return MathF.Min(v, wanted);
            }
            Waiting = true;
            return 0f;
        }
        return wanted;
    }

    private static bool Free(SweeperDefinition course, double from, double to, float band)
    {
        for (double t = from; t < to; t += Sample)
            if (!course.LeavesFree(t, band)) return false;
        return course.LeavesFree(to, band);
    }

    /// <summary>Seconds to cover <paramref name="distance"/> from speed <paramref name="now"/> when changing to <paramref name="target"/> and holding it.</summary>
    private static double TimeToCover(float distance, float now, float target)
    {
        if (distance <= 0f) return 0.0;
        now = MathF.Max(0f, now);
        float rate = target > now ? Accelerating : Braking;
        float change = MathF.Abs(target - now) / rate;
        float during = (now + target) / 2f * change;
        if (during >= distance)
        {
            // Reached before the speed is: solve distance = now t + a t^2 / 2 with a signed.
            float a = target > now ? rate : -rate;
            float disc = now * now + 2f * a * distance;
            return disc <= 0f ? double.PositiveInfinity : (-now + MathF.Sqrt(disc)) / a;
        }
        return change + (distance - during) / target;
    }

    private float AlongAt(Vector3 pos, int index)
    {
        int next = Math.Min(index + 1, _line.Length - 1);
        var dir = _line[next].Point - _line[index].Point;
        float length = dir.Length();
        return length < 1e-4f ? _along[index] : _along[index] + Vector3.Dot(pos - _line[index].Point, dir / length);
    }

    private int Nearest(Vector3 pos)
    {
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _line.Length; i++)
        {
            float d = Vector3.DistanceSquared(_line[i].Point, pos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Run seconds of a physics step numbered from the start signal.</summary>
    public static double SecondsOf(long step) => step / (double)PhysicsWorld.StepsPerSecond;
}
