// Trigger zones and solid contacts as both objects hear them.
using System.Numerics;
using Skorvalin.Physics.Tests.Support;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Physics.Tests.Behavior;

/// <summary>
/// Drives a car or drops a crate on a fresh headless track and checks which trigger and contact
/// events reach the two objects involved. A typical test lays out its objects, attaches recorders,
/// lets simulated time run and then reads the recorders' journals, so a recorder must be attached
/// before time runs or it misses events. Tests that need a car heading into a zone share one setup
/// method, and the others build their own scene.
/// </summary>
public class TriggerAndContactTests
{
    /// <summary>
    /// No time runs in here, so a caller can still set OnEvent or disable the zone before the car
    /// moves.
    /// </summary>
    private static (TestTrack, CarController, EventRecorder Car, EventRecorder Zone) CarAndZone()
    {
        var track = new TestTrack();
        track.Piece("Ground", -20f, 300f);
        // Centred at z 40 and 4 m deep, the zone spans z 38 to 42, so a car starting at 0 meets it
        // only after a run-up and a car past 60 is clear of it.
        var zone = track.Zone("zone completetrigger 1", new Vector3(0f, 1.5f, 40f), new Vector3(10f, 3f, 4f));
        var zoneLog = zone.AddComponent<EventRecorder>();
        var (car, driver) = track.Car(Vector3.Zero);
        var carLog = car.Owner.AddComponent<EventRecorder>();
        driver.Value = new DriveInput(1f, 0f, 0f, false);
        return (track, car, carLog, zoneLog);
    }

    [Fact]
    public void A_zone_crossed_once_reports_entered_once_stayed_while_inside_and_left_once_to_both_objects()
    {
        var (track, car, carLog, zoneLog) = CarAndZone();
        int stepsInside = 0;
        long stepBefore = track.Physics.StepCount;
        // Counted through the callback on the car's side, then compared with the zone's own
        // journal, so both objects must hear the same number of stays.
        carLog.OnEvent = (what, _) => { if (what == "stayed") stepsInside++; };
        track.Seconds(6.0);

        Assert.True(car.Transform.Position.Z > 60f);
        Assert.Equal(1, carLog.Count("entered:zone completetrigger 1"));
        Assert.Equal(1, carLog.Count("left:zone completetrigger 1"));
        Assert.True(stepsInside >= 3, $"stayed {stepsInside} times");
        Assert.Equal(1, zoneLog.Count("entered:Car"));
        Assert.Equal(stepsInside, zoneLog.Count("stayed:Car"));
        Assert.Equal(1, zoneLog.Count("left:Car"));
        // The car's journal also holds contacts with the ground, so only entries naming the zone
        // are kept before looking at the first and last.
        var order = carLog.Journal.Where(j => j.Contains("zone")).ToList();
        Assert.Equal("entered:zone completetrigger 1", order[0]);
        Assert.Equal("left:zone completetrigger 1", order[^1]);
        Assert.True(track.Physics.StepCount > stepBefore);
    }

    [Fact]
    public void A_disabled_zone_reports_nothing()
    {
        var (track, car, carLog, zoneLog) = CarAndZone();
        track.World.FindAnywhere("zone completetrigger 1")!.GetComponent<BoxCollider>()!.Enabled = false;
        track.Seconds(6.0);
        // Shows the car did drive through; otherwise the empty journals below would prove nothing.
        Assert.True(car.Transform.Position.Z > 60f);
        Assert.DoesNotContain(carLog.Journal, j => j.Contains("zone"));
        Assert.Empty(zoneLog.Journal);
    }

    [Fact]
    public void A_zone_disabled_on_entry_reports_left_once_and_then_nothing()
    {
        var (track, _, carLog, _) = CarAndZone();
        var zone = track.World.FindAnywhere("zone completetrigger 1")!;
        // The recorder calls this from inside the entered event, so the collider is switched off
        // while that event is still being delivered.
        carLog.OnEvent = (what, other) => { if (what == "entered") other.GetComponent<BoxCollider>()!.Enabled = false; };
        track.Seconds(6.0);
        Assert.Equal(new[] { "entered:" + zone.Name, "left:" + zone.Name }, carLog.Journal.Where(j => j.Contains("zone")));
    }

