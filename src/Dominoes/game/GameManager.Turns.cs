using System.Collections;
using Dominoes.App;
using Dominoes.Game.Rules;
using Dominoes.Progression;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Game;

// The turn cycle: the resets, the first turn, playability, the next-turn check, drawing, passes, the round end.
public partial class GameManager
{
    static readonly Color NameIdle = Color.FromBytes(227, 196, 147, 255);
    static readonly Color NameToMove = Color.FromBytes(254, 245, 228, 255);

    // ---- resets and rounds ------------------------------------------------------------------

    public void InitSettings()
    {
        tableLine.Clear();
        if (questMode) G.O.QuestMode?.StartQuest();
        gameTurn = 0;
        whatPlayerIsMakingTurn = 0;
        gameSpeed = normalSpeed;
        ApplyStartGadgets();
        foreach (var tile in deck) ResetCardStatus(tile);
        foreach (var p in players.Values) { p.cards.Clear(); p.cardsOnHands = 0; }
        cardsOnTable.Clear();
        var quest = G.O.QuestMode;
        if (questMode && quest != null && quest.currentQuestType == 6 && !isLoadedGame)
            playerPoints[SeatKeys.Of(1)] = PointsOf(1) + quest.currentQuestPoints;
        for (int n = 1; n <= 4; n++) playerTimeouts[SeatKeys.Of(n)] = 0;
    }

    public virtual void StartNewRound()
    {
        ResetSettings();
        ShuffleDeck();
        StartRoutine(DealCards());
    }

    public void ResetSettings()
    {
        openBotCards = false;
        requiredDoubleForTheFirstTurn = false;
        (lineView ?? throw new InvalidOperationException("the game has no line of play view")).ResetForRound();
        activeGadgets = new bool[8];
        for (int n = 1; n <= 4; n++) playerTimeouts[SeatKeys.Of(n)] = 0;
        gameTurn = 0;
        gameSpeed = normalSpeed;
        if (marketplaceGroup != null)
        {
            // From the last child back, so a stand-in that leaves the group moves none of those still to be seen.
            var group = marketplaceGroup.transform;
            for (int i = group.childCount - 1; i >= 0; i--)
            {
                var child = group.GetChild(i).gameObject;
                if (child.name == "Marketplace Dummy") SceneObject.DestroyImmediate(child);
            }
        }
        foreach (var tile in deck) ResetCardStatus(tile);
        playersLeft = 0;
        foreach (var (key, p) in players)
        {
            p.cards.Clear();
            p.cardsOnHands = 0;
            if (dominoesLeft.GetValueOrDefault(key) is { } counter) counter.text = "0";
            if (playerIsActive.GetValueOrDefault(key)) playersLeft++;
        }
        if (playersLeft == 2) dominoesOnHands = 7;
        cardsOnTable.Clear();
        if (tableCardLayer != null)
            foreach (var end in tableCardLayer.GetComponentsInChildren<NextTurnHandler>(true))
                tableLine.PutBack(end);
        tableLine.Clear();
        GenerateStartPosition();
    }

