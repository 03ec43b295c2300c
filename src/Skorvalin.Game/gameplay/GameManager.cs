// The level run controller: its scene configuration, its start and the rules it applies every frame.
using Skorvalin.Engine;
using Skorvalin.Engine.Animation;
using Skorvalin.Engine.Audio;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;
using Skorvalin.Engine.Time;
using Skorvalin.Game.Ads;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.State;
using Skorvalin.Physics;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// The one controller of the "Gameplay" scene. At scene start it dresses the level and puts the chosen
/// car on the start point; every frame it applies the camera, respawn-button, end-sequence, release and
/// complete-panel rules in that order. The track zones drive it only through its flags
/// (<see cref="_isComplete"/>, <see cref="_isFail"/>, <see cref="_iscameraswitch"/>,
/// <see cref="_Respawntrigger"/>); the end sequences live in GameManager.EndSequences.cs and the
/// buttons in GameManager.Buttons.cs, its class-level fields in state/GameManager.Shared.cs. Public
/// fields are scene configuration unless noted.
/// </summary>
public sealed partial class GameManager : Component, ICreated, ISceneStart, IFrameStep, IDestroyed
{
    /// <summary>The selectable cars in showroom order, all supplied inactive; indexed by the chosen car number.</summary>
    public List<SceneObject> Player = new();
    public SceneObject _Right_btn = null!;
    public SceneObject _Brake_btn = null!;
    public bool isaccelater;
    public bool issteering;
    public SceneObject Fireworks = null!;
    /// <summary>Child i is the layout of level i, all supplied inactive.</summary>
    public SceneObject _LevelObjects = null!;
    public SceneObject _PlayerStartPos = null!;
    /// <summary>Its button becomes non-interactive when the completion sequence begins.</summary>
    public SceneObject RespawnBtn = null!;
    public SceneObject _DriveCamera = null!;
    public SceneObject _finalcam = null!;
    public bool _iscameraswitch;
    public SceneObject _Gameplaypanel = null!;
    public SceneObject _Pausepanel = null!;
    public SceneObject _Levelcompletepanel = null!;
    public SceneObject _Levelfailedpanel = null!;
    public SceneObject _EffactImage = null!;
    public SceneObject Btns_1 = null!;
    public SceneObject Btns_2 = null!;
    public List<SkyMaterial> Skyboxes = new();
    /// <summary>Set by code: the sky chosen at scene start.</summary>
    public int _skyvalue;
    /// <summary>The start-point decoration; its renderer has at least six materials.</summary>
    public SceneObject _StartPoint = null!;
    public List<Texture> _StartPointTexture = new();
    public bool _isComplete;
    public bool _isFail;
    /// <summary>Set by code: the completion sequence has started.</summary>
    public bool _islvlcomplete;
    /// <summary>Set by code: the failure sequence has started.</summary>
    public bool _islvlfail;
    public InterfaceText lvlscore = null!;
    /// <summary>The respawn zone recorded last; none until the car passes one.</summary>
    public SceneObject? _Respawntrigger;
    /// <summary>The respawn button, shown while fewer than three respawns were used.</summary>
    public SceneObject _RespawnBtn = null!;
    /// <summary>Set by code at scene start: the active object named "Wings".</summary>
    public SceneObject? _PlayerWings;
    /// <summary>Set by code at scene start: the wings' controller ("isopen", "isclose").</summary>
    public AnimationController? Anim;
    public AudioSource _SoundObject = null!;
    public AudioSource _MusicObject = null!;
    public AudioClip? _Btnclick;

    private static readonly Random Draw = new();

    /// <summary>Least game time between two scheduled freezes (one per frame at 100 frames a second or fewer).</summary>
    public const double FreezeSpacing = 0.01;

    // The active car's body, looked up once: the active car does not change during a run.
    private RigidBody? _activeBody;
    private PhysicsWorld? _physics;
    private InterfaceButton? _respawnButtonOfCompletion;
    private double _lastFreezeScheduled = double.NegativeInfinity;

    /// <summary>The run's clock and the gate of its car's input, from the start signal to the finish or the failure (not scene configuration).</summary>
    public RunTimer Timer { get; } = new();

    /// <summary>The car of this run: entry <see cref="Mainmenu._CarNo"/> of <see cref="Player"/>.</summary>
    public SceneObject ActiveCar => Player[Mainmenu._CarNo];

    public void OnCreated()
    {
        instance = this;
        Clock.TargetFrameRate = 300;
        Clock.VSyncCount = 1;
    }

