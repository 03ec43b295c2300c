// Path tweens: travel time from speed, facing along the path, one completion per path, no leg when asked.
using System.Numerics;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Tweening;

namespace Skorvalin.Engine.Tests.Tweening;

/// <summary>
/// Every test builds a world at 60 frames a second, places named paths in it, and then plays a
/// tween on an actor that carries a Cycler to record arrivals. The paths must exist before Play,
/// which looks them up by name and fails when there is none.
/// </summary>
public class PathTweenTests
{
    /// <summary>Counts completions and, when given paths, plays the next one in turn (as a path cycler would).</summary>
    private sealed class Cycler : Component
    {
        public readonly List<string> Arrivals = new();
        public readonly List<long> ArrivalFrames = new();
        /// <summary>
        /// Left empty, the component only records; with entries, each arrival starts the next path.
        /// </summary>
        public string[] Paths = Array.Empty<string>();
        public TweenEvent? Tween;
        /// <summary>
        /// Index in Paths of the path that PlayNext will start.
        /// </summary>
        private int _next;

        public void Arrived()
        {
            // Read before PlayNext overwrites the parameter, so the entry names the path that has
            // just ended.
            Arrivals.Add(Tween?.Parameters["path"] as string ?? "");
            ArrivalFrames.Add(World.Clock.FrameCount);
            if (Paths.Length > 0) PlayNext();
        }

        public void PlayNext()
        {
            // The same tween is reconfigured and replayed from inside its own completion, so Play
            // must work while that completion is still running.
            Tween!.Parameters["path"] = Paths[_next];
            Tween.Play();
            // Wraps to the first path after the last. This needs a non-empty Paths, which Arrived
            // checks before calling.
            _next = (_next + 1) % Paths.Length;
        }
    }

    private static (World, HeadlessRunner) NewWorld()
    {
        var world = new World(log: new Diagnostics.DebugLog(output: null));
        return (world, new HeadlessRunner(world, 1f / 60f));
    }

    private static void Path(World world, string name, params Vector3[] nodes)
    {
        var obj = world.CreateObject("path " + name);
        obj.AddComponent(new NamedPath { PathName = name, Nodes = nodes.ToList() });
    }

    /// <summary>
    /// The tween is configured through string keys, as its event would be. The completion is named
    /// by text and looked up on the target object, which is why the Cycler sits on the actor
    /// itself.
    /// </summary>
    private static (SceneObject Actor, TweenEvent Tween, Cycler Cycler) Actor(World world, string path, float speed, bool moveToPath = false, bool orient = false)
    {
        var actor = world.CreateObject("actor");
        var tween = actor.AddComponent(new TweenEvent { Type = TweenType.MoveTo });
        var cycler = actor.AddComponent(new Cycler { Tween = tween });
        var p = tween.Parameters;
        p["position"] = actor.Transform;
        p["path"] = path;
        p["speed"] = speed;
        p["movetopath"] = moveToPath;
        p["orienttopath"] = orient;
        p["easetype"] = EaseType.Linear;
        p["oncomplete"] = "Arrived";
        p["oncompletetarget"] = actor;
        return (actor, tween, cycler);
    }

    [Fact]
    public void The_type_and_ease_keep_their_stored_values()
    {
        // Pins the numbers behind the names, so reordering the enum or inserting a member ahead of
        // these fails here instead of changing what stored values mean.
        Assert.Equal(17, (int)TweenType.MoveTo);
        Assert.Equal(21, (int)EaseType.Linear);
    }