    /// <summary>Seats' names and pictures, then the profile's new score sheet.</summary>
    public virtual void UpdateAvatars()
    {
        var profile = G.O.PlayerData;
        var me = PlayerAt(1);
        if (me != null)
        {
            me.playerAvatar = GameContent.AvatarPic(profile?.currentAvatar ?? 0);
            var seat = basePlayerObject.GetValueOrDefault(SeatKeys.Of(1));
            SetAvatarPicture(seat, me.playerAvatar);
            var username = seat?.Find("Username")?.GetComponent<Text>();
            if (username != null)
            {
                // The level has its own badge on the avatar; the name stays a name.
                username.text = MenuText.PlayerName(me.playerName);
            }
            var level = seat?.Find("User Level/Level")?.GetComponent<Text>();
            if (level != null) level.text = me.playerLevel.ToString();
        }

        int group = profile != null && profile.botGroup != 0 ? profile.botGroup : 0;
        if (profile != null && profile.botGroup != 0) profile.botGroup = 0;
        if (group == 0) group = GameContent.RandomBotGroupId(random);
        if (isLoadedGame) group = botGroupID;
        botGroupID = group;
        var bots = GameContent.GetBotGroup(group);
        for (int n = 2; n <= totalPlayers; n++)
        {
            var p = PlayerAt(n);
            if (p == null) continue;
            p.playerAvatar = bots.pics[(n - 2) % bots.pics.Length];
            p.playerName = bots.names[(n - 2) % bots.names.Length];
            var seat = basePlayerObject.GetValueOrDefault(SeatKeys.Of(n));
            if (seat == null) continue;
            SetAvatarPicture(seat, p.playerAvatar);
            seat.Find("Avatar/Premium")?.SetActive(false);
            seat.Find("User Level")?.SetActive(false);
            var nameText = seat.Find("Profile/Username")?.GetComponent<Text>();
            if (nameText != null) nameText.text = p.playerName;
        }

        var seats = new PlayerInfoShort[totalPlayers];
        for (int n = 1; n <= totalPlayers; n++)
        {
            var p = PlayerAt(n)!;
            seats[n - 1] = new PlayerInfoShort
            {
                name = p.playerName, avatar = p.playerAvatar, level = n == 1 ? p.playerLevel : 0,
                is_premium = n == 1 && p.isPremium, player_id = p.playerID, player_number = n,
            };
        }
        GameProfile.NewGameStarted(seats);
    }

    static void SetAvatarPicture(SceneObject? seat, string pic)
    {
        var image = seat?.Find("Avatar/Image")?.GetComponent<Image>();
        if (image == null) return;
        var name = "avatars/" + pic;
        image.sprite = ArtCatalog.CanDraw(name) ? Sprite.Get(name) : null;
    }

    // ---- the first turn ---------------------------------------------------------------------

    internal void FirstTurn()
    {
        ReadSeats();
        whatPlayerIsMakingTurn = DominoRules.Opener(gameTypeID, gameRound, totalPlayers, firstTurnPlayer, _handView, _handTiles, _handCounts,
            _activeView, out int required, out bool doubleRequired);
        requiredDominoForTheFirstTurn = required < 0 ? null : TileCard(required);
        if (lowestDoubleOpensFirstRound && gameRound == 1 && LowestDoubleHeld() is var (seat, low))
        {
            whatPlayerIsMakingTurn = seat;
            requiredDominoForTheFirstTurn = low;
        }
        if (gameRound > 1 && DominoRules.IsCross(gameTypeID)) requiredDoubleForTheFirstTurn = doubleRequired;

        SetActivePlayer();
        dealt?.Invoke();
        if (whatPlayerIsMakingTurn == 1)
        {
            SetGreyForPlayerDominoes();
            if (AnyPlayable(1)) gameState = GameState.playerTurn;
            localPlayerToMove?.Invoke();
        }
        else if (!isOnline) StartBot();
        UpdateMarketPlaceCount();
    }

    /// <summary>The lowest double in any hand from 1-1 up to 6-6, and its seat; null when no seat holds one.</summary>
    (int seat, CardData tile)? LowestDoubleHeld()
    {
        for (int pips = 1; pips <= 6; pips++)
            for (int n = 1; n <= totalPlayers; n++)
            {
                if (!IsActive(n) || PlayerAt(n) is not { } p) continue;
                foreach (var tile in p.cards)
                    if (tile.upValue == pips && tile.downValue == pips) return (n, tile);
            }
        return null;
    }

    /// <summary>The scene's tile of a tile number.</summary>
    public CardData? TileCard(int tile)
    {
        foreach (var card in deck) if (TileOf(card) == tile) return card;
        return null;
    }

    void StartBot()
    {
        if (AI != null) AI.StartRoutine(AI.Manager("check_dominoes"));
    }

    // ---- playability ------------------------------------------------------------------------

    public bool CheckIfTurnsAvailable(CardData tile) => IsPlayable(tile, RulesView(OpenEnds()));

