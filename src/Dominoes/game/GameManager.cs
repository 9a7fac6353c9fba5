using System.Collections;
using Dominoes.App;
using Dominoes.Game.Rules;
using Dominoes.Progression;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Game;

/// <summary>
/// The game controller of the scene "SinglePlayer": sets up the seats, runs the rounds (deal, first turn,
/// turns, draws, passes, blocked games, round end) and owns every piece of per-game state. Every move of a
/// player, a bot or a remote seat goes through it.
/// </summary>
public partial class GameManager : Component
{
    public enum GameState { idle = 0, draw = 1, playerTurn = 2, marketplace = 3, dealCardsAfterTurn = 4, waitingForSync = 5 }

    // ---- scene objects -----------------------------------------------------------------------
    public Template? dominoTemplate;
    public SceneObject? deckPlacer, startPosition;
    public Template? nextTurnTemplate;
    public SceneObject? topBoundZone, bottomBoundZone;
    /// <summary>Keeps the line of play in its area at one scale (the scene wires it).</summary>
    public LineOfPlayView? lineView;
    public SceneObject? playerDominoLeftMarker, playerDominoRightMarker;
    public SceneObject? marketplace;
    public SceneObject? marketplaceGroup;
    public Template? dominoPlacedAnimation;
    public Text? marketplaceCount;
    public SceneObject? playerDominoesCounter;
    public SceneObject? pointTester;
    public SceneObject? marketplaceDropZone;
    public Template? mugginsPointsTemplate;
    /// <summary>Reference object whose size is one tile's (width × height, height the long side).</summary>
    public SceneObject? dominoSize;

    // ---- state -------------------------------------------------------------------------------
    public List<CardData> deck = new();
    public List<CardData> cardsOnTable = new();
    public SceneObject? canvas;
    public CardData? requiredDominoForTheFirstTurn;
    public bool requiredDoubleForTheFirstTurn = false;
    public Sprite[] coverSheets = Array.Empty<Sprite>(), cardSheets = Array.Empty<Sprite>();
    /// <summary>The tile pictures' folder of the current cover: "bones/" + cover.</summary>
    public string atlas = "bones/" + GameContent.DefaultCover;
    public string gameType = "transfer";
    public int gameTypeID = 1;
    public int totalPlayers = 4;
    public int dominoesOnHands = 7;
    public float baseCardScale = 0.9f, distanceBetweenDominoes = 5, marketPlaceDominoScale = 1.15f, botDominoScale = 0.1f;
    public float aiPlaceCardTime = 0.5f;
    public float placeCardTime = 0.2f;
    public float dominoPlacedAnimationTimeScale = 1;
    public int coverNumber = 1;
    public int cardsPerPlayer = 6;
    public bool openBotCards = false;
    public bool isLoadedGame = false;
    public int savedGameID = 0, botGroupID = 0;
    public bool questMode = false;
    public int questModePlayerDominoesOnHand = 5;
    public int playersLeft;
    public CardData? firstPlacedDomino;
    public SceneObject? startPoint;
    public int whatPlayerIsMakingTurn = 0;
    public int gameRound = 1;
    public int gameTurn = 0;
    public int firstTurnPlayer = 0;
    public GameState gameState = GameState.idle;
    public int normalSpeed = 1, fastSpeed = 3, gameSpeed = 1;
    public string? lastAction = null;
    /// <summary>The seats' players by key ("player1" …); filled once at the start, alongside <see cref="_seatPlayers"/>.</summary>
    public readonly Dictionary<string, Player> players = new(SeatKeys.Comparer);
    // The same players by seat number, so the many per-move look-ups need no string hashing.
    readonly Player?[] _seatPlayers = new Player?[DominoGame.Seats];
    public SceneObject? cardLayer, tableCardLayer;
    public float globalScale = 1;
    public bool isOnline = false;
    /// <summary>In round 1 the lowest double held opens (from 1-1 up) instead of the highest (the network game).</summary>
    public bool lowestDoubleOpensFirstRound;
    public bool dragBlocked = false;
    // The per-seat maps, keyed by SeatKeys (whose comparer spares the per-move look-ups the string hashing).
    public Dictionary<string, SceneObject?> attackingIndicators = new(SeatKeys.Comparer), inactiveIndicators = new(SeatKeys.Comparer), attackingGlow = new(SeatKeys.Comparer);
    public Dictionary<string, SceneObject?> chatBubble = new(SeatKeys.Comparer);
    public Dictionary<string, SceneObject?> basePlayerObject = new(SeatKeys.Comparer);
    public Dictionary<string, Text?> dominoesLeft = new(SeatKeys.Comparer);
    public Dictionary<string, TimerFiller?> playerTimers = new(SeatKeys.Comparer);
    public Dictionary<string, int> playerTimeouts = new(SeatKeys.Comparer);
    public Dictionary<string, bool> playerIsActive = new(SeatKeys.Comparer);
    public Dictionary<string, int> playerPoints = new(SeatKeys.Comparer), playerDraftPoints = new(SeatKeys.Comparer), playerEggs = new(SeatKeys.Comparer);
    public bool[] activeGadgets = Array.Empty<bool>();
    public AI? AI;

