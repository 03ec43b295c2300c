// The vehicle showroom: browsing the five cars, buying with the score balance, choosing one and "go".
using System.Globalization;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Frontend;

public sealed partial class Mainmenu
{
    /// <summary>Price of each car in score points; car 0 is free.</summary>
    public static readonly int[] CarPrices = { 0, 5000, 10000, 15000, 20000 };

    private void ShowroomButton(string name)
    {
        switch (name)
        {
            case "left": BrowseLeft(); break;
            case "right": BrowseRight(); break;
            case "buy": Buy(); break;
            case "select": Select(); break;
            case "go": Go(); break;
        }
    }

    // The arrows are hidden at the ends (no left arrow at car 0, no right arrow at car 4), which keeps _Count in range.
    private void BrowseLeft()
    {
        _Count--;
        _Rightbtn.SetActive(true);
        Prefs.WriteInt(PrefKeys.CarNo(_Count), 0);
        Prefs.Save();
        for (int k = 0; k < _Cars.Length; k++)
        {
            if (_Count < 1) _Leftbtn.SetActive(false);
            ShowCar(k, k == _Count);
        }
    }

    private void BrowseRight()
    {
        _Count++;
        _Leftbtn.SetActive(true);
        Prefs.WriteInt(PrefKeys.CarNo(_Count), 0);
        Prefs.Save();
        for (int k = 0; k < _Cars.Length; k++)
        {
            if (_Count > 3) _Rightbtn.SetActive(false);
            ShowCar(k, k == _Count);
        }
    }

    private void ShowCar(int k, bool shown)
    {
        _Cars[k].SetActive(shown);
        _Prices[k].SetActive(shown);
        _Details[k].SetActive(shown);
    }

    private void Buy()
    {
        if (_Count == 0)
        {
            Prefs.WriteInt(PrefKeys.CarBuy(0), 1);
            Prefs.Save();
            Log.Info("Its free to drive ..");
            return;
        }
        if (_Count < 1 || _Count > 4) return;
        int price = CarPrices[_Count];
        if (Prefs.ReadInt(PrefKeys.TotalScore) >= price)
        {
            Prefs.WriteInt(PrefKeys.TotalScore, Prefs.ReadInt(PrefKeys.TotalScore) - price);
            Prefs.WriteInt(PrefKeys.CarBuy(_Count), 1);
            Prefs.Save();
        }
        else
        {
            _Notenoughcashpanel.SetActive(true);
        }
    }

    private void Select()
    {
        if (_Count >= 0 && _Count <= 4) _CarNo = _Count;
        Prefs.WriteInt(PrefKeys.CarNo(_Count), 1);
        Prefs.WriteInt(PrefKeys.CarToEnable, _CarNo);
        Prefs.Save();
        Log.Info("CarNo" + _CarNo.ToString(CultureInfo.InvariantCulture));
    }

    private void Go()
    {
        Ads.ShowInterstitail();
        if (_Count >= 0 && _Count <= 4) _CarNo = _Count;
        Prefs.WriteInt(PrefKeys.CarNo(_Count), 1);
        Prefs.Save();
        _Loadingpanel.SetActive(true);
        CloseLoadingBGForGameplay();
    }

    /// <summary>Waits 3 s of real time, unaffected by the time scale, then loads the gameplay scene.</summary>
    public void CloseLoadingBGForGameplay() => StartRealTimeWait(SceneNames.SceneChangeWaitSeconds, LoadGameplay);

    public void LoadGameplay() => World.LoadScene(SceneNames.Gameplay);

    /// <summary>Every frame: car 0 is owned whenever it is in view; the owned car offers "select" or, once chosen, "go".</summary>
    private void ApplyButtonRule()
    {
        if (_Count == 0)
        {
            Prefs.WriteInt(PrefKeys.CarBuy(0), 1);
            Prefs.Save();
        }
        if (Prefs.ReadInt(PrefKeys.CarBuy(_Count)) != 0)
        {
            _Buybtn.SetActive(false);
            bool chosen = Prefs.ReadInt(PrefKeys.CarNo(_Count)) != 0;
            _Gobtn.SetActive(chosen);
            _Selectbtn.SetActive(!chosen);
        }
        else
        {
            _Buybtn.SetActive(true);
            _Selectbtn.SetActive(false);
            _Gobtn.SetActive(false);
        }
    }

    /// <summary>Shows car <paramref name="c"/> with its arrows; the button rule of the next frame picks buy, select or go.</summary>
    private void BringIntoView(int c)
    {
        for (int k = 0; k < 5; k++) ShowCar(k, k == c);
        _Leftbtn.SetActive(c != 0);
        _Rightbtn.SetActive(c != 4);
        _Buybtn.SetActive(false);
        _Gobtn.SetActive(false);
        _Count = c;
    }

    /// <summary>
    /// Each time the showroom opens it shows the selected car ("CarToEnable"), not whichever car was last
    /// browsed to. Browsing had cleared the chosen flag of the car it arrived at, never that of the selected one.
    /// </summary>
    private void ShowSelectedCar()
    {
        int c = Prefs.ReadInt(PrefKeys.CarToEnable);
        if (c < 0 || c > 4) return;
        BringIntoView(c);
        ApplyButtonRule();
    }

    /// <summary>At scene start the showroom opens on "CarToEnable"; the other cars lose their chosen flag. Other values change nothing.</summary>
    private void RestoreShowroom()
    {
        int c = Prefs.ReadInt(PrefKeys.CarToEnable);
        if (c < 0 || c > 4) return;
        Log.Info("Car" + c.ToString(CultureInfo.InvariantCulture) + Prefs.ReadInt(PrefKeys.CarNo(c)).ToString(CultureInfo.InvariantCulture));
        BringIntoView(c);
        for (int k = 0; k < 5; k++)
        {
            if (k != c) Prefs.WriteInt(PrefKeys.CarNo(k), 0);
        }
        Prefs.Save();
    }
}
