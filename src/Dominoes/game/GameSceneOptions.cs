using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>Choices for the next game scene that the menus do not make: who plays seat 1.</summary>
public static class GameSceneOptions
{
    /// <summary>Seat 1 is played by the bot's decision (every seat a bot).</summary>
    public static bool autoPlayLocalSeat;
}