    // ---- our own additions -------------------------------------------------------------------
    /// <summary>The generator of shuffles, thinking delays and draws; every rule's randomness comes from it.</summary>
    public GameRandom random = null!;
    /// <summary>The highest seat over 100 points after the last round end (the quest reads it).</summary>
    public int lastEliminatedPlayer;
    /// <summary>Seat 1 is played by the bot's decision too (simulation and demonstration games).</summary>
    public bool autoPlaySeat1;
    /// <summary>The ends made per row or arm this round, and the table's measures the ends share.</summary>
    public readonly TableLine tableLine = new();
    /// <summary>The next-turn check that follows is for a placement rather than a pass.</summary>
    bool _afterPlacement;

    /// <summary>A tile is about to be placed on an end (before anything changes).</summary>
    public event Action<CardData, NextTurnHandler>? placing;
    /// <summary>A tile has been placed and recorded.</summary>
    public event Action<CardData>? placed;
    /// <summary>A tile has been drawn from the boneyard into a hand.</summary>
    public event Action<CardData>? drawn;
    /// <summary>Seat 1 is to move (it may play, or must draw).</summary>
    public event Action? localPlayerToMove;
    /// <summary>A round has ended and been scored; the results are the cumulative totals.</summary>
    public event Action<GameResults>? roundEnded;
    /// <summary>The hands are dealt and the seat that opens is chosen (before it moves).</summary>
    public event Action? dealt;
    /// <summary>A placement is complete and scored: the tile, the seat, the end's value (−1 for the round's first tile), its index among the open ends, the points.</summary>
    public event Action<CardData, int, int, int, int>? placementDone;
    /// <summary>A seat could not move and the turn passed on.</summary>
    public event Action<int>? passed;
    /// <summary>The last round ended blocked (nobody could move).</summary>
    public bool lastRoundBlocked;

    /// <summary>
    /// The controller of the running game scene of an engine, if any: the newest alive one among the scenes'
    /// roots. It is looked up, not kept in a static, so games of several engines can run side by side.
    /// </summary>
    public static GameManager? Find(Engine engine)
    {
        // Every new end of the line asks for its controller, so the roots are walked in place.
        return engine.LastRootComponent<GameManager>((root, gm) => gm.alive && !root.destroyQueued);
    }

    /// <summary>The quest side of quest games: the task before the first turn and the verdict at each round end.</summary>
    public QuestRoundEnd? questRoundEnd;

    public Player? PlayerAt(int seat) => (uint)seat < (uint)_seatPlayers.Length ? _seatPlayers[seat] : null;

    // The seats' objects and tile counters by seat number, as in basePlayerObject and dominoesLeft: the per-move
    // layouts of the hands reach them without hashing a key.
    readonly SceneObject?[] _seatObjects = new SceneObject?[DominoGame.Seats];
    readonly Text?[] _seatCounters = new Text?[DominoGame.Seats];

    SceneObject? SeatObject(int seat) => (uint)seat < (uint)_seatObjects.Length ? _seatObjects[seat] : null;
    Text? SeatCounter(int seat) => (uint)seat < (uint)_seatCounters.Length ? _seatCounters[seat] : null;
    public bool IsActive(int seat) => playerIsActive.TryGetValue(SeatKeys.Of(seat), out var a) && a;
    public int PointsOf(int seat) => playerPoints.TryGetValue(SeatKeys.Of(seat), out var p) ? p : 0;

    // ---- scene start ---------------------------------------------------------------------------

