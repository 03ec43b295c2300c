// A gameplay scene of a fresh "process", loaded and started, with handles on what the tests poke.
using Skorvalin.Engine;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Tests.Support;
using Skorvalin.Physics;

namespace Skorvalin.Game.Tests.Gameplay;

public sealed class GameplayRun : IDisposable
{
    /// <param name="options">Changes to the options the executable would pass (--drive, --record ...).</param>
    /// <param name="toStart">Runs the start countdown, so the run begins with the car drivable; false leaves it at the scene's first frame.</param>
    /// <param name="frameSeconds">The fixed length of a frame (1/60 s unless a test runs at another frame rate).</param>
    public GameplayRun(int level = 0, int car = 0, string? dataFolder = null, bool autopilot = false, Func<GameOptions, GameOptions>? options = null, bool toStart = true, float frameSeconds = 1f / 60f)
    {
        Game = new GameFixture(dataFolder, frameSeconds);
        if (autopilot) World.Services.Set(World.Services.Get<GameOptions>() with { Autopilot = true });
        if (options is not null) World.Services.Set(options(World.Services.Get<GameOptions>()));
        GameSetup.StartLevelRun(World, level, car);
        Game.Runner.Step();
        if (toStart) ToStart();
    }

    /// <summary>Runs frames until the start signal: the car can be driven and the run's clock counts.</summary>
    public void ToStart() => Game.Runner.RunUntil(() => Run.Timer.Started, maxFrames: 60 * 10);

    public GameFixture Game { get; }
    public World World => Game.World;
    public GameManager Run => GameManager.instance!;
    public CollisionManager Collisions => CollisionManager.instance!;
    public SceneObject Car => Run.ActiveCar;
    public RigidBody Body => Car.GetComponent<RigidBody>()!;
    public DirectRun Direct => World.FindComponent<DirectRun>()!;

    public void Step(int frames = 1) => Game.Runner.Step(frames);

    public void Seconds(double seconds) => Game.Runner.RunSeconds(seconds);

    public bool Press(string name) => Game.Runner.Press(name);

    /// <summary>A zone object in the running level, as a level file would make it (a box trigger).</summary>
    public SceneObject Zone(string name, string tag = "Untagged")
    {
        var zone = World.CreateObject(name);
        zone.Tag = tag;
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new System.Numerics.Vector3(4, 4, 4) });
        zone.Transform.Position = new System.Numerics.Vector3(0, 200, 0);
        return zone;
    }

    public void Enter(SceneObject zone) => Collisions.OnTriggerEntered(zone);

    public SceneObject WingHolder => World.FindWithTag("WingParent")!;

    public void Dispose() => Game.Dispose();
}
