using System.Globalization;
using MetricsTypes;
using Dominoes.App;
using Dominoes.Server;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Progression;

// The profile's side of the game server: registration, the server's view of the player, grants it pushes
// ("delivery") and the reports of won games. Without a server every request fails quietly and the profile
// keeps what it has.
public partial class PlayerData
{
    public const string UserDataEndpoint = "user_data";
    public const string LobbyEndpoint = "lobby";
    public const string UsernameTag = "PlayerUsernameText";
    public const string TrophyWindowTemplate = "GetTrophy";
    /// <summary>The "platform" text of this build: neither an iPhone/iPad nor an Android one.</summary>
    public const string DesktopPlatformName = "Desktop";

    /// <summary>Number of trophy entries of an answer that are read; the rest are ignored.</summary>
    public const int TrophiesRead = 10;

    static HTTPClient Http => G.O.HTTPClient;

    void Send(string endpoint, HTTPClient.RequestData fields) => Http.SendRequest(endpoint, fields, netListener);

    static HTTPClient.RequestData Action(string action)
    {
        var r = new HTTPClient.RequestData();
        r.Add("action", action);
        return r;
    }

    string PlatformName() => engine.device.platform switch
    {
        "IPhonePlayer" => "iOS",
        "Android" => "Android",
        _ => DesktopPlatformName,
    };

    /// <summary>Registers the player on first use, otherwise fetches the server's data of the player.</summary>
    public void getPlayerData(bool checkGames)
    {
        Http.playerSecret = StoredSecret();
        if (id <= 1)
        {
            // An id kept by an older version of the game, in its settings table.
            foreach (var row in Metrics.GetTableData<var_settings>())
            {
                if (row.name != "playerid" || string.IsNullOrEmpty(row.value) || row.value == "0") continue;
                if (!int.TryParse(row.value.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var oldId))
                {
                    Log.Write("Ignoring a kept player id that is not a number: " + row.value);
                    continue;
                }
                id = oldId;
                Metrics.SetVariable("id", id);
            }
        }
        if (id < 2)
        {
            Send(UserDataEndpoint, Action("registerUser"));
            return;
        }
        var r = Action("getUserData");
        r.Add("is_premium", StoredInt("is_premium"));
        r.Add("id", id);
        r.Add("avatar", currentAvatar);
        r.Add("keys", keys);
        r.Add("level", level);
        r.Add("game_version", G.O.Settings?.appVersion ?? "");
        r.Add("platform", PlatformName());
        r.Add("version", engine.device.version);
        r.Add("check_games", checkGames);
        r.Add("premium_till", StoredInt("premium_end"));
        r.Add("quest_id", StoredInt("quest_id"));
        Send(UserDataEndpoint, r);
    }

    /// <summary>The answers of the profile's own requests, on the main thread.</summary>
    public void netListener(HTTPClient.ResponseData response)
    {
        if (response.status != HTTPClient.RequestStatus.OK || string.IsNullOrEmpty(response.data)) return;
        // E-mail addresses, passwords, digests and secrets never reach the log.
        Log.Write("jsonData: " + LogMask.Json(HTTPClient.Redact(response.data)));
        var answer = JSONNode.Parse(response.data);
        if (answer == null || !answer.IsObject) return;

        switch (answer["action"].Value)
        {
            case "getUserData":
                if (answer.HasKey("user_data")) ApplyUserData(answer);
                if (answer.HasKey("delivery"))
                {
                    Log.Write("DELIVERY FOUND");
                    ApplyDelivery(answer["delivery"]);
                    // Keys, level and premium of the grant show at once.
                    RefreshMenuUserBlock();
                }
                else Log.Write("DELIVERY NOT FOUND");
                break;
            case "registerUser":
                if (!answer.HasKey("id")) break;
                int newId = answer["id"].AsInt;
                // Ids below 2 mean "not registered"; taking one would ask to register again at once, forever.
                if (newId < 2) { Log.Write("registerUser answered an id that is not a player: " + newId); break; }
                id = newId;
                // The id and its secret are one step: an id stored without its secret could not sign in.
                Metrics.RunAsUnit(() =>
                {
                    Metrics.SetVariable("id", id);
                    KeepSecret(answer["secret"].Value);
                });
                // The version line shows the new id.
                updateValues();
                getPlayerData(false);
                break;
            case "iWinNetworkGame":
            case "iWinNetworkRound":
                getPlayerData(false);
                break;
        }
    }

    public const string SecretVariable = "server_secret";

    string StoredSecret() => Metrics.GetVariable(SecretVariable).text ?? "";

