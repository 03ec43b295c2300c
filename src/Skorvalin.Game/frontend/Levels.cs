// The level carousel.
using Skorvalin.Engine;

namespace Skorvalin.Game.Frontend;

public sealed partial class Levels : Component
{
}
