// A damped orbit around a target point: drag to orbit, wheel or Alt+Ctrl+middle-drag to zoom, a slow automatic turn at rest.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Mathematics;

namespace Skorvalin.Game.Tools;

/// <summary>
/// Runs after every frame's updates. Drag and zoom use a fixed 0.02 per frame rather than the frame
/// time; only the automatic turn follows the frame's game time. Creates a "Cam Target" in front of
/// the camera when no target is configured.
/// </summary>
public sealed class SmoothCameraOrbit : Component, IEnabled, ISceneStart, IAfterFrameStep
{
    public Transform? target;
    public Vector3 targetOffset;
    public float distance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public int zoomRate = 40;
    /// <summary>
    /// Sets the easing of the turn as well as the zoom; a larger value closes the gap faster. At 5,
    /// each frame covers 5 * 0.02 = 0.1 of what is left.
    /// </summary>
    public float zoomDampening = 5f;
    /// <summary>Idle time (0.02 per idle frame) before the automatic turn; 0 or less switches it off.</summary>
    public float autoRotate = 1f;
    public float autoRotateSpeed = 0.1f;

    public float xDeg;
    public float yDeg;
    public float currentDistance;
    public float desiredDistance;
    public Quaternion currentRotation = Quaternion.Identity;
    public Quaternion desiredRotation = Quaternion.Identity;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 position;
    public float idleTimer;
    public float idleSmooth;

    public void OnEnabled() => Init();

    public void OnSceneStart() => Init();

    /// <summary>
    /// Runs on enabling and again at scene start. The second run finds target already set, so it
    /// adds no second object, but each run puts the zoom back to distance and takes the angles from
    /// the camera's present rotation.
    /// </summary>
    public void Init()
    {
        if (target is null)
        {
            var go = World.CreateObject("Cam Target");
            // Placed distance ahead along the view, so with a zero targetOffset the orbit begins
            // where the camera already stands.
            go.Transform.Position = Transform.Position + Transform.Forward * distance;
            target = go.Transform;
        }
        currentDistance = distance;
        desiredDistance = distance;
        rotation = Transform.Rotation;
        currentRotation = Transform.Rotation;
        desiredRotation = Transform.Rotation;
        xDeg = Rotations.Angle(Vector3.UnitX, Transform.Right);
        yDeg = Rotations.Angle(Axes.Up, Transform.Up);
        position = target.Position - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance + targetOffset);
    }

    public void OnAfterFrame()
    {
        if (target is null) return;
        if (Input.IsPointerHeld(2) && Input.IsHeld(Key.LeftAlt) && Input.IsHeld(Key.LeftControl))
        {
            // The step scales with the distance: at the default rate one unit of movement changes
            // it by 0.1 of itself, 0.5 at distance 5. This branch leaves rotation and the idle
            // values as they were.
            desiredDistance -= Input.GetAxis("Mouse Y") * 0.02f * zoomRate * 0.125f * MathF.Abs(desiredDistance);
        }
        else if (Input.IsPointerHeld(0))
        {
            xDeg += Input.GetAxis("Mouse X") * xSpeed * 0.02f;
            yDeg -= Input.GetAxis("Mouse Y") * ySpeed * 0.02f;
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            desiredRotation = Rotations.Euler(yDeg, xDeg, 0f);
            currentRotation = Transform.Rotation;
            rotation = Rotations.Lerp(currentRotation, desiredRotation, zoomDampening * 0.02f);
            Transform.Rotation = rotation;
            // A drag clears both values, so the automatic turn has to wait and build up speed
            // again.
            idleTimer = 0f;
            idleSmooth = 0f;
        }
        else
        {
            idleTimer += 0.02f;
            if (idleTimer > autoRotate && autoRotate > 0f)
            {
                // Grows from 0.0001 in the first frame by about 0.5% a frame, so the turn starts
                // imperceptibly and takes nearly 800 frames to reach full speed.
                idleSmooth += (idleSmooth + 0.02f) * 0.005f;
                idleSmooth = Math.Clamp(idleSmooth, 0f, 1f);
                xDeg += xSpeed * Clock.DeltaTime * idleSmooth * autoRotateSpeed;
            }
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            desiredRotation = Rotations.Euler(yDeg, xDeg, 0f);
            currentRotation = Transform.Rotation;
            rotation = Rotations.Lerp(currentRotation, desiredRotation, zoomDampening * 0.02f * 2f);
            Transform.Rotation = rotation;
        }

        desiredDistance -= Input.GetAxis("Mouse ScrollWheel") * 0.02f * zoomRate * MathF.Abs(desiredDistance);
        // Bounds both kinds of zoom, since it runs after every branch; minDistance must not exceed
        // maxDistance or Math.Clamp throws.
        desiredDistance = Math.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance += (desiredDistance - currentDistance) * Math.Clamp(zoomDampening * 0.02f, 0f, 1f);
        // The offset is subtracted in world axes, unturned by the rotation, so a positive Y lowers
        // the camera.
        position = target.Position - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance + targetOffset);
        Transform.Position = position;
    }

    /// <summary>
    /// Corrects by one turn at most before limiting: -370 becomes -10, while 350 is left alone and
    /// ends at a max of 80.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
