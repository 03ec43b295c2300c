// A car falling off the track: the HUD shows the bound respawn key while a respawn would save it, and "respawn on a fall" does it.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Tests.Gameplay;

public sealed class FallTests
{
    /// <summary>Drives off the start for a second, records the first checkpoint when asked, then drops the car 40 m to the side of the road.</summary>
    private static (GameplayRun Run, FallWatch Watch, SceneObject Prompt) DropOffTheTrack(bool checkpoint, Action<GameplayRun>? before = null)
    {
        var g = new GameplayRun(level: 0, car: 0);
        before?.Invoke(g);
        g.Seconds(1.0);
        if (checkpoint) g.Run._Respawntrigger = g.World.Find("respawn (1)");
        var car = g.Car;
        car.Transform.Position += new Vector3(40f, 0f, 0f);
        g.Body.Velocity = Vector3.Zero;
        return (g, g.World.FindComponent<FallWatch>()!, g.World.FindAnywhere("Fall prompt")!);
    }

    private static bool FallUntil(GameplayRun g, Func<bool> until) => g.Game.Runner.RunUntil(until, 60 * 4);

    [Fact]
    public void While_the_car_falls_with_a_respawn_point_and_respawns_left_the_HUD_shows_the_respawn_key_large()
    {
        var (g, watch, prompt) = DropOffTheTrack(checkpoint: true);
        using (g)
        {
            Assert.False(prompt.ActiveInHierarchy);
            Assert.True(FallUntil(g, () => prompt.ActiveInHierarchy), $"no prompt; falling {watch.IsFalling} at {g.Car.Transform.Position}");
            var text = prompt.GetComponent<InterfaceText>()!;
            Assert.Equal("PRESS R TO RESPAWN", text.Text);
            Assert.True(text.Size >= 60f);
            Assert.False(g.Run._isFail);

            g.Game.Runner.Backend.Hold(Key.R);
            g.Step();
            g.Game.Runner.Backend.Release(Key.R);
            g.Step(2);
            Assert.Equal(1, GameManager._Respawncounter);
            Assert.False(prompt.ActiveInHierarchy);
            Assert.Equal(0, watch.AutoRespawns);
        }
    }

    [Fact]
    public void The_prompt_names_the_key_the_player_bound_to_respawn()
    {
        var (g, _, prompt) = DropOffTheTrack(checkpoint: true, before: run =>
            run.World.Services.Get<KeyBindings>().Bind(PlayerAction.Respawn, Key.T, run.World.Prefs));
        using (g)
        {
            Assert.True(FallUntil(g, () => prompt.ActiveInHierarchy));
            Assert.Equal("PRESS T TO RESPAWN", prompt.GetComponent<InterfaceText>()!.Text);
        }
    }

