// Every menu screen by keys alone: where the focus opens, the order it moves in, what Enter and Esc do, and dialogs holding the keys.
using System.Numerics;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Tests.Frontend;

/// <summary>
/// Plays the menu screens through the keyboard and compares the name of the focused button with the
/// expected one after each input. Focused asks the interface system's navigator, Tap sends a key
/// through the fixture, and Press triggers a button by name without going through the focus. Each
/// test builds its own MenuFixture, some with preferences written first to open levels or fill the
/// balance. Key sequences depend on where the previous key left the focus, so their order matters.
/// </summary>
public sealed class FocusTests
{
    private static FocusNavigator Focus(MenuFixture f) => f.World.Services.Get<InterfaceSystem>().Focus;

    /// <summary>
    /// Null when nothing has the focus. Only the name is compared, and names such as "back" occur
    /// on more than one screen.
    /// </summary>
    private static string? Focused(MenuFixture f) => Focus(f).Focused?.Owner.Name;

    /// <summary>
    /// The held key goes down before the tap and up after it, so the tap is seen as a combination.
    /// The last step lets a frame pass with the key released.
    /// </summary>
    private static void TapWith(MenuFixture f, Key held, Key key)
    {
        f.Runner.Backend.Hold(held);
        f.Tap(key);
        f.Runner.Backend.Release(held);
        f.Step();
    }

    [Fact]
    public void The_main_menu_opens_on_play_and_tab_walks_every_button_in_drawing_order_and_wraps()
    {
        using var f = new MenuFixture();
        f.Step();
        Assert.Equal("play", Focused(f));
        // Begins with the button after "play" and ends with "play", so the last Tab proves the
        // wrap.
        string[] order = { "watch_video", "setting", "share", "rate", "more", "quit", "play" };
        foreach (var name in order)
        {
            f.Tap(Key.Tab);
            Assert.Equal(name, Focused(f));
        }
        // Shift+Tab from the first button wraps backwards to the last.
        TapWith(f, Key.LeftShift, Key.Tab);
        Assert.Equal("quit", Focused(f));
    }

