// The menu's button dispatcher, the "back" rule, the sound and music switches and the links.
using Skorvalin.Engine;
using Skorvalin.Game.Platform;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Frontend;

public sealed partial class Mainmenu
{
    /// <summary>Title of the shared text.</summary>
    public const string ShareTitle = "Skorvalin";

    /// <summary>
    /// Every menu button calls this with its own name. The name is compared exactly; a recognised one
    /// plays the click (when "sound" reads 0) before its action, anything else does nothing at all.
    /// </summary>
    public void Mainmenu_Bnts(string BTN)
    {
        switch (BTN)
        {
            case "play":
            case "setting":
            case "quit":
            case "quityes":
            case "back":
            case "close_NEC":
            case "close_NError":
            case "watch_video":
            case "share":
            case "rate":
            case "more":
            case "left":
            case "right":
            case "buy":
            case "select":
            case "go":
                break;
            default:
                return;
        }
        PlayClick();
        switch (BTN)
        {
            case "play":
                _Levelselection.SetActive(true);
                _Mainmenupanel.SetActive(false);
                SetLevelButtons(true);
                Ads.ShowBannerAd();
                Ads.HideRectBannerAd();
                break;
            case "setting":
                _Settingpanel.SetActive(true);
                _Mainmenupanel.SetActive(false);
                break;
            case "quit":
                if (!isquitad)
                {
                    isquitad = true;
                    Ads.showVideoNetworkOrInterstitial();
                }
                _Mainmenupanel.SetActive(false);
                _Quitpanel.SetActive(true);
                break;
            case "quityes":
                World.Quit();
                break;
            case "back":
                Back();
                break;
            case "close_NEC":
                _Notenoughcashpanel.SetActive(false);
                break;
            case "close_NError":
                _Networkerrorpanel.SetActive(false);
                break;
            case "watch_video":
                Ads.ShowRewardedVideoNetworkAd();
                break;
            case "share":
                SocialNetworks.ShareURL(ShareTitle, MenuLinks.StoreListing(World));
                break;
            case "rate":
                OpenLink(MenuLinks.StoreListing(World));
                break;
            case "more":
                OpenLink(MenuLinks.DeveloperPage(World));
                break;
            default:
                ShowroomButton(BTN);
                break;
        }
    }

    private void PlayClick()
    {
        if (Prefs.ReadInt(PrefKeys.Sound) == 0) _SoundObject.PlayOneShot(_Btnclik, 1f);
    }

    /// <summary>Four independent tests on the panels as they stand at each test, so one press closes every listed panel shown.</summary>
    private void Back()
    {
        if (_Quitpanel.ActiveInHierarchy)
        {
            isquitad = false;
            _Mainmenupanel.SetActive(true);
            _Quitpanel.SetActive(false);
        }
        if (_Levelselection.ActiveInHierarchy)
        {
            _Levelselection.SetActive(false);
            _Mainmenupanel.SetActive(true);
            SetLevelButtons(false);
            Ads.HideBannerAd();
            if (PrefKeys.ConsentGiven(Prefs)) Ads.ShowRectBannerAd();
        }
        // Tested after the level selection, so closing the showroom goes back exactly one screen.
        if (_Storepanel.ActiveInHierarchy)
        {
            _Storepanel.SetActive(false);
            _Levelselection.SetActive(true);
            SetLevelButtons(true);
        }
        if (_Settingpanel.ActiveInHierarchy)
        {
            _Settingpanel.SetActive(false);
            _Mainmenupanel.SetActive(true);
        }
    }

    private void OpenLink(string address) => World.Services.Find<ILinkOpener>()?.Open(address);

    /// <summary>The sound switch; <paramref name="_soundoff"/> is the indicator shown while sound is off. No click, no save.</summary>
    public void sound_fuction(SceneObject _soundoff)
    {
        if (Prefs.ReadInt(PrefKeys.Sound) != 0)
        {
            _SoundObject.Mute = false;
            Prefs.WriteInt(PrefKeys.Sound, 0);
            _soundoff.SetActive(false);
        }
        else
        {
            _SoundObject.Mute = true;
            Prefs.WriteInt(PrefKeys.Sound, 1);
            _soundoff.SetActive(true);
        }
    }

    /// <summary>The music switch, as <see cref="sound_fuction"/> with the music source and "music".</summary>
    public void music_fuction(SceneObject _musicoff)
    {
        if (Prefs.ReadInt(PrefKeys.Music) != 0)
        {
            _MusicObject.Mute = false;
            Prefs.WriteInt(PrefKeys.Music, 0);
            _musicoff.SetActive(false);
        }
        else
        {
            _MusicObject.Mute = true;
            Prefs.WriteInt(PrefKeys.Music, 1);
            _musicoff.SetActive(true);
        }
    }
}
