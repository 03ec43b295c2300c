// The showroom: prices, the button rule, browsing, the restore from "CarToEnable" and "go".
using Skorvalin.Engine.Input;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Tests.Frontend;

/// <summary>
/// Plays the menu's car showroom through a MenuFixture and checks what is shown, stored and logged.
/// Showroom opens the panel, with an optional callback to seed stored values; tests of the scene
/// start or of timing build the fixture themselves. Offered reduces the action buttons to one
/// string: "buy" for a car not owned, "select" for an owned one and "go" once it is chosen. It is
/// read after a Step or a Tap, since the buttons follow the state frame by frame. The car on view
/// is Menu.Count, while the chosen one is kept in the static Mainmenu._CarNo and in the stored
/// keys.
/// </summary>
public sealed class ShowroomTests
{
    /// <summary>Opens the showroom the way a player does: "play", then the front card.</summary>
    private static MenuFixture Showroom(Action<MenuFixture>? before = null)
    {
        // The callback goes to the constructor because stored values such as CarToEnable are taken
        // up when the menu scene starts; written later, they would miss the restore.
        var f = new MenuFixture(before);
        f.Press("play");
        f.Press("LvlPlayBtn");
        f.Step();
        Assert.True(f.Shown("Storepanel"));
        return f;
    }

    /// <summary>
    /// Joins the visible names in a fixed order, so comparing with a single name also proves the
    /// others hidden: two at once would read "buy,select".
    /// </summary>
    private static string Offered(MenuFixture f) =>
        string.Join(",", new[] { "buy", "select", "go" }.Where(f.Shown));

    [Fact]
    public void A_fresh_installation_opens_on_car_zero_owned_with_select_offered_and_no_left_arrow()
    {
        using var f = Showroom();
        Assert.Equal(0, f.Menu.Count);
        Assert.Equal(1, f.Prefs.ReadInt(PrefKeys.CarBuy(0)));
        // Car zero's ownership was written by the start itself, and this shows that the write has
        // also been saved.
        Assert.False(f.Prefs.HasUnsavedChanges);
        Assert.Equal("select", Offered(f));
        Assert.False(f.Shown("left"));
        Assert.True(f.Shown("right"));
        Assert.True(f.Shown("Price0"));
        Assert.Equal("FREE", f.Get("Price0").FindDescendant("PriceText")!.GetComponent<Engine.Interface.InterfaceText>()!.Text);
    }

