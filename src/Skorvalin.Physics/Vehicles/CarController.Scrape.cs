// The chassis against rails and walls: it slides along them, turning with them, and says where it scrapes.
using System.Numerics;

namespace Skorvalin.Physics.Vehicles;

public sealed partial class CarController
{
    /// <summary>Friction of the chassis against anything not tagged "track" (rails, walls): low, so a scrape keeps the speed.</summary>
    public const float RailFriction = 0.02f;

    /// <summary>Above this angle between heading and rail the car meets the rail head-on and is not turned along it.</summary>
    public const float HeadOnDegrees = 55f;

    /// <summary>How quickly a scraping car turns to run along the rail (per second, times the angle left).</summary>
    private const float AlignRate = 7f;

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
        ScrapeSpeed = (velocity - normal * Vector3.Dot(velocity, normal) - up * Vector3.Dot(velocity, up)).Length();

        // A car driving into the rail at a glance turns to run along it, as if the rail steered it.
        float into = -Vector3.Dot(forward, normal);
        if (forwardSpeed < 2f || into <= 0f) return;
        float angle = MathF.Asin(Math.Min(1f, into));
        if (angle > HeadOnDegrees * (MathF.PI / 180f)) return;
        var along = forward + normal * into;
        float turn = MathF.Sign(Vector3.Dot(Vector3.Cross(forward, along), up));
        var spin = Body.AngularVelocity;
        float yaw = Vector3.Dot(spin, up);
        float wanted = turn * angle * AlignRate;
        float share = MathF.Min(1f, 20f * dt);
        Body.AngularVelocity = spin + up * ((wanted - yaw) * share);
    }
}
