using Dominoes.App;
using Dominoes.Game.Rules;
using Dominoes.Progression;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Game;

/// <summary>
/// Whole games with every seat played by the bot's decision, on the real game scene, headless and time-warped.
/// At every deal and round end it checks the tiles: all 28 distinct, each in exactly one place, and every hand
/// count equal to its hand. A move changes one tile and one hand, so after each move it checks those: a placed
/// tile matching its end and on the table, a drawn tile in the drawer's hand, and the mover's count.
/// </summary>
public sealed class GameSimulator
{
    /// <summary>One finished game.</summary>
    public sealed class GameRecord
    {
        public int game, seed, gameType, players, rounds, moves, winner;
        public int[] points = Array.Empty<int>();

        public string ToJson() => GameSummary.ToJson(game, seed, gameType, players, rounds, moves, points, winner);
    }

    /// <summary>A broken check: the rules let the tiles get into a state they must never be in.</summary>
    public sealed class CheckFailed : Exception
    {
        public CheckFailed(string message) : base(message) { }
    }

    public const int MaxFramesPerGame = 400000;

    readonly HeadlessHost _host;
    readonly Global _global;
    readonly PlayerData _profile;
    readonly int _gameType, _players;

    GameManager? _gm;
    GameRecord? _current;
    bool _gameOver, _newRoundDue;
    string? _failure;

    /// <summary>Where the move log goes; null for none.</summary>
    readonly SceneMoveLog? _moves;

    public GameSimulator(int gameType, int players, TextWriter? moves = null)
    {
        if (moves != null) _moves = new SceneMoveLog(new MoveLog(moves));
        _gameType = gameType;
        _players = players;
        _host = new HeadlessHost(2560, 1440) { timeWarp = true };
        var engine = _host.engine;
        // Nothing is drawn and no rule reads a laid-out position, so the layout pass is not needed.
        engine.layoutPass = false;
        SceneCatalog.Register(engine);
        // A bare registry: the profile the game reads its settings from, and no stores, so nothing is saved.
        var registry = new SceneObject(engine, "Simulation Globals");
        var global = registry.AddComponent<Global>();
        global.PlayerData = registry.AddComponent<PlayerData>();
        global.QuestMode = registry.AddComponent<QuestMode>();
        // The table's sounds go to the engine's silent device, as in a headless game.
        global.SimpleAudioManager = registry.AddComponent<SimpleAudioManager>(a => a.audioClips = SoundSynth.Effects());
        _global = global;
        SceneObject.DontDestroyOnLoad(registry);
        _profile = global.PlayerData;
    }

    public Engine engine => _host.engine;

    /// <summary>Plays one whole game from a seed.</summary>
    public GameRecord Play(int gameIndex, int seed)
    {
        var engine = _host.engine;
        Engine.Current = engine;
        bool instant = engine.instantMotion, auto = GameSceneOptions.autoPlayLocalSeat;
        engine.instantMotion = true;
        GameSceneOptions.autoPlayLocalSeat = true;
        try
        {
            engine.random.InitState(seed);
            _profile.playersCount = _players;
            _profile.gameTypeID = _gameType;
            _profile.isQuestGame = false;
            _profile.is_network = false;
            _profile.currentGameScores = new List<RoundScores>();
            _current = new GameRecord { game = gameIndex, seed = seed, gameType = _gameType, players = _players };
            _gameOver = false;
            _newRoundDue = false;
            _failure = null;
            _gm = null;
            if (_moves != null) { _moves.round = 0; _moves.log.game = gameIndex; }
            engine.scenes.Load(SceneCatalog.SinglePlayer);
            for (int frame = 0; frame < MaxFramesPerGame && !_gameOver; frame++)
            {
                _host.Step();
                if (_failure != null) throw new CheckFailed(_failure);
                if (_gm == null && GameManager.Find(engine) is { } gm) Attach(gm);
                if (_newRoundDue) { _newRoundDue = false; _gm!.StartNewRound(); }
            }
            if (_failure != null) throw new CheckFailed(_failure);
            if (!_gameOver) throw new CheckFailed("the game did not end within " + MaxFramesPerGame + " frames");
            return _current;
        }
        finally
        {
            engine.instantMotion = instant;
            GameSceneOptions.autoPlayLocalSeat = auto;
        }
    }

