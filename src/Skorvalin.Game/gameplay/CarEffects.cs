// Dust when the car lands, sparks while it scrapes a rail, skid marks under a handbrake slide.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Engine.Rendering;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// On a driven car. After each frame's updates it reads the car's controller: a landing (wheels on the
/// ground again after at least <see cref="LandingAirtime"/> seconds in the air) throws dust from each
/// wheel; the chassis scraping along a rail or wall (as the controller reports it) throws sparks from
/// where it touches; the handbrake held on the ground at speed lays skid marks behind the rear wheels
/// and a little dust. Particles and marks live in fixed pools (the oldest are reused), advance on game
/// time (a paused run stands still), and go to the world's <see cref="EffectLayer"/> each frame.
/// Drawing only: nothing here touches the physics.
/// </summary>
public sealed class CarEffects : Component, ICreated, IAfterFrameStep, IDisabled
{
    /// <summary>Seconds off the ground before touching down counts as a landing.</summary>
    public float LandingAirtime = 0.35f;

    /// <summary>Speed (m/s) above which rails spark and the handbrake marks the road.</summary>
    public float MarkingSpeed = 3f;

    private const int ParticleRoom = 192;
    private const int MarkRoom = 240;
    private const float MarkLife = 9f;
    private const float MarkStep = 0.35f;
    private const float MarkHalfWidth = 0.14f;

    private enum Kind : byte { Dust, Spark }

