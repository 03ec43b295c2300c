// One car on a 300-piece track with its zones, step by step, beside a bare rigid-body world of the same track and a car driven along it.
using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skorvalin.Engine;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Physics;
using Skorvalin.Physics.Vehicles;
using RigidBody = Jitter2.Dynamics.RigidBody;

namespace Skorvalin.Benchmarks.Physics;

/// <summary>
/// Times the physics layer against two plain library worlds holding the same track, zones and a
/// similar car, and reports medians, ratios and bytes per step. Run builds all three, warms them
/// up, then steps each in turn for the same number of steps per sample. OurTrack drives a
/// CarController through PhysicsWorld, while BareTrack pushes its chassis by hand with rays and
/// impulses and tests the zones itself. BareTrack also keeps a second clock around the library step
/// alone, which Run collects after each batch. Each world carries its state on from batch to batch,
/// so the cars travel down the track throughout.
/// </summary>
public sealed class PhysicsStepBenchmark : IBenchmark
{
    private const int Pieces = 300;
    private const int Zones = 30;
    private const float PieceLength = 10f;
    private const int WarmUpSteps = 600;
    private const int Samples = 20;
    /// <summary>
    /// With 20 samples this makes 3000 counted steps after 600 of warm-up. Raising any of the three
    /// sends the cars farther, and they must still be short of 3000 m at the end, or the later
    /// steps measure a car that has run off the track.
    /// </summary>
    private const int StepsPerSample = 150;

    public string Name => "physics-step";
    public string Description => "us and bytes per physics step: one car, 300 pieces, 30 zones; the bare library world of the same bodies";
    public int Order => 30;

    public void Run(BenchmarkTable table)
    {
        // All worlds are measured in turns within one run, so machine noise hits them alike. Our physics
        // keeps the library's pair table small; the bare world is measured as the library comes and with
        // the same table sizing, so that the second ratio is the cost of our layer alone.
        var ours = new OurTrack();
        var bare = new BareTrack(sizedPairTable: false);
        var sized = new BareTrack(sizedPairTable: true);
        // The warm-up lets the runtime compile the step code and the cars settle and gather speed
        // before the loop takes its wall-clock and allocation figures.
        ours.Steps(WarmUpSteps);
        bare.Steps(WarmUpSteps);
        sized.Steps(WarmUpSteps);
        // The lists get their full capacity here because Add runs inside the counted allocation
        // window below, where a growing list would show up as bytes per step.
        var oursSamples = new List<double>(Samples);
        var bareSamples = new List<double>(Samples);
        var bareStepOnly = new List<double>(Samples);
        var sizedSamples = new List<double>(Samples);
        var sizedStepOnly = new List<double>(Samples);
        long oursBytes = 0, bareBytes = 0;
        for (int s = 0; s < Samples; s++)
        {
            // This counter covers the calling thread alone, so work done on other threads would
            // not appear in the bytes rows.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            ours.Steps(StepsPerSample);
            oursSamples.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds / StepsPerSample);
            oursBytes += GC.GetAllocatedBytesForCurrentThread() - before;

            before = GC.GetAllocatedBytesForCurrentThread();
            start = Stopwatch.GetTimestamp();
            bare.Steps(StepsPerSample);
            bareSamples.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds / StepsPerSample);
            bareBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            bareStepOnly.Add(bare.TakeStepOnlyMicroseconds() / StepsPerSample);

