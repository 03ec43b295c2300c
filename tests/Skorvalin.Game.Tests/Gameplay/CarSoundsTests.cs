// The car's sounds follow what the car does: engine revolutions with speed, thumps at landings, the wings, respawns and rail scrapes.
using Skorvalin.Engine;
using Skorvalin.Engine.Audio;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Support;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Tests.Gameplay;

/// <summary>
/// Holds the car's sounds to the car's motion on two levels. EngineRevs is fed plain speeds without
/// a world to pin down its gear changes. The other tests start a GameplayRun, drive it by
/// autopilot, HeldInput or named buttons, and read the counters, flags and volumes that CarSounds
/// exposes. Most readings need frames to be stepped first, while a changed volume option must show
/// without a step.
/// </summary>
public sealed class CarSoundsTests
{
    [Fact]
    public void Accelerating_climbs_through_the_gears_each_rising_to_near_the_red_line_and_slowing_down_does_not_hunt()
    {
        // EngineRevs remembers its gear between calls, so both sweeps below are one continuous
        // drive on the same instance. Gears count from zero: four changes up end in Gear 4, shown
        // as gear 5 in the messages.
        var revs = new EngineRevs();
        Assert.Equal(EngineRevs.IdleRpm, revs.Update(0f, 40f, 0f, grounded: true));
        float previous = 0f;
        int shifts = 0;
        for (float speed = 0.5f; speed <= 41f; speed += 0.25f)
        {
            int gear = revs.Gear;
            float rpm = revs.Update(speed, 40f, 1f, grounded: true);
            if (revs.Gear != gear)
            {
                shifts++;
                // By now rpm has already dropped, so the revs reached before the change are in
                // previous, taken one step of 0.25 m/s earlier. That sample can fall short of the
                // shift point, hence 90% of the red line.
                Assert.True(previous > EngineRevs.RedLineRpm * 0.9f, $"changed up at {previous:0} rpm");
                Assert.True(rpm < previous - 1000f, $"the change up to gear {revs.Gear + 1} should drop the note: {previous:0} to {rpm:0} rpm");
            }
            else
            {
                Assert.True(rpm >= previous, $"{rpm:0} rpm at {speed} m/s should not fall within a gear");
            }
            previous = rpm;
        }
        Assert.Equal((4, 4), (shifts, revs.Gear));
        Assert.InRange(previous, 6000f, EngineRevs.RedLineRpm * 1.03f);

        // The car slows from top gear with the throttle released. Exactly four changes down and
        // none up shows that the gearbox doesn't flip back and forth around a shift speed.
        int downs = 0;
        for (float speed = 41f; speed >= 0f; speed -= 0.25f)
        {
            int gear = revs.Gear;
            revs.Update(speed, 40f, 0f, grounded: true);
            if (revs.Gear > gear) Assert.Fail($"changed up while slowing at {speed} m/s");
            if (revs.Gear < gear) downs++;
        }
        Assert.Equal((4, 0), (downs, revs.Gear));
    }

    [Fact]
    public void The_throttle_revs_a_standing_car_a_little_and_a_flying_one_freely()
    {
        // Each reading uses a fresh instance, so no gear or revs carry over and grounded is the
        // only difference between the two.
        float standing = new EngineRevs().Update(0f, 40f, 1f, grounded: true);
        float flying = new EngineRevs().Update(0f, 40f, 1f, grounded: false);
        Assert.InRange(standing, EngineRevs.IdleRpm + 1f, 2500f);
        Assert.True(flying > 5000f, $"a flying car at full throttle revs freely, not {flying} rpm");
    }