    /// <summary>
    /// The rows sit at the edge of each price: 5000 for car 1 is just enough and leaves 0, 4999
    /// buys nothing and stays whole, and 20001 less 20000 for car 4 leaves 1.
    /// </summary>
    [Theory]
    [InlineData(1, 4999, false, 4999)]
    [InlineData(1, 5000, true, 0)]
    [InlineData(2, 10000, true, 0)]
    [InlineData(3, 14999, false, 14999)]
    [InlineData(4, 20001, true, 1)]
    public void Buy_pays_the_price_from_the_balance_or_shows_the_notice(int car, int balance, bool bought, int left)
    {
        using var f = Showroom(m => m.Prefs.WriteInt(PrefKeys.TotalScore, balance));
        for (int k = 0; k < car; k++) f.Press("right");
        f.Step();
        Assert.Equal("buy", Offered(f));
        f.Press("buy");
        f.Step();
        Assert.Equal(left, f.Prefs.ReadInt(PrefKeys.TotalScore));
        Assert.Equal(bought ? 1 : 0, f.Prefs.ReadInt(PrefKeys.CarBuy(car)));
        Assert.Equal(!bought, f.Shown("Notenoughcashpanel"));
        // Buying does not choose the car: a bought one still has to be selected before "go"
        // appears.
        Assert.Equal(bought ? "select" : "buy", Offered(f));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Menu._Score.Text);
        if (!bought)
        {
            f.Press("close_NEC");
            Assert.False(f.Shown("Notenoughcashpanel"));
        }
    }

    /// <summary>
    /// The missing score is price less balance: 5000 - 1000 = 4000, and 20000 - 12000 = 8000. The
    /// next level's gain is the stored level score plus 2500, so 0 gives 2500 and 5000 gives 7500.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, 0, "You need 4000 more score for this car.\nYour next completed level adds 2500,\na watched video adds 2000.")]
    [InlineData(4, 12000, 5000, "You need 8000 more score for this car.\nYour next completed level adds 7500,\na watched video adds 2000.")]
    public void The_not_enough_score_notice_says_how_much_is_missing_and_how_to_earn_it(int car, int balance, int levelScore, string text)
    {
        using var f = Showroom(m =>
        {
            m.Prefs.WriteInt(PrefKeys.TotalScore, balance);
            m.Prefs.WriteInt(PrefKeys.LevelScore, levelScore);
        });
        for (int k = 0; k < car; k++) f.Press("right");
        f.Step();
        f.Press("buy");
        f.Step();
        Assert.True(f.Shown("Notenoughcashpanel"));
        Assert.Equal(text, f.Get("NotenoughcashpanelText").GetComponent<Engine.Interface.InterfaceText>()!.Text);
    }

    [Fact]
    public void The_prices_shown_match_the_prices_charged()
    {
        using var f = new MenuFixture();
        Assert.Equal(new[] { 0, 5000, 10000, 15000, 20000 }, Mainmenu.CarPrices);
        // Starts at 1 because car zero shows "FREE" and not a number. EndsWith leaves room for
        // other text before the amount.
        for (int k = 1; k < 5; k++)
        {
            var text = f.Get("Price" + k).FindDescendant("PriceText")!.GetComponent<Engine.Interface.InterfaceText>()!.Text;
            Assert.EndsWith(Mainmenu.CarPrices[k].ToString(System.Globalization.CultureInfo.InvariantCulture), text);
        }
    }

    [Fact]
    public void Buying_car_zero_writes_its_key_again_and_logs_that_it_is_free()
    {
        using var f = Showroom(m => m.Prefs.WriteInt(PrefKeys.TotalScore, 300));
        // Calls the handler directly, since an owned car zero offers "select" and there is no
        // "buy" button to press. At a price of 0 the balance stays at 300.
        f.Menu.Mainmenu_Bnts("buy");
        Assert.True(f.Game.Log.Contains("Its free to drive .."));
        Assert.Equal(300, f.Prefs.ReadInt(PrefKeys.TotalScore));
    }

    [Fact]
    public void Select_then_browsing_away_and_back_offers_select_again_while_car_to_enable_stays()
    {
        using var f = Showroom(m => m.Prefs.WriteInt(PrefKeys.CarBuy(2), 1));
        f.Press("right");
        f.Press("right");
        f.Step();
        Assert.Equal("select", Offered(f));
        f.Press("select");
        f.Step();
        Assert.Equal("go", Offered(f));
        Assert.Equal(2, Mainmenu._CarNo);
        Assert.True(f.Game.Log.Contains("CarNo2"));
        // Moving to car 3 and back drops the choice on screen, though CarToEnable still holds 2.
        // The offered button therefore cannot be worked out from that key alone.
        f.Press("right");
        f.Press("left");
        f.Step();
        Assert.Equal("select", Offered(f));
        Assert.Equal(2, f.Prefs.ReadInt(PrefKeys.CarToEnable));
        Assert.True(f.Shown(f.Menu._Cars[2].Name));
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(3, true, true)]
    [InlineData(4, true, false)]
    public void The_next_scene_start_restores_the_selected_car_and_clears_the_other_chosen_flags(int car, bool leftShown, bool rightShown)
    {
        using var f = new MenuFixture(m =>
        {
            m.Prefs.WriteInt(PrefKeys.CarToEnable, car);
            // Flags all five cars as owned and chosen, so the start has to clear four chosen flags
            // and keep only the one that CarToEnable names.
            for (int k = 0; k < 5; k++)
            {
                m.Prefs.WriteInt(PrefKeys.CarBuy(k), 1);
                m.Prefs.WriteInt(PrefKeys.CarNo(k), 1);
            }
        });
        Assert.Equal(car, f.Menu.Count);
        Assert.True(f.Game.Log.Contains("Car" + car + "1"));
        for (int k = 0; k < 5; k++)
        {
            Assert.Equal(k == car ? 1 : 0, f.Prefs.ReadInt(PrefKeys.CarNo(k)));
            Assert.Equal(k == car, f.Menu._Cars[k].ActiveSelf);
            Assert.Equal(k == car, f.Menu._Prices[k].ActiveSelf);
        }
        Assert.Equal(leftShown, f.Menu._Leftbtn.ActiveSelf);
        Assert.Equal(rightShown, f.Menu._Rightbtn.ActiveSelf);
        // The restore does not reach the static _CarNo, which reads 0 even when car 3 or 4 is back
        // on view; "go" is offered all the same.
        Assert.Equal(0, Mainmenu._CarNo);
        f.Step();
        f.Press("play");
        f.Press("LvlPlayBtn");
        f.Step();
        Assert.Equal("go", Offered(f));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void A_car_to_enable_out_of_range_leaves_the_showroom_as_the_scene_saved_it(int value)
    {
        using var f = new MenuFixture(m => m.Prefs.WriteInt(PrefKeys.CarToEnable, value));
        Assert.Equal(0, f.Menu.Count);
        // A restore logs "Car", the index and the flag, five characters as in "Car31". The length
        // test keeps out other lines with the same start, such as "CarNo2".
        Assert.DoesNotContain(f.Game.Log.Lines, l => l.Text.StartsWith("Car", StringComparison.Ordinal) && l.Text.Length == 5);
        Assert.True(f.Menu._Cars[0].ActiveSelf);
    }

    [Fact]
    public void Go_loads_the_gameplay_scene_three_real_seconds_later_even_at_time_scale_one_ten_thousandth()
    {
        using var f = new MenuFixture(frameSeconds: 0.25f);
        f.Press("play");
        f.Press("LvlPlayBtn");
        f.Step();
        f.Press("select");
        f.Step();
        // Drops the calls recorded on the way here, so that the list compared below holds only
        // what "go" causes.
        f.Ads.Calls.Clear();
        f.Press("go");
        f.World.Clock.TimeScale = 0.0001f;
        Assert.Equal(new[] { "interstitial show" }, f.Ads.Calls);
        Assert.True(f.Shown("Loadingpanel"));
        int loads = f.World.SceneLoadCount;
        // At 0.25 seconds a frame, 11 frames make 2.75 seconds and must not load yet; the twelfth
        // reaches 3. A wait on scaled time would have advanced only 0.0003 seconds by then.
        f.Step(11);
        Assert.Equal(loads, f.World.SceneLoadCount);
        f.Step();
        Assert.Equal(loads + 1, f.World.SceneLoadCount);
        Assert.Equal(SceneNames.Gameplay, f.World.ActiveScene!.Name);
        Assert.Equal(1, f.Prefs.ReadInt(PrefKeys.CarNo(0)));
    }

    [Fact]
    public void Arrow_keys_browse_only_while_that_arrow_is_shown_and_enter_presses_the_offered_action()
    {
        using var f = Showroom();
        f.Tap(Key.Left);
        Assert.Equal(0, f.Menu.Count);
        f.Tap(Key.Right);
        Assert.Equal(1, f.Menu.Count);
        // Enter stands for "buy" on car 1, which a fresh balance cannot pay, so the notice opens.
        // On car zero below, the same key means "select".
        f.Tap(Key.Enter);
        Assert.True(f.Shown("Notenoughcashpanel"));
        f.Press("close_NEC");
        f.Tap(Key.Left);
        f.Tap(Key.Enter);
        Assert.Equal("go", Offered(f));
        Assert.Equal(0, Mainmenu._CarNo);
    }
}
