/*
 * Runs a search as a chain of server replies and delayed calls. The reply to doSearch yields the
 * lobby id, which the seat request and the channel name both need; a hello from another player
 * requests the seats again. GameDataListener fills the cards and, when no seat is free, schedules
 * GoToGame. OnUpdate runs beside this chain and gives up a search that takes too long through
 * abortSearch, whose reply seats bots and schedules GoToFakeGame. Since these timers can overlap,
 * goingToGame stops the clock, _ended marks a search given up, and _left lets just one of
 * GoToGame, GoToFakeGame and Cancel take effect.
 */
using System.Globalization;
using Dominoes.App;
using Dominoes.Game;
using Dominoes.Progression;
using Dominoes.Server;
using Dominoes.UI;

namespace Dominoes.Online;

/// <summary>
/// The search for a network game, controller of the matchmaking window: asks the server for a lobby, joins the
/// lobby's hub channel, shows the players who come in as seat slots, and moves everyone to the network game
/// once the lobby is full. Nobody in time ends the search, most often in the fallback bot game that the player
/// sees as a network game. The clock counts up, and the window shows the way to the day's next cup.
/// </summary>
public class WaitingForPlayers : MegaBehavior
{
    /// <summary>
    /// The lobby id follows the prefix, so lobby 57 talks on "dominoes_57".
    /// </summary>
    public const string ChannelPrefix = "dominoes_";
    /// <summary>
    /// Delays in seconds. FakeGameDelay must stay above the 3 seconds a bot may take to sit down,
    /// and FallbackAfterAbort well above FakeGameDelay, because it is the backup for an abort reply
    /// that does not come.
    /// </summary>
    public const float HelloDelay = 3f, GoDelay = 5f, RetryDelay = 3f, FallbackAfterAbort = 21f, FakeGameDelay = 6f;
    /// <summary>
    /// Limits in seconds, compared with "&gt;" against whole seconds, so they act at 31, 61 and
    /// 121.
    /// </summary>
    public const float CupRetryAfter = 30f, AloneLimit = 60f, TotalLimit = 120f;
    /// <summary>The travel of the progress handle: from −381 (empty) to 381 (full).</summary>
    public const float HandleTravel = 762f;

    public SceneObject UsersCountainer = null!;
    public SceneObject? CloseButton;
    /// <summary>
    /// The labels are optional; each write to them checks for null first.
    /// </summary>
    public Text? timerText, timeUntilValue, currentWinsValue, currentWinsTarget;
    public SceneObject? currentWinsHandle;
    public Image? currentWinsBar;
    /// <summary>The seat slots, in seat order.</summary>
    public readonly List<PlayerBlockUnit> slots = new();

    /// <summary>
    /// Counts the bots FakeConnect has been asked to seat; bot 1 takes seat 2.
    /// </summary>
    public int playerIndex;
    /// <summary>
    /// Seconds since the search began, counting up in spite of the name. The second try of a cup
    /// search does not reset it.
    /// </summary>
    public float timeLeft;
    /// <summary>
    /// The last whole second handled, which keeps OnUpdate to one pass of its checks a second.
    /// </summary>
    public int timeLeftRegistered;
    /// <summary>
    /// Above zero, a lonely search gets a second try; at exactly zero, abortSearch arms the backup
    /// timer for the bot game.
    /// </summary>
    public float cupType;
    public int try_number;
    /// <summary>
    /// Whether disconnectNow also closes the window. It is false from the start of the second try
    /// until the search times out, so that leaving the first lobby's channel keeps the window open.
    /// </summary>
    public bool needClose = true;
    public Online online = null!;
    /// <summary>The lobby is full and the game is about to load.</summary>
    public bool goingToGame;
    /// <summary>
    /// Set once the search is given up. It stops the clock and late seat data, and it must be set
    /// before the abort reply arrives, because LobbyCancelListener ignores the reply otherwise.
    /// </summary>
    bool _ended;

