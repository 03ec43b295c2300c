// The level carousel: the opening card, turning, the lock picture, load, swipes and the touch hub.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Tests.Frontend;

/// <summary>
/// Drives the level ring, and the touch hub that feeds it, through a headless game. The ring has
/// fifteen cards: a step forward raises the front offset n and lowers the level, so offset n holds
/// level (15 - n) % 15. Above level 0, a level is open once the stored count is greater than its
/// zero-based number. The carousel tests turn the ring by method, button, key or drag and read back
/// offsets, panels and preferences; the hub tests send input frame by frame and compare the
/// recorded events with exact lists.
/// </summary>
public sealed class LevelsTests
{
    /// <summary>
    /// The count is written before the menu scene loads, so the ring finds it on opening; null
    /// leaves the key unwritten.
    /// </summary>
    private static MenuFixture LevelSelection(int? unlocked = null)
    {
        var f = new MenuFixture(m => { if (unlocked is int u) m.Prefs.WriteInt(PrefKeys.UnlockedLevel, u); });
        f.Press("play");
        return f;
    }

    private static bool ShowsLocked(Levels c) => c.nxt.Image!.Sprite == c.locked;

    /// <summary>
    /// A count of 3 opens levels 0 to 2, so level 2 stands in front at offset 15 - 2 = 13. The
    /// counts 16 and -4 lie outside the ring and fall back to level 0, yet stay stored unchanged;
    /// an absent key reads 1 once the menu is up.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(2, 14, 1)]
    [InlineData(3, 13, 2)]
    [InlineData(15, 1, 14)]
    [InlineData(16, 0, 0)]
    [InlineData(-4, 0, 0)]
    public void The_ring_opens_on_the_highest_unlocked_level_and_load_chooses_it(int? unlocked, int front, int level)
    {
        using var f = LevelSelection(unlocked);
        var c = f.Carousel;
        Assert.Equal(unlocked ?? 1, f.Prefs.ReadInt(PrefKeys.UnlockedLevel));
        Assert.Equal(front, c.n);
        Assert.Equal(front, c.i);
        Assert.False(ShowsLocked(c));
        f.Press("LvlPlayBtn");
        Assert.Equal(level, Levels.nmbr);
        Assert.Equal(level, Mainmenu.Level_number);
        Assert.True(f.Shown("Storepanel"));
        Assert.False(f.Shown("Levelselection"));
    }

    // Every completed level raises "unlockedlevel" by one, whichever it was: the notice counts levels to
    // complete and never names a level that is itself locked.
    [Theory]
    [InlineData(2, 6, "Level 7 is locked.\nComplete 5 more levels to open it:\nany level counts, a replay too.")]
    [InlineData(1, 1, "Level 2 is locked.\nComplete one more level to open it:\nany level counts, a replay too.")]
    [InlineData(3, 3, "Level 4 is locked.\nComplete one more level to open it:\nany level counts, a replay too.")]
    [InlineData(3, 14, "Level 15 is locked.\nComplete 12 more levels to open it:\nany level counts, a replay too.")]
    public void The_locked_notice_says_how_many_more_levels_to_complete(int unlocked, int level, string text)
    {
        using var f = LevelSelection(unlocked);
        var c = f.Carousel;
        // Back brings the next higher level forward: from level 1, five calls reach level 6. The
        // bound is one full turn, so a level that is not found ends in a failed check and not in
        // an endless loop.
        for (int k = 0; k < 15 && c.FrontLevel != level; k++) c.Back();
        Assert.Equal(level, c.FrontLevel);
        f.Press("LvlPlayBtn");
        Assert.True(f.Shown("LockedNotice"));
        // The number is level + 1 - unlocked: level 6 at a count of 2 gives 7 - 2 = 5.
        Assert.Equal(text, f.Get("LockedText").GetComponent<Skorvalin.Engine.Interface.InterfaceText>()!.Text);
        // The count is true: that many completions open the level.
        f.Press("closeLocked");
        f.Prefs.WriteInt(PrefKeys.UnlockedLevel, level + 1);
        c.Back();
        c.next();
        Assert.False(ShowsLocked(c));
    }