    void Attach(GameManager gm)
    {
        _gm = gm;
        gm.placing += (tile, end) =>
        {
            if (_failure != null) return;
            try { CheckPlacement(gm, tile, end); }
            catch (CheckFailed e) { _failure = e.Message; }
        };
        gm.placed += tile =>
        {
            if (_failure != null) return;
            _current!.moves++;
            GuardMove(gm, tile, gm.whatPlayerIsMakingTurn, placed: true);
        };
        gm.drawn += tile =>
        {
            if (_failure != null) return;
            GuardMove(gm, tile, tile.player, placed: false);
            if (_failure == null) _moves?.Draw(tile.player, tile);
        };
        gm.dealt += () =>
        {
            if (_failure != null) return;
            GuardTiles(gm, names: true);
            if (_failure == null) _moves?.Deal(gm);
        };
        if (_moves is { } moves)
        {
            gm.passed += seat => moves.Pass(seat);
            gm.placementDone += (tile, seat, at, end, points) => moves.Place(gm, tile, seat, at, end, points);
        }
        gm.roundEnded += results =>
        {
            if (_failure != null) return;
            _current!.rounds++;
            GuardTiles(gm, names: true);
            if (_failure != null) return;
            _moves?.RoundEnd(gm, results);
            var outcome = gm.Outcome();
            if (!outcome.gameOver) { _newRoundDue = true; return; }
            _current.points = (int[])results.points.Clone();
            _current.winner = outcome.winner;
            _gameOver = true;
        };
    }

    static int TileOf(CardData tile) => Tiles.Of(tile.upValue, tile.downValue);

    /// <summary>The tile check of every move; a broken check is kept to stop the game after the frame.</summary>
    void GuardTiles(GameManager gm, bool names = false)
    {
        try { CheckTiles(gm, names); }
        catch (CheckFailed e) { _failure = e.Message; }
    }

    /// <summary>
    /// The tile check of one move: the tile it moved and the hand it changed. Anything out of place there is worked
    /// out over the whole set, which names what is wrong.
    /// </summary>
    void GuardMove(GameManager gm, CardData tile, int seat, bool placed)
    {
        try { if (!MoveInPlace(gm, tile, seat, placed)) CheckTilesOneByOne(gm); }
        catch (CheckFailed e) { _failure = e.Message; }
    }

    /// <summary>
    /// True when a placed tile lies last on the table and no longer in its seat's hand, or a drawn tile is held last
    /// by the drawer, and that seat's count equals its hand.
    /// </summary>
    static bool MoveInPlace(GameManager gm, CardData tile, int seat, bool placed)
    {
        var p = gm.PlayerAt(seat);
        if (p == null || p.cardsOnHands != p.cards.Count) return false;
        var table = gm.cardsOnTable;
        if (placed)
            return tile.status == CardData.Status.onTable && tile.player == 0 && table.Count > 0 && ReferenceEquals(table[^1], tile)
                && !p.cards.Contains(tile);
        var hand = p.cards;
        return tile.status == CardData.Status.onHands && tile.player == seat && hand.Count > 0 && ReferenceEquals(hand[^1], tile);
    }

    static void CheckPlacement(GameManager gm, CardData tile, NextTurnHandler end)
    {
        if (!end.firstTurn && tile.upValue != end.value && tile.downValue != end.value)
            throw new CheckFailed($"tile {tile.name} placed on an end that needs {end.value}");
        if (tile.status != CardData.Status.onHands || tile.player != gm.whatPlayerIsMakingTurn)
            throw new CheckFailed($"tile {tile.name} placed by seat {gm.whatPlayerIsMakingTurn} but held by seat {tile.player} ({tile.status})");
    }


