using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>One single-device game type as the menu lists it.</summary>
public class gameType
{
    /// <summary>The <c>single_games</c> row id; becomes the game type id of the game.</summary>
    public int id;
    public string sceneName = "SinglePlayer";
    /// <summary>The player level at which the type unlocks.</summary>
    public int lockLevel;
    /// <summary>The player's level was below <see cref="lockLevel"/> when the list was built.</summary>
    public bool isLocked;
    public string gameName = "";
    /// <summary>The picture name; also the game type's name key.</summary>
    public string gameImage = "";
    /// <summary>Games played of this type.</summary>
    public int Stat1;
    /// <summary>Games won of this type.</summary>
    public int Stat2;
    public bool isSolitaire;
}
