namespace Dominoes.Game.Rules;

/// <summary>How strongly a bot plays. Easy is the game's own greedy bot and the default.</summary>
public enum BotStrength { Easy = 1, Normal = 2, Hard = 3 }

public static class BotStrengths
{
    /// <summary>The strength stored as the profile's difficulty level (1 Easy, 2 Normal, 3 Hard); anything else is Easy.</summary>
    public static BotStrength FromLevel(int level) => level switch { 2 => BotStrength.Normal, 3 => BotStrength.Hard, _ => BotStrength.Easy };

    public static int Level(BotStrength strength) => (int)strength;

    public static string Name(BotStrength strength) => strength switch
    {
        BotStrength.Normal => "normal", BotStrength.Hard => "hard", _ => "easy",
    };

    /// <summary>The strength of a name as the command line gives it ("easy", "normal", "hard"); null for anything else.</summary>
    public static BotStrength? Parse(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        "easy" => BotStrength.Easy, "normal" => BotStrength.Normal, "hard" => BotStrength.Hard, _ => null,
    };

    /// <summary>A new bot of the strength; <paramref name="seed"/> seeds the Hard bot's sampling.</summary>
    public static IBot Create(BotStrength strength, int seed = 1) => strength switch
    {
        BotStrength.Normal => new NormalBot(),
        BotStrength.Hard => new HardBot(seed),
        _ => new EasyBot(),
    };
}

/// <summary>A move: the tile, the index of the end in <see cref="SeatView.Ends"/> it goes on, and whether a double is laid closed.</summary>
public readonly record struct BotMove(int tile, int endIndex, bool closed)
{
    public static readonly BotMove None = new(-1, -1, false);
    public bool IsNone => tile < 0;
}

/// <summary>
/// A bot's decision from what its seat may see: its own hand and the table (<see cref="SeatView"/>). It is
/// asked only when its seat holds a playable tile; drawing and passing follow the rules.
/// </summary>
public interface IBot
{
    BotStrength Strength { get; }
    BotMove Choose(SeatView view);
}

/// <summary>The game's own bot: the greedy choice of the rules, exactly as the simulation plays it.</summary>
public sealed class EasyBot : IBot
{
    public BotStrength Strength => BotStrength.Easy;

    public BotMove Choose(SeatView view)
    {
        var hand = view.Hand;
        Span<bool> playable = stackalloc bool[hand.Length];
        for (int i = 0; i < hand.Length; i++) playable[i] = view.IsPlayable(hand[i]);
        int at = DominoRules.BotChoice(view.gameType, hand, playable, view.Ends, view.firstPlaced);
        if (at < 0) return BotMove.None;
        int tile = hand[at];
        return new BotMove(tile, DominoRules.FirstEndFor(tile, view.Ends), DominoRules.BotLaysClosed(view.gameType, tile, view.turn));
    }
}
