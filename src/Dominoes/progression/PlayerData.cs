using Dominoes.Game;
using Dominoes.Store;

namespace Dominoes.Progression;

/// <summary>
/// The local player's profile: identity, counters and the settings of the game being set up or played.
/// The rules that change these fields live with the profile's operations.
/// </summary>
public partial class PlayerData : Component
{
    public int id = 0;
    public int level = 1;
    public int nextLevelExp = 0;
    public int keys = 0;
    public int maxLevel = 1;
    public int lobbyId = 0;
    public int is_authorized = 0;
    public int playersCount = 2;
    public string gameTypeName = "perevodnoy";
    public int gameTypeID = 1;
    public int gameTypeDiffLevel = 1;
    public string gameTypeScene = "SinglePlayer";
    public bool is_network = false;
    public bool noAds = false;
    public int netplayGames = 0, netplayWins = 0;
    public int botGroup = 0;
    public int nextDay = 0;
    public int cupsCount1 = 0, cupsCount2 = 0, cupsCount3 = 0;
    public int todayWins = 0, todayCups = 0;
    public int currentRatingPosition = 99999;
    public PlayerInfoShort[]? currentPlayersData;
    public int tournamentWins = 0;
    public int premiumEnds = 0;
    public bool is_premium = false;
    public string username = "-=Nickname=-";
    public int currentAvatar = 0;
    public int currentGadget = 0;
    public int currentCover = 0;
    public int forceNetworkWinner = 0;
    public List<int> activeGadgets = new();
    public int netPlayers2 = 222, netPlayers4 = 333, netPlayersTotal = 555;
    public bool gameMustGoOn = true;
    public bool isQuestGame = false;
    public List<RoundScores> currentGameScores = new();
}

/// <summary>One seat's player as the server and the results windows see it.</summary>
[Serializable]
public class PlayerInfoShort
{
    public string name = "";
    public int player_id;
    public int level;
    public string avatar = "";
    public bool is_premium;
    public int player_number;
}
