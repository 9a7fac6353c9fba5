using Dominoes.Store;

namespace Dominoes.Online;

// Placeholder until this service is built.
public class Noobhub : Component
{
}