    /// <summary>
    /// Clears what an earlier search left in the profile before the first request goes out. A bot
    /// group of 0 tells LobbyCancelListener that no bots are due, and a lobby id of 0 tells Cancel
    /// that there is no seat to free.
    /// </summary>
    protected override void OnStarted()
    {
        var profile = G.O.PlayerData;
        profile.gameTypeID = 4;
        needClose = true;
        profile.botGroup = 0;
        online = GetComponent<Online>() ?? throw new InvalidOperationException("the matchmaking window needs its channel wrapper");
        online.listener.AddListener(OnlineListener);
        profile.lobbyId = 0;
        profile.playersCount = 3;
        try_number = 1;
        ShowCupProgress(profile.todayWins, G.O.Variables.winsPerCup, profile.nextDay - UNIXTime.Now);
        doSearch();
    }

    // ---- the day's cup ----------------------------------------------------------------------------

    /// <summary>Wins of the day towards the next cup, and the time left to the server's next day.</summary>
    public void ShowCupProgress(int todayWins, int winsPerCup, long secondsToNextDay)
    {
        // A target below one becomes ten, which also keeps the percentage below from dividing by
        // zero.
        if (winsPerCup < 1) winsPerCup = 10;
        int value = todayWins % 10;
        int remaining = winsPerCup - value;
        var word = MenuText.Get(WinsWordKey(remaining));
        // A next day already past shows as "0h 0m" rather than a negative time; 7500 seconds show
        // as "2h 5m".
        long diff = Math.Max(0, secondsToNextDay);
        bool russian = G.O.L10n.localizationLanguage == "Russian";
        var time = (diff / 3600) + (russian ? "ч " : "h ") + (diff % 3600 / 60) + (russian ? "м" : "m");
        if (timeUntilValue != null) timeUntilValue.text = remaining + " " + word + " " + MenuText.Get("and") + " " + time;
        if (currentWinsTarget != null) currentWinsTarget.text = winsPerCup.ToString(CultureInfo.InvariantCulture);
        if (currentWinsValue != null) currentWinsValue.text = value.ToString(CultureInfo.InvariantCulture);
        // With 13 wins and a target of 10, value is 3 and percent 30: the bar fills to 0.3 and the
        // handle stands at 0.3 * 762 - 381 = -152.4.
        float percent = MathF.Round(value * 100f / winsPerCup);
        if (currentWinsBar != null) currentWinsBar.fillAmount = percent / 100f;
        if (currentWinsHandle != null) currentWinsHandle.transform.anchoredPosition = new Vector2(percent / 100f * HandleTravel - HandleTravel / 2, currentWinsHandle.transform.anchoredPosition.Y);
    }

    /// <summary>
    /// Picks the word form by the last digit of the count, as Russian plurals need: 1, then 2 to 4,
    /// then the rest.
    /// </summary>
    public static string WinsWordKey(int remaining) => (remaining % 10) switch
    {
        2 or 3 or 4 => "wins_var2",
        1 => "wins_var3",
        _ => "wins_var1",
    };

    // ---- the search -------------------------------------------------------------------------------

    public void doSearch()
    {
        var profile = G.O.PlayerData;
        var r = new HTTPClient.RequestData();
        r.Add("action", "findOpponent");
        r.Add("game_type", profile.gameTypeID);
        r.Add("id", profile.id);
        r.Add("players_count", profile.playersCount);
        // The invariant culture keeps a decimal point in the float whatever the device's language.
        r.Add("cup_type", cupType.ToString(CultureInfo.InvariantCulture));
        r.Add("try_number", try_number);
        G.O.HTTPClient.SendRequest(PlayerData.LobbyEndpoint, r, LobbyListener);
    }

