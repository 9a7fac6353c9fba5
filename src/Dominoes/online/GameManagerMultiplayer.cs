using System.Collections;
using System.Globalization;
using Dominoes.App;
using Dominoes.Game;
using Dominoes.Progression;
using Dominoes.Server;

namespace Dominoes.Online;

/// <summary>
/// The controller of the scene "MultiPlayer": a game of three people on three devices. Every device runs the same
/// game and holds it identical by the moves exchanged over the hub channel "domg" + lobby id: the host (global
/// seat 1) chooses each round's shuffle seed, every device deals from global seat 1 and replays the others' moves.
/// Each device shows its own player as seat 1; global seats are rotated into local ones.
/// </summary>
public class GameManagerMultiplayer : GameManager, ISharedRoundStart
{
    public const string ChannelPrefix = "domg";
    public const float ConnectDelay = 1.01f, HostStartDelay = 7f, StartTimeout = 30f;
    /// <summary>
    /// Seconds after a round's end that the dealer waits for the other devices to go on. Every results window
    /// goes on by itself before that, so only a device that is gone is not waited for.
    /// </summary>
    public const float ReadyWaitLimit = GameOverWindowController.NetworkContinueSeconds + 10f;
    /// <summary>Seconds after a round's end after which a device without the next deal gives the game up.</summary>
    public const float DealWaitLimit = ReadyWaitLimit + 20f;

    public Online online = null!;
    public int myGlobalID;
    public int GameRandomSeed;
    public bool isGameStarted;
    /// <summary>The player id of each global seat, from the game data (1 to 3; 0 unknown).</summary>
    public readonly long[] globalPlayerIds = new long[4];
    /// <summary>Between a round's end and the next deal: the results are shown and the devices gather.</summary>
    bool _roundOver;
    /// <summary>Rounds ended so far; the same count on every device, so it names the round the devices gather after.</summary>
    int _roundsEnded;
    /// <summary>The global seats whose devices have gone on after each round end.</summary>
    readonly Dictionary<int, HashSet<int>> _ready = new();
    int _readySentFor;
    bool _firstRoundDealt;
    /// <summary>
    /// The next round's seed, come while this device was still playing out the last round (the dealer stopped
    /// waiting for it): it deals as soon as this device's round has ended, never on top of a round in play.
    /// </summary>
    string? _seedAfterThisRound;
    /// <summary>
    /// Messages that came while a tile was still on its way to the line. A device that lays tiles faster sends its
    /// next move or pass before this one has finished the last placement; taken at once, it would be read against
    /// the old turn (a pass of the seat that is still placing), and the devices would fall out of step.
    /// </summary>
    readonly Queue<(string action, string message)> _heldBack = new();
    bool _readingHeldBack;

    /// <summary>A network game is never a saved single-device game taken up again.</summary>
    protected override bool ResumesSavedGames => false;

    protected override void OnCreated()
    {
        base.OnCreated();
        online = GetComponent<Online>() ?? throw new InvalidOperationException("the network game needs its channel wrapper beside it");
        gameTypeID = 4;
        totalPlayers = 3;
        isOnline = true;
        isLoadedGame = false;
        lowestDoubleOpensFirstRound = true;
        for (int n = 1; n <= 4; n++) playerIsActive[SeatKeys.Of(n)] = n <= 3;
        playersLeft = 3;
        dominoesOnHands = 7;
        online.listener.AddListener(OnlineListener);
        placing += PublishPlacement;
        drawn += PublishDraw;
        roundEnded += _ => RoundOver();
        // The turn moves on within the placement's end; what waited is read after it.
        placementDone += (_, _, _, _, _) => engine.dispatcher.Enqueue(ReadHeldBack);
    }

    void ReadHeldBack()
    {
        _readingHeldBack = true;
        try
        {
            // A held move that lays a tile stops the reading again until its own placement is done.
            while (_heldBack.Count > 0 && !placementUnderWay && alive)
            {
                var (action, message) = _heldBack.Dequeue();
                MainThreadListener(action, message);
            }
        }
        finally { _readingHeldBack = false; }
    }

