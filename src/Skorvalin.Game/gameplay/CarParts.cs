// The names by which a run finds the parts of a car model that it moves.
namespace Skorvalin.Game.Gameplay;

/// <summary>
/// Every car model carries an object named <see cref="WingsName"/> (the wing pair's animation controller)
/// and under it the holder tagged <see cref="WingParentTag"/> (with <see cref="EnableAnim"/>). The model
/// builders name them so; the level controller, the zone handler and the car's sounds look them up.
/// </summary>
public static class CarParts
{
    public const string WingsName = "Wings";
    public const string WingParentTag = "WingParent";
}
