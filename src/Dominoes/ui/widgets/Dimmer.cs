using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>Marks a dimming layer of a screen; it has no behaviour.</summary>
public class Dimmer : Component
{
}
