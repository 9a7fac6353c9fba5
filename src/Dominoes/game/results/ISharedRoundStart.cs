namespace Dominoes.Game;

/// <summary>A game whose rounds begin on several devices together: which seats have gone on to the next round.</summary>
public interface ISharedRoundStart
{
    /// <summary>True when the device of this local seat is ready for the next round.</summary>
    bool ReadyForNextRound(int localSeat);
}
