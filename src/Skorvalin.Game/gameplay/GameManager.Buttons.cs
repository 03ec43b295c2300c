// The gameplay buttons (pause, resume, restart, respawn, next, home, rate) and the control-mode cycle.
using Skorvalin.Game.Ads;
using Skorvalin.Game.Platform;
using Skorvalin.Game.State;
using Skorvalin.Game.Tools;
using Skorvalin.Physics;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Gameplay;

public sealed partial class GameManager
{
    /// <summary>The address "rate" opens: the game's store-listing page (a setting).</summary>
    public string StoreListingAddress = Services.GameSettings.Defaults.StoreListingAddress;

    /// <summary>Set by the scene builder when the run is of a player's track rather than a level.</summary>
    public bool PlayerTrack;

    /// <summary>The scene NEXT and HOME go to: the menu, or the editor after a test drive from it.</summary>
    public string ReturnScene = SceneNames.Mainmenu;

    /// <summary>The steering settings the control-mode button writes (the process's shared ones).</summary>
    public SteeringSettings Steering = SteeringSettings.Shared;

    /// <summary>
    /// Every gameplay button but the control-mode one calls this with its own name. Names are compared
    /// exactly; any other text does nothing at all, not even the click.
    /// </summary>
    public void Gameplay_Btns(string BTN)
    {
        switch (BTN)
        {
            case "pause":
                Click();
                Clock.TimeScale = 0.0001f;
                _Gameplaypanel.SetActive(false);
                _Pausepanel.SetActive(true);
                AdsManager.Instance?.HideSmartBannerAd();
                if (PrefKeys.ConsentGiven(Prefs)) AdsManager.Instance?.ShowRectBannerAd();
                AdsManager.Instance?.showVideoNetworkOrInterstitial();
                break;
            case "resume":
                Click();
                Clock.TimeScale = 1f;
                _Gameplaypanel.SetActive(true);
                _Pausepanel.SetActive(false);
                AdsManager.Instance?.ShowSmartBannerAd();
                AdsManager.Instance?.HideRectBannerAd();
                break;
            case "restart":
                Click();
                AdsManager.Instance?.ShowSmartBannerAd();
                AdsManager.Instance?.HideRectBannerAd();
                World.LoadScene(World.ActiveScene!.BuildIndex);
                break;
            case "respawn":
                Click();
                Respawn();
                break;
            case "next":
            case "home":
                Click();
                _isNext = true;
                World.LoadScene(ReturnScene);
                AdsManager.Instance?.HideSmartBannerAd();
                AdsManager.Instance?.HideRectBannerAd();
                break;
            case "rate":
                Click();
                World.Services.Find<ILinkOpener>()?.Open(StoreListingAddress);
                break;
        }
    }

    /// <summary>Cycles the steering mode: buttons, tilt, steering wheel, buttons. Both settings are written on every press.</summary>
    public void ChangeControll()
    {
        Click();
        if (!isaccelater && !issteering)
        {
            isaccelater = true;
            Steering.TiltSteering = true;
            Steering.WheelSteering = false;
        }
        else if (isaccelater && !issteering)
        {
            issteering = true;
            Steering.TiltSteering = false;
            Steering.WheelSteering = true;
        }
        else
        {
            isaccelater = false;
            issteering = false;
            Steering.TiltSteering = false;
            Steering.WheelSteering = false;
        }
    }

    private void Respawn()
    {
        // While the run is on, the respawn waits for the start of its next physics step (RunTimer), so
        // that it lands on a step a drive file can name and plays back on; after the run's end it acts now.
        if (Timer.Running && !_isComplete && !_isFail) Timer.AskRespawn();
        else RespawnNow();
    }

    /// <summary>
    /// The respawn's steps after the click: the counter, the wings' parameters, the car put on the last
    /// respawn zone (the start point before any) and frozen, the wings folded when they were out. Called
    /// by the run's timer at the start of a physics step while the run is on.
    /// </summary>
    internal void RespawnNow()
    {
        if (_Respawncounter < RespawnLimit) _Respawncounter++;
        if (Anim!.GetBool("isopen") && !Anim.GetBool("isclose"))
        {
            Anim.SetBool("isopen", false);
            Anim.SetBool("isclose", true);
        }

        // NOTE: before any respawn zone was recorded the press puts the car back on the start point;
        // otherwise it would use up a respawn and leave a stuck or overturned car where it lies.
        var pose = _Respawntrigger ?? _PlayerStartPos;
        var car = ActiveCar;
        car.Transform.Position = pose.Transform.Position;
        car.Transform.Rotation = pose.Transform.Rotation;
        car.GetComponent<RigidBody>()!.IsKinematic = true;
        _DriveCamera.GetComponent<DrivingCamera>()?.SnapToCar();
        // The car is back behind the camera zone (respawn zones lie before it), so the finale waits
        // until the car passes the zone again; meanwhile the driving camera shows the car being driven.
        _iscameraswitch = false;

        if (Prefs.ReadInt(PrefKeys.WingsOpen) == 1)
        {
            Prefs.WriteInt(PrefKeys.WingsOpen, 0);
            CollisionManager.instance!.SetWingsClosed();
        }
    }

    private void Click()
    {
        if (Prefs.ReadInt(PrefKeys.Sound) == 0 && _Btnclick is not null) _SoundObject.PlayOneShot(_Btnclick, 1f);
    }
}
