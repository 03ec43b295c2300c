// The finish and checkpoint gates of every level stand on the road where the car enters their zones.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Content;
using Skorvalin.Game.Scenes;
using Skorvalin.Physics;

namespace Skorvalin.Game.Tests.Gameplay;

public sealed class GateTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < LevelCatalog.LevelCount; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_finish_and_checkpoint_zone_has_a_static_gate_standing_on_the_road(int index)
    {
        var world = new World();
        var physics = PhysicsWorld.Install(world);
        var runner = new HeadlessRunner(world);
        var level = LevelCatalog.Get(index);
        var layout = GameplayScene.BuildLayout(world, world.CreateObject("Levels"), level);
        runner.Step();
        var gates = layout.FindDescendant("Gates")!;
        int finishes = level.Zones.Count(z => z.Name.Contains("completetrigger", StringComparison.Ordinal));
        int checkpoints = level.Zones.Count(z => z.Name.Contains("respawn", StringComparison.Ordinal));
        Assert.Equal(finishes + checkpoints, gates.ChildCount);
        for (int i = 0; i < gates.ChildCount; i++)
        {
            var gate = gates.GetChild(i);
            Assert.True(gate.GetComponent<MeshRenderer>()!.IsStatic);
            // Straight down from above the gate's foot, the first solid thing is the road at the foot.
            var foot = gate.Transform.Position;
            Assert.True(physics.RayCast(foot + new Vector3(0f, 3f, 0f), -Axes.Up, 10f, out var hit), $"{gate.Name} {i} stands over nothing");
            Assert.InRange(hit.Point.Y - foot.Y, -0.15f, 0.15f);
        }
    }
}
