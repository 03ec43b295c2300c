// What the player car sounds like: its engine, landings, rail scrapes, skids, wings, respawns and the end of the run.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Animation;
using Skorvalin.Engine.Audio;
using Skorvalin.Game.Audio;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// On each car, beside its <see cref="CarController"/>; only the active car's runs. Every frame it sets
/// the engine's revolutions from the speed and throttle through <see cref="EngineRevs"/> and its level
/// from the throttle, feeds
/// the scrape voice while the car touches a rail and the skid voice while its tyres slide, and plays one-shots when it sees a landing after
/// airtime, the wings coming out, spreading or folding, a respawn (the car put down far from where it
/// was), the finish, the fireworks and a failed run. It only watches: the run and the zones never call it.
/// All of its sources are effects: they are silent whenever the run's effects source is muted (the
/// "sound" setting), and follow the effects volume.
/// </summary>
public sealed class CarSounds : Component, ISceneStart, IFrameStep
{
    /// <summary>Airtime, in seconds, after which touching down is a landing that thumps.</summary>
    public const float LandingAirtime = 0.25f;

    public AudioSource Engine = null!;
    public AudioSource Scrape = null!;
    public AudioSource Skid = null!;
    public AudioSource Effects = null!;

    /// <summary>The run's controller, whose mute, end and fireworks the sounds follow; null outside a run.</summary>
    public GameManager? Run;

    private readonly EngineVoice _engineVoice = new();
    private readonly ScrapeVoice _scrapeVoice = new();
    private readonly SkidVoice _skidVoice = new();
    private readonly EngineRevs _revs = new();
    private CarController _car = null!;
    private GameManager? _run;
    private AnimationController? _spread;
    private AnimationController? _leftWing;
    private SceneObject? _leftWingObject;
    private float _airtime;
    private bool _touchedDown;
    private float _fallSpeed;
    private float _level;
    private Vector3 _lastPosition;
    private bool _wingsShown;
    private bool _wingsSpread;
    private bool _wingsClosing;
    private bool _complete;
    private bool _failed;
    private bool _fireworks;
    private double _lastSpreadSound = double.NegativeInfinity;

    /// <summary>Landings, wing moves and respawns heard so far in this run (tests read them).</summary>
    public int Landings { get; private set; }
    public int WingMoves { get; private set; }
    public int Respawns { get; private set; }

    /// <summary>True while the tyres slide sideways on the ground (a handbrake turn, a sharp landing at an angle).</summary>
    public bool Skidding { get; private set; }

    /// <summary>True while the car's chassis drags along a rail faster than a walk (the car says when it scrapes).</summary>
    public bool Scraping { get; private set; }

    /// <summary>Adds the car's sound sources as children of <paramref name="car"/> and the component that drives them.</summary>
    public static CarSounds AddTo(World world, SceneObject car, GameManager? run)
    {
        var sounds = new CarSounds
        {
            Run = run,
            Engine = world.CreateObject("EngineSound", car).AddComponent(new AudioSource { Loop = true, PlayOnStart = true, Volume = 0f }),
            Scrape = world.CreateObject("ScrapeSound", car).AddComponent(new AudioSource { Loop = true, PlayOnStart = true, Volume = 0.8f }),
            Skid = world.CreateObject("SkidSound", car).AddComponent(new AudioSource { Loop = true, PlayOnStart = true, Volume = 0.55f }),
            Effects = world.CreateObject("CarEffects", car).AddComponent(new AudioSource()),
        };
        sounds.Engine.Generator = sounds._engineVoice;
        sounds.Scrape.Generator = sounds._scrapeVoice;
        sounds.Skid.Generator = sounds._skidVoice;
        return car.AddComponent(sounds);
    }

    /// <summary>The engine's voice and gearbox, for tests that check what they were told.</summary>
    public EngineVoice EngineVoice => _engineVoice;
    public EngineRevs Revs => _revs;

    public void OnSceneStart()
    {
        _car = GetComponent<CarController>()!;
        _run = Run;
        _lastPosition = Transform.Position;
        _spread = Owner.FindDescendant(CarParts.WingsName)?.GetComponent<AnimationController>();
        // The wing holder's left wing: shown by a wings zone, hidden again after it folds.
        _leftWing = Owner.GetComponentInChildren<EnableAnim>()?.leftwingAnim;
        _leftWingObject = _leftWing?.Owner;
    }

