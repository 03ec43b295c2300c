// The main menu's scene start, its dispatcher, "back", the quit advert, the switches, the links and the once-per-process event.
using Skorvalin.Engine.Input;
using Skorvalin.Game.Audio;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Platform;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Tests.Frontend;

/// <summary>
/// Checks the main menu in a headless game whose fixture records ad, analytics, link and clipboard
/// calls. The tests press shown buttons by name, or hand a name straight to the menu's dispatcher,
/// and then compare panels, stored switches and recorded calls. What the scene start reads, such as
/// a preference or the static flag that asks for level selection, is set before the load. Some
/// effects come from delayed calls, so the order of waiting and clearing the ad list matters.
/// </summary>
public sealed class MainmenuTests
{
    /// <summary>
    /// These have to appear and vanish with level selection, so they are checked by name beside the
    /// panel itself.
    /// </summary>
    private static readonly string[] LevelButtons = { "LvlNextBtn", "LvlPrevBtn", "LvlPlayBtn", "LvlsBackBtn" };

    /// <summary>
    /// With the declined key at 1 slot2 is left out. At 0.45 s the delayed call is not yet due and
    /// at 0.55 s it has run, so the two waits enclose the half second.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "slot1 hide", "slot2 show" })]
    [InlineData(1, new[] { "slot1 hide" })]
    public void Scene_start_without_next_opens_the_main_panel_alone_and_shows_the_rectangle_half_a_second_later(int declined, string[] expected)
    {
        using var f = new MenuFixture(m => m.Prefs.WriteInt(PrefKeys.Declined, declined));
        Assert.True(f.Shown("Mainmenupanel"));
        foreach (var panel in new[] { "Levelselection", "Quitpanel", "Settingpanel", "Storepanel", "Loadingpanel" }) Assert.False(f.Shown(panel));
        foreach (var b in LevelButtons) Assert.False(f.Shown(b));
        Assert.Equal(new[] { "slot1 hide" }, f.Ads.Calls);
        f.Runner.RunSeconds(0.45);
        Assert.Equal(new[] { "slot1 hide" }, f.Ads.Calls);
        f.Runner.RunSeconds(0.1);
        Assert.Equal(expected, f.Ads.Calls);
    }