    [Fact]
    public void Speed_gives_the_travel_time_and_the_completion_runs_once_at_the_end()
    {
        var (world, runner) = NewWorld();
        Path(world, "line", new(0, 0, 0), new(10, 0, 0), new(20, 0, 0));
        var (actor, tween, cycler) = Actor(world, "line", 5f);
        tween.Play();
        // 20 units at 5 units a second take 4 seconds.
        Assert.Equal(4f, tween.Duration, 3);

        runner.RunSeconds(2.0);
        // Halfway in time is halfway along the path. The tolerance of 0.1 is a little more than
        // one frame of travel (5 / 60, about 0.083).
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), actor.Transform.Position) < 0.1f, actor.Transform.Position.ToString());
        Assert.Empty(cycler.Arrivals);

        runner.RunSeconds(2.05);
        Assert.Equal(new[] { "line" }, cycler.Arrivals);
        // 4 seconds are 240 frames; one more is allowed for rounding in the summed frame times.
        Assert.InRange(cycler.ArrivalFrames[0], 240, 241);
        Assert.Equal(new Vector3(20, 0, 0), actor.Transform.Position);
        runner.RunSeconds(5.0);
        Assert.Single(cycler.Arrivals);
    }

    [Fact]
    public void Orienting_to_the_path_faces_the_way_it_goes()
    {
        var (world, runner) = NewWorld();
        Path(world, "corner", new(0, 0, 0), new(20, 0, 0), new(20, 0, 20));
        var (actor, tween, _) = Actor(world, "corner", 10f, orient: true);
        tween.Play();
        // Five units along the first leg, which runs towards +X.
        runner.RunSeconds(0.5);
        Assert.True(Vector3.Dot(actor.Transform.Forward, Vector3.UnitX) > 0.95f, actor.Transform.Forward.ToString());
        // 3.8 seconds in all make 38 of the 40 units, well into the second leg towards +Z. A dot
        // product above 0.95 allows about 18 degrees of deviation near the corner.
        runner.RunSeconds(3.3);
        Assert.True(Vector3.Dot(actor.Transform.Forward, Vector3.UnitZ) > 0.95f, actor.Transform.Forward.ToString());
    }

    /// <summary>
    /// The path alone is 10 units, 1 second at this speed. The leg from x = -100 adds 100 units,
    /// which makes 11 seconds.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 11f)]
    public void Move_to_path_decides_whether_a_leg_from_the_current_place_comes_first(bool moveToPath, float seconds)
    {
        var (world, runner) = NewWorld();
        Path(world, "short", new(0, 0, 0), new(10, 0, 0));
        var (actor, tween, cycler) = Actor(world, "short", 10f, moveToPath);
        // Must be set before Play, since the length of the extra leg is part of the duration
        // computed there.
        actor.Transform.Position = new Vector3(-100, 0, 0);
        tween.Play();
        Assert.Equal(seconds, tween.Duration, 2);
        runner.Step();
        float x = actor.Transform.Position.X;
        // One frame covers about 0.17 units: with the leg the actor is still near -99.8, without
        // it the actor has jumped to the path's start and stands near 0.17.
        Assert.True(moveToPath ? x < -98f : x > 0f && x < 1f, $"x after one frame: {x}");
        runner.RunSeconds(seconds + 0.1);
        Assert.Single(cycler.Arrivals);
    }

    [Fact]
    public void Paths_played_one_after_another_complete_once_each_in_turn()
    {
        var (world, runner) = NewWorld();
        Path(world, "a", new(0, 0, 0), new(5, 0, 0));
        Path(world, "b", new(5, 0, 0), new(5, 0, 5));
        Path(world, "c", new(5, 0, 5), new(0, 0, 0));
        var (_, _, cycler) = Actor(world, "a", 5f);
        cycler.Paths = new[] { "a", "b", "c" };
        cycler.PlayNext();
        // The legs take 1, 1 and about 1.41 seconds (7.07 units at 5). 3.6 seconds leave slack for
        // the handovers, yet end before path a could arrive a second time.
        runner.RunSeconds(3.6);
        Assert.Equal(new[] { "a", "b", "c" }, cycler.Arrivals);
    }

    [Theory]
    [InlineData("path", "nowhere")]
    [InlineData("oncomplete", "NoSuchOperation")]
    [InlineData("speed", 0f)]
    public void A_tween_that_cannot_run_as_configured_fails_at_play(string key, object value)
    {
        var (world, _) = NewWorld();
        Path(world, "line", new(0, 0, 0), new(10, 0, 0));
        var (_, tween, _) = Actor(world, "line", 5f);
        // Spoils one parameter of an otherwise working tween, so the exception can only come from
        // that entry.
        tween.Parameters[key] = value;
        Assert.Throws<InvalidOperationException>(tween.Play);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("renamed")]
    [InlineData("deactivated")]
    public void A_path_found_once_and_then_gone_is_not_handed_out_again(string change)
    {
        var (world, runner) = NewWorld();
        Path(world, "loop", Vector3.Zero, Vector3.UnitX);
        runner.Step();
        var first = NamedPath.Find(world, "loop")!;
        Path(world, "loop", Vector3.Zero, Vector3.UnitZ);
        runner.Step();
        // With two live paths of one name, the one found first keeps being returned.
        Assert.Same(first, NamedPath.Find(world, "loop"));

        switch (change)
        {
            case "destroyed": world.Destroy(first.Owner); break;
            case "renamed": first.PathName = "other"; break;
            case "deactivated": first.Owner.SetActive(false); break;
        }
        runner.Step();
        var now = NamedPath.Find(world, "loop");
        Assert.NotNull(now);
        Assert.NotSame(first, now);
        // The second node tells the two apart: UnitZ belongs to the later path, UnitX to the one
        // that is gone.
        Assert.Equal(Vector3.UnitZ, now!.Nodes[1]);
    }

    [Fact]
    public void A_destroyed_path_is_let_go_with_its_scene()
    {
        var (world, runner) = NewWorld();
        var gone = FindThenDestroy(world, runner);
        runner.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims objects that were only waiting for their finalizers
        // during the first.
        GC.Collect();
        Assert.False(gone.IsAlive, "the world still holds a destroyed path");
    }

    /// <summary>
    /// Kept out of line so that no local of the calling test refers to the path; inlined, such a
    /// reference could keep it alive and fail the test wrongly.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference FindThenDestroy(World world, HeadlessRunner runner)
    {
        Path(world, "once", Vector3.Zero, Vector3.UnitX);
        runner.Step();
        // The lookup comes before the destruction on purpose: a path the world remembers from Find
        // is the one that could be held too long.
        var path = NamedPath.Find(world, "once")!;
        world.Destroy(path.Owner);
        return new WeakReference(path);
    }
}
