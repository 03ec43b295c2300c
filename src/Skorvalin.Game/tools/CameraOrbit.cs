// An undamped orbit around the selected car of the gameplay scene, turned directly by pointer movement.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Gameplay;

namespace Skorvalin.Game.Tools;

/// <summary>Runs after every frame's updates; with no target it leaves the camera where it is.</summary>
public sealed class CameraOrbit : Component, ISceneStart, IAfterFrameStep
{
    public Transform? target;
    public float distance = 10f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;

    public float x;
    public float y;

    public void OnSceneStart()
    {
        // Outside a gameplay run (no level controller, or no car of that number) there is nothing to orbit.
        var cars = GameManager.instance?.Player;
        int car = Mainmenu._CarNo;
        if (cars is not null && car >= 0 && car < cars.Count && !cars[car].IsDestroyed) target = cars[car].Transform;
        x = Transform.EulerAngles.Y;
    }

    public void OnAfterFrame()
    {
        if (target is null) return;
        x += Input.GetAxis("Mouse X") * xSpeed * 0.02f;
        y -= Input.GetAxis("Mouse Y") * ySpeed * 0.02f;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        var rotation = Rotations.Euler(y, x, 0f);
        var position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + target.Position;
        Transform.Rotation = rotation;
        Transform.Position = position;
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
