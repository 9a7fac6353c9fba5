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
    public int cardsOnHands
    {
        get => _cardsOnHands;
        set
        {
            bool emptyChanges = (_cardsOnHands == 0) != (value == 0);
            _cardsOnHands = value;
            if (emptyChanges) handEmptyChanged?.Invoke();
        }
    }
    int _cardsOnHands;
    /// <summary>Raised when the hand turns empty or stops being empty.</summary>
    public event Action? handEmptyChanged;
    /// <summary>The hand, in the order the tiles arrived.</summary>
    public List<CardData> cards = new();
    public bool turnEnded;
    public int cup1, cup2, cup3;
}
