using Engine.Core;

namespace Trellow.Boot;

/// <summary>The loading screen: combines the services' start-up share and the game scene's load into one progress.</summary>
public class Preloader : Behaviour
{
}
