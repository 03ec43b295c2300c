// A whole walk through the front end with the game's own services, into the gameplay scene.
using System.Numerics;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Support;

namespace Skorvalin.Game.Tests.Frontend;

/// <summary>
/// Walks from the main menu to gameplay in one game, choosing a level by dragging the ring and
/// buying and selecting a car on the way. The choices travel through the static Levels.nmbr and
/// Mainmenu._CarNo as well as the preferences. At the end the gameplay scene is checked for the
/// matching car and level objects.
/// </summary>
public sealed class FrontEndWalkTests
{
    [Fact]
    public void Play_swipe_load_buy_select_go_drives_the_chosen_car_in_the_chosen_level()
    {
        using var game = new GameFixture();
        // A fresh data folder in which three levels are open and the balance pays for car 1.
        game.World.Prefs.WriteInt(PrefKeys.UnlockedLevel, 3);
        game.World.Prefs.WriteInt(PrefKeys.TotalScore, 5000);
        var runner = game.Runner;
        game.Load(SceneNames.Mainmenu);
        runner.Step(5);
        Assert.True(runner.Get("Mainmenupanel").ActiveInHierarchy);
        Assert.Equal("5000", Mainmenu.instance!._Score.Text);

        Assert.True(runner.Press("play"));
        runner.Step();
        var carousel = game.World.FindComponent<Levels>()!;
        Assert.Equal(13, carousel.n);

        // A drag to the right turns the ring forward: level 1 comes to the front.
        var backend = runner.Backend;
        backend.MovePointerFromTop(new Vector2(400, 320));
        runner.Step();
        backend.HoldPointer(0);
        runner.Step();
        // Moves the held pointer from X 400 to 900 in five steps, one frame each; the turn is read
        // after the release.
        for (int k = 1; k <= 5; k++)
        {
            backend.MovePointerFromTop(new Vector2(400 + 100 * k, 320));
            runner.Step();
        }
        backend.ReleasePointer(0);
        runner.Step();
        Assert.Equal(14, carousel.n);
        // Lets the ring finish turning before the front level is played.
        runner.RunSeconds(1.5);

        Assert.True(runner.Press("LvlPlayBtn"));
        runner.Step();
        Assert.Equal(1, Levels.nmbr);
        Assert.True(runner.Get("Storepanel").ActiveInHierarchy);

        Assert.True(runner.Press("right"));
        runner.Step();
        Assert.True(runner.Press("buy"));
        runner.Step();
        // Car 1 costs the entire 5000, so the balance ends at exactly 0.
        Assert.Equal(0, game.World.Prefs.ReadInt(PrefKeys.TotalScore));
        Assert.True(runner.Press("select"));
        runner.Step();
        Assert.True(runner.Press("go"));
        // The car number is already set when "go" returns, before the scene changes.
        Assert.Equal(1, Mainmenu._CarNo);
        // Waits at most 240 frames for gameplay to become the active scene; the steps after it let
        // the new scene get going before its objects are read.
        Assert.True(runner.RunUntil(() => game.World.ActiveScene!.Name == SceneNames.Gameplay, 60 * 4));
        runner.Step(3);

        var run = GameManager.instance!;
        Assert.True(run.ActiveCar.ActiveInHierarchy);
        Assert.Same(run.Player[1], run.ActiveCar);
        // Level 1 matches child index 1; each other child must be inactive, so two levels shown
        // together would fail.
        for (int k = 0; k < run._LevelObjects.ChildCount; k++) Assert.Equal(k == 1, run._LevelObjects.GetChild(k).ActiveSelf);
        Assert.Equal(1, game.World.Prefs.ReadInt(PrefKeys.CarToEnable));
    }
}
