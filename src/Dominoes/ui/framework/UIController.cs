using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>Marks the object that controls a screen; it has no behaviour of its own.</summary>
public class UIController : MegaObject
{
}
