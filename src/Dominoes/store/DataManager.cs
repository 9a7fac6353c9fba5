namespace Dominoes.Store;

// Placeholder until this service is built.
public class DataManager : Component
{
}