    protected override void OnCreated()
    {
        random = engine.random;
        var screen = engine.screen;
        globalScale = screen.width / 784f;
        canvas ??= SceneObject.Find(engine, "GUI Layer");
        atlas = "bones/" + GameContent.CoverPic();
        _registry = G.O;
        var profile = _registry.PlayerData;
        if (profile != null)
        {
            totalPlayers = profile.playersCount;
            gameTypeID = profile.gameTypeID;
            questMode = profile.isQuestGame;
        }
        if (questMode)
        {
            totalPlayers = 4;
            gameTypeID = G.O.QuestMode?.currentQuestGameType ?? gameTypeID;
        }
        if (totalPlayers is < 2 or > 4) { Log.Write("GameManager: seats " + totalPlayers + " out of range, playing 2"); totalPlayers = 2; }
        if (gameTypeID is < 1 or > 4) { Log.Write("GameManager: game type " + gameTypeID + " unknown, playing 1"); gameTypeID = 1; }

        for (int n = 1; n <= 4; n++) playerIsActive[SeatKeys.Of(n)] = n <= totalPlayers;
        playersLeft = totalPlayers;
        if (ResumesSavedGames) ResumeSavedGame();
        dominoesOnHands = HandSize(totalPlayers, gameTypeID);
        if (playersLeft == 2) dominoesOnHands = 7;
    }

    // The engine's registry, held from the start so the moves need not look it up.
    Global? _registry;

    /// <summary>Whether a game of this kind takes up a saved game at start; a network game never does.</summary>
    protected virtual bool ResumesSavedGames => true;

    /// <summary>The hand size of a game by its seats and type.</summary>
    public static int HandSize(int seats, int gameTypeID) => DominoRules.HandSize(seats, gameTypeID);

    protected override void OnStarted()
    {
        for (int n = 1; n <= 4; n++)
        {
            var key = SeatKeys.Of(n);
            var seatObject = canvas?.Find("Player" + n);
            if (n > totalPlayers) { seatObject?.SetActive(false); continue; }
            // The scene builds the seats of the game it expects; a seat in play is shown whatever it expected.
            if (seatObject is { activeSelf: false }) seatObject.SetActive(true);
            var p = new Player { playerName = "Player " + n };
            var profile = G.O.PlayerData;
            if (n == 1 && profile != null)
            {
                p.playerName = profile.username;
                p.playerLevel = profile.level;
                p.playerID = profile.id;
                p.isPremium = profile.is_premium;
            }
            players[key] = p;
            _seatPlayers[n] = p;
            attackingIndicators[key] = seatObject?.Find("Profile/Attacking Profile Icon");
            inactiveIndicators[key] = seatObject?.Find("Profile/Profile Icon");
            attackingGlow[key] = seatObject?.Find("Profile/Attacking Glow");
            var timer = seatObject?.Find("Avatar/Timer")?.GetComponent<TimerFiller>();
            if (timer != null) timer.enabled = false;
            playerTimers[key] = timer;
            var counter = seatObject?.Find("Dominoes Counter/Quantity")?.GetComponent<Text>();
            if (counter != null) counter.text = "0";
            dominoesLeft[key] = counter;
            basePlayerObject[key] = seatObject;
            _seatCounters[n] = counter;
            _seatObjects[n] = seatObject;
            _turnMarks[n] = new TurnMarks(attackingIndicators[key], attackingGlow[key], inactiveIndicators[key], timer);
            if (!isLoadedGame || !playerPoints.ContainsKey(key)) playerPoints[key] = 0;
            playerDraftPoints[key] = 0;
            playerEggs[key] = 0;
        }

        var quest = G.O.QuestMode;
        if (questMode && quest != null && quest.maxQuestID > 0 && quest.currentQuestID > quest.maxQuestID)
        {
            G.O!.SceneLoader?.Load("MainMenu");
            return;
        }

        AI ??= GetComponent<AI>() ?? gameObject.scene?.rootObjects.Select(o => o.GetComponentInChildren<AI>()).FirstOrDefault(a => a != null);
        BeginGame();
    }

    /// <summary>After the seats are set up: names and pictures, the tiles, the first shuffle and deal.</summary>
    protected virtual void BeginGame()
    {
        UpdateAvatars();
        GenerateDeck();
        GenerateStartPosition();
        InitSettings();
        ShuffleDeck();
        StartRoutine(DealCards());
    }

    protected override void OnDestroyed()
    {
        GameContent.StopLoop("ticking");
    }

