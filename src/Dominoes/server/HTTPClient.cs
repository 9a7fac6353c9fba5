namespace Dominoes.Server;

// Placeholder until this service is built.
public class HTTPClient : MegaBehavior
{
}