    /// <summary>Keeps the secret the server handed this device (at registration or login) and sends it from now on.</summary>
    public void KeepSecret(string secret)
    {
        secret = secret.Trim();
        if (secret.Length > 128 || !secret.All(char.IsAsciiLetterOrDigit)) secret = "";
        Metrics.SetVariable(SecretVariable, secret);
        Http.playerSecret = secret;
    }

    /// <summary>The server's view of the player: every value it carries is stored as one step.</summary>
    void ApplyUserData(JSONNode answer) => StoreFromServer(() => StoreUserData(answer));

    /// <summary>
    /// Stores one answer of the server as a unit. When the disk refuses it, nothing of it is kept or announced: the
    /// profile reads its stored values again, the player is told why, and the next answer brings the same data.
    /// </summary>
    void StoreFromServer(Action store)
    {
        try
        {
            Metrics.RunAsUnit(store);
        }
        catch (StoreWriteException e)
        {
            Log.Write("PlayerData: the server's answer was not stored: " + e.Message);
            updateValues();
            StoreFailureDialog.Show(engine, ProfileScene.FirstCanvas(engine), e.failure);
        }
    }

    void StoreUserData(JSONNode answer)
    {
        var user = answer["user_data"];
        // The counts as last stored: the fields start at 0 in every run.
        int[] cupsBefore = { StoredInt("cups1"), StoredInt("cups2"), StoredInt("cups3") };
        cupsCount1 = user["cup1"].AsInt;
        cupsCount2 = user["cup2"].AsInt;
        cupsCount3 = user["cup3"].AsInt;

        netPlayers2 = answer["online_users2"].AsInt;
        netPlayers4 = answer["online_users4"].AsInt;
        netPlayersTotal = answer["online_users_total"].AsInt;
        Metrics.SetVariable("online2", netPlayers2);
        Metrics.SetVariable("online4", netPlayers4);
        Metrics.SetVariable("onlinetotal", netPlayersTotal);

        currentRatingPosition = answer["position"].AsInt;
        Metrics.SetVariable("current_position", currentRatingPosition);

        tournamentWins = user["tournament_wins"].AsInt;
        netplayGames = user["games_new"].AsInt;
        netplayWins = user["wins_new"].AsInt;
        Metrics.SetVariable("online_tournament_wins", tournamentWins);
        Metrics.SetVariable("online_games", netplayGames);
        Metrics.SetVariable("online_wins", netplayWins);

        todayCups = answer["today_cups"].AsInt;
        todayWins = answer["today_wins"].AsInt;
        nextDay = UNIXTime.Now + answer["next_day"].AsInt;
        Metrics.SetVariable("next_day", nextDay);
        Metrics.SetVariable("today_cups", todayCups);
        Metrics.SetVariable("today_wins", todayWins);
        Metrics.SetVariable("cups1", cupsCount1);
        Metrics.SetVariable("cups2", cupsCount2);
        Metrics.SetVariable("cups3", cupsCount3);

        if (answer.HasKey("trophies")) ApplyTrophies(answer["trophies"]);

        int newCup = answer["new_cup"].AsInt;
        AnnounceCupsWon(cupsBefore, newCup);
        if (newCup > 0)
            Metrics.AfterCommit(() =>
            {
                var window = ProfileScene.OpenWindowOnFirstCanvasWith(engine, TrophyWindowTemplate,
                    w => w.GetComponent<ITrophyWindow>()?.Init(newCup));
                if (window == null) Log.Write("No trophy window to show cup " + newCup);
            });

        is_authorized = user["is_authorized"].AsInt;
        username = user["name"].Value;
        Metrics.SetVariable("is_authorized", is_authorized);
        Metrics.SetVariable("username", username);

        int premiumLeft = user["premium_left"].AsInt;
        Metrics.SetVariable("is_premium", premiumLeft);
        if (premiumLeft > 0) is_premium = true;

        foreach (var obj in ProfileScene.WithTag(engine, UsernameTag).ToList())
            if (obj.GetComponent<Text>() is { } label) label.text = MenuText.PlayerName(username);

        RefreshMenuUserBlock();
    }

    /// <summary>The main menu's player block, when the menu is loaded, shows the profile as it is now.</summary>
    void RefreshMenuUserBlock()
    {
        var scene = engine.scenes.GetSceneByName(SceneNames.MainMenu);
        if (scene != null)
            foreach (var root in scene.rootObjects)
                foreach (var menu in root.GetComponentsInChildren<MainMenuController>(true))
                    menu.updateUserBlock();
    }

