// A drive the car reads from a test: the same pedals and steering every physics step until the test changes them.
using Skorvalin.Physics.Vehicles;

namespace Skorvalin.Game.Tests.Support;

public sealed class HeldInput(DriveInput input) : IDriveInputSource
{
    public DriveInput Input = input;

    public DriveInput Read() => Input;
}
