// Drives the run's car along the level's racing line with the pedals and steering a player has.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Game.Content;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// A driver for checks and demonstrations. Every frame it looks at where the car is, steers toward a
/// point of the racing line a little ahead (further at speed), and works throttle and brake to hold the
/// line's speed. It only presses: its input joins the player's through the car's extra input, and when
/// the car is stuck, overturned or falling it presses the respawn button as a player would. On a
/// direct start <see cref="DirectRun"/> ends the process when the run ends.
/// </summary>
public sealed class Autopilot : Component, ISceneStart, IFrameStep, IDriveInputSource
{
    /// <summary>The run's controller and what it plays; set by the scene builder.</summary>
    public GameManager Run = null!;
    public RunChoice Choice = null!;

    private CarController _car = null!;
    private InterfaceButton? _respawn;
    private LinePoint[] _line = Array.Empty<LinePoint>();
    private int _index;
    private DriveInput _input;
    private double _startTime;
    private double _lastRespawn = double.NegativeInfinity;
    private float _slowSeconds;
    private float _upsideDownSeconds;
    private bool _findLineAfterRespawn;
    private SweeperTiming? _sweepers;

    /// <summary>How much faster than the racing line's speeds it drives (the reference ghosts' tool tries a few to find a fast clean run).</summary>
    public float SpeedScale = 1f;

    /// <summary>Respawns the autopilot asked for in this run.</summary>
    public int RespawnPresses { get; private set; }

    // Asked once per physics step: from the step after the finish or a failure on, whatever frame it falls in, it presses nothing.
    public DriveInput Read() => Run._isComplete || Run._isFail ? DriveInput.None : _input;

    public void OnSceneStart()
    {
        _car = Run.ActiveCar.GetComponent<CarController>()!;
        _car.ExternalInput = this;
        _respawn = Run._RespawnBtn.GetComponent<InterfaceButton>();
        var racingLine = Run._LevelObjects.GetChild(Choice.Level).GetComponent<RacingLine>()!;
        _line = racingLine.Points;
        _sweepers = new SweeperTiming(_line, racingLine.Sweepers);
        _startTime = Clock.GameTime;
    }

    public void OnFrame()
    {
        if (Run._isComplete || Run._isFail || _line.Length < 2)
        {
            // The finish holds its own pedals down; nothing more to do.
            _input = DriveInput.None;
            return;
        }
        var t = _car.Transform;
        var pos = t.Position;
        if (_findLineAfterRespawn && Run.Timer.RespawnsWaiting == 0)
        {
            // The respawn has put the car back (at the start of a physics step after the press): look for it anew.
            _findLineAfterRespawn = false;
            _index = Nearest(pos, 0, _line.Length);
        }
        FollowLine(pos);
        if (WantsRespawn(pos, t.Up))
        {
            _input = DriveInput.None;
            if (_respawn is not null && _respawn.Press())
            {
                RespawnPresses++;
                _lastRespawn = Clock.GameTime;
                _slowSeconds = 0f;
                _upsideDownSeconds = 0f;
                _findLineAfterRespawn = true;
            }
            return;
        }
        _input = Steer(pos, t.Forward, t.Right);
    }

    private void FollowLine(Vector3 pos)
    {
        // Look a short way ahead for the nearest point; far from it (after a respawn) look everywhere.
        int best = Nearest(pos, _index, Math.Min(_line.Length, _index + 40));
        if (Vector3.DistanceSquared(_line[best].Point, pos) > 30f * 30f) best = Nearest(pos, 0, _line.Length);
        _index = best;
    }

    private int Nearest(Vector3 pos, int from, int to)
    {
        int best = from;
        float bestDistance = float.PositiveInfinity;
        for (int i = from; i < to; i++)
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

    private bool WantsRespawn(Vector3 pos, Vector3 up)
    {
        float dt = Clock.DeltaTime;
        double now = Clock.GameTime;
        if (now - _lastRespawn < 2.0 || now - _startTime < 2.0) return false;
        // Standing to let a crossing block by is no sign of being stuck.
        _slowSeconds = MathF.Abs(_car.ForwardSpeed) < 1f && _sweepers?.Waiting != true ? _slowSeconds + dt : 0f;
        _upsideDownSeconds = up.Y < 0.3f ? _upsideDownSeconds + dt : 0f;
        bool fallen = pos.Y < _line[_index].Point.Y - 7f;
        return fallen || _slowSeconds > 3f || _upsideDownSeconds > 1.5f;
    }

    private DriveInput Steer(Vector3 pos, Vector3 forward, Vector3 right)
    {
        float speed = _car.ForwardSpeed;
        var tuning = _car.Tuning;
        float lookahead = 7f + 0.45f * MathF.Max(0f, speed);
        var target = PointAhead(lookahead, out int targetIndex);

        var toTarget = target - pos;
        float x = Vector3.Dot(toTarget, right);
        float distance = MathF.Max(1f, toTarget.Length());
        // Pure pursuit: the wheel angle that puts the car on an arc through the target.
        float wheelAngle = MathF.Atan(2f * x * tuning.WheelBase / (distance * distance)) * (180f / MathF.PI);
        float share = Math.Clamp(MathF.Abs(speed) / tuning.TopSpeed, 0f, 1f);
        float lockAngle = tuning.SteerAngle + (tuning.SteerAngleAtTopSpeed - tuning.SteerAngle) * share;
        float steer = Math.Clamp(wheelAngle / MathF.Max(1f, lockAngle), -1f, 1f);
        if (Vector3.Dot(toTarget, forward) < 0f) steer = x >= 0f ? 1f : -1f;

        // Hold the speed of the line a little ahead, so braking starts before a slow section.
        int speedIndex = Math.Min(_line.Length - 1, _index + Math.Max(1, (targetIndex - _index) / 2));
        float wanted = MathF.Min(_line[_index].Speed, _line[speedIndex].Speed) * SpeedScale;
        if (_sweepers is not null)
            wanted = _sweepers.Speed(pos, _index, speed, wanted, SweeperTiming.SecondsOf(Run.Timer.StepsFromSignal), tuning.BodyWidth, tuning.BodyLength);
        float error = wanted - speed;
        float throttle = 0f, brake = 0f;
        if (error > 0f) throttle = Math.Clamp(0.25f + error * 0.5f, 0f, 1f);
        else if ((error < -1.5f || wanted == 0f) && speed > 0.5f) brake = Math.Clamp(-error * 0.25f, 0f, 1f);
        if (!_car.IsGrounded) steer = 0f;
        return new DriveInput(throttle, brake, steer, false);
    }

    private Vector3 PointAhead(float distance, out int index)
    {
        int i = _index;
        float left = distance;
        while (i + 1 < _line.Length)
        {
            float step = Vector3.Distance(_line[i].Point, _line[i + 1].Point);
            if (step >= left)
            {
                index = i + 1;
                return Vector3.Lerp(_line[i].Point, _line[i + 1].Point, left / step);
            }
            left -= step;
            i++;
        }
        index = _line.Length - 1;
        return _line[index].Point;
    }
}