    /// <summary>Playability against a view of the open ends taken once for many tiles.</summary>
    public bool IsPlayable(CardData tile, ReadOnlySpan<OpenEnd> ends) =>
        DominoRules.IsPlayable(TileOf(tile), ends, gameTurn, gameRound, gameTypeID, TileOrNone(requiredDominoForTheFirstTurn), requiredDoubleForTheFirstTurn);

    public bool AnyPlayable(int seat) => AnyPlayable(seat, RulesView(OpenEnds()));

    bool AnyPlayable(int seat, ReadOnlySpan<OpenEnd> ends)
    {
        var p = PlayerAt(seat);
        if (p == null) return false;
        foreach (var tile in p.cards) if (IsPlayable(tile, ends)) return true;
        return false;
    }

    public bool CheckForDoublesOnHands(int player)
    {
        var p = PlayerAt(player);
        if (p == null) return false;
        foreach (var tile in p.cards) if (tile.isDouble) return true;
        return false;
    }

    public void SetGreyForPlayerDominoes() => SetGreyForPlayerDominoes(RulesView(OpenEnds()));

    void SetGreyForPlayerDominoes(ReadOnlySpan<OpenEnd> ends)
    {
        var p = PlayerAt(1);
        if (p == null) return;
        bool myTurn = whatPlayerIsMakingTurn == 1;
        foreach (var tile in p.cards) tile.SetGrey(!myTurn || !IsPlayable(tile, ends));
    }

    // ---- indicators and timers ----------------------------------------------------------------

    public void SetActivePlayerInit()
    {
        foreach (var key in players.Keys)
        {
            attackingIndicators.GetValueOrDefault(key)?.SetActive(false);
            attackingGlow.GetValueOrDefault(key)?.SetActive(false);
            inactiveIndicators.GetValueOrDefault(key)?.SetActive(true);
        }
        // The names keep their colours: the next turn change sets every seat again.
        Array.Clear(_shownToMove);
    }

    public void SetActivePlayer()
    {
        int toMove = whatPlayerIsMakingTurn;
        for (int n = 1; n < DominoGame.Seats; n++)
        {
            if (PlayerAt(n) == null) continue;
            bool on = n == toMove;
            // Only this method and the reset above change a seat's turn marks, so a seat that shows what it
            // must already is left alone: a turn change touches the seat that moved and the seat to move.
            sbyte shown = on ? ShownToMove : ShownIdle;
            if (_shownToMove[n] == shown) continue;
            _shownToMove[n] = shown;
            var marks = _turnMarks[n];
            marks.attacking?.SetActive(on);
            marks.glow?.SetActive(on);
            marks.inactive?.SetActive(!on);
            var name = SeatName(n);
            if (name != null) name.color = on ? NameToMove : NameIdle;
        }
        UpdateTimers();
    }

    /// <summary>
    /// A seat's turn marks and ring, as the seat maps hold them from the scene's start; kept by seat number so a
    /// turn change reaches them without hashing a key.
    /// </summary>
    readonly record struct TurnMarks(SceneObject? attacking, SceneObject? glow, SceneObject? inactive, TimerFiller? timer);

    readonly TurnMarks[] _turnMarks = new TurnMarks[DominoGame.Seats];

    TimerFiller? SeatTimer(int seat) => (uint)seat < (uint)_turnMarks.Length ? _turnMarks[seat].timer : null;

    const sbyte ShownToMove = 1, ShownIdle = -1;
    // What each seat's turn marks show: to move, idle, or 0 when not known (before the first turn of a round).
    readonly sbyte[] _shownToMove = new sbyte[DominoGame.Seats];
    readonly Text?[] _seatNames = new Text?[DominoGame.Seats];
    readonly bool[] _seatNameLooked = new bool[DominoGame.Seats];

    /// <summary>The name text of a seat (seat 1's beside its tray, a bot's in its profile), looked up once.</summary>
    Text? SeatName(int seat)
    {
        var cached = _seatNames[seat];
        if (_seatNameLooked[seat] && (cached == null || cached.alive)) return cached;
        var seatObject = basePlayerObject.GetValueOrDefault(SeatKeys.Of(seat));
        var name = (seat == 1 ? seatObject?.Find("Username") : seatObject?.Find("Profile/Username"))?.GetComponent<Text>();
        _seatNames[seat] = name;
        _seatNameLooked[seat] = true;
        return name;
    }

