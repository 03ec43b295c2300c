// The main menu controller: its scene configuration, its scene start and its per-frame step.
using System.Globalization;
using Skorvalin.Engine;
using Skorvalin.Engine.Audio;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Time;
using Skorvalin.Game.Ads;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Frontend;

/// <summary>
/// Drives the "Mainmenu" scene: switches its panels in answer to the buttons (all wired to
/// <see cref="Mainmenu_Bnts"/> with their own names), the banner slots as the panels change, the
/// showroom (Mainmenu.Showroom.cs) and the choice of a level (<see cref="OnlvlBtn"/>).
/// "Shown" means active in the hierarchy; showing or hiding sets an object's own active flag.
/// Its class-level fields are in state/Mainmenu.Shared.cs.
/// </summary>
public sealed partial class Mainmenu : Component, ICreated, ISceneStart, IFrameStep
{
    public SceneObject _Mainmenupanel = null!;
    public SceneObject _Levelselection = null!;
    public SceneObject _Settingpanel = null!;
    public SceneObject _Storepanel = null!;
    public SceneObject _Quitpanel = null!;
    public SceneObject _Loadingpanel = null!;
    public SceneObject _Notenoughcashpanel = null!;
    /// <summary>No operation shows it; a scene may start with it shown, and it then closes itself after 5 s.</summary>
    public SceneObject _Networkerrorpanel = null!;
    public SceneObject LvlNextBtn = null!;
    public SceneObject LvlPrevBtn = null!;
    public SceneObject LvlPlayBtn = null!;
    public SceneObject LvlsBackBtn = null!;
    public SceneObject[] _Cars = Array.Empty<SceneObject>();
    public SceneObject[] _Prices = Array.Empty<SceneObject>();
    public SceneObject[] _Details = Array.Empty<SceneObject>();
    public SceneObject _Rightbtn = null!;
    public SceneObject _Leftbtn = null!;
    public SceneObject _Buybtn = null!;
    public SceneObject _Selectbtn = null!;
    public SceneObject _Gobtn = null!;
    public InterfaceText _Score = null!;
    public AudioSource _SoundObject = null!;
    public AudioSource _MusicObject = null!;
    public AudioClip _Btnclik = null!;

    /// <summary>Index of the car in view in the showroom.</summary>
    private int _Count;

    /// <summary>True once the quit advert was shown in this visit of the quit panel.</summary>
    private bool isquitad;

    private const float MediumRectDelay = 0.5f;
    private const float NetworkErrorHideDelay = 5f;

    /// <summary>The car in view in the showroom.</summary>
    public int Count => _Count;

    private static AdsManager Ads => AdsManager.Instance;

    public void OnCreated() => instance = this;

    public void OnSceneStart()
    {
        Clock.TimeScale = 1f;
        _SoundObject.Mute = Prefs.ReadInt(PrefKeys.Sound) != 0;
        _MusicObject.Mute = Prefs.ReadInt(PrefKeys.Music) != 0;
        ArrangePanels();
        isquitad = false;
        RestoreShowroom();
        CheckUserEnterInGame();
    }

    private void ArrangePanels()
    {
        if (GameManager._isNext)
        {
            GameManager._isNext = false;
            if (_Mainmenupanel.ActiveInHierarchy || !_Levelselection.ActiveInHierarchy || _Quitpanel.ActiveInHierarchy
                || _Loadingpanel.ActiveInHierarchy || _Storepanel.ActiveInHierarchy || _Settingpanel.ActiveInHierarchy)
            {
                _Mainmenupanel.SetActive(false);
                _Levelselection.SetActive(true);
                _Quitpanel.SetActive(false);
                _Settingpanel.SetActive(false);
                _Storepanel.SetActive(false);
                SetLevelButtons(true);
                Ads.ShowBannerAd();
            }
            return;
        }
        if (!_Mainmenupanel.ActiveInHierarchy || _Levelselection.ActiveInHierarchy || _Quitpanel.ActiveInHierarchy
            || _Loadingpanel.ActiveInHierarchy || _Storepanel.ActiveInHierarchy || _Settingpanel.ActiveInHierarchy)
        {
            _Mainmenupanel.SetActive(true);
            _Levelselection.SetActive(false);
            _Quitpanel.SetActive(false);
            _Settingpanel.SetActive(false);
            _Storepanel.SetActive(false);
            _Loadingpanel.SetActive(false);
            SetLevelButtons(false);
            Ads.HideBannerAd();
            // The consent test is made now; the scheduled call shows the slot without asking again.
            if (PrefKeys.ConsentGiven(Prefs)) Schedule(nameof(showMediumREctAd), MediumRectDelay);
        }
    }

    public void OnFrame()
    {
        Clock.ScreenSleepTimeout = GameClock.NeverSleep;
        _Score.Text = Prefs.ReadInt(PrefKeys.TotalScore).ToString(CultureInfo.InvariantCulture);
        ApplyButtonRule();
        // One call per frame in which the notice is shown: the first hides it 5 s after it appeared.
        if (_Networkerrorpanel.ActiveInHierarchy) Schedule(nameof(hidenetworkerror), NetworkErrorHideDelay);
    }

    public void hidenetworkerror() => _Networkerrorpanel.SetActive(false);

    public void showMediumREctAd() => Ads.ShowRectBannerAd();

    public void showMediumAd()
    {
        if (PrefKeys.ConsentGiven(Prefs)) Ads.ShowRectBannerAd();
    }

    /// <summary>Reports "Game_open" at the first main-menu start of the process.</summary>
    public void CheckUserEnterInGame()
    {
        if (checkUserStatus) return;
        checkUserStatus = true;
        World.Services.Find<Platform.IAnalytics>()?.LogEvent("Game_open");
    }

    /// <summary>Chooses level <paramref name="lvl_no"/> and opens the showroom.</summary>
    public void OnlvlBtn(int lvl_no)
    {
        Level_number = lvl_no;
        ShowSelectedCar();
        _Storepanel.SetActive(true);
        _Levelselection.SetActive(false);
        SetLevelButtons(false);
    }

    private void SetLevelButtons(bool shown)
    {
        LvlNextBtn.SetActive(shown);
        LvlPrevBtn.SetActive(shown);
        LvlPlayBtn.SetActive(shown);
        LvlsBackBtn.SetActive(shown);
    }
}
