// The level run controller.
using Skorvalin.Engine;

namespace Skorvalin.Game.Gameplay;

public sealed partial class GameManager : Component
{
}