    public void UpdateTimers()
    {
        // The seats' rings in seat order, as the map of rings holds them.
        for (int n = 1; n < DominoGame.Seats; n++)
        {
            var timer = _turnMarks[n].timer;
            // A ring already off and empty is left as it is: only the ring that ran and the next one change.
            if (timer == null || (!timer.enabled && !timer.timer && (timer.image == null || timer.image.fillAmount == 0))) continue;
            timer.DisableTimer();
            timer.enabled = false;
        }
        var current = SeatTimer(whatPlayerIsMakingTurn);
        if (current == null) return;
        current.enabled = true;
        current.totalTime = 25;
        current.StartTimer(whatPlayerIsMakingTurn);
    }

    public void StopTimers()
    {
        for (int n = 2; n <= 4; n++)
            if (playerTimers.GetValueOrDefault(SeatKeys.Of(n)) is { } t) { t.DisableTimer(); t.enabled = false; }
    }

    // ---- turn order -------------------------------------------------------------------------

    public int GetNextPlayerWithCards(int currentPlayer, int round)
    {
        // Mostly the seat after the mover moves next: then no other seat need be read. The turn order reads only
        // the counts and who is in play, not the hands.
        int next = DominoRules.SeatAfter(currentPlayer, totalPlayers);
        if (PlayerAt(next) is { cardsOnHands: > 0 } && IsActive(next)) return next;
        ReadSeatCounts();
        return DominoRules.NextSeatWithTiles(currentPlayer, totalPlayers, _handCounts, _activeView, round);
    }

    public int GetNextPlayerWithLessCardsThan(int currentPlayer, int cardsPerPlayer, int round)
    {
        while (true)
        {
            int candidate = currentPlayer + 1 > totalPlayers ? 1 : currentPlayer + 1;
            var p = PlayerAt(candidate);
            if (p != null && p.cardsOnHands < cardsPerPlayer && IsActive(candidate)) return candidate;
            if (round >= 3) return 0;
            currentPlayer = candidate;
            round++;
        }
    }

    // ---- the next-turn check ----------------------------------------------------------------

    public void CheckNextTurn()
    {
        bool afterPlacement = _afterPlacement;
        _afterPlacement = false;
        int mover = whatPlayerIsMakingTurn;
        // Only a placement changes the open ends; a pass would be paid again for the same ends.
        if (afterPlacement) PlacementDone(gameTypeID == 3 ? ScoreOpenEnds(mover) : 0);
        else passed?.Invoke(mover);

        var moverSeat = PlayerAt(mover);
        if (moverSeat != null && moverSeat.cardsOnHands == 0 && IsActive(mover))
        {
            StopTicking();
            GameEnded(false);
            return;
        }
        // Nothing below changes the open ends, so the rules read them once for the whole check, into a buffer of
        // its own that the routines and listeners started on the way cannot overwrite.
        var ends = TurnEndsView();
        if (IsFish(ends))
        {
            Log.Write("FISH!");
            StopTicking();
            GameEnded(true);
            return;
        }

        StopTicking();
        // The row is greyed below, once the next seat is known.
        if (mover == 1) StartRoutine(SortDeck("sort_ended", 0, greyAfter: false));
        whatPlayerIsMakingTurn = GetNextPlayerWithCards(mover, 0);
        SetGreyForPlayerDominoes(ends);
        SetActivePlayer();

        if (whatPlayerIsMakingTurn == 1)
        {
            if (AnyPlayable(1, ends))
            {
                gameState = GameState.playerTurn;
                localPlayerToMove?.Invoke();
                return;
            }
            if (MarketplaceTiles() == 0)
            {
                if (questMode) G.O.QuestMode?.SubmitAction();
                CheckNextTurn();
                if (isOnline) SendOlineCheckNextTurn();
                return;
            }
            if (questMode) G.O.QuestMode?.SubmitAction();
            gameState = GameState.marketplace;
            marketplaceDropZone?.SetActive(true);
            CrossFade(marketplace, 1, 0.6f, 0);
            if (isOnline) ShowHideMarketplace(true);
            localPlayerToMove?.Invoke();
            return;
        }
        if (whatPlayerIsMakingTurn != 0 && !isOnline) StartBot();
    }

