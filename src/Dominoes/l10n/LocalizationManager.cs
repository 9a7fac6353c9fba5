namespace Dominoes.L10n;

// Placeholder until this service is built.
public class LocalizationManager : MegaBehavior
{
}
