namespace Dominoes.Game.Rules;

/// <summary>The arm of the line an end grows on, as the first tile's ends start it.</summary>
public enum Arm : sbyte { None = 0, Right = 1, Left = 2, Up = 3, Down = 4 }

/// <summary>
/// One open end of the line of play: the pips a tile must show there, the tile it extends and the arm it is on.
/// </summary>
public struct OpenEnd
{
    /// <summary>Takes any tile: the start position before the round's first tile.</summary>
    public const int Any = -10;
    /// <summary>An end that has been played on and is going.</summary>
    public const int UsedUp = -100;
    /// <summary>The value after a double laid closed (game type 2): no tile has it.</summary>
    public const int Closed = 100;

    public int value;
    /// <summary>The tile this end extends; −1 for the start position.</summary>
    public int prevTile;
    public Arm arm;
    public bool start;

    public OpenEnd(int value, int prevTile, Arm arm, bool start)
    {
        this.value = value; this.prevTile = prevTile; this.arm = arm; this.start = start;
    }

    public static OpenEnd StartPosition => new(Any, -1, Arm.None, true);

    public readonly bool Accepts(int tile) => value == Tiles.Low(tile) || value == Tiles.High(tile) || value == Any;

    /// <summary>An end that extends a tile and is still in play: the ends the open-end scoring counts.</summary>
    public readonly bool IsLive => !start && prevTile >= 0 && value != UsedUp;

    public readonly bool IsSide => arm is Arm.Right or Arm.Left;

    public static string ArmName(Arm arm) => arm switch
    {
        Arm.Right => "right", Arm.Left => "left", Arm.Up => "up", Arm.Down => "down", _ => "",
    };

    public static Arm ArmOf(string? direction) => direction switch
    {
        "right" => Arm.Right, "left" => Arm.Left, "up" => Arm.Up, "down" => Arm.Down, _ => Arm.None,
    };
}