    [Fact]
    public void On_an_autopilot_run_the_engine_follows_the_speed_and_landings_and_the_wings_are_heard()
    {
        using var g = new GameplayRun(autopilot: true);
        var sounds = g.Car.GetComponent<CarSounds>()!;
        var car = g.Car.GetComponent<CarController>()!;
        Assert.True(sounds.Engine.IsPlaying && sounds.Engine.Generator is EngineVoice);
        float slowRpm = 0f;
        // Both variables keep the value of the last matching frame. Starting at -1 makes the test
        // fail if the car never exceeds 18 m/s on the ground.
        int fastGear = -1;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            g.Step();
            if (car.Speed < 2f && car.IsGrounded) slowRpm = sounds.EngineVoice.Rpm;
            if (car.Speed > 18f && car.IsGrounded) fastGear = sounds.Revs.Gear;
        }
        Assert.InRange(slowRpm, EngineRevs.IdleRpm, 2500f);
        Assert.True(fastGear >= 2, $"in gear {fastGear + 1} at speed");
        Assert.True(sounds.Landings >= 1, "the jumps of level 0 end in landings");
        Assert.True(sounds.WingMoves >= 1, "level 0 shows the wings");
        // Driving fast is no respawn: only the autopilot's own presses are.
        Assert.Equal(g.World.Find("Autopilot")!.GetComponent<Autopilot>()!.RespawnPresses, sounds.Respawns);
        // Every one-shot on the car must be accounted for: 3 landings, 2 wing moves and 1 respawn
        // require a count of 6. A new kind of one-shot played through Effects has to be added to
        // this sum.
        Assert.Equal(sounds.Landings + sounds.WingMoves + sounds.Respawns, sounds.Effects.OneShotCount);
        Assert.Equal(0, g.Run._SoundObject.OneShotCount);
    }

    [Fact]
    public void A_respawn_sounds_once()
    {
        using var g = new GameplayRun(autopilot: true);
        var sounds = g.Car.GetComponent<CarSounds>()!;
        g.Seconds(3);
        // Three seconds of driving come first, so this zero shows that the start of a run isn't
        // counted as a respawn.
        Assert.Equal(0, sounds.Respawns);
        g.Run.Gameplay_Btns("respawn");
        g.Step(2);
        Assert.Equal(1, sounds.Respawns);
        // Assert.Same compares references, so Sounds.Respawn() must hand out the same object on
        // each call.
        Assert.Same(Skorvalin.Game.Audio.Sounds.Respawn(), sounds.Effects.LastOneShot);
    }

    [Fact]
    public void Following_the_car_allocates_nothing_once_every_sound_has_been_made()
    {
        using var g = new GameplayRun(autopilot: true);
        var sounds = g.Car.GetComponent<CarSounds>()!;
        // Sounds made on first use allocate during these fifteen seconds, outside the measured
        // part.
        g.Seconds(15);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // OnFrame is called directly rather than through g.Step, so the rest of the frame's work
        // isn't measured, and the counter covers this thread alone. A closure or formatted string
        // added to OnFrame would show up here.
        for (int i = 0; i < 200; i++) sounds.OnFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Driving_into_a_rail_scrapes_until_the_car_stops_sliding()
    {
        using var g = new GameplayRun();
        var sounds = g.Car.GetComponent<CarSounds>()!;
        var car = g.Car.GetComponent<CarController>()!;
        // HeldInput repeats its Input until that is replaced, so the driver is attached once and
        // steered by setting the property.
        var driver = new HeldInput(new DriveInput(1f, 0f, 0f, false));
        car.ExternalInput = driver;
        g.Seconds(1);
        // Full lock to the right at speed: into the rail beside the start straight.
        driver.Input = new DriveInput(0.6f, 0f, 1f, false);
        bool scraped = false;
        // The loop ends on the first scraping frame, so the IsScraping check below looks at the
        // same moment. It gives up after 240 frames, four seconds.
        for (int frame = 0; frame < 60 * 4 && !scraped; frame++)
        {
            g.Step();
            scraped = sounds.Scraping;
        }
        Assert.True(scraped, $"the car never scraped: at {g.Car.Transform.Position}, {car.Speed:0.0} m/s");
        Assert.True(car.IsScraping);
        driver.Input = new DriveInput(0f, 1f, 0f, false);
        g.Seconds(3);
        Assert.False(sounds.Scraping);
    }

    [Fact]
    public void A_handbrake_turn_at_speed_squeals_and_driving_straight_does_not()
    {
        using var g = new GameplayRun();
        var sounds = g.Car.GetComponent<CarSounds>()!;
        var car = g.Car.GetComponent<CarController>()!;
        var driver = new HeldInput(new DriveInput(1f, 0f, 0f, false));
        car.ExternalInput = driver;
        bool squealed = false;
        for (int frame = 0; frame < 60; frame++)
        {
            g.Step();
            // The flag is accumulated over the whole second, so a single squealing frame during
            // the straight start is enough to fail.
            squealed |= sounds.Skidding;
        }
        Assert.False(squealed, "a straight start is no slide");
        driver.Input = new DriveInput(0f, 0f, 0.8f, true);
        // The flag is known to be false here and is reused; the handbrake turn gets one second to
        // set it.
        for (int frame = 0; frame < 60 && !squealed; frame++)
        {
            g.Step();
            squealed = sounds.Skidding;
        }
        Assert.True(squealed, $"a handbrake turn at {car.Speed:0.0} m/s should squeal");
    }

    [Fact]
    public void The_options_volumes_reach_the_music_and_the_car_at_once()
    {
        using var g = new GameplayRun();
        g.Step(30);
        var sounds = g.Car.GetComponent<CarSounds>()!;
        var music = g.Run._MusicObject;
        Assert.True(music.EffectiveVolume > 0.5f && sounds.Engine.EffectiveVolume > 0.3f);
        // No frame is stepped between this write and the readings, so the effective volumes have
        // to follow the preference by themselves.
        g.World.Prefs.WriteInt(Skorvalin.Game.State.PlayerSettings.VolumeMusic.Key, 0);
        Assert.Equal(0f, music.EffectiveVolume);
        Assert.True(sounds.Engine.EffectiveVolume > 0.3f);
        // Music returns to 100 before the master goes to 0, so its silence in the last check can
        // come only from the master volume.
        g.World.Prefs.WriteInt(Skorvalin.Game.State.PlayerSettings.VolumeMusic.Key, 100);
        g.World.Prefs.WriteInt(Skorvalin.Game.State.PlayerSettings.VolumeMaster.Key, 0);
        Assert.Equal((0f, 0f, 0f), (music.EffectiveVolume, sounds.Engine.EffectiveVolume, g.Run._SoundObject.EffectiveVolume));
    }

    [Fact]
    public void With_sound_off_every_car_sound_is_muted_and_a_pause_lets_the_engine_die_away()
    {
        using var g = new GameplayRun();
        // The stored value works in reverse: 1 mutes and 0 plays. Each change is followed by a
        // restart before the sounds are checked.
        g.World.Prefs.WriteInt(PrefKeys.Sound, 1);
        g.Run.Gameplay_Btns("restart");
        g.Step(3);
        var sounds = g.Car.GetComponent<CarSounds>()!;
        Assert.All(new[] { sounds.Engine, sounds.Scrape, sounds.Skid, sounds.Effects }, s => Assert.True(s.Mute && s.EffectiveVolume == 0f));

        g.World.Prefs.WriteInt(PrefKeys.Sound, 0);
        g.Run.Gameplay_Btns("restart");
        g.Step(30);
        // Fetched again because the earlier reference was taken before the restart and may not
        // belong to the car now driving.
        sounds = g.Car.GetComponent<CarSounds>()!;
        Assert.True(sounds.Engine.EffectiveVolume > 0.3f);
        g.Run.Gameplay_Btns("pause");
        // The engine fades rather than cuts out, so it gets 60 frames and must end below 0.01, not
        // at exactly zero.
        g.Step(60);
        Assert.True(sounds.Engine.EffectiveVolume < 0.01f, $"the engine still plays at {sounds.Engine.EffectiveVolume} during the pause");
    }
}