    [Fact]
    public void Scene_start_after_next_or_home_opens_level_selection_once_and_clears_the_flag()
    {
        using var f = new MenuFixture(_ => GameManager._isNext = true);
        Assert.False(GameManager._isNext);
        Assert.True(f.Shown("Levelselection"));
        Assert.False(f.Shown("Mainmenupanel"));
        foreach (var b in LevelButtons) Assert.True(f.Shown(b));
        // One second is past the half-second delay, so a rectangle wrongly scheduled by this start
        // would be in the list.
        f.Runner.RunSeconds(1);
        Assert.Equal(new[] { "slot1 show" }, f.Ads.Calls);

        // The flag served one start only: the next load opens on the main panel.
        f.World.LoadSceneNow(SceneNames.Mainmenu);
        Assert.True(f.Shown("Mainmenupanel"));
        Assert.False(f.Shown("Levelselection"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scene_start_that_finds_its_screen_already_arranged_makes_no_ad_call(bool isNext)
    {
        using var f = new MenuFixture();
        var menu = f.Menu;
        if (isNext) f.Press("play");
        // The delayed call of the first start has to run before the list is cleared, or it would
        // be taken for a call of the second start.
        f.Runner.RunSeconds(1);
        f.Ads.Calls.Clear();

        GameManager._isNext = isNext;
        // Called by hand, without a load, so the start code meets panels that already stand as it
        // wants them.
        menu.OnSceneStart();
        f.Runner.RunSeconds(1);

        Assert.Empty(f.Ads.Calls);
        Assert.False(GameManager._isNext);
        Assert.Equal(!isNext, f.Shown("Mainmenupanel"));
        Assert.Equal(isNext, f.Shown("Levelselection"));
    }

    [Fact]
    public void Back_closes_every_listed_panel_that_is_shown_in_one_press()
    {
        using var f = new MenuFixture();
        // Two panels are opened directly and the main one hidden; a back that stopped at the first
        // match would leave the other open.
        f.Menu._Settingpanel.SetActive(true);
        f.Menu._Quitpanel.SetActive(true);
        f.Menu._Mainmenupanel.SetActive(false);
        f.Menu.Mainmenu_Bnts("back");
        Assert.True(f.Shown("Mainmenupanel"));
        Assert.False(f.Shown("Settingpanel"));
        Assert.False(f.Shown("Quitpanel"));
    }

    [Theory]
    [InlineData(0, new[] { "slot1 hide", "slot2 show" })]
    [InlineData(1, new[] { "slot1 hide" })]
    public void Back_from_level_selection_returns_to_the_main_panel_and_from_the_showroom_to_level_selection(int declined, string[] expected)
    {
        using var f = new MenuFixture(m => m.Prefs.WriteInt(PrefKeys.Declined, declined));
        f.Runner.RunSeconds(1);
        f.Press("play");
        // Only the last two calls are compared, because those before them depend on the declined
        // key. The hide of slot2 is sent even where slot2 was not shown.
        Assert.Equal(new[] { "slot1 show", "slot2 hide" }, f.Ads.Calls.Skip(f.Ads.Calls.Count - 2));
        f.Carousel.load();
        Assert.True(f.Shown("Storepanel"));
        f.Ads.Calls.Clear();

        f.Press("back");
        Assert.True(f.Shown("Levelselection"));
        Assert.False(f.Shown("Storepanel"));
        // The veil that load showed went with the screen it covered.
        Assert.False(f.Shown("LoadingScreen"));
        foreach (var b in LevelButtons) Assert.True(f.Shown(b));
        // Level selection and the showroom both keep slot1 up, so moving between them asks nothing
        // of the ads.
        Assert.Empty(f.Ads.Calls);

        f.Press("LvlsBackBtn");
        Assert.True(f.Shown("Mainmenupanel"));
        Assert.False(f.Shown("Levelselection"));
        foreach (var b in LevelButtons) Assert.False(f.Shown(b));
        // Unlike the scene start, this return shows slot2 without the half-second wait.
        Assert.Equal(expected, f.Ads.Calls);
    }

    [Fact]
    public void The_quit_advert_shows_once_per_visit_of_the_quit_panel()
    {
        using var f = new MenuFixture();
        f.Ads.VideoReady = true;
        f.Press("quit");
        Assert.True(f.Shown("Quitpanel"));
        // A second quit while the panel is open must not bring another advert. Going back ends the
        // visit, and the next quit may show one again.
        f.Menu.Mainmenu_Bnts("quit");
        Assert.Equal(1, f.Ads.Count("video show"));
        f.Press("back");
        Assert.True(f.Shown("Mainmenupanel"));
        // With no video ready the interstitial takes its place, so the video count stays at 1.
        f.Ads.VideoReady = false;
        f.Press("quit");
        Assert.Equal(1, f.Ads.Count("video show"));
        Assert.Equal(1, f.Ads.Count("interstitial show"));
        f.Press("quityes");
        Assert.True(f.World.QuitRequested);
    }

    [Fact]
    public void Game_open_is_reported_once_per_process_however_often_the_menu_loads()
    {
        using var f = new MenuFixture();
        f.World.LoadSceneNow(SceneNames.Mainmenu);
        f.World.LoadSceneNow(SceneNames.Mainmenu);
        // Three loads have run by now, one in the fixture and two here, and the static flag lets
        // just the first report.
        Assert.Equal(new[] { "Game_open" }, f.Analytics.Events);
        Assert.True(Mainmenu.checkUserStatus);
    }

    /// <summary>
    /// Names are matched exactly, so a capital or a trailing space makes one unknown. Sound is on
    /// at 0 and off at other values, as the case of 7 shows.
    /// </summary>
    [Theory]
    [InlineData("play", 0, 1)]
    [InlineData("setting", 0, 1)]
    [InlineData("select", 0, 1)]
    [InlineData("play", 1, 0)]
    [InlineData("play", 7, 0)]
    [InlineData("Play", 0, 0)]
    [InlineData("play ", 0, 0)]
    [InlineData("", 0, 0)]
    public void Only_recognised_names_act_and_they_click_only_while_sound_reads_zero(string name, int sound, int clicks)
    {
        using var f = new MenuFixture(m => m.Prefs.WriteInt(PrefKeys.Sound, sound));
        f.Menu.Mainmenu_Bnts(name);
        Assert.Equal(clicks, f.Menu._SoundObject.OneShotCount);
        if (clicks > 0) Assert.Same(MenuSounds.Click, f.Menu._SoundObject.LastOneShot);
        bool recognised = name is "play" or "setting" or "select";
        if (!recognised) Assert.True(f.Shown("Mainmenupanel"));
    }

    /// <summary>
    /// A value other than 0 counts as off: 5 goes to 0 just as 1 does, and 0 goes to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(5, 0, false)]
    public void The_sound_switch_toggles_the_key_the_mute_and_the_indicator_without_a_click(int stored, int written, bool indicatorShown)
    {
        using var f = new MenuFixture(m => m.Prefs.WriteInt(PrefKeys.Sound, stored));
        Assert.Equal(stored != 0, f.Menu._SoundObject.Mute);
        f.Press("setting");
        // Counted after the settings button, which clicks while sound is on, so the comparison
        // covers the sound press alone.
        int clicks = f.Menu._SoundObject.OneShotCount;
        f.Press("sound");
        Assert.Equal(written, f.Prefs.ReadInt(PrefKeys.Sound));
        Assert.Equal(written != 0, f.Menu._SoundObject.Mute);
        Assert.Equal(indicatorShown, f.Shown("soundoff"));
        Assert.Equal(clicks, f.Menu._SoundObject.OneShotCount);
        // The switch shows its state both ways: ON while on, OFF while off, never both.
        f.Step();
        Assert.Equal(!indicatorShown, f.Shown("soundon"));
        Assert.Equal(indicatorShown, f.Shown("soundoff"));

        Assert.True(f.Shown("musicon"));
        f.Press("music");
        Assert.Equal(1, f.Prefs.ReadInt(PrefKeys.Music));
        Assert.True(f.Menu._MusicObject.Mute);
        Assert.True(f.Shown("musicoff"));
        f.Step();
        Assert.False(f.Shown("musicon"));
    }

    [Fact]
    public void A_network_error_notice_hides_five_seconds_after_it_appears_and_again_when_shown_later()
    {
        using var f = new MenuFixture();
        f.Menu._Networkerrorpanel.SetActive(true);
        f.Runner.RunSeconds(4.9);
        Assert.True(f.Shown("Networkerrorpanel"));
        f.Runner.RunSeconds(0.2);
        Assert.False(f.Shown("Networkerrorpanel"));
        // Calls scheduled in the frames the notice was up are still pending and hide it again.
        f.Runner.RunSeconds(1.9);
        // This is 7.0 s after the notice first appeared. A call scheduled about 2 s into its first
        // showing falls due now, five seconds on, so the notice goes within two frames.
        f.Menu._Networkerrorpanel.SetActive(true);
        f.Step(2);
        Assert.False(f.Shown("Networkerrorpanel"));
    }

    [Fact]
    public void Rate_more_and_share_use_the_link_settings()
    {
        using var f = new MenuFixture();
        f.Press("rate");
        f.Press("more");
        f.Press("share");
        string store = MenuLinks.StoreListing(f.World), maker = MenuLinks.DeveloperPage(f.World);
        // Rate and more open one page each; share opens none and puts the name and the store link
        // on the clipboard.
        Assert.Equal(new[] { store, maker }, f.Links.Opened);
        Assert.Contains("/store/apps/details", store);
        Assert.Contains("/store/apps/developer", maker);
        Assert.Equal(new[] { "Skorvalin\n" + store }, f.Clipboard.Texts);
        Assert.NotNull(SocialNetworks.pluginClass);
        Assert.NotNull(SocialNetworks.jObject);
        f.Step();
        Assert.True(f.Shown(ShortNotice.ObjectName));
        // Once its time is over the notice is removed from the world and not just hidden, so the
        // search finds nothing.
        f.Runner.RunSeconds(ShortNotice.Seconds + 0.1);
        Assert.Null(f.World.Find(ShortNotice.ObjectName));
    }

    [Fact]
    public void Keys_press_back_and_the_main_action_of_the_screen()
    {
        using var f = new MenuFixture();
        f.Tap(Key.Enter);
        Assert.True(f.Shown("Levelselection"));
        f.Tap(Key.Escape);
        Assert.True(f.Shown("Mainmenupanel"));
        f.Press("setting");
        f.Tap(Key.Escape);
        Assert.True(f.Shown("Mainmenupanel"));
        Assert.False(f.Shown("Settingpanel"));
    }
}
