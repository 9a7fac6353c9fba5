namespace Dominoes.Progression;

// Placeholder until this service is built.
public class Informer : MegaBehavior
{
}