    /// <summary>
    /// A notice for every kind of cup whose count rose since the last answer, except the one the trophy window
    /// is about to show. Cup kind k is the trophy of id k.
    /// </summary>
    void AnnounceCupsWon(int[] before, int shownByWindow)
    {
        int[] now = { cupsCount1, cupsCount2, cupsCount3 };
        for (int k = 0; k < now.Length; k++)
            if (now[k] > before[k] && k + 1 != shownByWindow) RaiseNewCup(k + 1);
    }

    void ApplyTrophies(JSONNode list)
    {
        int n = Math.Min(TrophiesRead, list.Count);
        for (int i = 0; i < n; i++)
        {
            var entry = list[i];
            // A pair is [cup id, count]; anything else would become a trophy of cup 0.
            if (!entry.IsArray || entry.Count < 2) continue;
            int cupId = entry[0].AsInt, count = entry[1].AsInt;
            var row = Metrics.Find<trophies>(t => t.cup_id == cupId);
            if (row != null)
            {
                row.count = count;
                Metrics.UpdateRowData(row);
            }
            else Metrics.AddRowData(new trophies { cup_id = cupId, count = count });
        }
    }

    /// <summary>
    /// A grant pushed by the server. Every member must be a decimal integer (a missing one reads as 0); a
    /// malformed grant is refused whole rather than applied in part.
    /// </summary>
    void ApplyDelivery(JSONNode delivery) => StoreFromServer(() => StoreDelivery(delivery));

    void StoreDelivery(JSONNode delivery)
    {
        if (!DeliveryNumber(delivery, "level", out var newLevel)
            || !DeliveryNumber(delivery, "premium_days", out var premiumDays)
            || !DeliveryNumber(delivery, "skill_type", out var skillType)
            || !DeliveryNumber(delivery, "keys", out var deliveredKeys)
            || !DeliveryNumber(delivery, "skill_count", out var skillCount))
            return;

        if (newLevel > 0)
        {
            level = newLevel;
            Metrics.SetVariable("level", level);
            RaiseNewLevel(level);
        }
        if (deliveredKeys > 0) changeKeys(deliveredKeys);
        if (premiumDays != 0) addPremium(premiumDays * 86400);
        if (premiumDays > 0) RaiseNewAward(AwardType.Premium, 0);
        if (skillType > 0 && skillCount != 0)
        {
            var row = Metrics.Find<gadgets>(g => g.dict_gadget_id == skillType);
            if (row != null)
            {
                row.number += skillCount;
                Metrics.UpdateRowData(row);
            }
            else Metrics.AddRowData(new gadgets { dict_gadget_id = skillType, number = skillCount });
            updateGadgets();
            if (skillCount > 0) RaiseNewAward(AwardType.Gadget, skillType);
        }
    }

    static bool DeliveryNumber(JSONNode delivery, string member, out int value)
    {
        value = 0;
        var node = delivery[member];
        if (node.IsMissing) return true;
        if (int.TryParse(node.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        Log.Write("Delivery member " + member + " is not a whole number: " + node.Value);
        return false;
    }

    // ---- reports of results --------------------------------------------------------------------

    void SendWinLocally()
    {
        var r = Action("iWinLocally");
        r.Add("id", id);
        r.Add("game_type", gameTypeID);
        Send(UserDataEndpoint, r);
    }

    /// <summary>The lobby whose won game was last reported: a game is won once, whatever opens its results again.</summary>
    int _wonGameReportedFor;

    public void networkGameWon()
    {
        if (lobbyId > 0 && lobbyId == _wonGameReportedFor) return;
        _wonGameReportedFor = lobbyId;
        Log.Write("networkGameWon " + gameTypeID);
        var r = Action("iWinNetworkGame");
        r.Add("id", id);
        r.Add("lobby_id", lobbyId);
        Send(LobbyEndpoint, r);
    }

    /// <summary>A won round of a network game, reported by its results window.</summary>
    public void networkRoundWon()
    {
        Log.Write("networkRoundWon " + gameTypeID);
        var r = Action("iWinNetworkRound");
        r.Add("id", id);
        r.Add("lobby_id", lobbyId);
        Send(LobbyEndpoint, r);
    }

    public void sendGameStat(int gameType)
    {
        var r = Action("gameStartStats");
        r.Add("id", id);
        r.Add("game_version", G.O.Settings?.appVersion ?? "");
        r.Add("game_id", gameType == 2 ? playersCount : gameTypeID);
        r.Add("game_type", gameType);
        r.Add("game_diff", gameTypeDiffLevel);
        Send(UserDataEndpoint, r);
    }
}