            // Bytes are not counted for this world; the allocation rows compare ours with the
            // library's default setup.
            start = Stopwatch.GetTimestamp();
            sized.Steps(StepsPerSample);
            sizedSamples.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds / StepsPerSample);
            sizedStepOnly.Add(sized.TakeStepOnlyMicroseconds() / StepsPerSample);
        }
        double oursMedian = Median(oursSamples);
        table.Add("physics step, car + 300 pieces + 30 zones", oursSamples, "us/step");
        table.Add("  bare library world: step + 4 wheel rays + zone tests", bareSamples, "us/step");
        table.Add("  bare library world: step alone", bareStepOnly, "us/step");
        table.Add("  bare world, small pair table: step + rays + zones", sizedSamples, "us/step");
        table.Add("  bare world, small pair table: step alone", sizedStepOnly, "us/step");
        // The limit is text for the reader, and nothing here compares the ratio with it.
        table.AddValue("  ours / same-sized bare step + rays", oursMedian / Median(sizedSamples), "x", "<= 1.3");
        table.AddValue("  ours / same-sized bare step alone", oursMedian / Median(sizedStepOnly), "x", "");
        table.AddValue("  ours / bare library step + rays", oursMedian / Median(bareSamples), "x", "");
        table.AddValue("  ours / bare library step alone", oursMedian / Median(bareStepOnly), "x", "");
        table.AddValue("  bytes per step", (double)oursBytes / (Samples * StepsPerSample), "B", "0");
        table.AddValue("  bytes per step, bare world", (double)bareBytes / (Samples * StepsPerSample), "B");
        // These notes tell whether the figures mean anything: a car that fell or ran off the end
        // no longer does the wheel and contact work being compared.
        table.Note("  car still on the track", ours.OnTrack ? $"yes, at {ours.CarPosition.Z:F0} m" : "no: " + ours.CarPosition);
        table.Note("  bare car still on the track", sized.OnTrack && bare.OnTrack ? $"yes, at {sized.CarPosition.Z:F0} and {bare.CarPosition.Z:F0} m; {sized.ZoneSteps} steps in zones" : $"no: {sized.CarPosition}, {bare.CarPosition}");
    }

    /// <summary>
    /// Sorts a copy, so the caller's samples keep their order. For the 20 samples used here it
    /// averages the sorted values at 9 and 10; an empty list would throw on the index.
    /// </summary>
    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    private sealed class SteadyDriver : IDriveInputSource
    {
        /// <summary>
        /// The same input at every read keeps the load from varying with the driving.
        /// </summary>
        public DriveInput Read() => new(0.8f, 0f, 0f, false);
    }

    private sealed class OurTrack
    {
        private readonly PhysicsWorld _physics;
        private readonly CarController _car;

        public OurTrack()
        {
            var world = new World(log: new DebugLog(output: null));
            _physics = PhysicsWorld.Install(world);
            for (int i = 0; i < Pieces; i++)
            {
                var piece = world.CreateObject("piece " + i);
                piece.Tag = "track";
                // The centre lies half a thickness below zero, which puts the driving surface at y
                // = 0. Piece i reaches from i * 10 - 5 to i * 10 + 5, so neighbours meet without a
                // gap and the last ends at 2995 m.
                piece.Transform.Position = new Vector3(0f, -0.25f, i * PieceLength);
                piece.AddComponent(new BoxCollider { Size = new Vector3(12f, 0.5f, PieceLength) });
            }
            for (int i = 0; i < Zones; i++)
            {
                // The names alternate, giving 15 zones of each kind.
                var zone = world.CreateObject(i % 2 == 0 ? "respawn " + i : "wingopen " + i);
                // Zones stand every 100 m from 50 to 2950 m and reach from the road surface up to
                // 3 m, across the car's path.
                zone.Transform.Position = new Vector3(0f, 1.5f, 50f + i * 100f);
                zone.AddComponent(new BoxCollider { Size = new Vector3(12f, 3f, 4f), IsTrigger = true });
            }
            var car = world.CreateObject("Car");
            car.Transform.Position = new Vector3(0f, 0f, 5f);
            _car = car.AddComponent(new CarController
            {
                Tuning = new CarTuning { TopSpeed = 40f },
                ExternalInput = new SteadyDriver(),
            });
        }

        public Vector3 CarPosition => _car.Transform.Position;
        public bool OnTrack => CarPosition.Y > -1f && CarPosition.Z < Pieces * PieceLength;

        public void Steps(int n)
        {
            // Steps the physics directly, without a frame loop, so no other per-frame work enters
            // the figure.
            for (int i = 0; i < n; i++) _physics.Step();
        }
    }

    /// <summary>
    /// The same track in a plain library world, the chassis held up by four spring rays and steered along
    /// the centre line, written plainly. The zones stay out of the world's collisions, as ours do: their
    /// boxes are tested against the chassis after each step.
    /// </summary>
    private sealed class BareTrack
    {
        private readonly Jitter2.World _world = new();
        private readonly RigidBody _chassis;
        private readonly RigidBodyShape _chassisShape;
        /// <summary>
        /// Built once and kept, since a lambda written at the ray cast would allocate a delegate
        /// while bytes are being counted.
        /// </summary>
        private readonly DynamicTree.RayCastFilterPre _skipChassis;
        private readonly Stopwatch _stepWatch = new();
        private readonly PairSetSizing? _pairSizing;
        /// <summary>
        /// One shape serves every zone, as they differ only in position. It is never added to the
        /// world.
        /// </summary>
        private readonly BoxShape _zoneShape = new(12f, 3f, 4f);
        private readonly JVector[] _zonePositions = new JVector[Zones];
        private readonly JBoundingBox[] _zoneBoxes = new JBoundingBox[Zones];

        public BareTrack(bool sizedPairTable)
        {
            // As in the game's world: sleep allowed (the static pieces leave the active set), the chassis kept awake.
            _world.AllowDeactivation = true;
            _world.Gravity = new JVector(0f, -9.81f, 0f);
            for (int i = 0; i < Pieces; i++)
            {
                var piece = _world.CreateRigidBody();
                piece.AddShape(new BoxShape(12f, 0.5f, PieceLength));
                piece.MotionType = MotionType.Static;
                piece.Position = new JVector(0f, -0.25f, i * PieceLength);
            }
            for (int i = 0; i < Zones; i++)
            {
                _zonePositions[i] = new JVector(0f, 1.5f, 50f + i * 100f);
                // Zones never move, so their bounding boxes are worked out once and reused after
                // every step.
                _zoneShape.CalculateBoundingBox(JQuaternion.Identity, _zonePositions[i], out _zoneBoxes[i]);
            }
            _chassis = _world.CreateRigidBody();
            _chassisShape = new TransformedShape(new BoxShape(1.8f, 0.6f, 4f), new JVector(0f, 0.6f, 0f));
            _chassis.AddShape(_chassisShape);
            _chassis.SetMassInertia(1200f);
            _chassis.DeactivationTime = TimeSpan.MaxValue;
            _chassis.EnableCcd = true;
            _chassis.Position = new JVector(0f, 0.3f, 5f);
            _chassis.Damping = (0.0001f, 0.005f);
            // The wheel rays start on the underside of the chassis box, so without this filter
            // they could hit the car itself instead of the road.
            _skipChassis = proxy => proxy is RigidBodyShape s && s.RigidBody != _chassis;
            if (sizedPairTable) _pairSizing = new PairSetSizing(_world.DynamicTree);
        }

        public Vector3 CarPosition => new(_chassis.Position.X, _chassis.Position.Y, _chassis.Position.Z);
        public bool OnTrack => CarPosition.Y > -1f && CarPosition.Z < Pieces * PieceLength;

        /// <summary>Zones the chassis has been inside, counted once per step spent in one.</summary>
        public int ZoneSteps { get; private set; }

        /// <summary>
        /// Returns the time gathered since the last call, over however many steps ran, and starts
        /// again from zero. The caller divides by its step count.
        /// </summary>
        public double TakeStepOnlyMicroseconds()
        {
            double us = _stepWatch.Elapsed.TotalMicroseconds;
            _stepWatch.Reset();
            return us;
        }

        public void Steps(int n)
        {
            const float dt = PhysicsWorld.StepSeconds;
            for (int s = 0; s < n; s++)
            {
                // The axes can be read once per step because impulses change only velocities; the
                // orientation moves in the library step below.
                var up = _chassis.Orientation.GetBasisY();
                var forward = _chassis.Orientation.GetBasisZ();
                var right = _chassis.Orientation.GetBasisX();
                int grounded = 0;
                for (int w = 0; w < 4; w++)
                {
                    var mount = _chassis.Position + JVector.Transform(new JVector(w % 2 == 0 ? -0.8f : 0.8f, 0.3f, w < 2 ? 1.3f : -1.3f), _chassis.Orientation);
                    var down = -up;
                    if (!_world.DynamicTree.RayCast(mount, down, 0.65f, _skipChassis, null, out _, out _, out float lambda)) continue;
                    grounded++;
                    // Ray length left over, in metres. With the body's origin at its starting
                    // height of 0.3 the mount is at 0.6, so compression is 0.05 and each wheel
                    // pushes with 0.05 * 57000 = 2850 N. Four give 11400 N against a weight of
                    // 1200 * 9.81 = 11772 N, so the car starts close to rest.
                    float compression = 0.65f - lambda;
                    // The damping acts against the whole velocity, forward motion included. With
                    // four wheels down it is about 300 N per m/s, or 12000 N at 40 m/s, still
                    // below the 15000 N drive.
                    var push = up * (compression * 57000f * dt) - _chassis.Velocity * (dt * 300f * 0.25f);
                    _chassis.ApplyImpulse(push, mount, true);
                }
                if (grounded > 0)
                {
                    // The tyres' grip takes out sliding sideways; steering turns the heading back to the centre line.
                    float sideways = JVector.Dot(_chassis.Velocity, right);
                    // Half the sideways speed goes in each step: at 2 m/s the impulse is -1200,
                    // which the 1200 kg mass turns into a change of 1 m/s.
                    _chassis.ApplyImpulse(right * (-sideways * 1200f * 0.5f), true);
                    float heading = MathF.Atan2(forward.X, forward.Z);
                    // Heading is zero along +Z and positive towards +X. One metre to the +X side
                    // while pointing straight gives -0.4 rad/s, which turns the car back until its
                    // heading reaches -0.1 rad.
                    float yawRate = -(heading * 4f + _chassis.Position.X * 0.4f);
                    var spin = _chassis.AngularVelocity;
                    // Replaces only the spin about the car's up axis, leaving pitch and roll to
                    // the springs.
                    _chassis.AngularVelocity = spin - up * JVector.Dot(spin, up) + up * yawRate;
                    if (_chassis.Velocity.Length() < 40f) _chassis.ApplyImpulse(forward * (15000f * dt), true);
                }
                _stepWatch.Start();
                // The false keeps the step on this thread, where Run counts allocations.
                _world.Step(dt, false);
                // Counted as part of the step, so the sized world pays for keeping its table
                // small.
                _pairSizing?.AfterStep();
                _stepWatch.Stop();
                // Runs outside the step clock but inside the batch time, so zone tests count only
                // in the rows that name them.
                ZoneSteps += ZonesTouched();
            }
        }

        private int ZonesTouched()
        {
            var box = _chassisShape.WorldBoundingBox;
            var orientation = _chassis.Orientation;
            var position = _chassis.Position;
            int touched = 0;
            for (int i = 0; i < Zones; i++)
            {
                // The cheap box test spares the exact one for nearly all zones; at 100 m apart,
                // the 4 m chassis can reach only one at a time.
                if (JBoundingBox.Disjoint(_zoneBoxes[i], box)) continue;
                if (NarrowPhase.Overlap(_zoneShape, _chassisShape, JQuaternion.Identity, orientation, _zonePositions[i], position)) touched++;
            }
            return touched;
        }
    }
}
