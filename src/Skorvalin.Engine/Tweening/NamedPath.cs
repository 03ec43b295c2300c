// A path of points known by name, for tweens to travel along.
using System.Numerics;

namespace Skorvalin.Engine.Tweening;

/// <summary>A named list of world points. Tweens find paths by <see cref="PathName"/> among the world's objects.</summary>
public sealed class NamedPath : Component, IDestroyed
{
    /// <summary>The name a tween's "path" entry refers to.</summary>
    public string PathName = "";

    /// <summary>The nodes in travel order, world positions.</summary>
    public List<Vector3> Nodes = new();

    public int NodeCount => Nodes.Count;

    /// <summary>The first live path of that name (active objects first, then any), or null.</summary>
    /// <remarks>Movers replay their tweens every time a path ends, some of them every few frames, so the
    /// last path found for each name is kept per world and handed out again while it is alive, active
    /// and still of that name; only then are the world's objects searched.</remarks>
    public static NamedPath? Find(World world, string name)
    {
        var known = world.Services.Get<KnownPaths>();
        if (known.TryGetValue(name, out var cached) && !cached.IsDestroyed && cached.PathName == name && cached.Owner.ActiveInHierarchy)
        {
            return cached;
        }
        var found = Search(world, name);
        if (found is not null) known[name] = found;
        else known.Remove(name);
        return found;
    }

    // A path kept after its scene is gone would hold that whole scene in memory.
    public void OnDestroyed()
    {
        var known = World.Services.Get<KnownPaths>();
        foreach (var (name, path) in known)
        {
            if (path == this) known.Remove(name);
        }
    }

    private static NamedPath? Search(World world, string name)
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

/// <summary>The last path found for each name, one table per world (registered when the world is made).</summary>
internal sealed class KnownPaths : Dictionary<string, NamedPath>
{
    public KnownPaths() : base(StringComparer.Ordinal)
    {
    }
}