    public void OnFrame()
    {
        bool muted = _run?._SoundObject.Mute ?? false;
        Engine.Mute = muted;
        Scrape.Mute = muted;
        Skid.Mute = muted;
        Effects.Mute = muted;

        float dt = Clock.UnscaledDeltaTime;
        var input = _car.Drive.Clamped();
        float speed = _car.Speed;
        bool grounded = _car.IsGrounded;
        bool paused = Clock.TimeScale < 0.01f;

        // The wheels turn with the speed along the car, not with a fall or a slide.
        _engineVoice.Rpm = _revs.Update(_car.ForwardSpeed, _car.Tuning.TopSpeed, input.Throttle, grounded);
        _engineVoice.Load = paused ? 0f : input.Throttle;
        // The engine dies away while the game stands still (pause, the end of a failed run).
        float level = paused ? 0f : 0.6f + 0.25f * input.Throttle + 0.15f * MathF.Min(1f, speed / MathF.Max(1f, _car.Tuning.TopSpeed));
        _level += (level - _level) * MathF.Min(1f, dt * 8f);
        Engine.Volume = _level;

        float sliding = _car.IsScraping ? _car.ScrapeSpeed : 0f;
        Scraping = sliding > 1f && !paused;
        _scrapeVoice.Intensity = Scraping ? Math.Clamp(0.35f + sliding / 25f, 0f, 1f) : 0f;
        _scrapeVoice.Speed = sliding;

        // Sideways speed with wheels on the ground is a slide; the handbrake at speed always squeals a little.
        float sideways = grounded ? MathF.Abs(Vector3.Dot(_car.Body.Velocity, Transform.Right)) : 0f;
        float skid = Math.Clamp((sideways - 3f) / 8f, 0f, 1f);
        if (input.Handbrake && grounded && speed > 6f) skid = MathF.Max(skid, 0.4f);
        Skidding = skid > 0f && !paused;
        _skidVoice.Intensity = Skidding ? skid : 0f;
        _skidVoice.Speed = sideways;

        if (!paused) WatchLanding(grounded);
        WatchRespawn(speed);
        WatchWings();
        WatchRun();
    }

    private void WatchLanding(bool grounded)
    {
        if (!grounded)
        {
            _airtime += Clock.DeltaTime;
            _fallSpeed = MathF.Max(0f, -_car.Body.Velocity.Y);
            return;
        }
        // The drop onto the start point is not a landing.
        if (_airtime >= LandingAirtime && _touchedDown)
        {
            Landings++;
            Effects.PlayOneShot(Sounds.Thump(), Math.Clamp(0.6f + _fallSpeed / 20f, 0.6f, 1f));
        }
        _airtime = 0f;
        _touchedDown = true;
    }

    /// <summary>A respawn puts the car down far from where it was a frame ago: further than it could have moved.</summary>
    private void WatchRespawn(float speed)
    {
        var position = Transform.Position;
        float jump = Vector3.Distance(position, _lastPosition);
        _lastPosition = position;
        if (jump > 4f + speed * Clock.DeltaTime * 3f)
        {
            Respawns++;
            _airtime = 0f;
            Effects.PlayOneShot(Sounds.Respawn(), 0.8f);
        }
    }

    private void WatchWings()
    {
        if (_leftWingObject is null) return;
        bool shown = _leftWingObject.ActiveSelf;
        bool closing = _leftWing?.GetBool("closing") ?? false;
        bool spread = _spread?.GetBool("isopen") == true && _spread.GetBool("isclose") == false;
        if (shown && !_wingsShown) WingMove(Sounds.WingsOut(), 1f);
        else if (shown && closing && !_wingsClosing) WingMove(Sounds.WingsIn(), 0.9f);
        else if (shown && !closing && spread != _wingsSpread && Clock.GameTime - _lastSpreadSound > 0.4)
        {
            // Bouncing on the track spreads and folds the wings in quick turns: one soft swish is enough.
            _lastSpreadSound = Clock.GameTime;
            WingMove(spread ? Sounds.WingsOut() : Sounds.WingsIn(), 0.45f);
        }
        _wingsShown = shown;
        _wingsClosing = closing;
        _wingsSpread = spread;
    }

    private void WingMove(AudioClip clip, float scale)
    {
        WingMoves++;
        Effects.PlayOneShot(clip, scale);
    }

    private void WatchRun()
    {
        if (_run is null) return;
        if (_run._isComplete && !_complete) Effects.PlayOneShot(Sounds.Finish(), 1f);
        if (_run._isFail && !_failed) Effects.PlayOneShot(Sounds.Fail(), 0.8f);
        bool fireworks = _run.Fireworks.ActiveSelf;
        if (fireworks && !_fireworks) Effects.PlayOneShot(Sounds.Fireworks(), 0.8f);
        _complete = _run._isComplete;
        _failed = _run._isFail;
        _fireworks = fireworks;
    }
}