    [Fact]
    public void Next_and_back_wrap_round_and_show_the_lock_picture_of_the_front_level()
    {
        using var f = LevelSelection();
        var c = f.Carousel;
        c.Back();
        Assert.Equal((14, 14), (c.n, c.i));
        Assert.True(ShowsLocked(c));
        // Level 1 is in front and locked, so neither call may leave the screen.
        c.load();
        c.DescriptionMenu();
        Assert.True(f.Shown("Levelselection"));
        Assert.False(f.Shown("Description"));
        c.next();
        Assert.Equal((0, 0), (c.n, c.i));
        Assert.False(ShowsLocked(c));
        c.next();
        Assert.Equal((1, 1), (c.n, c.i));
        Assert.True(ShowsLocked(c));
        f.Prefs.WriteInt(PrefKeys.UnlockedLevel, 15);
        c.Back();
        c.next();
        Assert.False(ShowsLocked(c));
        c.load();
        Assert.Equal(14, Levels.nmbr);
    }

    [Fact]
    public void The_cards_glide_to_their_new_slots_and_stop_after_the_delay()
    {
        using var f = LevelSelection();
        var c = f.Carousel;
        var slots = c.refPos.ToArray();
        c.next();
        f.Runner.RunSeconds(1.0);
        // Each card moves one slot on, and the remainder sends card 14 to slot 0.
        for (int k = 0; k < c.images.Length; k++) Assert.True(Vector3.Distance(slots[(k + 1) % 15], c.images[k].LocalPosition) < 0.05f, $"card {k}");
        // The flag is still up at 1.0 s and down at 1.1 s, so the stop falls between the two.
        Assert.True(c.Right);
        f.Runner.RunSeconds(0.1);
        Assert.False(c.Right || c.left);
    }

    /// <summary>
    /// A normal end turns the ring forward only for a last step above 0.255, while a cancelled
    /// touch does so already at 0.254. Backwards the limit lies between -0.249 and -0.251 for a
    /// normal end.
    /// </summary>
    [Theory]
    [InlineData(0.254f, false, 0)]
    [InlineData(0.254f, true, 1)]
    [InlineData(0.255f, false, 0)]
    [InlineData(0.256f, false, 1)]
    [InlineData(-0.249f, false, 0)]
    [InlineData(-0.254f, false, 14)]
    [InlineData(-0.251f, false, 14)]
    [InlineData(-0.251f, true, 14)]
    public void A_swipe_is_decided_by_the_last_movement_step(float lastStep, bool cancelled, int front)
    {
        using var f = LevelSelection();
        var c = f.Carousel;
        // Around x = 0 the last step is exactly the float given, so the thresholds are tested as written.
        c.TouchArea = new Engine.Interface.RectF(-100, 0, 200, 600);
        var start = new Vector2(0, 300);
        // The pointer travels 40 pixels before the small last step and ends back at the start, so
        // a decision based on the whole path or on the lifting point would give other results.
        c.Moved4(0, start - new Vector2(40, 0));
        c.Begin4(0, start);
        c.Moved4(0, start);
        c.Moved4(0, start + new Vector2(lastStep, 0));
        if (cancelled) c.Cancelled4(0, start);
        else c.Ended4(0, start);
        Assert.Equal(front, c.n);
        Assert.Equal(Vector2.Zero, c.Mag);
    }

