using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>One seat of a game.</summary>
public class Player
{
    public int playerID;
    public string playerName = "";
    public int playerLevel;
    public string playerAvatar = "";
    public int avatarID;
    public bool isPremium;
    /// <summary>Kept equal to the size of <see cref="cards"/> after every change.</summary>
    public int cardsOnHands;
    /// <summary>The hand, in the order the tiles arrived.</summary>
    public List<CardData> cards = new();
    public bool turnEnded;
    public int cup1, cup2, cup3;
}
