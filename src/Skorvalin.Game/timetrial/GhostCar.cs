// The ghost: a see-through copy of the car that drives the best run in step with the player's clock.
using Skorvalin.Engine;
using Skorvalin.Engine.Rendering;
using Skorvalin.Engine.Storage;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;

namespace Skorvalin.Game.TimeTrial;

/// <summary>
/// On the ghost model's root: a car model without body, colliders or zones, so nothing touches it and it
/// touches nothing. Before drawing, after the frame's updates, it takes the pose the best run had at the
/// same game time since the scene start as the player's run (the run timer counts the same time), so it
/// reaches the finish at the recorded time, then it is gone. Shown while "ghost" is on (G switches).
/// </summary>
public sealed class GhostCar : Component, ISceneStart, IAfterFrameStep
{
    /// <summary>How see-through the ghost's surfaces are drawn.</summary>
    public const float Opacity = 0.38f;

    public GhostRun Poses = null!;

    private RunTimer _clock = null!;
    private SceneObject? _model;

    /// <summary>True once the ghost has reached the finish.</summary>
    public bool Finished { get; private set; }

    /// <summary>Whether the ghost is drawn this frame.</summary>
    public bool Shown => _model is not null && _model.ActiveSelf;

    /// <summary>True unless the player switched the ghost off; on when the key was never written.</summary>
    public static bool IsWanted(PreferenceStore prefs) => !prefs.HasKey(PrefKeys.Ghost) || prefs.ReadInt(PrefKeys.Ghost) != 0;

    /// <summary>Switches the ghost off or on for this and later runs (saved with the store's next save).</summary>
    public static void ToggleWanted(PreferenceStore prefs) => prefs.WriteInt(PrefKeys.Ghost, IsWanted(prefs) ? 0 : 1);

    /// <summary>Makes every surface under <paramref name="root"/> see-through (the model's own materials: it was built for the ghost).</summary>
    public static void MakeSeeThrough(SceneObject root)
    {
        var renderer = root.GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            foreach (var material in renderer.Materials) material.Color = material.Color.WithAlpha(Opacity);
        }
        for (int i = 0; i < root.ChildCount; i++) MakeSeeThrough(root.GetChild(i));
    }

    public void OnSceneStart()
    {
        _clock = GameManager.instance!.Timer;
        // The drawn parts hang under a child, so this component keeps running while they are hidden.
        _model = Owner.ChildCount > 0 ? Owner.GetChild(0) : null;
        Place(0);
    }

    // Since the start whether the player's run has ended or not: the ghost drives on to its own finish.
    public void OnAfterFrame() => Place(_clock.SinceStart);

    private void Place(double seconds)
    {
        Poses.Pose(seconds, out var position, out var rotation);
        Transform.Position = position;
        Transform.Rotation = rotation;
        Finished = seconds >= Poses.FinishSeconds;
        _model?.SetActive(!Finished && IsWanted(World.Prefs));
    }
}
