namespace Dominoes.UI;

// Placeholder until this service is built.
public class SimpleAudioManager : Component
{
}