    /// <summary>Every tile of the set once, each in exactly one place, and each hand's count equal to its hand.</summary>
    public static void CheckTiles(GameManager gm) => CheckTiles(gm, names: true);

    /// <param name="names">
    /// Also each tile's name against its halves. Nothing renames a tile after the deck is made, so the moves leave
    /// that to the deal and the round end.
    /// </param>
    static void CheckTiles(GameManager gm, bool names)
    {
        // The common case, every tile where it belongs, is confirmed with bit masks in one pass over each list;
        // anything else is worked out tile by tile below, which names what is wrong.
        if (!TilesInPlace(gm, names)) CheckTilesOneByOne(gm);
    }

    /// <summary>True when every check of <see cref="CheckTilesOneByOne"/> passes (false may still pass there).</summary>
    static bool TilesInPlace(GameManager gm, bool names)
    {
        var deck = gm.deck;
        if (deck.Count != Tiles.Count) return false;
        ulong inDeck = 0, placed = 0, twice = 0;
        foreach (var tile in deck)
        {
            int up = tile.upValue, down = tile.downValue;
            if ((uint)up > (uint)down || down > 6) return false;
            int tileNumber = Tiles.Of(up, down);
            ulong bit = 1UL << tileNumber;
            if ((inDeck & bit) != 0 || (names && !string.Equals(tile.name, Tiles.Name(tileNumber)))) return false;
            inDeck |= bit;
            if (tile.status == CardData.Status.inDeck) placed |= bit;
        }
        foreach (var tile in gm.cardsOnTable)
        {
            if (tile.status != CardData.Status.onTable) return false;
            ulong bit = BitOf(tile);
            twice |= placed & bit;
            placed |= bit;
        }
        for (int n = 1; n <= gm.totalPlayers; n++)
        {
            var p = gm.PlayerAt(n);
            if (p == null) continue;
            if (p.cardsOnHands != p.cards.Count) return false;
            foreach (var tile in p.cards)
            {
                if (tile.status != CardData.Status.onHands || tile.player != n) return false;
                ulong bit = BitOf(tile);
                twice |= placed & bit;
                placed |= bit;
            }
        }
        return twice == 0 && placed == inDeck;
    }

    /// <summary>A tile's bit among the 28; no bit for halves outside the set.</summary>
    static ulong BitOf(CardData tile)
    {
        int up = tile.upValue, down = tile.downValue;
        return (uint)up <= (uint)down && down <= 6 ? 1UL << Tiles.Of(up, down) : 0;
    }

    static void CheckTilesOneByOne(GameManager gm)
    {
        if (gm.deck.Count != 28) throw new CheckFailed($"the deck holds {gm.deck.Count} tiles");
        Span<bool> _seen = stackalloc bool[49];
        Span<int> _places = stackalloc int[49];
        foreach (var tile in gm.deck)
        {
            int key = tile.upValue * 7 + tile.downValue;
            if (tile.upValue < 0 || tile.downValue > 6 || tile.upValue > tile.downValue || tile.name != Tiles.Name(Tiles.Of(tile.upValue, tile.downValue)))
                throw new CheckFailed($"tile {tile.name} has halves {tile.upValue} and {tile.downValue}");
            if (_seen[key]) throw new CheckFailed($"tile {tile.name} is in the deck twice");
            _seen[key] = true;
            if (tile.status == CardData.Status.inDeck) _places[key]++;
        }
        foreach (var tile in gm.cardsOnTable)
        {
            if (tile.status != CardData.Status.onTable) throw new CheckFailed($"tile {tile.name} lies on the table as {tile.status}");
            _places[tile.upValue * 7 + tile.downValue]++;
        }
        for (int n = 1; n <= gm.totalPlayers; n++)
        {
            var p = gm.PlayerAt(n);
            if (p == null) continue;
            if (p.cardsOnHands != p.cards.Count) throw new CheckFailed($"seat {n} counts {p.cardsOnHands} tiles but holds {p.cards.Count}");
            foreach (var tile in p.cards)
            {
                if (tile.status != CardData.Status.onHands || tile.player != n)
                    throw new CheckFailed($"tile {tile.name} in seat {n}'s hand is {tile.status} of seat {tile.player}");
                _places[tile.upValue * 7 + tile.downValue]++;
            }
        }
        foreach (var tile in gm.deck)
        {
            int at = _places[tile.upValue * 7 + tile.downValue];
            if (at != 1) throw new CheckFailed($"tile {tile.name} is in {at} places");
        }
    }

