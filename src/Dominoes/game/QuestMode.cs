namespace Dominoes.Game;

// Placeholder until this service is built.
public class QuestMode : Component
{
}