    // ---- events --------------------------------------------------------------------------------

    /// <summary>The controller's mailbox for the short actions of the placement and the hand layout.</summary>
    public void EventListener(string action)
    {
        if (string.IsNullOrEmpty(action)) return;
        if (action == "domino_placed")
        {
            _afterPlacement = true;
            CheckNextTurn();
        }
    }

    // ---- helpers of the moves ------------------------------------------------------------------

    /// <summary>
    /// The four world corners of an object's rectangle, rounded, starting with the corner lowest and then
    /// leftmost and going on in the rectangle's own order: bottom-left, top-left, top-right, bottom-right for
    /// any quarter turn.
    /// </summary>
    public static Vector3[] GetObjectCorners(SceneObject obj)
    {
        var result = new Vector3[4];
        GetObjectCorners(obj, result);
        return result;
    }

    public static void GetObjectCorners(SceneObject obj, Vector3[] result)
    {
        obj.transform.GetWorldCorners(result);
        RoundCorners(result);
    }

    /// <summary>The same corners, with the turn of a turned object taken from <paramref name="matrices"/>.</summary>
    internal static void GetObjectCorners(SceneObject obj, Vector3[] result, TurnedMatrices matrices)
    {
        matrices.GetWorldCorners(obj.transform, result);
        RoundCorners(result);
    }