    private struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life, Size;
        public Kind Kind;
    }

    private struct Mark
    {
        public Vector3 A, B, C, D;
        public float Age;
    }

    private readonly Particle[] _particles = new Particle[ParticleRoom];
    private readonly Mark[] _marks = new Mark[MarkRoom];
    // The last mark point of each rear wheel, and whether that wheel was marking last frame.
    private readonly Vector3[] _markFrom = new Vector3[2];
    private readonly bool[] _marking = new bool[2];
    private int _nextParticle, _nextMark, _markCount;
    private float _airtime, _fallSpeed, _sparkDue, _dustDue;
    private CarController? _car;
    private EffectLayer _layer = null!;
    private readonly Random _random = new(5);

    public void OnCreated()
    {
        _car = GetComponent<CarController>();
        _layer = EffectLayer.Of(World);
    }

    /// <summary>A respawned or reloaded car starts clean: no marks trailing back to where it was.</summary>
    public void OnDisabled() => _marking[0] = _marking[1] = false;

    /// <summary>Live particles and marks, for checks.</summary>
    public int ParticleCount
    {
        get
        {
            int n = 0;
            foreach (ref readonly var p in _particles.AsSpan()) if (p.Age < p.Life) n++;
            return n;
        }
    }

    public int MarkCount => _markCount;

    public void OnAfterFrame()
    {
        if (_car is null) return;
        float dt = Clock.DeltaTime;
        if (dt > 0f)
        {
            Landing(dt);
            Sparks(dt);
            Skids(dt);
            Advance(dt);
        }
        Show();
    }

    private void Landing(float dt)
    {
        var car = _car!;
        if (car.GroundedWheels == 0)
        {
            _airtime += dt;
            _fallSpeed = MathF.Max(0f, -car.Body.Velocity.Y);
            return;
        }
        if (_airtime >= LandingAirtime)
        {
            // Harder landings throw more and faster dust.
            float strength = Math.Clamp(_fallSpeed / 8f, 0.4f, 1.6f);
            var wheels = car.Wheels;
            for (int w = 0; w < wheels.Length; w++)
            {
                if (!wheels[w].Grounded) continue;
                int count = 1 + (int)(4 * strength);
                for (int k = 0; k < count; k++)
                {
                    var spread = new Vector3(Jitter(), 0f, Jitter());
                    Spawn(Kind.Dust, wheels[w].ContactPoint + spread * 0.3f + Axes.Up * 0.1f,
                        spread * 3.2f * strength + Axes.Up * (0.8f + Unit() * 1.2f) + car.Body.Velocity * 0.25f,
                        1.1f + Unit() * 0.7f, 0.28f + Unit() * 0.17f);
                }
            }
        }
        _airtime = 0f;
    }

    private void Sparks(float dt)
    {
        var car = _car!;
        _sparkDue -= dt;
        if (_sparkDue > 0f || !car.IsScraping || car.ScrapeSpeed < MarkingSpeed) return;
        var velocity = car.Body.Velocity;
        for (int k = 0; k < 5; k++)
        {
            // Thrown on with the car and off the rail's face, a few upwards.
            var kick = car.ScrapeNormal * (1f + Unit() * 2f) + new Vector3(Jitter(), Unit() * 2.5f, Jitter()) * 1.5f;
            Spawn(Kind.Spark, car.ScrapePoint, velocity * (0.55f + Unit() * 0.3f) + kick, 0.25f + Unit() * 0.25f, 0.07f);
        }
        _sparkDue = 1f / 90f;
    }

    private void Skids(float dt)
    {
        var car = _car!;
        var wheels = car.Wheels;
        bool sliding = car.Drive.Handbrake && car.Speed > MarkingSpeed;
        _dustDue -= dt;
        for (int side = 0; side < 2; side++)
        {
            ref readonly var wheel = ref wheels[2 + side];
            if (!sliding || !wheel.Grounded)
            {
                _marking[side] = false;
                continue;
            }
            var point = wheel.ContactPoint + wheel.ContactNormal * 0.03f;
            if (!_marking[side])
            {
                _marking[side] = true;
                _markFrom[side] = point;
                continue;
            }
            var step = point - _markFrom[side];
            if (step.LengthSquared() < MarkStep * MarkStep) continue;
            // A jump in place (a respawn) starts a new trail instead of a mark across the gap.
            if (step.LengthSquared() > 9f)
            {
                _markFrom[side] = point;
                continue;
            }
            var across = Vector3.Normalize(Vector3.Cross(wheel.ContactNormal, step)) * MarkHalfWidth;
            ref var m = ref _marks[_nextMark];
            m.A = _markFrom[side] - across;
            m.B = _markFrom[side] + across;
            m.C = point + across;
            m.D = point - across;
            m.Age = 0f;
            _nextMark = (_nextMark + 1) % MarkRoom;
            _markCount = Math.Min(MarkRoom, _markCount + 1);
            _markFrom[side] = point;
            if (_dustDue <= 0f)
            {
                Spawn(Kind.Dust, point, car.Body.Velocity * 0.15f + Axes.Up * 0.6f, 0.7f, 0.25f);
            }
        }
        if (_dustDue <= 0f) _dustDue = 0.06f;
    }

    private void Advance(float dt)
    {
        for (int i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (p.Age >= p.Life) continue;
            p.Age += dt;
            if (p.Kind == Kind.Spark)
            {
                p.Velocity += new Vector3(0f, -14f, 0f) * dt;
                p.Velocity *= MathF.Max(0f, 1f - 1.5f * dt);
            }
            else
            {
                p.Velocity *= MathF.Max(0f, 1f - 3f * dt);
                p.Velocity.Y += 0.4f * dt;
            }
            p.Position += p.Velocity * dt;
        }
        for (int i = 0; i < _markCount; i++) _marks[i].Age += dt;
    }

    private void Show()
    {
        for (int i = 0; i < _particles.Length; i++)
        {
            ref readonly var p = ref _particles[i];
            if (p.Age >= p.Life) continue;
            float t = p.Age / p.Life;
            if (p.Kind == Kind.Spark)
            {
                // Drawn covering, not glowing: sparks must show against a pale road in daylight.
                var trail = p.Velocity * 0.022f;
                _layer.AddSprite(p.Position, p.Size, new Color(1f, 0.9f - 0.45f * t, 0.35f - 0.3f * t, 1f - t * t), trail);
            }
            else
            {
                // Puffs grow as they fade, but stay small: big see-through sprites cost a software renderer dearly.
                _layer.AddSprite(p.Position, p.Size * (1f + 0.9f * t), new Color(0.8f, 0.76f, 0.7f, 0.7f * (1f - t)));
            }
        }
        for (int i = 0; i < _markCount; i++)
        {
            ref readonly var m = ref _marks[i];
            float fade = 1f - MathF.Min(1f, m.Age / MarkLife);
            if (fade <= 0f) continue;
            _layer.AddQuad(m.A, m.B, m.C, m.D, new Color(0.05f, 0.05f, 0.05f, 0.6f * fade));
        }
    }

    private void Spawn(Kind kind, Vector3 at, Vector3 velocity, float life, float size)
    {
        ref var p = ref _particles[_nextParticle];
        _nextParticle = (_nextParticle + 1) % ParticleRoom;
        p.Kind = kind;
        p.Position = at;
        p.Velocity = velocity;
        p.Age = 0f;
        p.Life = life;
        p.Size = size;
    }

    private float Unit() => (float)_random.NextDouble();

    private float Jitter() => Unit() * 2f - 1f;
}