    /// <summary>Stops the turn's ticking, through the registry the controller was made with.</summary>
    void StopTicking()
    {
        if (_registry is { alive: true } registry) registry.SimpleAudioManager?.StopLoopSound("ticking");
    }

    OpenEnd[] _turnEnds = new OpenEnd[16];

    ReadOnlySpan<OpenEnd> TurnEndsView()
    {
        var view = RulesView(OpenEnds());
        if (_turnEnds.Length < view.Length) _turnEnds = new OpenEnd[view.Length * 2];
        view.CopyTo(_turnEnds);
        return new ReadOnlySpan<OpenEnd>(_turnEnds, 0, view.Length);
    }

    /// <summary>The round is blocked: no tile in the boneyard or in any hand can be played.</summary>
    public bool IsFish() => IsFish(RulesView(OpenEnds()));

    bool IsFish(ReadOnlySpan<OpenEnd> ends)
    {
        foreach (var tile in deck)
        {
            if (tile.status is not (CardData.Status.inDeck or CardData.Status.onHands)) continue;
            if (IsPlayable(tile, ends)) return false;
        }
        return true;
    }

    // ---- drawing from the boneyard ------------------------------------------------------------

    public bool CheckDominoFromMarketplace(CardData tile)
    {
        if (!CheckIfTurnsAvailable(tile)) return false;
        gameState = GameState.playerTurn;
        marketplaceDropZone?.SetActive(false);
        // The boneyard lies over the hand: it goes as soon as the drawn tile has left it.
        CrossFade(marketplace, 0, 0.6f, 0.2f);
        if (isOnline) ShowHideMarketplace(false);
        return true;
    }

    /// <summary>Gives a boneyard tile to the seat to move, as a bot draws it.</summary>
    public void MoveDominoFromMarketplaceToPlayer(CardData tile)
    {
        int s = whatPlayerIsMakingTurn;
        UpdateCardStatus(tile, s);
        drawn?.Invoke(tile);
        var seat = basePlayerObject.GetValueOrDefault(SeatKeys.Of(s));
        var height = (DrawnTileMark(s, seat) ?? seat)?.transform.position.Y ?? 0;
        var target = new Vector3(seat?.transform.position.X ?? 0, height, 0);
        var scale = new Vector3(botDominoScale, botDominoScale, 1);
        LeaveDummyInMarketplace(tile);
        if (engine.instantMotion)
        {
            // Without motion the tile is in the hand at once and the row closes up in the same step, as the two
            // routines below would do there.
            tile.transform.position = target;
            tile.transform.localScale = scale;
            LayOutBotHand(s);
            return;
        }
        StartRoutine(MoveOverSeconds(tile.gameObject, target, 0.1f, scale));
        StartRoutine(AISortDeck(s, 0.11f));
    }

    readonly SceneObject?[] _drawnTileMarks = new SceneObject?[DominoGame.Seats];
    readonly SceneObject?[] _drawnTileMarkSeats = new SceneObject?[DominoGame.Seats];

    /// <summary>The seat's name strip, at whose height a drawn tile goes; looked up once per seat object.</summary>
    SceneObject? DrawnTileMark(int s, SceneObject? seat)
    {
        if ((uint)s >= (uint)_drawnTileMarks.Length) return seat?.Find("Profile/Username");
        var known = _drawnTileMarks[s];
        if (seat != null && ReferenceEquals(_drawnTileMarkSeats[s], seat) && known is { alive: true }) return known;
        var mark = seat?.Find("Profile/Username");
        _drawnTileMarks[s] = mark;
        _drawnTileMarkSeats[s] = seat;
        return mark;
    }

