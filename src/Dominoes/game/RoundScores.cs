namespace Dominoes.Game;

// Stand-in records until the rules land: the field names are the ones the profile and the results window
// use, so the rules' own definitions replace this file as they are.

/// <summary>One row of the game's score sheet: what each seat gained in one round.</summary>
public partial class RoundScores
{
    public int playerScores1, playerScores2, playerScores3, playerScores4;
    public int playerDraftScores1, playerDraftScores2, playerDraftScores3, playerDraftScores4;
}

/// <summary>One round's end state handed to the profile: per seat (index = seat − 1) its totals.</summary>
public partial class GameResults
{
    public int[] points;
    public int[] draftPoints;
}
