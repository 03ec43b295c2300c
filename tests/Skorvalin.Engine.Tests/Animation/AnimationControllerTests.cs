// Boolean parameters driving pose states with timed blends.
using System.Numerics;
using Skorvalin.Engine.Animation;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Mathematics;

namespace Skorvalin.Engine.Tests.Animation;

/// <summary>
/// Drives an animation controller through boolean parameters and checks which state it reports and
/// what pose the object takes. Wings builds a fresh world, object and controller for each test, and
/// the runner advances them in fixed steps of 0.05 s. The tests set parameters, step, then read
/// CurrentState and the wing's transform. Since the blends last 0.5 s, the step counts decide
/// whether a test looks at the middle of a blend or past its end.
/// </summary>
public class AnimationControllerTests
{
    private static readonly Quaternion Spread = Rotations.Euler(0f, 0f, 60f);

    /// <summary>Wings as the track drives them: "isopen" spreads them, "isclose" folds them, "closing" folds them for good.</summary>
    private static (HeadlessRunner, AnimationController, SceneObject Wing) Wings()
    {
        var world = new World(log: new Diagnostics.DebugLog(output: null));
        var runner = new HeadlessRunner(world, 0.05f);
        var wing = world.CreateObject("Wings");
        var anim = wing.AddComponent(new AnimationController
        {
            States =
            {
                new AnimationState("folded", new PoseTarget { LocalRotation = Quaternion.Identity, LocalScale = Vector3.One }),
                new AnimationState("spread", new PoseTarget { LocalRotation = Spread }),
                new AnimationState("closed", new PoseTarget { LocalRotation = Quaternion.Identity, LocalScale = new Vector3(0.5f) }),
            },
            Transitions =
            {
                new AnimationTransition(null, "closed", 0.5f, new AnimationCondition("closing", true)),
                new AnimationTransition("folded", "spread", 0.5f, new AnimationCondition("isopen", true), new AnimationCondition("isclose", false)),
                new AnimationTransition("spread", "folded", 0.5f, new AnimationCondition("isclose", true)),
            },
        });
        // One frame runs before a test sets any parameter, so the tests begin from "folded" with
        // the controller already running.
        runner.Step();
        return (runner, anim, wing);
    }

    /// <summary>
    /// Only the Z angle is read, in degrees, because Spread turns about Z alone: 0 is folded and 60
    /// is fully spread.
    /// </summary>
    private static float Angle(SceneObject o) => Rotations.ToEuler(o.Transform.LocalRotation).Z;

    [Fact]
    public void Parameters_read_back_as_set_and_unset_ones_read_false()
    {
        var (_, anim, _) = Wings();
        Assert.False(anim.GetBool("isopen"));
        anim.SetBool("isopen", true);
        anim.SetBool("isclose", false);
        Assert.True(anim.GetBool("isopen"));
        Assert.False(anim.GetBool("isclose"));
        // Names are case-sensitive: "IsOpen" was never set and reads false although "isopen" is
        // true.
        Assert.False(anim.GetBool("IsOpen"));
    }

    [Fact]
    public void Opening_blends_over_its_time_and_closing_brings_it_back()
    {
        var (runner, anim, wing) = Wings();
        Assert.Equal("folded", anim.CurrentState);
        anim.SetBool("isclose", false);
        anim.SetBool("isopen", true);
        runner.Step(5);
        // CurrentState names the target as soon as the blend starts. Five steps are 0.25 s, half
        // of the blend, so the angle is near 30 degrees; the range leaves room for the blend's
        // shape and the frame it starts in.
        Assert.Equal("spread", anim.CurrentState);
        Assert.InRange(Angle(wing), 20f, 40f);
        // Eleven steps in all make 0.55 s, just past the 0.5 s blend.
        runner.Step(6);
        Assert.Equal(60f, Angle(wing), 2);
        Assert.False(anim.IsBlending);

        anim.SetBool("isclose", true);
        anim.SetBool("isopen", false);
        runner.Step(12);
        Assert.Equal("folded", anim.CurrentState);
        Assert.Equal(0f, Angle(wing), 2);
    }

    [Fact]
    public void Closing_wins_from_any_state_and_holds_while_it_stays_set()
    {
        var (runner, anim, wing) = Wings();
        anim.SetBool("isopen", true);
        runner.Step(12);
        anim.SetBool("closing", true);
        runner.Step(12);
        Assert.Equal("closed", anim.CurrentState);
        Assert.Equal(new Vector3(0.5f), wing.Transform.LocalScale);
        // "isclose" only leads out of "spread", so it cannot pull the wings out of "closed" while
        // "closing" is still set.
        anim.SetBool("isclose", true);
        runner.Step(12);
        Assert.Equal("closed", anim.CurrentState);
    }

    [Fact]
    public void Blends_run_on_game_time_so_a_paused_game_holds_them()
    {
        var (runner, anim, wing) = Wings();
        // Forty steps are 2 s of running time but only 0.0002 s of game time, so the state has
        // changed while the wing has turned by a small fraction of a degree.
        runner.World.Clock.TimeScale = 0.0001f;
        anim.SetBool("isopen", true);
        runner.Step(40);
        Assert.Equal("spread", anim.CurrentState);
        Assert.True(Angle(wing) < 1f);
    }
}
