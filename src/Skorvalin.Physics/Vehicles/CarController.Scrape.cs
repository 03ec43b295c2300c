// The chassis against rails and walls: it slides along them at a cost of speed, turning with them, and says where it scrapes.
using System.Numerics;

namespace Skorvalin.Physics.Vehicles;

public sealed partial class CarController
{
    /// <summary>Friction of the chassis against anything not tagged "track" (rails, walls): low, so the solver's friction never twists the car; the scrape's cost is <see cref="ScrapeLoss"/>.</summary>
    public const float RailFriction = 0.02f;

    /// <summary>Share of the speed along a rail lost per second while the chassis slides along it.</summary>
    public const float ScrapeLoss = 0.2f;

    /// <summary>Further share lost per second, times the square of the sine of the angle between the car's heading and the rail.</summary>
    public const float ScrapeAngleLoss = 12f;

    /// <summary>Above this angle between heading and rail the car meets the rail head-on and is not turned along it.</summary>
    public const float HeadOnDegrees = 55f;

    /// <summary>How quickly a scraping car turns to run along the rail (per second, times the angle left).</summary>
    private const float AlignRate = 7f;

    /// <summary>The fastest a rail turns a car along it (radians per second).</summary>
    private const float MaxAlignSpin = 1.5f;

    /// <summary>How fast a car pinned head-on against a rail with the throttle held turns along it (radians per second).</summary>
    private const float PinnedSpin = 1.2f;

    /// <summary>Share of the roll spin taken away per second while scraping.</summary>
    private const float RollCalming = 12f;

    private readonly BodyContact[] _contacts = new BodyContact[16];

    /// <summary>The chassis touched a rail or wall (a solid not tagged "track") with its side or nose in the last physics step.</summary>
    public bool IsScraping { get; private set; }

    /// <summary>Where the chassis touches the rail (valid while <see cref="IsScraping"/>), for sparks.</summary>
    public Vector3 ScrapePoint { get; private set; }

    /// <summary>The rail's face direction, pointing from the rail into the car (valid while <see cref="IsScraping"/>).</summary>
    public Vector3 ScrapeNormal { get; private set; }

    /// <summary>How fast the chassis slides along the rail in m/s (0 when not scraping), for the scrape sound.</summary>
    public float ScrapeSpeed { get; private set; }

    /// <summary>Reads the chassis's contacts of the last step, eases their friction and turns a car that meets a rail at a glance.</summary>
    private void Scrape(Vector3 up, Vector3 forward, float forwardSpeed, float dt)
    {
        int count = _physics.ContactsOf(Body, _contacts, "track", RailFriction);
        var normal = Vector3.Zero;
        var point = Vector3.Zero;
        int side = 0;
        for (int i = 0; i < count; i++)
        {
            var c = _contacts[i];
            if (c.Other.Tag == "track") continue;
            // A push mostly along the car's own up is a floor or a roof, not a rail at the side.
            var flat = c.Normal - up * Vector3.Dot(c.Normal, up);
            if (flat.LengthSquared() < 0.25f) continue;
            normal += Vector3.Normalize(flat);
            point += c.Point;
            side++;
        }
        IsScraping = side > 0 && normal.LengthSquared() > 1e-6f;
        if (!IsScraping)
        {
            ScrapeSpeed = 0f;
            return;
        }
        normal = Vector3.Normalize(normal);
        ScrapeNormal = normal;
        ScrapePoint = point / side;
        var velocity = Body.Velocity;
        var slide = velocity - normal * Vector3.Dot(velocity, normal) - up * Vector3.Dot(velocity, up);
        ScrapeSpeed = slide.Length();
        float meet = Math.Clamp(-Vector3.Dot(forward, normal), 0f, 1f);
        // A scrape costs speed, more the steeper the car meets the rail: riding the rails is slower than steering.
        Body.Velocity = velocity - slide * MathF.Min(1f, (ScrapeLoss + ScrapeAngleLoss * meet * meet) * dt);

        var spin = Body.AngularVelocity;
        // A rail's push acts above the centre of mass and would roll the car over it: the scrape calms the roll.
        float roll = Vector3.Dot(spin, forward);
        spin -= forward * (roll * MathF.Min(1f, RollCalming * dt));

        // A car driving into the rail at a glance turns to run along it, as if the rail steered it. One
        // that meets it head-on stops; with the throttle held it then turns along the rail slowly, so
        // it is never pinned against the rail for good.
        float into = -Vector3.Dot(forward, normal);
        float wanted = float.NaN;
        if (into > 0f)
        {
            float angle = MathF.Asin(Math.Min(1f, into));
            var along = forward + normal * into;
            float cross = Vector3.Dot(Vector3.Cross(forward, along), up);
            float turn = MathF.Abs(cross) > 1e-4f ? MathF.Sign(cross) : 1f;
            if (forwardSpeed >= 2f && angle <= HeadOnDegrees * (MathF.PI / 180f)) wanted = turn * MathF.Min(angle * AlignRate, MaxAlignSpin);
            else if (Drive.Throttle > 0f && MathF.Abs(forwardSpeed) < 3f) wanted = turn * PinnedSpin;
        }
        if (!float.IsNaN(wanted))
        {
            float yaw = Vector3.Dot(spin, up);
            spin += up * ((wanted - yaw) * MathF.Min(1f, 20f * dt));
        }
        Body.AngularVelocity = spin;
    }
}
