// Watchers hear of every change that moves a watched transform, its own or a parent's, until removed.
using System.Numerics;

namespace Skorvalin.Engine.Tests.Core;

public class TransformWatcherTests
{
    private sealed class Watcher : ITransformWatcher
    {
        public int Calls;
        public void TransformChanged(Transform transform) => Calls++;
    }

    [Fact]
    public void A_watched_child_hears_its_own_and_its_parents_moves_until_the_watcher_is_removed()
    {
        var world = new World(log: new Diagnostics.DebugLog(output: null));
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent);
        var watcher = new Watcher();
        child.Transform.AddWatcher(watcher);
        child.Transform.AddWatcher(watcher);
        _ = child.Transform.Position;

        child.Transform.LocalPosition = Vector3.UnitX;
        Assert.Equal(1, watcher.Calls);
        _ = child.Transform.Position;
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        Assert.Equal(2, watcher.Calls);
        // Read after each move, as a watcher does, every parent move is heard.
        _ = child.Transform.Position;
        parent.Transform.Position = new Vector3(0f, 3f, 0f);
        Assert.Equal(3, watcher.Calls);
        Assert.Equal(new Vector3(0f, 3f, 0f) + Vector3.Transform(Vector3.UnitX, parent.Transform.Rotation), child.Transform.Position);

        child.Transform.RemoveWatcher(watcher);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        parent.Transform.Position = Vector3.Zero;
        Assert.Equal(3, watcher.Calls);
    }
}