    /// <summary>An empty stand-in keeps the other boneyard tiles in their places; the tile joins the hand layer.</summary>
    void LeaveDummyInMarketplace(CardData tile)
    {
        if (marketplaceGroup != null && tile.gameObject.parent == marketplaceGroup)
        {
            int at = tile.transform.GetSiblingIndex();
            var dummy = new SceneObject(engine, "Marketplace Dummy", marketplaceGroup);
            dummy.transform.SetSiblingIndex(at);
        }
        // Without motion the caller sets the drawn tile's place and scale at once, so it need not keep them on the way.
        bool keepPlace = !engine.instantMotion;
        if (cardLayer != null) tile.gameObject.SetParent(cardLayer, keepPlace);
        // The boneyard's grid sized the tile as its cell; out of it the tile has its own size again.
        var t = tile.transform;
        var where = keepPlace ? t.position : default;
        t.anchorMin = t.anchorMax = new Vector2(0.5f, 0.5f);
        t.size = TileSize;
        if (keepPlace) t.position = where;
    }

    /// <summary>
    /// Seat 1 takes a boneyard tile (a tap on it): allowed only while seat 1 must draw. Returns false when the
    /// tap does nothing.
    /// </summary>
    public bool DrawForLocalPlayer(CardData tile)
    {
        if (gameState != GameState.marketplace || whatPlayerIsMakingTurn != 1 || tile.status != CardData.Status.inDeck) return false;
        bool found = CheckDominoFromMarketplace(tile);
        UpdateCardStatus(tile, 1);
        drawn?.Invoke(tile);
        var centre = Vector3.Zero;
        MarkerSpan(out centre);
        LeaveDummyInMarketplace(tile);
        var t = tile.transform;
        t.anchorMin = t.anchorMax = new Vector2(0.5f, 0.5f);
        t.size = TileSize;
        t.localScale = new Vector3(baseCardScale, baseCardScale, 1);
        if (engine.instantMotion) t.position = centre;
        else StartRoutine(MoveOverSeconds(tile.gameObject, centre, 0.1f));
        StartRoutine(SortDeck("sort_ended", 0.11f));
        if (found) { localPlayerToMove?.Invoke(); return true; }
        if (MarketplaceTiles() > 0) { localPlayerToMove?.Invoke(); return true; }
        marketplaceDropZone?.SetActive(false);
        CrossFade(marketplace, 0, 0.3f, 1f);
        ShowHideMarketplace(false);
        // The others are told when this device itself moves on, so a next move never reaches a device still
        // waiting on this one's turn.
        InvokeAfter(1.5f, () =>
        {
            if (isOnline) SendOlineCheckNextTurn();
            CheckNextTurn();
        });
        return true;
    }

    // ---- the round end ------------------------------------------------------------------------

    public void GameEnded(bool isFish)
    {
        lastRoundBlocked = isFish;
        openBotCards = true;
        for (int n = 2; n <= totalPlayers; n++) LayOutBotHand(n);

        ScoreRound(isFish);

        ReadTotals();
        Span<bool> wentOut = stackalloc bool[DominoGame.Seats];
        ReadSeats();
        lastEliminatedPlayer = DominoRules.Eliminate(gameTypeID, totalPlayers, _points, _activeView, wentOut);
        for (int n = 1; n <= totalPlayers; n++) if (wentOut[n]) playerIsActive[SeatKeys.Of(n)] = false;

        bool localSeatWentOut = !isFish && whatPlayerIsMakingTurn == 1 && (PlayerAt(1)?.cardsOnHands ?? 1) == 0;
        // A round that decides the quest ends in the task window: no saving, no results, no round count.
        bool questDecided = false;
        RecordRoundEnd(localSeatWentOut, () => questDecided = questRoundEnd != null && questRoundEnd.OnRoundEnd(isFish));
        if (questDecided)
        {
            gameState = GameState.idle;
            return;
        }

        var results = MakeResults();
        bool windowOpened = GameProfile.RecordRoundResult(results);
        // The round is over: no seat's turn ring goes on running.
        foreach (var timer in playerTimers.Values) timer?.DisableTimer();

        bool someoneScored = false;
        for (int n = 1; n <= totalPlayers; n++) if (PointsOf(n) > 0) someoneScored = true;
        if (someoneScored)
        {
            firstTurnPlayer = whatPlayerIsMakingTurn;
            gameRound++;
        }
        gameState = GameState.idle;

        if (roundEnded != null) roundEnded(results);
        else if (!windowOpened) GoOnWithoutResultsWindow();
    }