    protected override void BeginGame()
    {
        GenerateDeck();
        InitSettings();
        RandomPlaceDominoes();
        lobbyGotNumber();
        InvokeAfter(ConnectDelay, Connect);
        InvokeAfter(StartTimeout, CheckIfGameStarted);
    }

    // ---- seats ------------------------------------------------------------------------------------

    public int GlobalToLocalPlayer(int g) => g - myGlobalID + 1 + (g < myGlobalID ? totalPlayers : 0);

    public int LocalToGlobalPlayer(int l)
    {
        int g = l + myGlobalID - 1;
        return g > totalPlayers ? g - totalPlayers : g;
    }

    /// <summary>The local seats in deal order: global seat 1 first, then on round the table.</summary>
    int[] DealOrderFrom(int firstPlayer) => Enumerable.Range(0, totalPlayers).Select(k => (firstPlayer - 1 + k) % totalPlayers + 1).ToArray();

    // ---- the game's data ----------------------------------------------------------------------------

    public void lobbyGotNumber()
    {
        var profile = G.O.PlayerData;
        var r = new HTTPClient.RequestData();
        r.Add("action", "getGameData");
        r.Add("id", profile.id);
        r.Add("lobby_id", profile.lobbyId);
        G.O.HTTPClient.SendRequest(PlayerData.LobbyEndpoint, r, GameDataListener);
    }