    [Fact]
    public void A_trigger_pushes_nothing()
    {
        var track = new TestTrack();
        track.Piece("Ground", -20f, 300f);
        // As wide as the 12 m ground and 4 m high from its surface, so the car cannot pass 60
        // without going through it.
        track.Zone("wall of light", new Vector3(0f, 2f, 30f), new Vector3(12f, 4f, 1f));
        var (car, driver) = track.Car(Vector3.Zero);
        driver.Value = new DriveInput(1f, 0f, 0f, false);
        track.Seconds(5.0);
        Assert.True(car.Transform.Position.Z > 60f);
    }

    [Fact]
    public void Wheels_on_a_piece_count_as_contact_started_with_it_and_a_jump_ends_it()
    {
        var track = new TestTrack();
        track.Piece("Approach", -20f, 80f);
        // The ramp covers z 60 to 70 and the landing starts at 80, leaving a 10 m gap to jump.
        track.Ramp("Ramp", 60f, 10f, 2.5f);
        track.Piece("Landing", 80f, 150f);
        var (car, driver) = track.Car(new Vector3(0f, 0.3f, 0f));
        var log = car.Owner.AddComponent<EventRecorder>();
        var ground = track.World.FindAnywhere("Approach")!.AddComponent<EventRecorder>();
        driver.Value = new DriveInput(1f, 0f, 0f, false);
        track.Seconds(7.0);

        var contacts = log.Journal.Where(j => j.StartsWith("started") || j.StartsWith("ended")).ToList();
        Assert.Equal("started:Approach", contacts[0]);
        Assert.Contains("ended:Ramp", contacts);
        Assert.Contains("started:Landing", contacts);
        // IndexOf gives -1 for a missing entry, which would pass this comparison, so the two
        // Contains checks must come first.
        Assert.True(contacts.IndexOf("ended:Ramp") < contacts.IndexOf("started:Landing"));
        Assert.Equal(1, ground.Count("started:Car"));
        Assert.Equal(1, ground.Count("ended:Car"));
    }

    [Fact]
    public void A_box_dropped_on_the_ground_starts_contact_once_and_ends_it_when_lifted_away()
    {
        var track = new TestTrack();
        var ground = track.Piece("Ground", -10f, 20f);
        var groundLog = ground.AddComponent<EventRecorder>();
        var crate = track.World.CreateObject("Crate");
        crate.Tag = "crate";
        crate.Transform.Position = new Vector3(0f, 2f, 0f);
        crate.AddComponent(new BoxCollider());
        crate.AddComponent(new RigidBody { Mass = 10f });
        var log = crate.AddComponent<EventRecorder>();
        track.Seconds(2.0);
        // Comparing whole journals means a bounce that broke and restarted contact would fail
        // here.
        Assert.Equal(new[] { "started:Ground" }, log.Journal);
        Assert.Equal(new[] { "started:Crate" }, groundLog.Journal);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);

        crate.Transform.Position = new Vector3(0f, 10f, 0f);
        // Kept short so the crate cannot fall the 10 m back and start a second contact.
        track.Seconds(0.2);
        Assert.Equal(new[] { "started:Ground", "ended:Ground" }, log.Journal);
    }

    [Fact]
    public void Deactivating_the_car_inside_a_zone_reports_left()
    {
        var (track, car, _, zoneLog) = CarAndZone();
        // Stops at the entry, with the car still inside, so the left event comes from deactivation
        // and not from driving out.
        Assert.True(track.Runner.RunUntil(() => zoneLog.Count("entered:Car") == 1, 600));
        car.Owner.SetActive(false);
        track.Seconds(0.1);
        Assert.Equal(1, zoneLog.Count("left:Car"));
    }
}
