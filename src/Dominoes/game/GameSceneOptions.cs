using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>Choices for the next game scene of one engine that the menus do not make: who plays seat 1.</summary>
public sealed class GameSceneOptions
{
    /// <summary>Seat 1 is played by the bot's decision (every seat a bot).</summary>
    public bool localSeatByBot;

    /// <summary>The options of <paramref name="engine"/>, made the first time they are asked for.</summary>
    public static GameSceneOptions Of(Engine engine) => engine.services.GetOrAdd(() => new GameSceneOptions());

    /// <summary>Seat 1 of the next game scene of this thread's engine is played by the bot's decision.</summary>
    public static bool autoPlayLocalSeat
    {
        get => Of(Engine.Current).localSeatByBot;
        set => Of(Engine.Current).localSeatByBot = value;
    }
}
