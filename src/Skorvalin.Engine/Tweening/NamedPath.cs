// A path of points known by name, for tweens to travel along.
using System.Numerics;

namespace Skorvalin.Engine.Tweening;

/// <summary>A named list of world points. Tweens find paths by <see cref="PathName"/> among the world's objects.</summary>
public sealed class NamedPath : Component
{
    /// <summary>The name a tween's "path" entry refers to.</summary>
    public string PathName = "";

    /// <summary>The nodes in travel order, world positions.</summary>
    public List<Vector3> Nodes = new();

    public int NodeCount => Nodes.Count;

    /// <summary>The first live path of that name (active objects first, then any), or null.</summary>
    public static NamedPath? Find(World world, string name)
    {
        NamedPath? inactive = null;
        foreach (var obj in world.Objects)
        {
            if (obj.IsDestroyed) continue;
            foreach (var c in obj.Components)
            {
                if (c is NamedPath p && !p.IsDestroyed && p.PathName == name)
                {
                    if (obj.ActiveInHierarchy) return p;
                    inactive ??= p;
                }
            }
        }
        return inactive;
    }
}