    /// <summary>
    /// Plays <paramref name="games"/> games from <paramref name="seed"/> (game i has seed + i − 1) and writes one
    /// JSON line each. Returns the exit code: 0, 1 for a broken check (message on <paramref name="error"/>),
    /// 2 for bad arguments.
    /// </summary>
    public static int Run(int games, int gameType, int players, int? seed, TextWriter output, TextWriter error) =>
        Run(games, gameType, players, seed, output, error, moves: false);

    /// <param name="moves">Writes the move log of each game before its summary line.</param>
    public static int Run(int games, int gameType, int players, int? seed, TextWriter output, TextWriter error, bool moves) =>
        Run(games, gameType, players, seed, output, error, moves, heap: false);

    /// <summary>Size of the first batch of games whose managed heap the last game's is compared with (--heap).</summary>
    public const int HeapBaselineGames = 50;

    /// <param name="heap">
    /// After game <see cref="HeapBaselineGames"/> and after the last, the managed heap after a full collection;
    /// printed as one JSON line after the games' lines
    /// </param>
    public static int Run(int games, int gameType, int players, int? seed, TextWriter output, TextWriter error, bool moves, bool heap)
    {
        if (games < 1) { error.WriteLine("--simulate needs a number of games of 1 or more"); return 2; }
        if (gameType is < 1 or > 4) { error.WriteLine("--game-type must be 1, 2, 3 or 4"); return 2; }
        if (players is < 2 or > 4) { error.WriteLine("--players must be 2, 3 or 4"); return 2; }
        int first = seed ?? Environment.TickCount;
        var previousEngine = Engine.HasCurrent ? Engine.Current : null;
        try
        {
            long heapBaseline = 0, allocatedBaseline = 0;
            int gen0Baseline = 0;
            var sim = new GameSimulator(gameType, players, moves ? output : null);
            sim.engine.log.toConsole = false;
            for (int i = 1; i <= games; i++)
            {
                int gameSeed = unchecked(first + i - 1);
                try
                {
                    output.WriteLine(sim.Play(i, gameSeed).ToJson());
                    if (heap && i == Math.Min(HeapBaselineGames, games))
                    {
                        heapBaseline = GC.GetTotalMemory(forceFullCollection: true);
                        allocatedBaseline = GC.GetAllocatedBytesForCurrentThread();
                        gen0Baseline = GC.CollectionCount(0);
                    }
                }
                catch (CheckFailed e)
                {
                    output.Flush();
                    error.WriteLine($"Simulation check failed in game {i} (seed {gameSeed}): {e.Message}");
                    return 1;
                }
            }
            if (heap)
            {
                int baselineGames = Math.Min(HeapBaselineGames, games);
                long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBaseline;
                int collections = GC.CollectionCount(0) - gen0Baseline;
                long perGame = games > baselineGames ? allocated / (games - baselineGames) : 0;
                output.WriteLine($"{{\"heap_after_{baselineGames}\": {heapBaseline}, \"heap_after_{games}\": {GC.GetTotalMemory(forceFullCollection: true)}, "
                    + $"\"allocated_per_game\": {perGame}, \"collections_after_{baselineGames}\": {collections}}}");
            }
            output.Flush();
            return 0;
        }
        finally
        {
            if (previousEngine != null) Engine.Current = previousEngine;
        }
    }
}
