// Drives one object along a set of named paths, one after another, choosing each next path by a strategy.
using Skorvalin.Engine;
using Skorvalin.Engine.Tweening;

namespace Skorvalin.Game.Gameplay;

/// <summary>How the next path is chosen. Member names equal the operation names the tween calls back.</summary>
public enum NextPathMethod
{
    StartNextPath = 0,
    StartClosestPath = 1,
}

/// <summary>
/// At creation it builds the actor's tween (move-to, linear, facing the path, no leg to the first node)
/// with the selected strategy as its completion call; at scene start it plays the first path, and each
/// completion starts the next one.
/// </summary>
public sealed class MultiPathMover : Component, ICreated, ISceneStart
{
    public Transform? actor;
    public TweenEvent? actorTween;
    public NamedPath[] actorPaths = Array.Empty<NamedPath>();
    public float actorSpeed = 1000f;
    public NextPathMethod nextPathMethod = NextPathMethod.StartNextPath;
    public int m_nextPathIndex;

    public void OnCreated()
    {
        actor ??= Transform;
        actorTween = actor.Owner.GetComponent<TweenEvent>() ?? actor.Owner.AddComponent<TweenEvent>();
        actorTween.Type = (TweenType)17;
        var table = actorTween.Parameters;
        table["position"] = actor;
        table["speed"] = actorSpeed;
        table["movetopath"] = false;
        table["orienttopath"] = true;
        table["easetype"] = (EaseType)21;
        table["oncomplete"] = nextPathMethod.ToString();
        table["oncompletetarget"] = Owner;
    }

    public void OnSceneStart() => StartPath();

    public void StartPath()
    {
        if (nextPathMethod == NextPathMethod.StartClosestPath) StartClosestPath();
        else if (nextPathMethod == NextPathMethod.StartNextPath) StartNextPath();
    }

    public void StartNextPath()
    {
        actorTween!.Parameters["path"] = actorPaths[m_nextPathIndex].PathName;
        actorTween.Play();
        m_nextPathIndex = (m_nextPathIndex + 1) % actorPaths.Length;
    }

    public void StartClosestPath()
    {
        float best = float.PositiveInfinity;
        NamedPath? chosen = null;
        var here = actor!.Position;
        foreach (var path in actorPaths)
        {
            if (path.NodeCount < 1) continue;
            float d = System.Numerics.Vector3.DistanceSquared(path.Nodes[0], here);
            if (d < best)
            {
                best = d;
                chosen = path;
            }
        }
        if (chosen is null) return;
        actorTween!.Parameters["path"] = chosen.PathName;
        actorTween.Play();
    }
}