    [Fact]
    public void Events_outside_the_touch_area_are_ignored()
    {
        using var f = LevelSelection();
        var c = f.Carousel;
        var screen = f.World.ScreenSize;
        Assert.Equal(new Engine.Interface.RectF(0.2f * screen.X, 0, 0.6f * screen.X, 0.8f * screen.Y), c.TouchArea);
        // Lets a stop call left over from opening the screen run out, so the one found below comes
        // from these two events.
        f.Runner.RunSeconds(1.2);
        c.Moved4(0, new Vector2(700, 100));
        c.Ended4(0, new Vector2(700, 100));
        Assert.True(c.IsScheduled(nameof(Levels.disabling)));
        c.Begin4(0, new Vector2(100, 100));
        Assert.True(c.IsScheduled(nameof(Levels.disabling)));
        // The lower edge counts as outside, so Previous keeps the earlier point. The upper edge, y
        // = 0, counts as inside, and the touch there calls off the pending stop.
        c.Moved4(0, new Vector2(700, 0.8f * screen.Y));
        Assert.Equal(new Vector2(700, 100), c.Previous);
        c.Begin4(0, new Vector2(700, 0));
        Assert.False(c.IsScheduled(nameof(Levels.disabling)));
    }

    [Fact]
    public void A_mouse_drag_across_the_ring_turns_it_as_a_finger_would()
    {
        using var f = LevelSelection();
        var c = f.Carousel;
        Assert.True(TouchHandler.stimulateMouseTouches);
        f.Drag(new Vector2(400, 300), new Vector2(900, 300));
        Assert.Equal(1, c.n);
        // A drag turns the ring by one slot whatever its length: two to the left go from 1 through
        // 0 to 14.
        f.Drag(new Vector2(900, 300), new Vector2(400, 300));
        f.Drag(new Vector2(900, 300), new Vector2(400, 300));
        Assert.Equal(14, c.n);
        // Left brings the next lower level to the front: from level 1 (offset 14) to level 0.
        f.Tap(Key.Left);
        Assert.Equal(0, c.n);
        f.Tap(Key.Enter);
        Assert.True(f.Shown("Storepanel"));
    }

    [Fact]
    public void Reopening_level_selection_starts_from_the_scene_layout_with_one_set_of_callbacks()
    {
        using var f = LevelSelection(unlocked: 3);
        var c = f.Carousel;
        // Taken before any turn, these are the places the scene gives the cards; reopening must
        // restore them although the panel closes in mid-glide.
        var places = c.images.Select(t => t.LocalPosition).ToArray();
        c.next();
        c.next();
        f.Runner.RunSeconds(0.5);
        f.Press("LvlsBackBtn");
        f.Press("play");
        Assert.Equal(13, c.n);
        Assert.Equal(places, c.refPos);
        f.Drag(new Vector2(400, 300), new Vector2(900, 300));
        // Callbacks added a second time would turn the ring twice, from 13 to 0, and not once to
        // 14.
        Assert.Equal(14, c.n);
        var hub = TouchHandler.handler!;
        Assert.Single(hub.onTouchesEnded!.GetInvocationList());
    }

    [Fact]
    public void Description_shows_the_text_of_the_front_position_and_keeps_it_past_position_nine()
    {
        // With a count of 15 no card is locked; a locked one in front would block the description.
        using var f = LevelSelection(unlocked: 15);
        var c = f.Carousel;
        c.Back();
        c.DescriptionMenu();
        Assert.True(f.Shown("Description"));
        Assert.StartsWith("Obtain 2000 Drift points", c.desText.Text);
        for (int k = 0; k < 12; k++) c.next();
        // Offset 12 has no text of its own, so the label keeps that of offset 0. Three steps back
        // reach offset 9, which has one.
        Assert.Equal(12, c.n);
        c.DescriptionMenu();
        Assert.StartsWith("Obtain 2000 Drift points", c.desText.Text);
        c.Back();
        c.Back();
        c.Back();
        c.DescriptionMenu();
        Assert.StartsWith(" Beat opponent", c.desText.Text);
    }

    [Fact]
    public void The_garage_button_loads_store2_and_its_back_button_the_main_menu()
    {
        using var f = LevelSelection();
        f.Press("store2");
        f.Step();
        Assert.Equal(SceneNames.Store2, f.World.ActiveScene!.Name);
        Assert.Null(f.World.Find("Levelselection"));
        f.Press("back");
        f.Step();
        Assert.Equal(SceneNames.Mainmenu, f.World.ActiveScene!.Name);
    }
}