    static void RoundCorners(Vector3[] result)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int i = 0; i < 4; i++) corners[i] = new Vector3(MathF.Round(result[i].X), MathF.Round(result[i].Y), result[i].Z);
        int first = 0;
        for (int i = 1; i < 4; i++)
        {
            var c = corners[i]; var f = corners[first];
            if (c.Y < f.Y || (c.Y == f.Y && c.X < f.X)) first = i;
        }
        for (int i = 0; i < 4; i++) result[i] = corners[(first + i) % 4];
    }

    /// <summary>Moves an object to a world position over some seconds, a share of the way each frame.</summary>
    public IEnumerator MoveOverSeconds(SceneObject obj, Vector3 target, float seconds, Vector3? targetScale = null)
    {
        var t = obj.transform;
        // Without motion the object is where it goes at once: nothing waits to watch it travel.
        if (engine.instantMotion || seconds <= 0)
        {
            t.position = target;
            if (targetScale != null) t.localScale = targetScale.Value;
            yield break;
        }
        float elapsed = 0;
        while (elapsed < seconds && obj.alive)
        {
            elapsed += Time.deltaTime;
            float k = Math.Min(1f, elapsed / seconds);
            t.position = Vector3.Lerp(t.position, target, k);
            if (targetScale != null) t.localScale = Vector3.Lerp(t.localScale, targetScale.Value, k);
            yield return null;
        }
        if (!obj.alive) yield break;
        t.position = target;
        if (targetScale != null) t.localScale = targetScale.Value;
    }

    /// <summary>Fades an object's group in (1) or out (0) after a delay; an object faded out is hidden at the end.</summary>
    public void CrossFade(SceneObject? obj, int value, float secs, float delay)
    {
        if (obj == null) return;
        if (value == 1) obj.SetActive(true);
        // What fades out no longer takes the pointer, so the hand under a closing boneyard answers at once.
        (obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>()).blocksRaycasts = value == 1;
        StartRoutine(CrossFadeRoutine(obj, value, secs, delay));
    }

    IEnumerator CrossFadeRoutine(SceneObject obj, int value, float secs, float delay)
    {
        // Without motion nothing shows between the delay and the fade's end, so they are one wait: a
        // time-warped game then spends one frame on them instead of two.
        if (engine.instantMotion)
        {
            float wait = Math.Max(0, delay) + Math.Max(0, secs);
            // A fade in only raises the opacity of what is already shown; without motion that is all there is to it.
            if (wait > 0 && value != 1) yield return new WaitSeconds(wait);
        }
        else if (delay > 0) yield return new WaitSeconds(delay);
        var group = obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();
        if (engine.instantMotion || secs <= 0)
        {
            if (!engine.instantMotion && secs > 0) yield return new WaitSeconds(secs);
        }
        else
        {
            float elapsed = 0;
            while (elapsed < secs)
            {
                elapsed += Time.deltaTime;
                group.alpha = Mathf.Lerp(group.alpha, value, Math.Min(1f, elapsed / secs));
                yield return null;
            }
        }
        group.alpha = value;
        if (value == 0) obj.SetActive(false);
    }

    // Every open end of the table in the order they were made, which is their order on the table layer (an end
    // is always added last there); kept here so the many playability tests do not walk the whole table.
    readonly List<NextTurnHandler> _allEnds = new();

    internal void RegisterEnd(NextTurnHandler end) { if (!_allEnds.Contains(end)) _allEnds.Add(end); }
    internal void UnregisterEnd(NextTurnHandler end) => _allEnds.Remove(end);

    /// <summary>A registered end made anew: it becomes the newest of the game's ends.</summary>
    internal void MoveEndLast(NextTurnHandler end)
    {
        int at = _allEnds.IndexOf(end);
        if (at == _allEnds.Count - 1) return;
        if (at >= 0) _allEnds.RemoveAt(at);
        _allEnds.Add(end);
    }

    /// <summary>Every end that has joined the game and not left it, in the order they were made (do not change it).</summary>
    internal List<NextTurnHandler> registeredEnds => _allEnds;

    /// <summary>Open ends on the table, in the table's order; only those still in play (shown).</summary>
    public void CollectOpenEnds(List<NextTurnHandler> into)
    {
        into.Clear();
        foreach (var end in _allEnds)
        {
            var o = end.gameObject;
            if (!o.activeInHierarchy || o.destroyQueued || o.parent != tableCardLayer) continue;
            into.Add(end);
        }
    }

    readonly List<NextTurnHandler> _ends = new();

    /// <summary>A scratch list of the open ends, refreshed on each call (do not keep it).</summary>
    public List<NextTurnHandler> OpenEnds()
    {
        CollectOpenEnds(_ends);
        return _ends;
    }

    // ---- the table as the rules model reads it -------------------------------------------------

    OpenEnd[] _endView = new OpenEnd[16];

    /// <summary>The rules' view of open ends, in their order (a scratch span: do not keep it).</summary>
    public ReadOnlySpan<OpenEnd> RulesView(List<NextTurnHandler> ends)
    {
        if (_endView.Length < ends.Count) _endView = new OpenEnd[ends.Count * 2];
        for (int i = 0; i < ends.Count; i++) _endView[i] = RulesView(ends[i]);
        return new ReadOnlySpan<OpenEnd>(_endView, 0, ends.Count);
    }

    public static OpenEnd RulesView(NextTurnHandler end) =>
        new(end.value, end.prevDomino != null ? TileOf(end.prevDomino) : -1, OpenEnd.ArmOf(end.startDirection), end.firstTurn);

    /// <summary>A tile's number in the rules model.</summary>
    public static int TileOf(CardData tile) => Tiles.Of(tile.upValue, tile.downValue);

    static int TileOrNone(CardData? tile) => tile != null ? TileOf(tile) : -1;

    readonly int[][] _handView = { new int[Tiles.Count], new int[Tiles.Count], new int[Tiles.Count], new int[Tiles.Count], new int[Tiles.Count] };
    readonly int[] _handCounts = new int[DominoGame.Seats];
    readonly bool[] _activeView = new bool[DominoGame.Seats];

    /// <summary>
    /// Each seat's hand, its tile count (the seat's own count, which the turn order reads) and whether it is in
    /// play, as the rules read them.
    /// </summary>
    void ReadSeats()
    {
        for (int n = 1; n <= 4; n++)
        {
            var p = n <= totalPlayers ? PlayerAt(n) : null;
            _activeView[n] = p != null && IsActive(n);
            _handCounts[n] = p?.cardsOnHands ?? 0;
            var cards = p?.cards;
            int k = 0;
            if (cards != null)
                for (int i = 0; i < cards.Count && i < Tiles.Count; i++) _handView[n][k++] = TileOf(cards[i]);
            _handTiles[n] = k;
        }
    }

    readonly int[] _handTiles = new int[DominoGame.Seats];

    /// <summary>The part of <see cref="ReadSeats"/> the turn order reads: each seat's tile count and whether it is in play.</summary>
    void ReadSeatCounts()
    {
        for (int n = 1; n <= 4; n++)
        {
            var p = n <= totalPlayers ? PlayerAt(n) : null;
            _activeView[n] = p != null && IsActive(n);
            _handCounts[n] = p?.cardsOnHands ?? 0;
        }
    }

    ReadOnlySpan<int> HandView(int seat) => new(_handView[seat], 0, _handTiles[seat]);
}
