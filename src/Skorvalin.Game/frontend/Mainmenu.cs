// The main menu controller.
using Skorvalin.Engine;

namespace Skorvalin.Game.Frontend;

public sealed partial class Mainmenu : Component
{
}
