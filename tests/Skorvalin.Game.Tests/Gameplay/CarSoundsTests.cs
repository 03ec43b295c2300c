// The car's sounds follow what the car does: engine revolutions with speed, thumps at landings, the wings, respawns and rail scrapes.
using Skorvalin.Engine;
using Skorvalin.Engine.Audio;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Tests.Gameplay;

public sealed class CarSoundsTests
{
    [Theory]
    [InlineData(0f, 0f, true, CarSounds.IdleRpm)]
    [InlineData(40f, 0f, true, CarSounds.RedLineRpm)]
    [InlineData(-40f, 0f, true, CarSounds.RedLineRpm)]
    public void The_engine_idles_standing_and_reaches_the_red_line_at_top_speed(float speed, float throttle, bool grounded, float rpm) =>
        Assert.Equal(rpm, CarSounds.RpmFor(speed, 40f, throttle, grounded), 1);

    [Fact]
    public void Revolutions_rise_with_speed_and_the_throttle_revs_more_in_the_air_than_standing()
    {
        float previous = 0f;
        for (float speed = 0f; speed <= 40f; speed += 2f)
        {
            float rpm = CarSounds.RpmFor(speed, 40f, 0f, grounded: true);
            Assert.True(rpm > previous, $"{rpm} rpm at {speed} m/s should be above {previous}");
            previous = rpm;
        }
        float standing = CarSounds.RpmFor(0f, 40f, 1f, grounded: true);
        float flying = CarSounds.RpmFor(0f, 40f, 1f, grounded: false);
        Assert.InRange(standing, CarSounds.IdleRpm + 1f, 2500f);
        Assert.True(flying > 5000f, $"a flying car at full throttle revs freely, not {flying} rpm");
    }

    [Fact]
    public void On_an_autopilot_run_the_engine_follows_the_speed_and_landings_and_the_wings_are_heard()
    {
        using var g = new GameplayRun(autopilot: true);
        var sounds = g.Car.GetComponent<CarSounds>()!;
        var car = g.Car.GetComponent<CarController>()!;
        Assert.True(sounds.Engine.IsPlaying && sounds.Engine.Generator is EngineVoice);
        float slowRpm = 0f, fastRpm = 0f;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            g.Step();
            if (car.Speed < 5f && car.IsGrounded) slowRpm = sounds.EngineVoice.Rpm;
            if (car.Speed > 18f && car.IsGrounded) fastRpm = sounds.EngineVoice.Rpm;
        }
        Assert.True(slowRpm > 0f && fastRpm > slowRpm + 1500f, $"{slowRpm} rpm slow, {fastRpm} rpm fast");
        Assert.True(sounds.Landings >= 1, "the jumps of level 0 end in landings");
        Assert.True(sounds.WingMoves >= 1, "level 0 shows the wings");
        // Driving fast is no respawn: only the autopilot's own presses are.
        Assert.Equal(g.World.Find("Autopilot")!.GetComponent<Autopilot>()!.RespawnPresses, sounds.Respawns);
        Assert.Equal(sounds.Landings + sounds.WingMoves + sounds.Respawns, sounds.Effects.OneShotCount);
        Assert.Equal(0, g.Run._SoundObject.OneShotCount);
    }

    [Fact]
    public void A_respawn_sounds_once()
    {
        using var g = new GameplayRun(autopilot: true);
        var sounds = g.Car.GetComponent<CarSounds>()!;
        g.Seconds(3);
        Assert.Equal(0, sounds.Respawns);
        g.Run.Gameplay_Btns("respawn");
        g.Step(2);
        Assert.Equal(1, sounds.Respawns);
        Assert.Same(Scenes.Sounds.Respawn(), sounds.Effects.LastOneShot);
    }

    [Fact]
    public void Following_the_car_allocates_nothing_once_every_sound_has_been_made()
    {
        using var g = new GameplayRun(autopilot: true);
        var sounds = g.Car.GetComponent<CarSounds>()!;
        g.Seconds(15);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) sounds.OnFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Driving_into_a_rail_scrapes_until_the_car_stops_sliding()
    {
        using var g = new GameplayRun();
        var sounds = g.Car.GetComponent<CarSounds>()!;
        var car = g.Car.GetComponent<CarController>()!;
        var driver = new FixedInput(new DriveInput(1f, 0f, 0f, false));
        car.ExternalInput = driver;
        g.Seconds(1);
        // Full lock to the right at speed: into the rail beside the start straight.
        driver.Input = new DriveInput(0.6f, 0f, 1f, false);
        bool scraped = false;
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

    private sealed class FixedInput(DriveInput input) : IDriveInputSource
    {
        public DriveInput Input = input;
        public DriveInput Read() => Input;
    }

    [Fact]
    public void With_sound_off_every_car_sound_is_muted_and_a_pause_lets_the_engine_die_away()
    {
        using var g = new GameplayRun();
        g.World.Prefs.WriteInt(PrefKeys.Sound, 1);
        g.Run.Gameplay_Btns("restart");
        g.Step(3);
        var sounds = g.Car.GetComponent<CarSounds>()!;
        Assert.All(new[] { sounds.Engine, sounds.Scrape, sounds.Effects }, s => Assert.True(s.Mute && s.EffectiveVolume == 0f));

        g.World.Prefs.WriteInt(PrefKeys.Sound, 0);
        g.Run.Gameplay_Btns("restart");
        g.Step(30);
        sounds = g.Car.GetComponent<CarSounds>()!;
        Assert.True(sounds.Engine.EffectiveVolume > 0.3f);
        g.Run.Gameplay_Btns("pause");
        g.Step(60);
        Assert.True(sounds.Engine.EffectiveVolume < 0.01f, $"the engine still plays at {sounds.Engine.EffectiveVolume} during the pause");
    }
}