    public void OnSceneStart()
    {
        Clock.TimeScale = 1f;
        _SoundObject.Mute = Prefs.ReadInt(PrefKeys.Sound) != 0;
        _MusicObject.Mute = Prefs.ReadInt(PrefKeys.Music) != 0;
        ChangeSkyboxe();
        _LevelObjects.GetChild(Levels.nmbr).SetActive(true);

        var car = ActiveCar;
        car.SetActive(true);
        car.Transform.Position = _PlayerStartPos.Transform.Position;
        car.Transform.Rotation = _PlayerStartPos.Transform.Rotation;
        _activeBody = car.GetComponent<RigidBody>();
        _DriveCamera.GetComponent<DrivingCamera>()!.FollowedCar = car;

        _PlayerWings = World.Find(CarParts.WingsName);
        Anim = _PlayerWings!.GetComponent<AnimationController>();
        Anim!.SetBool("isclose", true);
        Anim.SetBool("isopen", false);

        _isComplete = false;
        _iscameraswitch = false;
        _isFail = false;
        _isNext = false;
        _islvlcomplete = false;
        _islvlfail = false;
        _EffactImage.SetActive(false);
        _Respawncounter = 0;
        _lastFreezeScheduled = double.NegativeInfinity;

        var ads = AdsManager.Instance;
        ads?.HideBannerAd();
        ads?.ShowSmartBannerAd();
        ads?.HideRectBannerAd();

        Timer.Start(this);
        car.GetComponent<CarController>()!.Gate = Timer;
        // The physics outlives the scene; OnDestroyed takes the timer off it again.
        _physics = PhysicsWorld.For(World);
        _physics.AddStepStartReceiver(Timer);
    }

    public void OnDestroyed() => _physics?.RemoveStepStartReceiver(Timer);

    /// <summary>A random sky, and a random texture on the start point's sixth material.</summary>
    public void ChangeSkyboxe()
    {
        _skyvalue = Draw.Next(Skyboxes.Count);
        RenderSettings.Of(World).Sky = Skyboxes[_skyvalue];
        var materials = _StartPoint.GetComponent<MeshRenderer>()!.Materials;
        materials[5].MainTexture = _StartPointTexture[Draw.Next(_StartPointTexture.Count)];
    }

    public void OnFrame()
    {
        Clock.ScreenSleepTimeout = GameClock.NeverSleep;

        if (_iscameraswitch)
        {
            // One freeze per frame while the flag stays up, but never two within FreezeSpacing of game
            // time: during a pause or after a failure (time scale 0.0001) a frame lasts a ten-thousandth
            // of its real time, and one call per frame would pile up without end.
            if (Clock.GameTime - _lastFreezeScheduled >= FreezeSpacing)
            {
                Schedule(nameof(KinematicTrue), 2.5f);
                _lastFreezeScheduled = Clock.GameTime;
            }
        }
        else
        {
            _DriveCamera.SetActive(true);
            _finalcam.SetActive(false);
        }

        _RespawnBtn.SetActive(_Respawncounter < 3);

        if (_isComplete && !_islvlcomplete)
        {
            _islvlcomplete = true;
            Timer.Stop();
            (_respawnButtonOfCompletion ??= RespawnBtn.GetComponent<InterfaceButton>())!.Interactable = false;
            ScheduleRepeating(nameof(showFireWorks), 1f, 3.1f);
            Schedule(nameof(lvlcomplete), 7f);
            Schedule(nameof(lvlcompad), 9f);
        }

        if (_isFail && !_islvlfail)
        {
            _islvlfail = true;
            Timer.Stop();
            Schedule(nameof(lvlfail), 1f);
            Schedule(nameof(lvlfailad), 3f);
        }

        if (_activeBody is not null && _activeBody.IsKinematic && !_isComplete && !_isFail) KinematicFalse();

        if (_Levelcompletepanel.ActiveInHierarchy)
        {
            int lvl = Prefs.ReadInt(PrefKeys.Lvl);
            if (lvl <= 14) Btns_1.SetActive(true);
            else if (lvl >= 16) Btns_2.SetActive(true);
        }
    }

    /// <summary>
    /// Freezes the active car once the run is complete or failed, where it then stays. While the run is
    /// still on, the release rule would undo the freeze on the following frame, but only after that
    /// frame's physics had run with the car held and its speed cleared; with one freeze landing every
    /// frame the car could never move again short of the finish. So a freeze that the next frame would
    /// undo is not made: the car stays drivable and keeps its speed.
    /// </summary>
    private void KinematicTrue()
    {
        if (!_isComplete && !_isFail) return;
        _activeBody!.IsKinematic = true;
    }

    private void KinematicFalse() => _activeBody!.IsKinematic = false;

    /// <summary>
    /// The release rule, applied by the run's timer at the start of the physics step after a respawn, so
    /// that a respawn's freeze lasts exactly one step at any frame rate (the per-frame rule would hold the
    /// car for as many steps as the frame takes).
    /// </summary>
    internal void EndRespawnFreeze()
    {
        if (_activeBody is not null && _activeBody.IsKinematic && !_isComplete && !_isFail) KinematicFalse();
    }
}