    [Fact]
    public void No_prompt_when_no_respawn_is_left()
    {
        var (g, watch, prompt) = DropOffTheTrack(checkpoint: true);
        using (g)
        {
            GameManager._Respawncounter = GameManager.RespawnLimit;
            Assert.True(FallUntil(g, () => watch.IsFalling));
            g.Step(30);
            Assert.False(prompt.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// Before the first checkpoint a respawn puts the car back on the start, which saves the run as well:
    /// the prompt shows there too (level 7's and 8's first curves without rails come before any checkpoint),
    /// and R puts the car on the start. "Respawn on a fall" still waits for a checkpoint, as its option says.
    /// </summary>
    [Fact]
    public void Before_any_checkpoint_the_prompt_shows_and_R_puts_the_car_back_on_the_start()
    {
        var (g, watch, prompt) = DropOffTheTrack(checkpoint: false, before: run => run.World.Prefs.WriteInt(PlayerSettings.RespawnOnFall.Key, 1));
        using (g)
        {
            Assert.True(FallUntil(g, () => prompt.ActiveInHierarchy), $"no prompt; falling {watch.IsFalling} at {g.Car.Transform.Position}");
            Assert.Equal(0, watch.AutoRespawns);
            g.Game.Runner.Backend.Hold(Key.R);
            g.Step();
            g.Game.Runner.Backend.Release(Key.R);
            g.Step(2);
            Assert.Equal(1, GameManager._Respawncounter);
            Assert.True(Vector3.Distance(g.Run._PlayerStartPos.Transform.Position, g.Car.Transform.Position) < 1f);
            Assert.False(prompt.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// Off the inside of level 8's banked curve without rails (before its first checkpoint): the car drops
    /// past the road's low edge with the road still beside and ahead of it, and the prompt shows.
    /// </summary>
    [Fact]
    public void Off_the_inside_of_a_banked_curve_the_prompt_shows()
    {
        using var g = new GameplayRun(level: 8, car: 0);
        var track = Skorvalin.Game.Content.Tracks.TrackFile.Read(Skorvalin.Game.Content.LevelCatalog.PathOf(8));
        var build = new Skorvalin.Game.Content.Tracks.TrackBuilder().Build(track);
        int banked = Enumerable.Range(0, track.Sections.Count).First(i => track.Sections[i].Kind is Skorvalin.Game.Content.Tracks.SectionKind.CurveRight && track.Sections[i].Get("bank") > 0f && !track.Sections[i].Switch("rails"));
        var entry = build.Sections[banked].Entry;
        float yaw = (entry.Yaw + 20f) * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var right = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
        // A curve to the right: its inside is on the right. Put the car on the middle of the curve a
        // little way in, then send it across the low edge.
        var middle = build.Level.RacingLine.OrderBy(p => Vector3.Distance(p.Point, entry.Apply(new Vector3(0f, 0f, 25f)))).First().Point;
        g.Car.Transform.Position = middle + right * 4f;
        g.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Axes.Up, yaw);
        g.Body.Velocity = forward * 18f + right * 9f;
        var prompt = g.World.FindAnywhere("Fall prompt")!;
        var watch = g.World.FindComponent<FallWatch>()!;
        Assert.True(g.Game.Runner.RunUntil(() => prompt.ActiveInHierarchy, 60 * 4), $"no prompt; falling {watch.IsFalling} at {g.Car.Transform.Position}");
        Assert.Equal("PRESS R TO RESPAWN", prompt.GetComponent<InterfaceText>()!.Text);
    }

    [Fact]
    public void With_respawn_on_a_fall_the_car_is_put_back_at_the_checkpoint_as_the_fall_starts_and_off_by_default_it_is_not()
    {
        var (off, offWatch, _) = DropOffTheTrack(checkpoint: true);
        using (off)
        {
            Assert.True(FallUntil(off, () => offWatch.IsFalling));
            off.Step(20);
            Assert.Equal(0, GameManager._Respawncounter);
        }

        var (g, watch, prompt) = DropOffTheTrack(checkpoint: true, before: run => run.World.Prefs.WriteInt(PlayerSettings.RespawnOnFall.Key, 1));
        using (g)
        {
            var checkpoint = g.Run._Respawntrigger!.Transform.Position;
            Assert.True(FallUntil(g, () => watch.AutoRespawns == 1), $"never respawned; at {g.Car.Transform.Position}");
            g.Step();
            Assert.Equal(1, GameManager._Respawncounter);
            Assert.True(Vector3.Distance(checkpoint, g.Car.Transform.Position) < 1f);
            g.Seconds(1.0);
            Assert.False(watch.IsFalling);
            Assert.False(prompt.ActiveInHierarchy);
            Assert.False(g.Run._isFail);
        }
    }

    [Fact]
    public void The_options_offer_respawn_on_a_fall_off_by_default_and_store_it_when_switched_on()
    {
        using var f = new Frontend.MenuFixture();
        f.Press("setting");
        f.Press("options");
        f.Step();
        var row = f.Get(PlayerSettings.RespawnOnFall.Key).GetComponent<Skorvalin.Game.Frontend.OptionRow>()!;
        Assert.Equal("Respawn on a fall:  off", row.Label.Text);
        row.Press();
        Assert.Equal(1, f.Prefs.ReadInt(PlayerSettings.RespawnOnFall.Key));
        Assert.Equal("Respawn on a fall:  on", row.Label.Text);
    }

    /// <summary>
    /// The autopilot's run of a level with jumps: the car flies over every gap and lands lower, and no fall
    /// is seen; nor on a steep climb's gap (level 3), banked curves (level 8) or a split (level 9).
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(14)]
    public void A_jump_is_not_a_fall(int level)
    {
        using var g = new GameplayRun(level, car: 0, autopilot: true);
        var watch = g.World.FindComponent<FallWatch>()!;
        var car = g.Car.GetComponent<CarController>()!;
        bool fell = false, flew = false;
        g.Game.Runner.RunUntil(() =>
        {
            fell |= watch.IsFalling;
            flew |= !car.IsGrounded;
            return g.World.QuitRequested;
        }, 60 * 200);
        Assert.Equal(DirectRun.CompletedExitCode, g.World.ExitCode);
        Assert.Equal(0, g.World.FindComponent<Autopilot>()!.RespawnPresses);
        Assert.True(flew);
        Assert.False(fell);
    }
    /// <summary>
    /// A car hung over a road's edge, its inner wheels on the road and its belly on the edge, cannot be
    /// driven free: it counts as stuck once it has stood still like that for a moment; a car standing
    /// upright never does.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(5.6f, 40f, true)]
    public void A_car_hung_over_an_edge_counts_as_stuck_and_one_standing_upright_does_not(float x, float lean, bool stuck)
    {
        var track = new Skorvalin.Physics.Tests.Support.TestTrack();
        track.Piece("Road", -20f, 60f, width: 12f, thickness: 2f);
        var (car, _) = track.Car(new Vector3(x, 0.7f, 5f));
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -lean * MathF.PI / 180f);
        var watch = track.World.CreateObject("Watch").AddComponent(new FallWatch { Car = car });
        track.Seconds(1.2);
        Assert.False(watch.IsStuck, "stuck before the car had lain still a while");
        track.Seconds(2.5);
        Assert.True(stuck == watch.IsStuck, $"speed {car.Body.Velocity.Length()} upright {Skorvalin.Physics.Tests.Support.TestTrack.Upright(car.Owner)} at {car.Transform.Position}");
    }
}
