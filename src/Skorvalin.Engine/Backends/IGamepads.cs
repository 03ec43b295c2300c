// The pads the window library sees, for the options screen's choice of pad.
namespace Skorvalin.Engine.Backends;

/// <summary>Offered by a backend with real input; headless runs have none.</summary>
public interface IGamepads
{
    /// <summary>The name the pad in <paramref name="slot"/> (0 to 3) gives, or null when none is connected there.</summary>
    string? GamepadName(int slot);
}