    public void LobbyListener(HTTPClient.ResponseData response)
    {
        // The reply may come after the window is gone, hence the check of alive. A failed or empty
        // reply, or one without a positive lobby id, changes nothing; the clock keeps running and
        // its limits end the search.
        if (!alive || response.status != HTTPClient.RequestStatus.OK || string.IsNullOrEmpty(response.data)) return;
        var data = JSONNode.Parse(response.data);
        if (data is not { IsObject: true } || !data.HasKey("lobby_id") || data["lobby_id"].AsInt <= 0) return;
        var profile = G.O.PlayerData;
        profile.lobbyId = data["lobby_id"].AsInt;
        profile.forceNetworkWinner = 0;
        profile.gameTypeID = 4;
        Log.Write("FOUND GAME: " + profile.lobbyId);
        lobbyGotNumber();
    }

    /// <summary>
    /// The lobby id must already be in the profile, since both calls read it from there.
    /// </summary>
    public void lobbyGotNumber()
    {
        RequestGameData();
        connectChannel();
    }

    void RequestGameData()
    {
        var profile = G.O.PlayerData;
        var r = new HTTPClient.RequestData();
        r.Add("action", "getGameData");
        r.Add("id", profile.id);
        r.Add("lobby_id", profile.lobbyId);
        G.O.HTTPClient.SendRequest(PlayerData.LobbyEndpoint, r, GameDataListener);
    }

    /// <summary>
    /// Joins the lobby's channel and says hello after HelloDelay. The hello makes the other windows
    /// reload their seats, so they show this player without polling.
    /// </summary>
    public void connectChannel()
    {
        online.ConnectToTheChannel(ChannelPrefix + G.O.PlayerData.lobbyId.ToString(CultureInfo.InvariantCulture));
        InvokeAfter(HelloDelay, sendHello);
    }

