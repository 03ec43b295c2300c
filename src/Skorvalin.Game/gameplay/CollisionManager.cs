// The car's zone handler: turns trigger and contact events into run flags, respawn points and wing moves.
using Skorvalin.Engine;
using Skorvalin.Game.State;
using Skorvalin.Physics;
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// On the player car. Zones are recognised by case-sensitive keywords contained in their object's name
/// (several may match one zone; every matching rule runs, in the order below), wing zones and track
/// pieces by exact tag. Everything it changes lives in the level controller, the zone objects, the wing
/// objects and the preference store. The wing holder is looked up by tag at each use, never kept.
/// Its class-level field is in state/CollisionManager.Shared.cs.
/// </summary>
public sealed partial class CollisionManager : Component, ISceneStart, ITriggerEntered, ITriggerStayed, ITriggerLeft, IContactStarted, IContactEnded
{
    private static GameManager Run => GameManager.instance!;

    public void OnSceneStart() => instance = this;

    public void OnTriggerEntered(SceneObject other)
    {
        var name = other.Name;
        var run = Run;
        if (name.Contains("cameratrigger", StringComparison.Ordinal))
        {
            run._iscameraswitch = true;
            Log.Info("Switch Camera ..");
        }
        if (name.Contains("completetrigger", StringComparison.Ordinal))
        {
            if (!run._isFail) run._isComplete = true;
            run._Right_btn.GetComponent<OnScreenDriveButton>()!.Pressed = true;
            run._Brake_btn.GetComponent<OnScreenDriveButton>()!.Pressed = true;
            WingHolder().CloseWings();
            Schedule(nameof(DisAbleWingChilds), 2.0f);
        }
        if (name.Contains("failtrigger", StringComparison.Ordinal))
        {
            if (!run._isComplete) run._isFail = true;
        }
        if (name.Contains("respawn", StringComparison.Ordinal))
        {
            if (GameManager._Respawncounter < GameManager.RespawnLimit)
            {
                run._Respawntrigger = other;
                other.GetComponent<BoxCollider>()!.Enabled = false;
            }
        }
        if (name.Contains("wingopen", StringComparison.Ordinal))
        {
            run.Anim!.SetBool("isclose", false);
            run.Anim.SetBool("isopen", true);
        }
        if (name.Contains("wingclose", StringComparison.Ordinal))
        {
            run.Anim!.SetBool("isclose", true);
            run.Anim.SetBool("isopen", false);
            WingHolder().CloseWings();
            Schedule(nameof(DisAbleWingChilds), 2.5f);
        }
        if (other.Tag == "wings")
        {
            Log.Info("WingsOpen");
            World.FindWithTag(CarParts.WingParentTag)!.GetChild(0).SetActive(true);
            World.FindWithTag(CarParts.WingParentTag)!.GetChild(1).SetActive(true);
            Prefs.WriteInt(PrefKeys.WingsOpen, 1);
        }
    }

    public void OnTriggerStayed(SceneObject other)
    {
        if (other.Name.Contains("completetrigger", StringComparison.Ordinal)) Run._iscameraswitch = true;
    }

    public void OnTriggerLeft(SceneObject other)
    {
        if (other.Name.Contains("completetrigger", StringComparison.Ordinal)) Run._iscameraswitch = false;
    }

    public void OnContactStarted(SceneObject other)
    {
        if (other.Tag != "track") return;
        Run.Anim!.SetBool("isclose", true);
        Run.Anim.SetBool("isopen", false);
    }

    public void OnContactEnded(SceneObject other)
    {
        if (other.Tag != "track") return;
        Run.Anim!.SetBool("isclose", false);
        Run.Anim.SetBool("isopen", true);
    }

    /// <summary>Closes the wing pair and hides it 2.5 s later (the respawn button's way to fold the wings).</summary>
    public void SetWingsClosed()
    {
        WingHolder().CloseWings();
        Schedule(nameof(DisAbleWingChilds), 2.5f);
    }

    private void DisAbleWingChilds()
    {
        World.FindWithTag(CarParts.WingParentTag)!.GetChild(0).SetActive(false);
        World.FindWithTag(CarParts.WingParentTag)!.GetChild(1).SetActive(false);
    }

    private EnableAnim WingHolder() => World.FindWithTag(CarParts.WingParentTag)!.GetComponent<EnableAnim>()!;
}
