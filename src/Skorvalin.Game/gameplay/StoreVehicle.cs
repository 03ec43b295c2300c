// Turns its object a fixed step every frame: the showroom's turntable.
using System.Numerics;
using Skorvalin.Engine;

namespace Skorvalin.Game.Gameplay;

/// <summary>Every frame the object turns by <see cref="_Angle"/> × <see cref="_Speed"/> degrees about its own axes (a step per frame, not per second).</summary>
public sealed class StoreVehicle : Component, IFrameStep
{
    public float _Speed;
    public Vector3 _Angle;

    public void OnFrame() => Transform.Rotate(_Angle * _Speed, Space.Local);
}