    public void sendHello() => online.Publish("hello_search", G.O.PlayerData.id.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Handles a full picture of the lobby, which can arrive many times, once for each request.
    /// Seats are numbered from 1, and the cards turn half a second apart: seat 1 at 0, seat 2 at
    /// 0.5, seat 3 at 1 second.
    /// </summary>
    public void GameDataListener(HTTPClient.ResponseData response)
    {
        if (!alive || _ended || string.IsNullOrEmpty(response.data)) return;
        var data = JSONNode.Parse(response.data);
        if (data is not { IsObject: true }) return;
        var game = data["game_data"];
        int n = game["players_number"].AsInt;
        if (n <= 0) { LeaveForGame(); }
        else
        {
            bool free = false;
            float delay = 0;
            for (int i = 1; i <= n; i++, delay += 0.5f)
            {
                var key = i.ToString(CultureInfo.InvariantCulture);
                var seat = data["player_data"][key];
                if (data["player_data"].HasKey(key))
                {
                    var trophies = new Dictionary<int, int>();
                    foreach (var t in seat["trophies"].Children.Take(10)) trophies[t[0].AsInt] = t[1].AsInt;
                    fillPlayerSlot(new PlayerInfoShort
                    {
                        player_number = i, player_id = (int)seat["id"].AsLong, name = seat["name"].Value,
                        avatar = seat["avatar_new"].Value, level = seat["level_new"].AsInt, is_premium = seat["is_premium"].AsInt == 1,
                    }, delay, trophies);
                }
                // Whether a seat is free is read from the game's own player fields, not from
                // player_data, so a taken seat without details still counts as taken.
                if (game["player" + key].AsLong == 0) free = true;
            }
            if (!free && game["status"].AsInt != 2) LeaveForGame();
        }
        // Status 2 never starts a game here: it blocks the departure above and gives up the seat.
        if (game["status"].AsInt == 2) abortSearch("0");
    }

    /// <summary>
    /// Runs its body once, however many replies report a full lobby. Setting goingToGame also stops
    /// OnUpdate, so the time limits cannot start a bot game during the wait of GoDelay.
    /// </summary>
    void LeaveForGame()
    {
        if (goingToGame) return;
        goingToGame = true;
        CloseButton?.SetActive(false);
        InvokeAfter(GoDelay, GoToGame);
    }

    // ---- seat slots -------------------------------------------------------------------------------

    public void fillPlayerSlot(PlayerInfoShort player, float delay, Dictionary<int, int>? trophies)
    {
        trophies ??= new Dictionary<int, int>();
        PlayerBlockUnit? firstFree = null;
        foreach (var slot in slots)
        {
            // A seat already on show is only refreshed, without a second turn or new cups, so
            // repeated lobby data does not replay the animation.
            if (slot.player_number == player.player_number) { slot.Init(player); return; }
            if (firstFree == null && slot.player_number == 0) firstFree = slot;
        }
        if (firstFree == null) return;
        // Init writes the seat number at once, which reserves the slot even while its turn is
        // still delayed.
        firstFree.Init(player);
        firstFree.ShowCups(trophies);
        firstFree.rotateCardWithDelay(delay);
    }

    // ---- the clock and the endings ------------------------------------------------------------------

    protected override void OnUpdate()
    {
        if (_ended || goingToGame) return;
        timeLeft += engine.clock.deltaTime;
        int whole = (int)timeLeft;
        if (whole == timeLeftRegistered) return;
        timeLeftRegistered = whole;
        if (timerText != null) timerText.text = ClockText(whole);
        if (whole <= CupRetryAfter) return;
        // The player's own card counts too, so one seated means nobody else has come.
        int seated = slots.Count(s => s.player_number != 0);
        // A cup search still alone after 30 seconds leaves its lobby and asks again with
        // try_number 2. _ended stays false here, so the abort reply is ignored and brings no bots.
        if (seated <= 1 && try_number == 1 && cupType > 0)
        {
            try_number = 2;
            needClose = false;
            disconnectNow();
            abortSearch("1");
            InvokeAfter(RetryDelay, doSearch);
        }
        else if ((whole > AloneLimit && seated <= 1) || whole > TotalLimit)
        {
            timeLeft = 0;
            timeLeftRegistered = 0;
            needClose = true;
            var profile = G.O.PlayerData;
            // The group must be chosen before abortSearch, because a value other than 0 is what
            // makes the reply handler seat bots.
            profile.botGroup = GameContent.RandomBotGroupId(engine.random);
            Log.Write("G.O.PlayerData.botGroup: " + profile.botGroup);
            _ended = true;
            abortSearch("1");
        }
    }

    /// <summary>Minutes and two-digit seconds: "0:07", "1:30".</summary>
    public static string ClockText(int seconds) => (seconds / 60) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Asks the server to drop the player from the lobby. With "0" the search ends and the channel
    /// closes a second later; with "1" the caller decides, by setting _ended or not, whether bots
    /// follow.
    /// </summary>
    public void abortSearch(string destroyValue)
    {
        Log.Write("SENDING ABORT: " + destroyValue);
        var profile = G.O.PlayerData;
        var r = new HTTPClient.RequestData();
        r.Add("action", "abortGame");
        r.Add("id", profile.id);
        r.Add("lobby_id", profile.lobbyId);
        r.Add("destroy", destroyValue);
        G.O.HTTPClient.SendRequest(PlayerData.LobbyEndpoint, r, LobbyCancelListener);
        if (destroyValue == "0") { _ended = true; InvokeAfter(1f, disconnectNow); }
        else if (cupType == 0 && _ended) InvokeAfter(FallbackAfterAbort, GoToFakeGame);
    }

    public void LobbyCancelListener(HTTPClient.ResponseData response)
    {
        if (!alive || !_ended || string.IsNullOrEmpty(response.data)) return;
        var profile = G.O.PlayerData;
        if (profile.botGroup != 0)
        {
            CloseButton?.SetActive(false);
            // One bot for each seat but the player's: two for three seats, each after 1 to 3
            // seconds, so both sit before the game loads at 6.
            for (int i = 1; i < profile.playersCount; i++) InvokeAfter(engine.random.Range(1f, 3f), FakeConnect);
            InvokeAfter(FakeGameDelay, GoToFakeGame);
        }
        else
        {
            online.Publish("cancel_search", profile.id.ToString(CultureInfo.InvariantCulture));
            InvokeAfter(1f, disconnectNow);
        }
    }

    public void FakeConnect()
    {
        playerIndex++;
        if (playerIndex > 3) return;
        // The id -1 makes the card treat the avatar as a picture name rather than a number.
        var group = GameContent.GetBotGroup(G.O.PlayerData.botGroup);
        // The player holds the first slot; the bots fill those after it.
        fillPlayerSlot(new PlayerInfoShort
        {
            player_id = -1, player_number = playerIndex + 1, name = group.names[playerIndex - 1], avatar = group.pics[playerIndex - 1], level = 1,
        }, 0, null);
    }

    /// <summary>
    /// Shared by the three exits; the first one to run sets it and a timer that fires later does
    /// nothing.
    /// </summary>
    bool _left;

    public void GoToGame()
    {
        if (_left) return;
        _left = true;
        G.O.PlayerData.is_network = true;
        online.DisconnectFromTheChannel();
        G.O.SceneLoader.Load(Dominoes.Scenes.MultiPlayerScene.Name);
    }

    /// <summary>The fallback bot game: a single-device game of three seats shown as a network game.</summary>
    public void GoToFakeGame()
    {
        if (_left) return;
        _left = true;
        var profile = G.O.PlayerData;
        profile.gameTypeID = 4;
        var metrics = G.O.Metrics;
        // Removes saved non-quest games of type 4 before the scene loads. ToList completes the
        // selection before the first deletion.
        if (metrics is { sqlite: not null, isReadOnly: false })
            foreach (var row in metrics.GetTableData<MetricsTypes.saved_games>().Where(r => r.dict_gametype_id == 4 && r.is_quest != 1).ToList())
                metrics.DeleteRowData(row);
        profile.is_network = true;
        profile.gameTypeDiffLevel = 1;
        online.DisconnectFromTheChannel();
        G.O.SceneLoader.Load(Dominoes.Scenes.SceneCatalog.SinglePlayer);
    }

    /// <summary>The close button: the player gives the search up, their seat is freed and the window closes.</summary>
    public void Cancel()
    {
        if (_left) return;
        _left = true;
        var profile = G.O.PlayerData;
        if (profile.lobbyId > 0)
        {
            var r = new HTTPClient.RequestData();
            r.Add("action", "abortGame");
            r.Add("id", profile.id);
            r.Add("lobby_id", profile.lobbyId);
            r.Add("destroy", "0");
            // The reply is ignored because the window closes right away.
            G.O.HTTPClient.SendRequest(PlayerData.LobbyEndpoint, r, _ => { });
            online.Publish("cancel_search", profile.id.ToString(CultureInfo.InvariantCulture));
        }
        online.DisconnectFromTheChannel();
        GetComponent<WindowUIE>()?.Close();
    }

    public void disconnectNow()
    {
        online.DisconnectFromTheChannel();
        if (needClose) GetComponent<WindowUIE>()?.Close();
    }

    // ---- hub messages -----------------------------------------------------------------------------

    /// <summary>On the hub client's socket thread: hands the pair to the main thread.</summary>
    public void OnlineListener(string action, string message) => engine.dispatcher.Enqueue(() => MainThreadListener(action, message));

    /// <summary>
    /// Runs on the main thread, possibly after the window is gone, hence the check of alive. The
    /// player's own messages are skipped, and another's cancel closes the search only when two
    /// seats are sought.
    /// </summary>
    public void MainThreadListener(string action, string message)
    {
        if (!alive) return;
        var own = G.O.PlayerData.id.ToString(CultureInfo.InvariantCulture);
        if (action == "hello_search" && message != own) RequestGameData();
        else if (action == "cancel_search" && message != own && G.O.PlayerData.playersCount == 2) disconnectNow();
    }
}
