// The finale camera: circles the player's car and keeps looking at it.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Game.Frontend;

namespace Skorvalin.Game.Gameplay;

/// <summary>
/// On the finale camera. When its scene starts (for a camera built inactive: the first time it is
/// shown) it takes the chosen car and the anchor named "CameraPos" and moves to the anchor; then every
/// frame it turns about the vertical line through the car by <see cref="Speed"/> degrees per second of
/// game time and aims at the car.
/// </summary>
public sealed class CameraRotate : Component, ISceneStart, IFrameStep
{
    private static readonly Vector3 OrbitAxis = new(0f, -1f, 0f);

    /// <summary>The car to circle; filled when the scene starts.</summary>
    public Transform? Player;

    /// <summary>Orbit speed in degrees per second.</summary>
    public float Speed;

    /// <summary>The anchor named "CameraPos"; filled when the scene starts.</summary>
    public SceneObject? CameraPos;

    public void OnSceneStart()
    {
        CameraPos = World.Find("CameraPos");
        Player = GameManager.instance!.Player[Mainmenu._CarNo].Transform;
        Transform.Position = CameraPos!.Transform.Position;
    }

    /// <summary>
    /// For the frame on which the camera is first shown: a camera built inactive has its scene start
    /// only on the next frame, so this one would be drawn from wherever the object was built. Takes the
    /// car and the anchor now (once) and aims at the car, so the first shown frame is the orbit's start.
    /// </summary>
    public void PlaceOnOrbit()
    {
        if (CameraPos is null) OnSceneStart();
        Transform.LookAt(Player!.Position, Axes.Up);
    }

    public void OnFrame()
    {
        Transform.RotateAround(Player!.DrawnPosition, OrbitAxis, Speed * Clock.DeltaTime);
        Transform.LookAt(Player.DrawnPosition, Axes.Up);
    }

    /// <summary>Puts the camera on the anchor, turns it on the spot at 20 degrees per second and aims at the car.</summary>
    public void RotateAround()
    {
        Transform.Position = CameraPos!.Transform.Position;
        Transform.RotateAround(Transform.Position, Axes.Up, 20f * Clock.DeltaTime);
        Transform.LookAt(Player!.DrawnPosition, Axes.Up);
    }
}