    public GameResults MakeResults()
    {
        var results = new GameResults { points = new int[totalPlayers], draftPoints = new int[totalPlayers] };
        for (int n = 1; n <= totalPlayers; n++)
        {
            var key = SeatKeys.Of(n);
            results.points[n - 1] = playerPoints.GetValueOrDefault(key);
            results.draftPoints[n - 1] = playerDraftPoints.GetValueOrDefault(key) + playerEggs.GetValueOrDefault(key);
        }
        return results;
    }

    /// <summary>The seats still in play.</summary>
    public int ActiveSeats()
    {
        int n = 0;
        for (int s = 1; s <= totalPlayers; s++) if (IsActive(s)) n++;
        return n;
    }

    /// <summary>The end-of-game decision for the current totals.</summary>
    public GameOutcome Outcome()
    {
        var totals = new int[totalPlayers];
        for (int n = 1; n <= totalPlayers; n++) totals[n - 1] = PointsOf(n);
        var profile = G.O.PlayerData;
        return GameOutcome.Decide(gameTypeID, totals, questMode, profile?.gameMustGoOn ?? true, ActiveSeats());
    }

    /// <summary>
    /// Without a results window the game goes on by itself: the next round after a pause, or the end of the
    /// game with its saved rows cleared.
    /// </summary>
    void GoOnWithoutResultsWindow()
    {
        var outcome = Outcome();
        if (!outcome.gameOver) { InvokeAfter(3f, StartNewRound); return; }
        Log.Write("Game over, winner seat " + outcome.winner);
        EndGame(outcome);
    }

    /// <summary>
    /// The end of a single-device game. What it clears (its saved rows and, outside quests, one of each gadget)
    /// is written with the last round's results, in <see cref="RecordRoundEnd"/>.
    /// </summary>
    public void EndGame(GameOutcome outcome)
    {
        G.Optional?.PlayerData?.updateGadgets();
    }

    // ---- leaving ------------------------------------------------------------------------------

    /// <summary>The open exit question, if any.</summary>
    public DialogGameWindowUIE? exitDialog;

    public void ExitGame() => AskToLeave(quitOnExit: false);

    /// <summary>The leave question is on screen.</summary>
    public bool leaveQuestionOpen => exitDialog != null && exitDialog.alive && exitDialog.gameObject.activeInHierarchy;

    /// <summary>
    /// Asks whether to leave the game: Exit goes to the menu (or, when the window is being closed, closes the
    /// game), Replay starts the game again, the cross goes back to the table.
    /// </summary>
    public void AskToLeave(bool quitOnExit)
    {
        // A second press (or Esc) while the question is up must not stack a second one on it.
        if (leaveQuestionOpen) return;
        var layer = SceneObject.Find(engine, "GUI Layer1") ?? canvas;
        if (layer == null) { ListenerBackToMenu("ExitGame", "Exit"); return; }
        exitDialog = DialogGameWindowUIE.Show(layer, DialogSubject.ExitGame, (subject, button) =>
        {
            if (quitOnExit && button == ButtonTag.Exit) engine.Quit();
            else ListenerBackToMenu(subject.ToString(), button.ToString());
        });
    }

    public void ListenerBackToMenu(string subject, string button)
    {
        if (subject != "ExitGame") return;
        var loader = G.O.SceneLoader;
        if (button == "Exit") { if (loader != null) loader.Load("MainMenu"); else engine.scenes.Load("MainMenu"); }
        else if (button == "Replay") { if (loader != null) loader.Load("SinglePlayer"); else engine.scenes.Load("SinglePlayer"); }
    }

    // ---- what the networked controller replaces ---------------------------------------------------

    public virtual void SendOlineCheckNextTurn() { }
    public virtual void ShowHideMarketplace(bool show) { }
    public virtual void TimeIsOut() { }
}
