// Boolean switches set by the operator, read when a placement runs.
namespace Skorvalin.Game.Platform;

public interface IRemoteSwitches
{
    /// <summary>The switch's value; false when the key is missing or its value does not read as true.</summary>
    bool ReadBoolean(string key);
}
