using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>One round's end state: each seat's total points, and its draft points plus eggs.</summary>
public class GameResults
{
    public int[] points = Array.Empty<int>();
    public int[] draftPoints = Array.Empty<int>();
}
