namespace Dominoes.Ads;

// Placeholder until this service is built.
public class AdsAgent : MegaBehavior
{
}
