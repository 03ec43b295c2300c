// The fireworks of the finale: bursts of glowing sparks set where the camera of the moment sees them.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// On the object the run controller shows and hides as its fireworks. While active it sets off a burst
/// every <see cref="Interval"/> seconds of game time. Each burst goes up beyond the car (the object the
/// active camera aims at is <see cref="Target"/>; without one, straight ahead of the camera) at a point
/// of the view between <see cref="LowestView"/> and <see cref="HighestView"/> of the way from the
/// picture's middle to its top edge, so that bursts and their fall stay in the picture, below the
/// banner across its top. Sparks live in a fixed pool and go to the world's <see cref="EffectLayer"/>.
/// </summary>
public sealed class FireworksShow : Component, ICreated, IFrameStep, IAfterFrameStep
{
    public Transform? Target;
    public float Interval = 0.25f;
    public float LowestView = 0.05f;
    public float HighestView = 0.55f;

    /// <summary>A burst's reach as a share of the picture's half height, the same however far away it goes off.</summary>
    public float Spread = 0.17f;

    /// <summary>How far beyond the target the bursts go off.</summary>
    public float Beyond = 22f;

    private const int SparkRoom = 800;
    private const float Drag = 1.8f;
    private const int SparksPerBurst = 72;

    private static readonly Color[] Colours =
    {
        // Deep, saturated colours: they must stand out against a pale daylight sky.
        new(0.95f, 0.1f, 0.15f), new(1f, 0.65f, 0f), new(0.1f, 0.35f, 1f), new(0.15f, 0.8f, 0.1f), new(0.85f, 0.1f, 0.9f), new(1f, 0.4f, 0f),
    };

    private struct Spark
    {
        public Vector3 Position, Velocity;
        public float Age, Life, Size;
        public Color Colour;
    }

    private readonly Spark[] _sparks = new Spark[SparkRoom];
    private readonly Random _random = new(11);
    private EffectLayer _layer = null!;
    private int _next;
    private float _due;

    /// <summary>Sparks alive now, for checks.</summary>
    public int SparkCount
    {
        get
        {
            int n = 0;
            foreach (ref readonly var s in _sparks.AsSpan()) if (s.Age < s.Life) n++;
            return n;
        }
    }

    public void OnCreated() => _layer = EffectLayer.Of(World);

    public void OnFrame()
    {
        float dt = Clock.DeltaTime;
        if (dt <= 0f) return;
        _due -= dt;
        if (_due <= 0f)
        {
            _due = Interval;
            var camera = CameraView.Active(World);
            if (camera is not null) Burst(camera);
        }
        for (int i = 0; i < _sparks.Length; i++)
        {
            ref var s = ref _sparks[i];
            if (s.Age >= s.Life) continue;
            s.Age += dt;
            s.Velocity *= MathF.Max(0f, 1f - Drag * dt);
            s.Velocity.Y -= 3.5f * dt;
            s.Position += s.Velocity * dt;
        }
    }

    public void OnAfterFrame()
    {
        for (int i = 0; i < _sparks.Length; i++)
        {
            ref readonly var s = ref _sparks[i];
            if (s.Age >= s.Life) continue;
            float t = s.Age / s.Life;
            // Covering rather than glowing: a glow washes out against a daylight sky.
            float size = s.Age < 0.1f ? s.Size * 2.5f : s.Size;
            _layer.AddSprite(s.Position, size, s.Colour.WithAlpha(1f - t * t), s.Velocity * 0.06f);
            // A hot core that adds light while the spark is young.
            if (t < 0.6f) _layer.AddSprite(s.Position, size * 0.55f, new Color(1f, 0.95f, 0.8f, 1f - t / 0.6f), s.Velocity * 0.04f, glow: true);
        }
    }

    /// <summary>The point of the view where the next burst goes off: beyond the target, in the upper middle of the picture.</summary>
    public Vector3 BurstPoint(CameraView camera, float across, float up)
    {
        var eye = camera.Transform.DrawnPosition;
        var rotation = camera.Transform.DrawnRotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var upward = Vector3.Transform(Axes.Up, rotation);
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var size = World.ScreenSize;
        float aspect = size.Y > 0 ? size.X / size.Y : 16f / 9f;
        float distance = Beyond + (Target is null ? 20f : Vector3.Dot(Target.DrawnPosition - eye, forward));
        var ray = forward + right * (across * tanHalf * aspect) + upward * (up * tanHalf);
        return eye + ray * MathF.Max(10f, distance);
    }

    private void Burst(CameraView camera)
    {
        float across = (float)_random.NextDouble() * 1.5f - 0.75f;
        float up = LowestView + (float)_random.NextDouble() * (HighestView - LowestView);
        var centre = BurstPoint(camera, across, up);
        var colour = Colours[_random.Next(Colours.Length)];
        // Sized by how far off it goes: the sparks travel about speed / drag before they stop.
        float distance = Vector3.Distance(centre, camera.Transform.DrawnPosition);
        float reach = Spread * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * distance;
        float speed = reach * Drag * (0.85f + 0.3f * (float)_random.NextDouble());
        float size = 0.016f * distance;
        for (int k = 0; k < SparksPerBurst; k++)
        {
            // Even directions over a sphere (a golden-angle spiral), a little varied.
            float y = 1f - 2f * (k + 0.5f) / SparksPerBurst;
            float r = MathF.Sqrt(1f - y * y);
            float a = k * 2.39996f;
            var direction = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            ref var s = ref _sparks[_next];
            _next = (_next + 1) % SparkRoom;
            s.Position = centre;
            s.Velocity = direction * speed * (0.85f + 0.3f * (float)_random.NextDouble());
            s.Age = 0f;
            s.Life = 1.3f + 0.5f * (float)_random.NextDouble();
            s.Size = size;
            s.Colour = colour;
        }
    }
}
