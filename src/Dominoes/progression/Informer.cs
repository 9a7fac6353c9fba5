using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Progression;

// Placeholder until this service is built.
public class Informer : MegaBehavior
{
}