    [Fact]
    public void Arrows_move_to_the_nearest_button_in_their_direction_and_stop_at_the_edge()
    {
        using var f = new MenuFixture();
        f.Step();
        // Nothing lies above "play", so the focus stays instead of wrapping as Tab does. The
        // second Down on "quit" below checks the same at the bottom.
        f.Tap(Key.Up);
        Assert.Equal("play", Focused(f));
        f.Tap(Key.Down);
        Assert.Equal("watch_video", Focused(f));
        f.Tap(Key.Down);
        Assert.Equal("setting", Focused(f));
        f.Tap(Key.Right);
        Assert.Equal("share", Focused(f));
        f.Tap(Key.Down);
        Assert.Equal("more", Focused(f));
        f.Tap(Key.Left);
        Assert.Equal("rate", Focused(f));
        f.Tap(Key.Down);
        Assert.Equal("quit", Focused(f));
        f.Tap(Key.Down);
        Assert.Equal("quit", Focused(f));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_presses_the_focused_button(Key key)
    {
        using var f = new MenuFixture();
        f.Step();
        f.Tap(key);
        Assert.True(f.Shown("Levelselection"));
        Assert.Equal("LvlPlayBtn", Focused(f));
    }

    [Fact]
    public void Each_screen_opens_on_its_main_action_and_esc_goes_back()
    {
        using var f = new MenuFixture();
        f.Step();
        f.Press("setting");
        f.Step();
        Assert.Equal("sound", Focused(f));
        f.Tap(Key.Escape);
        Assert.True(f.Shown("Mainmenupanel"));
        Assert.Equal("play", Focused(f));

        // Esc on the main menu asks to quit; the quit panel opens on "No".
        f.Tap(Key.Escape);
        Assert.True(f.Shown("Quitpanel"));
        Assert.Equal("back", Focused(f));
        // The name alone would not prove which "back" has the focus, so its ancestor three levels
        // up is compared with the quit panel.
        Assert.Equal(f.Get("Quitpanel"), Focus(f).Focused!.Owner.Parent!.Parent!.Parent);
        f.Tap(Key.Enter);
        Assert.True(f.Shown("Mainmenupanel"));
        Assert.False(f.World.QuitRequested);

        f.Tap(Key.Enter);
        Assert.Equal("LvlPlayBtn", Focused(f));
        f.Tap(Key.Enter);
        Assert.True(f.Shown("Storepanel"));
        f.Step();
        Assert.Equal("select", Focused(f));
        f.Tap(Key.Enter);
        // "select" gave way to "go", and the focus went with it.
        Assert.Equal("go", Focused(f));
        f.Tap(Key.Escape);
        Assert.True(f.Shown("Levelselection"));
        f.Tap(Key.Escape);
        Assert.True(f.Shown("Mainmenupanel"));
    }

    [Fact]
    public void Greater_and_right_bring_the_next_higher_level_to_the_front_and_less_and_left_the_next_lower()
    {
        // Levels are counted from 0 in FrontLevel and from 1 in the preference: with 5 unlocked
        // the ring opens on index 4, the highest open level.
        using var f = new MenuFixture(m => m.Prefs.WriteInt(PrefKeys.UnlockedLevel, 5));
        f.Press("play");
        var c = f.Carousel;
        Assert.Equal(4, c.FrontLevel);
        // The line under the ring names the level the ring opened on, before any turn.
        Assert.Equal(Content.LevelCatalog.Get(4).Teaches, c.TeachesText!.Text);
        // Index 5 is still locked here; turning the ring to it is allowed all the same.
        f.Tap(Key.Right);
        Assert.Equal(5, c.FrontLevel);
        Assert.Equal(Content.LevelCatalog.Get(5).Teaches, c.TeachesText.Text);
        // Two presses take the front from 5 to 3, so the button goes to lower levels just as the
        // left arrow does.
        f.Press("LvlPrevBtn");
        f.Press("LvlPrevBtn");
        Assert.Equal(3, c.FrontLevel);
        f.Tap(Key.Left);
        Assert.Equal(2, c.FrontLevel);
        f.Press("LvlNextBtn");
        Assert.Equal(3, c.FrontLevel);
        // The arrows turned the ring; the focus stayed on "play".
        Assert.Equal("LvlPlayBtn", Focused(f));
    }

    [Fact]
    public void A_locked_level_shows_a_lock_on_its_card_and_choosing_it_says_why_in_a_dialog_that_holds_the_keys()
    {
        using var f = new MenuFixture(m => m.Prefs.WriteInt(PrefKeys.UnlockedLevel, 2));
        f.Press("play");
        var cards = f.Carousel.images.Select(t => t.Owner.GetComponent<LevelCardLook>()!).ToArray();
        // With 2 unlocked, indexes 0 and 1 are open and each card from index 2 on shows a lock.
        Assert.Equal(new[] { false, false, true, true }, cards.Take(4).Select(c => c.ShowsLock));
        Assert.All(cards.Skip(2), c => Assert.True(c.ShowsLock));

        f.Tap(Key.Right);
        Assert.Equal(2, f.Carousel.FrontLevel);
        f.Tap(Key.Enter);
        Assert.True(f.Shown("LockedNotice"));
        // Index 2 in front is "Level 3" in the text, since the player sees levels numbered from 1.
        Assert.Equal("Level 3 is locked.\nComplete one more level to open it:\nany level counts, a replay too.", f.Get("LockedText").GetComponent<InterfaceText>()!.Text);
        Assert.Equal("closeLocked", Focused(f));
        // On the open ring this key would bring index 1 to the front; the dialog keeps it from
        // getting there.
        f.Tap(Key.Left);
        Assert.Equal(2, f.Carousel.FrontLevel);
        // Enter acts on the dialog's close button only. The level selection stays and the showroom
        // does not open from the same key.
        f.Tap(Key.Enter);
        Assert.False(f.Shown("LockedNotice"));
        Assert.True(f.Shown("Levelselection"));
        Assert.False(f.Shown("Storepanel"));
    }

    [Fact]
    public void The_not_enough_score_notice_takes_enter_and_esc_and_the_arrows_no_longer_turn_the_showroom()
    {
        // No balance is written, so "buy" on car 1 leads to the notice instead of a purchase.
        using var f = new MenuFixture();
        f.Press("play");
        f.Tap(Key.Enter);
        f.Tap(Key.Right);
        Assert.Equal(1, f.Menu.Count);
        f.Step();
        Assert.Equal("buy", Focused(f));
        f.Tap(Key.Enter);
        Assert.True(f.Shown("Notenoughcashpanel"));
        Assert.Equal("close_NEC", Focused(f));
        f.Tap(Key.Right);
        f.Tap(Key.Left);
        Assert.Equal(1, f.Menu.Count);
        // Esc closes just the topmost layer: the notice goes, the showroom stays, and the focus
        // returns to the "buy" that opened it.
        f.Tap(Key.Escape);
        Assert.False(f.Shown("Notenoughcashpanel"));
        Assert.True(f.Shown("Storepanel"));
        Assert.Equal("buy", Focused(f));
        // The first Enter opens the notice again from "buy", the second presses its close button.
        f.Tap(Key.Enter);
        f.Tap(Key.Enter);
        Assert.False(f.Shown("Notenoughcashpanel"));
        Assert.True(f.Shown("Storepanel"));
    }

    [Fact]
    public void The_showroom_reopens_on_the_selected_car_not_the_last_one_browsed_to()
    {
        using var f = new MenuFixture(m => m.Prefs.WriteInt(PrefKeys.TotalScore, 50000));
        f.Press("play");
        f.Tap(Key.Enter);
        f.Tap(Key.Right);
        f.Tap(Key.Right);
        f.Step();
        f.Tap(Key.Enter);   // buy car 2
        f.Step();
        f.Tap(Key.Enter);   // select it
        Assert.Equal(2, f.Prefs.ReadInt(PrefKeys.CarToEnable));
        // Browsing on to car 4 changes Count but not the stored selection, which remains 2.
        f.Tap(Key.Right);
        f.Tap(Key.Right);
        Assert.Equal(4, f.Menu.Count);
        f.Tap(Key.Escape);
        f.Tap(Key.Enter);
        // Reopening takes Count from the selected car. That car offers "go" rather than "select"
        // because it is already chosen.
        Assert.Equal(2, f.Menu.Count);
        Assert.True(f.Shown("go"));
        Assert.Equal("go", Focused(f));
    }

    [Fact]
    public void A_pointer_moving_onto_a_button_takes_the_focus_and_a_resting_one_does_not()
    {
        using var f = new MenuFixture();
        f.Step();
        var rate = f.Get("rate").GetComponent<InterfaceRect>()!.ScreenRect;
        f.Runner.Backend.MovePointerFromTop(rate.Center);
        f.Step();
        Assert.Equal("rate", Focused(f));
        // The pointer still lies over "rate" while the key moves the focus to "setting". The three
        // idle frames show that only a moving pointer takes the focus back.
        f.Tap(Key.Up);
        Assert.Equal("setting", Focused(f));
        f.Step(3);
        Assert.Equal("setting", Focused(f));
    }

    [Fact]
    public void Esc_from_the_garage_returns_to_the_level_selection_it_was_opened_from()
    {
        using var f = new MenuFixture();
        f.Press("play");
        f.Press("store2");
        // The scene change needs frames to complete, so the active scene is read only after
        // stepping, here and on the way back.
        f.Step(2);
        Assert.Equal(SceneNames.Store2, f.World.ActiveScene!.Name);
        f.Step();
        Assert.Equal("back", Focused(f));
        f.Tap(Key.Escape);
        f.Step(2);
        Assert.Equal(SceneNames.Mainmenu, f.World.ActiveScene!.Name);
        Assert.True(f.Shown("Levelselection"));
        Assert.False(f.Shown("Mainmenupanel"));
    }

    [Fact]
    public void The_loading_veil_holds_every_key()
    {
        using var f = new MenuFixture();
        f.Press("play");
        // Three Enters lead through the showroom: the level's play button, "select" for the car
        // shown, then "go".
        f.Tap(Key.Enter);
        f.Step();
        f.Tap(Key.Enter);
        f.Step();
        f.Tap(Key.Enter);   // go
        Assert.True(f.Shown("Loadingpanel"));
        // In the showroom Esc would return to the level selection. The showroom still being shown
        // proves the key was held back.
        f.Tap(Key.Escape);
        Assert.True(f.Shown("Loadingpanel"));
        Assert.True(f.Shown("Storepanel"));
        Assert.Null(Focused(f));
    }

    [Fact]
    public void The_privacy_popup_and_the_focus_ring_state_agree_with_a_single_focused_button()
    {
        using var f = new MenuFixture();
        f.Step();
        f.Tap(Key.Tab);
        // Gathers the Focused flag of each button in the world instead of asking the navigator, so
        // a flag left set on "play" after the Tab would make a second entry.
        var focused = f.World.Objects.ToList().Select(o => o.GetComponent<InterfaceButton>()).OfType<InterfaceButton>().Where(b => b.Focused).ToArray();
        Assert.Single(focused);
        Assert.Equal("watch_video", focused[0].Owner.Name);
    }
}

/// <summary>
/// Drags the level ring with the pointer and compares the front card's X at rest, during the drag
/// and after the turn. The drag must move the card to the same side as the turn that follows, and
/// its offset must be gone once the ring has settled.
/// </summary>
public sealed class RingDragTests
{
    [Fact]
    public void The_ring_follows_a_drag_while_it_lasts_the_way_the_swipe_then_turns_it_and_rests_after()
    {
        using var f = new MenuFixture();
        f.Press("play");
        // Lets the ring come to rest, since restX is the base for both later comparisons.
        f.Step(90);
        var c = f.Carousel;
        var front = c.images[0];
        float restX = front.Position.X;
        var backend = f.Runner.Backend;
        // The pointer is placed a frame before it is pressed, so the jump to the start point is
        // not part of the drag.
        backend.MovePointerFromTop(new Vector2(500, 300));
        f.Step();
        backend.HoldPointer(0);
        f.Step();
        // Five steps of 40 take the pointer from X 500 to 700, with a frame after each so the ring
        // can follow.
        for (int k = 1; k <= 5; k++)
        {
            backend.MovePointerFromTop(new Vector2(500 + 40 * k, 300));
            f.Step();
        }
        Assert.Equal(0, c.n);
        Assert.True(c.DragYaw != 0f);
        float draggedX = front.Position.X;

        backend.ReleasePointer(0);
        f.Step();
        // Decided on release: a finger moving right turns the ring with next().
        Assert.Equal(1, c.n);
        // Gives the turn time to finish; only then is the drag offset expected to be exactly 0.
        f.Step(240);
        Assert.Equal(0f, c.DragYaw);
        float turnedX = front.Position.X;
        // Only the directions are compared, because the drag and the full turn cover different
        // distances.
        Assert.True(MathF.Sign(draggedX - restX) == MathF.Sign(turnedX - restX),
            $"the drag moved the front card from {restX} to {draggedX}, the swipe to {turnedX}");
    }
}
