// The world's axes by name: x right, y up, z forward.
using System.Numerics;

namespace Skorvalin.Engine.Mathematics;

public static class Axes
{
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Forward = new(0, 0, 1);
}
