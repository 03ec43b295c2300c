// A component class of the level-selection screen that carries no fields and no behaviour.
using Skorvalin.Engine;

namespace Skorvalin.Game.Frontend;

public sealed class LevelsManager : Component
{
}