/// <summary>The hub's mouse and touch feeds, seen through a recording listener.</summary>
public sealed class TouchHandlerTests
{
    private sealed class Recorder
    {
        public List<string> Events { get; } = new();
        public void Listen(TouchHandler hub)
        {
            hub.onTouchesBegin += (id, p) => Events.Add($"begin {id} {p.X} {p.Y}");
            hub.onTouchesMoved += (id, p) => Events.Add($"moved {id} {p.X} {p.Y}");
            hub.onTouchesEnded += (id, p) => Events.Add($"ended {id}");
            hub.onTouchesCancelled += (id, p) => Events.Add($"cancelled {id}");
            hub.onTouchesStationary += (id, p) => Events.Add($"still {id}");
        }
    }

    [Fact]
    public void The_mouse_sends_moves_with_finger_minus_one_and_a_middle_press_ends_the_step()
    {
        using var game = new Support.GameFixture();
        var hub = TouchHandler.SharedHandler(game.World);
        Assert.Same(hub, TouchHandler.SharedHandler(game.World));
        TouchHandler.stimulateMouseTouches = true;
        var rec = new Recorder();
        rec.Listen(hub);
        var backend = game.Runner.Backend;
        // The list is not cleared after this frame, so the next check also proves that a resting
        // pointer sent nothing.
        game.Runner.Step();

        backend.MovePointerFromTop(new Vector2(100, 50));
        game.Runner.Step();
        Assert.Equal(new[] { "moved -1 100 50" }, rec.Events);

        rec.Events.Clear();
        backend.MovePointerFromTop(new Vector2(120, 50));
        // A new middle press sends its begin and drops the move of the same frame; the left press
        // further down sends both. The middle button, still held then, sends no second begin.
        backend.HoldPointer(2);
        game.Runner.Step();
        Assert.Equal(new[] { "begin 2 120 50" }, rec.Events);

        rec.Events.Clear();
        backend.MovePointerFromTop(new Vector2(130, 60));
        backend.HoldPointer(0);
        game.Runner.Step();
        Assert.Equal(new[] { "begin 0 130 60", "moved -1 130 60" }, rec.Events);

        rec.Events.Clear();
        // The frame that carries the pointer out of the window still reports the move; the cancel
        // follows one frame later.
        backend.MovePointerFromTop(new Vector2(-5, 60));
        game.Runner.Step();
        Assert.Equal(new[] { "moved -1 -5 60" }, rec.Events);
        rec.Events.Clear();
        game.Runner.Step();
        Assert.Equal(new[] { "cancelled -1" }, rec.Events);
    }

    [Fact]
    public void Touches_go_to_the_list_of_their_phase_with_y_from_the_top_and_the_hub_survives_loads()
    {
        using var game = new Support.GameFixture();
        var hub = TouchHandler.SharedHandler(game.World);
        var rec = new Recorder();
        rec.Listen(hub);
        var backend = game.Runner.Backend;
        // Touches queued for one frame come out in the order given, even two phases of the same
        // finger. The input counts y from the bottom: on a screen 720 high, 700 becomes 20.
        backend.Touch(new TouchPoint(3, new Vector2(10, 700), TouchPhase.Began));
        backend.Touch(new TouchPoint(4, new Vector2(20, 20), TouchPhase.Stationary));
        backend.Touch(new TouchPoint(3, new Vector2(15, 700), TouchPhase.Moved));
        game.Runner.Step();
        Assert.Equal(new[] { "begin 3 10 20", "still 4", "moved 3 15 20" }, rec.Events);

        game.World.LoadSceneNow(SceneNames.Store2);
        Assert.Same(hub, TouchHandler.SharedHandler(game.World));
        Assert.False(hub.IsDestroyed);

        game.Runner.Shutdown();
        Assert.True(hub.IsDestroyed);
        Assert.Null(hub.onTouchesBegin);
    }
}