    public void GameDataListener(HTTPClient.ResponseData response)
    {
        if (string.IsNullOrEmpty(response.data)) return;
        var data = JSONNode.Parse(response.data);
        if (data is not { IsObject: true }) return;
        var seats = data["player_data"];
        var profile = G.O.PlayerData;
        myGlobalID = 0;
        foreach (var (key, entry) in seats.Members)
            if (entry["id"].AsLong == profile.id && int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var g)) myGlobalID = g;
        if (myGlobalID is < 1 or > 3) { Leave(); return; }
        foreach (var (key, entry) in seats.Members)
        {
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var g) || g is < 1 or > 3) continue;
            globalPlayerIds[g] = entry["id"].AsLong;
            var p = PlayerAt(GlobalToLocalPlayer(g));
            if (p == null) continue;
            p.isPremium = entry["is_premium"].AsInt == 1;
            var name = entry["name"].Value;
            p.playerName = name.Length > 30 ? name[..30] : name;
            p.playerLevel = entry["level_new"].AsInt;
            p.avatarID = entry["avatar_new"].AsInt;
            p.playerID = (int)entry["id"].AsLong;
        }
        UpdateAvatars();
        if (myGlobalID == 1) InvokeAfter(HostStartDelay, StartGameUsingNewMethod);
    }

    public override void UpdateAvatars()
    {
        var seats = new PlayerInfoShort[totalPlayers];
        for (int n = 1; n <= totalPlayers; n++)
        {
            var p = PlayerAt(n);
            if (p == null) continue;
            if (n > 1) p.playerAvatar = p.avatarID != 0 ? GameContent.AvatarPic(p.avatarID) : "";
            else p.playerAvatar = GameContent.AvatarPic(G.O.PlayerData.currentAvatar);
            var seat = basePlayerObject.GetValueOrDefault(SeatKeys.Of(n));
            if (seat != null)
            {
                var image = seat.Find("Avatar/Image")?.GetComponent<Image>();
                if (image != null && p.playerAvatar.Length > 0) image.spriteName = "avatars/" + p.playerAvatar;
                var text = seat.Find(n == 1 ? "Username" : "Profile/Username")?.GetComponent<Text>();
                if (text != null) text.text = n == 1 ? p.playerName + " <color=#FFC000>[" + p.playerLevel + "]</color>" : p.playerName;
                seat.Find("Avatar/Premium")?.SetActive(n > 1 && p.isPremium);
                var level = seat.Find("User Level/Level")?.GetComponent<Text>();
                if (level != null) level.text = p.playerLevel.ToString(CultureInfo.InvariantCulture);
            }
            seats[n - 1] = new PlayerInfoShort
            {
                name = p.playerName, avatar = p.playerAvatar, level = n == 1 ? p.playerLevel : 0,
                is_premium = p.isPremium, player_id = p.playerID, player_number = n,
            };
        }
        GameProfile.NewGameStarted(seats);
    }

    // ---- joining and starting -----------------------------------------------------------------------

    public void Connect() => online.ConnectToTheChannel(ChannelPrefix + G.O.PlayerData.lobbyId.ToString(CultureInfo.InvariantCulture));

    public void CheckIfGameStarted()
    {
        if (!isGameStarted) Leave();
    }

    void Leave()
    {
        online.DisconnectFromTheChannel();
        G.O.SceneLoader.Load("MainMenu");
    }

    public void StartGameUsingNewMethod()
    {
        isGameStarted = true;
        online.Publish("be_ready", "");
        StartNewGame();
    }

    public void StartNewGame()
    {
        if (myGlobalID != 1) return;
        if (_firstRoundDealt) return;
        _firstRoundDealt = true;
        GameRandomSeed = GenerateRandomSeed();
        ShuffleDeck("");
        StartRoutine(DealCards(1));
        online.Publish("shuffle_cards", GameRandomSeed.ToString(CultureInfo.InvariantCulture));
    }

    public int GenerateRandomSeed() => (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public void ShuffleDeck(string seed)
    {
        if (seed.Length > 0 && int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s)) GameRandomSeed = s;
        random.InitState(GameRandomSeed);
        ShuffleDeck();
    }

    public IEnumerator DealCards(int firstPlayer)
    {
        _roundOver = false;
        // The first round's table has no start position yet; later rounds' resets make one.
        if (OpenEnds().Count == 0) GenerateStartPosition();
        return base.DealCards(DealOrderFrom(firstPlayer));
    }

    /// <summary>The first seven tiles face down in a row under seat 1 until the deal.</summary>
    public void RandomPlaceDominoes()
    {
        if (playerDominoLeftMarker == null || playerDominoRightMarker == null) return;
        var left = playerDominoLeftMarker.transform.position;
        var right = playerDominoRightMarker.transform.position;
        var centre = (left + right) / 2;
        float width = TileSize.X * baseCardScale * (cardLayer?.transform.lossyScale.X ?? 1);
        float step = width + distanceBetweenDominoes * (cardLayer?.transform.lossyScale.X ?? 1);
        for (int i = 0; i < 7 && i < deck.Count; i++) deck[i].transform.position = centre + new Vector3((i - 3) * step, 0, 0);
    }

    // ---- from one round to the next ------------------------------------------------------------------

    /// <summary>
    /// The results window's Continue: this device is ready for the next round and tells the others. The dealer
    /// (global seat 1, or the first seat still in play) deals once every device in play is ready, or when the
    /// wait runs out; the others deal on its seed. So no device starts a round before the rest have seen its end.
    /// </summary>
    public override void StartNewRound()
    {
        if (!_roundOver || _readySentFor == _roundsEnded || myGlobalID == 0) return;
        _readySentFor = _roundsEnded;
        MarkReady(_roundsEnded, myGlobalID);
        var ready = JSONNode.NewObject();
        ready["seat"] = myGlobalID;
        ready["round"] = _roundsEnded;
        online.Publish("round_ready", ready.ToString());
        DealIfAllReady();
    }

    public bool ReadyForNextRound(int localSeat) =>
        _roundOver && myGlobalID != 0 && _ready.TryGetValue(_roundsEnded, out var seats) && seats.Contains(LocalToGlobalPlayer(localSeat));

    void RoundOver()
    {
        _roundOver = true;
        _roundsEnded++;
        if (_seedAfterThisRound is { } seed)
        {
            _seedAfterThisRound = null;
            // After the results window has shown the round that just ended.
            engine.dispatcher.Enqueue(() => { if (alive && _roundOver) BeginRound(seed); });
            return;
        }
        if (Outcome().gameOver) return;
        int round = _roundsEnded;
        InvokeAfter(ReadyWaitLimit, () => DealWithoutWaiting(round));
        InvokeAfter(DealWaitLimit, () => GiveUpWaitingForDeal(round));
    }

    void MarkReady(int round, int globalSeat)
    {
        if (!_ready.TryGetValue(round, out var seats)) _ready[round] = seats = new HashSet<int>();
        seats.Add(globalSeat);
    }

    /// <summary>The device that deals the next round: global seat 1 while it is in play, else the first seat that is.</summary>
    public int DealerSeat()
    {
        for (int g = 1; g <= totalPlayers; g++) if (IsActive(GlobalToLocalPlayer(g))) return g;
        return 1;
    }

    void DealIfAllReady()
    {
        if (!_roundOver || myGlobalID != DealerSeat()) return;
        var seats = _ready.GetValueOrDefault(_roundsEnded);
        for (int g = 1; g <= totalPlayers; g++)
            if (IsActive(GlobalToLocalPlayer(g)) && (seats == null || !seats.Contains(g))) return;
        DealNextRound();
    }

    void DealWithoutWaiting(int round)
    {
        if (!_roundOver || round != _roundsEnded || myGlobalID != DealerSeat()) return;
        Log.Write("Next round dealt without every device: " + string.Join(",", _ready.GetValueOrDefault(round) ?? new HashSet<int>()));
        DealNextRound();
    }

    void GiveUpWaitingForDeal(int round)
    {
        if (!_roundOver || round != _roundsEnded) return;
        Log.Write("No deal came for the next round: the game is left");
        Leave();
    }

    void DealNextRound()
    {
        GameRandomSeed = GenerateRandomSeed();
        var seed = GameRandomSeed.ToString(CultureInfo.InvariantCulture);
        online.Publish("shuffle_cards", seed);
        BeginRound(seed);
    }

    /// <summary>The next round's deal from its seed: the results give way to the table on every device alike.</summary>
    void BeginRound(string seed)
    {
        _roundOver = false;
        foreach (var window in engine.Roots().SelectMany(r => r.GetComponentsInChildren<GameOverWindowController>()).Where(w => w.alive).ToList())
            window.CloseForNextRound();
        ResetSettings();
        ShuffleDeck(seed);
        StartRoutine(DealCards(GlobalToLocalPlayer(1)));
    }

    // ---- moves out --------------------------------------------------------------------------------

    void PublishPlacement(CardData tile, NextTurnHandler end)
    {
        if (tile.player != 1) return;
        var ends = OpenEnds();
        var turn = JSONNode.NewObject();
        turn["domino"] = tile.name;
        turn["turn_handler"] = end.turnhandlerID;
        // Two open ends made from one tile share an id; the end's place among the open ends tells them apart.
        // Readers that do not know this member ignore it.
        turn["end_index"] = ends.IndexOf(end);
        online.Publish("domino_turn", turn.ToString());
    }

    void PublishDraw(CardData tile)
    {
        if (whatPlayerIsMakingTurn == 1) online.Publish("get_domino_from_mp", tile.name);
    }

    public override void SendOlineCheckNextTurn() => online.Publish("check_next_turn", "");

    public override void ShowHideMarketplace(bool show) => online.Publish(show ? "show_marketplace" : "hide_marketplace", "");

    // ---- moves in ----------------------------------------------------------------------------------

    /// <summary>On the hub client's socket thread: only hands the pair to the main thread.</summary>
    public void OnlineListener(string action, string message)
    {
        var dispatcher = engine.dispatcher;
        dispatcher.Enqueue(() => MainThreadListener(action, message));
    }

    public void MainThreadListener(string action, string message)
    {
        if (!alive) return;
        if (placementUnderWay || _heldBack.Count > 0 && !_readingHeldBack)
        {
            _heldBack.Enqueue((action, message));
            return;
        }
        Log.Write("MainThreadListener: " + action);
        switch (action)
        {
            case "be_ready":
                isGameStarted = true;
                StartNewGame();
                break;
            case "shuffle_cards":
                // A seed deals only where a deal is awaited: the first round's, or the next one's after a round end.
                if (_roundOver) BeginRound(message);
                else if (_roundsEnded == 0 && !_firstRoundDealt)
                {
                    _firstRoundDealt = true;
                    ShuffleDeck(message);
                    StartRoutine(DealCards(GlobalToLocalPlayer(1)));
                }
                else if (_firstRoundDealt) _seedAfterThisRound = message;
                break;
            case "round_ready":
                var ready = JSONNode.Parse(message);
                if (ready is not { IsObject: true }) break;
                int readySeat = ready["seat"].AsInt, readyRound = ready["round"].AsInt;
                if (readySeat is < 1 or > 3 || readyRound < 1 || readyRound < _roundsEnded) break;
                MarkReady(readyRound, readySeat);
                DealIfAllReady();
                break;
            case "domino_turn":
                ReplayPlacement(message);
                break;
            case "get_domino_from_mp":
                var drawnTile = deck.FirstOrDefault(t => t.name == message && t.status == CardData.Status.inDeck);
                if (drawnTile != null && whatPlayerIsMakingTurn != 1) MoveDominoFromMarketplaceToPlayer(drawnTile);
                break;
            case "check_next_turn":
                if (whatPlayerIsMakingTurn != 1) CheckNextTurn();
                break;
            case "show_marketplace":
                CrossFade(marketplace, 1, 0.6f, 0);
                break;
            case "hide_marketplace":
                CrossFade(marketplace, 0, 0.6f, 1);
                break;
            case "start_new_game":
                StartNewGame();
                break;
            case "timeout":
                if (int.TryParse(message, NumberStyles.None, CultureInfo.InvariantCulture, out var g) && g is >= 1 and <= 3)
                {
                    var key = SeatKeys.Of(GlobalToLocalPlayer(g));
                    playerTimeouts[key] = playerTimeouts.GetValueOrDefault(key) + 1;
                }
                break;
        }
    }

    void ReplayPlacement(string message)
    {
        var turn = JSONNode.Parse(message);
        if (turn is not { IsObject: true }) return;
        var tile = deck.FirstOrDefault(t => t.name == turn["domino"].Value);
        if (tile == null || tile.player != whatPlayerIsMakingTurn || whatPlayerIsMakingTurn == 1) return;
        var ends = OpenEnds();
        var id = turn["turn_handler"].Value;
        NextTurnHandler? end = null;
        if (turn.HasKey("end_index") && turn["end_index"].AsInt is var i && i >= 0 && i < ends.Count && ends[i].turnhandlerID == id) end = ends[i];
        end ??= ends.FirstOrDefault(e => e.turnhandlerID == id);
        Log.Write("domino_turn: " + tile.name + " on " + id);
        if (end == null) return;
        PlaceDominoOnTable(tile, end);
    }

    // ---- a seat that does not move --------------------------------------------------------------------

    public override void TimeIsOut()
    {
        Log.Write("TimeIsOut");
        requiredDominoForTheFirstTurn = null;
        int seat = whatPlayerIsMakingTurn;
        if (seat == 1) GameContent.StopLoop("ticking");
        var key = SeatKeys.Of(seat);
        playerTimeouts[key] = playerTimeouts.GetValueOrDefault(key) + 1;
        if (playerTimeouts[key] >= 3)
        {
            playerIsActive[key] = false;
            if (seat != 1)
            {
                var text = basePlayerObject.GetValueOrDefault(key)?.Find("Profile/Username")?.GetComponent<Text>();
                if (text != null) text.text = "";
            }
            RemoveCardsFromPlayer(seat);
            if (seat == 1) { Leave(); return; }
        }
        int active = 0;
        for (int n = 1; n <= totalPlayers; n++) if (IsActive(n)) active++;
        if (active > 1) { CheckNextTurn(); return; }
        G.O.PlayerData.forceNetworkWinner = 1;
        GameProfile.RecordRoundResult(new GameResults());
        online.DisconnectFromTheChannel();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        online.listener.RemoveListener(OnlineListener);
        online.DisconnectFromTheChannel();
    }
}
