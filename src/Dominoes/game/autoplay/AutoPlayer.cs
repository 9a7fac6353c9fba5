using System.Collections;
using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Game;

/// <summary>
/// Plays the game by itself as a person with a mouse would: from the main menu it opens the game list, picks
/// the player count and the game type and starts it; in the game it drags seat 1's tiles onto the line with
/// pointer input along the path the mouse takes, taps the boneyard when it must draw, chooses a side for the
/// cross game's doubles, and presses Continue on each round's results, until the game ends. Works in the window
/// and headless alike, since it only queues pointer events.
/// </summary>
public sealed class AutoPlayer : Component
{
    public const string ObjectName = "Auto Player";

    public int gameType = 1;
    public int players = 2;
    public int? seed;
    /// <summary>Seconds of "thinking" before each move, so a watcher can follow it.</summary>
    public float thinkTime = 0.5f;
    /// <summary>Frames of the mouse's travel in one drag.</summary>
    public int dragFrames = 16;
    /// <summary>Seconds an advert stays once it may be closed, as a person looks at it before tapping the cross.</summary>
    public float advertLookTime = 4f;

    /// <summary>The game has ended (or was left); the text says how.</summary>
    public readonly Signal<string> finished = new();
    public bool done { get; private set; }
    public string outcome { get; private set; } = "";
    public int rounds { get; private set; }
    public int drags { get; private set; }
    public int draws { get; private set; }
    public int refusedDrops { get; private set; }

    /// <summary>Plays quest games from the menu's task card instead of a game type, until this many tasks are completed.</summary>
    public int questsToComplete;
    /// <summary>Quest games to play at most before giving up.</summary>
    public int questGameLimit = 60;
    public int questsCompleted { get; private set; }
    public int questGames { get; private set; }
    public int questFailures { get; private set; }

    Vector2 _mouse = new(-1, -1);

    /// <summary>Starts an auto player that plays the quest chain from the task card until <paramref name="tasks"/> tasks are done.</summary>
    public static AutoPlayer StartQuests(Engine engine, int tasks, int? seed)
    {
        var o = new SceneObject(engine, ObjectName);
        SceneObject.DontDestroyOnLoad(o);
        return o.AddComponent<AutoPlayer>(a => { a.questsToComplete = tasks; a.seed = seed; });
    }

    /// <summary>Starts an auto player that lives across scene changes.</summary>
    public static AutoPlayer Start(Engine engine, int gameType, int players, int? seed)
    {
        var o = new SceneObject(engine, ObjectName);
        SceneObject.DontDestroyOnLoad(o);
        return o.AddComponent<AutoPlayer>(a => { a.gameType = gameType; a.players = players; a.seed = seed; });
    }

    protected override void OnStarted() => StartRoutine(Run());

    string ActiveScene => engine.scenes.activeScene?.name ?? "";
    bool LoaderIdle => G.O.SceneLoader == null || G.O.SceneLoader.loading.op == null;

    IEnumerator Run()
    {
        yield return StartGameFromMenu();
        if (done) yield break;
        yield return PlayGame();
    }

    // ---- the menu ----------------------------------------------------------------------------

    IEnumerator StartGameFromMenu()
    {
        yield return new WaitUntil(() => ActiveScene == SceneCatalog.MainMenu && LoaderIdle && Menu() != null);
        // The menu fades in and refreshes the profile first.
        yield return Frames(1f);
        if (questsToComplete > 0)
        {
            var task = SceneObject.Find(engine, "GUI Layer/Menu/Body/Blocks/QuestBlock/PlayButton");
            if (task == null) { Finish("no task card in the menu"); yield break; }
            if (seed != null) engine.random.InitState(seed.Value);
            yield return Tap(task);
            yield return Frames(0.8f);
            var ask = OpenDialog();
            if (ask != null && ask.currentSubject == DialogSubject.ContinueGame)
            {
                var replay = ask.gameObject.FindDeep("RightButton");
                if (replay != null) yield return Tap(replay);
            }
            yield return WaitForGame();
            yield break;
        }
        var play = SceneObject.Find(engine, "GUI Layer/Menu/Body/Blocks/SingleBlock/PlayButton");
        if (play == null) { Finish("no play button in the menu"); yield break; }
        yield return Tap(play);
        yield return Frames(0.6f);

        var menu = Menu()!;
        var count = menu.PlayersCountCountainer?.Find("Players" + players);
        if (count != null) { yield return Tap(count); yield return Frames(0.4f); }

        GameSelectElement? element = null;
        if (menu.gamesContainer != null)
            foreach (var child in menu.gamesContainer.Children())
                if (child.GetComponent<GameSelectElement>() is { } e && e.gameTypeID == gameType) element = e;
        if (element == null || element.StartButton == null) { Finish("game type " + gameType + " is not in the menu"); yield break; }
        if (element.isLocked)
        {
            // A demonstration may show any type, whatever the profile's level.
            Log.Write("AutoPlayer: game type " + gameType + " opens at level " + element.lockLevel + "; playing it anyway");
            element.isLocked = false;
            element.StartButton.SetActive(true);
            element.LockedButton?.SetActive(false);
        }
        if (seed != null) engine.random.InitState(seed.Value);
        yield return Tap(element.StartButton);
        yield return Frames(0.8f);

        // A saved game of the type asks whether to continue: a fresh game, so a seed gives the same game.
        var dialog = OpenDialog();
        if (dialog != null && dialog.currentSubject == DialogSubject.ContinueGame)
        {
            var replay = dialog.gameObject.FindDeep("RightButton");
            if (replay != null) yield return Tap(replay);
        }
        yield return WaitForGame();
    }

    IEnumerator WaitForGame()
    {
        float waited = 0;
        while (!(ActiveScene == SceneCatalog.SinglePlayer && GameManager.Find(engine) != null))
        {
            waited += Time.deltaTime;
            if (waited > 30) { Finish("the game did not start"); yield break; }
            yield return null;
        }
    }

    SceneObject? AdvertOnScreen()
    {
        foreach (var root in engine.Roots())
            if (root.name == Ads.HouseAdsProvider.OverlayName && root.alive && root.activeInHierarchy) return root;
        return null;
    }

    /// <summary>The task window on screen, once its frame has settled.</summary>
    TaskWindowUIE? OpenTaskWindow()
    {
        foreach (var root in engine.Roots())
            foreach (var w in root.GetComponentsInChildren<TaskWindowUIE>())
                if (w.alive && w.gameObject.activeInHierarchy) return w;
        return null;
    }

    /// <summary>Answers the task window: Play before the game; after it Continue or Next task until enough tasks are done.</summary>
    IEnumerator AnswerTaskWindow(TaskWindowUIE window)
    {
        yield return Frames(thinkTime * 2 + 0.6f);
        if (!window.alive) yield break;
        string button;
        switch (window.mode)
        {
            case TaskWindowUIE.ViewMode.Start: button = "PlayButton"; break;
            case TaskWindowUIE.ViewMode.Complete:
                questsCompleted++;
                questGames++;
                button = questsCompleted >= questsToComplete || G.O.QuestMode.AllDone ? "ExitButton" : "NextTaskButton";
                break;
            case TaskWindowUIE.ViewMode.Fail: questFailures++; questGames++; button = questGames >= questGameLimit ? "ExitButton" : "ContinueButton"; break;
            default: questGames++; button = questGames >= questGameLimit ? "ExitButton" : "ContinueButton"; break;
        }
        var view = window.mode switch
        {
            TaskWindowUIE.ViewMode.Start => window.startView,
            TaskWindowUIE.ViewMode.Complete => window.completeView,
            _ => window.progressView,
        };
        var target = view?.gameObject.FindDeep(button);
        if (target == null) { Finish("no " + button + " on the task window"); yield break; }
        yield return Tap(target);
        if (button == "ExitButton") { Finish(questsCompleted >= questsToComplete ? "tasks done" : "gave up"); yield break; }
        // The window fades out; the next quest game loads in its place.
        yield return Frames(1f);
    }

    MainMenuController? Menu()
    {
        foreach (var root in engine.Roots())
        {
            var c = root.GetComponentInChildren<MainMenuController>(includeInactive: true);
            if (c != null && c.alive) return c;
        }
        return null;
    }

    DialogGameWindowUIE? OpenDialog()
    {
        foreach (var root in engine.Roots())
            foreach (var d in root.GetComponentsInChildren<DialogGameWindowUIE>())
                if (d.alive && d.gameObject.activeInHierarchy) return d;
        return null;
    }

    // ---- the game ----------------------------------------------------------------------------

    IEnumerator PlayGame()
    {
        // The scene's start opens the profile's score sheet.
        yield return new WaitSeconds(0.2f);
        // The profile's score sheet gains a row per recorded round (a resumed game starts with its stored one).
        int sheetAtStart = G.O.PlayerData?.currentGameScores.Count ?? 0;
        // A resumed game's stored row is no round ended here.
        int decidedSheet = sheetAtStart;
        while (true)
        {
            var gm = GameManager.Find(engine);
            if (G.O.PlayerData is { } profile) rounds = Math.Max(rounds, profile.currentGameScores.Count - sheetAtStart);
            if (gm == null)
            {
                if (ActiveScene == SceneCatalog.MainMenu) { Finish("left to the menu"); yield break; }
                yield return null;
                continue;
            }
            // An advert covers the table: a person waits for its close control and taps it.
            if (AdvertOnScreen() is { } advert)
            {
                var close = advert.FindDeep("AdClose");
                if (close != null && close.activeInHierarchy) { yield return Frames(advertLookTime); if (close.alive && close.activeInHierarchy) yield return Tap(close); }
                else yield return new WaitSeconds(0.2f);
                continue;
            }
            if (questsToComplete > 0 && OpenTaskWindow() is { } taskWindow)
            {
                yield return AnswerTaskWindow(taskWindow);
                if (done) yield break;
                continue;
            }
            // The game is over only by the end-of-game decision taken once a round has ended (its row is on
            // the sheet and the table is idle); between rounds and while the bots move the totals decide nothing.
            int sheet = G.O.PlayerData?.currentGameScores.Count ?? 0;
            if (questsToComplete == 0 && sheet > decidedSheet && gm.gameState == GameManager.GameState.idle)
            {
                decidedSheet = sheet;
                var o = gm.Outcome();
                if (o.gameOver)
                {
                    Finish(o.winner == 1 ? "won" : "lost");
                    yield break;
                }
            }
            if (ContinueButton() is { } cont)
            {
                yield return Frames(thinkTime * 2);
                yield return Tap(cont);
                yield return Frames(0.5f);
                continue;
            }
            if (gm.whatPlayerIsMakingTurn == 1 && !gm.localMoveMade)
            {
                if (gm.sideChoice != null && gm.sideChoice.alive && !gm.sideChoice.selected)
                {
                    yield return new WaitSeconds(thinkTime);
                    // The bot lays its doubles closed; seat 1 does as the bot would.
                    if (gm.sideChoice.closeBack != null) yield return Tap(gm.sideChoice.closeBack.gameObject);
                    yield return new WaitSeconds(0.6f);
                    continue;
                }
                if (gm.gameState == GameManager.GameState.playerTurn && !gm.dragBlocked)
                {
                    yield return new WaitSeconds(thinkTime);
                    if (gm.whatPlayerIsMakingTurn == 1 && gm.gameState == GameManager.GameState.playerTurn && !gm.localMoveMade)
                        yield return PlayOneTile(gm);
                    continue;
                }
                if (gm.gameState == GameManager.GameState.marketplace)
                {
                    // Let the boneyard panel fade in, as a person would wait for it.
                    yield return new WaitSeconds(Math.Max(0.7f, thinkTime));
                    var tile = PickBoneyardTile(gm);
                    if (tile != null && gm.gameState == GameManager.GameState.marketplace)
                    {
                        draws++;
                        yield return Tap(tile.gameObject);
                        yield return new WaitSeconds(0.3f);
                    }
                    continue;
                }
            }
            // Polled on game time, so a time-warped host still leaps over the bots' pauses.
            yield return new WaitSeconds(0.1f);
        }
    }

    IEnumerator PlayOneTile(GameManager gm)
    {
        // The task of blocking the game with one's own move: a person would look for the move that blocks it.
        var blocking = questsToComplete > 0 && gm.questMode && G.O.QuestMode.currentQuestType == 7 ? BlockingMove(gm) : null;
        var tile = blocking?.tile ?? gm.AI?.ChooseTile(1) ?? FirstPlayable(gm);
        if (tile == null) yield break;
        var drag = tile.GetComponent<CardDragHandler>();
        var end = blocking?.end ?? ChooseEnd(gm, tile, drag);
        if (end == null) yield break;
        var from = HeadlessHost.ScreenPoint(tile.gameObject);
        var target = new Vector2(end.transform.position.X, end.transform.position.Y);
        if (drag != null && !drag.InsideActiveZone(new Vector3(target, 0))) target = IntoZone(drag, target);
        drags++;
        int before = gm.gameTurn;
        yield return DragPath(from, target);
        // The placement, or the side choice, has begun; otherwise the drop was refused.
        yield return null;
        if (gm.gameTurn == before && gm.sideChoice is not { alive: true })
        {
            refusedDrops++;
            yield return new WaitSeconds(0.3f);
        }
    }

    /// <summary>A move of seat 1 after which no tile left in a hand or the boneyard fits any open end; null when none.</summary>
    static (CardData tile, NextTurnHandler end)? BlockingMove(GameManager gm)
    {
        var hand = gm.PlayerAt(1);
        if (hand == null) return null;
        var ends = gm.OpenEnds().Where(e => e.value >= 0 && e.value <= 6).ToList();
        if (ends.Count != gm.OpenEnds().Count()) return null;
        foreach (var tile in hand.cards)
            foreach (var end in ends)
            {
                if (!end.Accepts(tile)) continue;
                int opened = tile.upValue == end.value ? tile.downValue : tile.upValue;
                var values = ends.Where(e => e != end).Select(e => e.value).Append(opened).ToHashSet();
                bool fits = gm.deck.Any(t => t != tile && t.status is CardData.Status.onHands or CardData.Status.inDeck
                    && (values.Contains(t.upValue) || values.Contains(t.downValue)));
                if (!fits) return (tile, end);
            }
        return null;
    }

    static CardData? FirstPlayable(GameManager gm)
    {
        var hand = gm.PlayerAt(1);
        if (hand == null) return null;
        foreach (var t in hand.cards) if (gm.CheckIfTurnsAvailable(t)) return t;
        return null;
    }

    /// <summary>The first end that takes the tile and lies inside the drop zone; else the first that takes it.</summary>
    static NextTurnHandler? ChooseEnd(GameManager gm, CardData tile, CardDragHandler? drag)
    {
        NextTurnHandler? any = null;
        foreach (var e in gm.OpenEnds())
        {
            if (!e.Accepts(tile) || e.value == -100) continue;
            any ??= e;
            if (drag == null || drag.InsideActiveZone(e.transform.position)) return e;
        }
        return any;
    }

    static Vector2 IntoZone(CardDragHandler drag, Vector2 p)
    {
        var c = GameManager.GetObjectCorners(drag.activeZone!);
        float left = Math.Min(c[0].X, c[2].X) + 4, right = Math.Max(c[0].X, c[2].X) - 4;
        float bottom = Math.Min(c[0].Y, c[2].Y) + 4, top = Math.Max(c[0].Y, c[2].Y) - 4;
        return new Vector2(Math.Clamp(p.X, left, right), Math.Clamp(p.Y, bottom, top));
    }

    CardData? PickBoneyardTile(GameManager gm)
    {
        var pool = new List<CardData>();
        foreach (var t in gm.deck) if (t.status == CardData.Status.inDeck && t.gameObject.activeInHierarchy) pool.Add(t);
        return pool.Count == 0 ? null : pool[gm.random.Range(0, pool.Count)];
    }

    /// <summary>The Continue button of the round's results window, once it shows.</summary>
    SceneObject? ContinueButton()
    {
        foreach (var root in engine.Roots())
            foreach (var results in root.GetComponentsInChildren<GameOverWindowController>())
                if (results.alive && results.buttonContinue is { } button && button.activeInHierarchy) return button;
        return null;
    }

    void Finish(string how)
    {
        if (done) return;
        done = true;
        outcome = how;
        Log.Write("AutoPlayer: " + how + " after " + rounds + " rounds, " + drags + " drags, " + draws + " draws");
        finished.Invoke(how);
    }

    /// <summary>
    /// Waits frame by frame: the screens' animations report taps at marked moments, which a time-warped host
    /// would leap over in one long frame.
    /// </summary>
    static IEnumerator Frames(float seconds)
    {
        float elapsed = 0;
        while (elapsed < seconds)
        {
            elapsed += Time.deltaTime;
            yield return null;
        }
    }

    // ---- the mouse -------------------------------------------------------------------------

    /// <summary>Moves the mouse onto an object and clicks it.</summary>
    IEnumerator Tap(SceneObject target)
    {
        var p = HeadlessHost.ScreenPoint(target);
        yield return MoveMouse(p, 6);
        engine.input.QueueDown(p);
        yield return null;
        engine.input.QueueUp(p);
        yield return null;
    }

    /// <summary>Presses on a point, travels to another along an eased curve and releases there.</summary>
    IEnumerator DragPath(Vector2 from, Vector2 to)
    {
        yield return MoveMouse(from, 6);
        engine.input.QueueDown(from);
        yield return null;
        // A slight arc, as a hand moves, so the drag threshold is passed on the first frames.
        var normal = Vector2.Normalize(new Vector2(-(to.Y - from.Y), to.X - from.X) + new Vector2(1e-4f, 0));
        float bow = Math.Min(60, Vector2.Distance(from, to) * 0.08f);
        for (int i = 1; i <= dragFrames; i++)
        {
            float t = i / (float)dragFrames;
            float eased = t * t * (3 - 2 * t);
            var p = Vector2.Lerp(from, to, eased) + normal * (bow * MathF.Sin(MathF.PI * t));
            engine.input.QueueMove(p);
            _mouse = p;
            yield return null;
        }
        engine.input.QueueMove(to);
        yield return null;
        engine.input.QueueUp(to);
        _mouse = to;
        yield return null;
    }

    IEnumerator MoveMouse(Vector2 to, int frames)
    {
        var from = _mouse.X < 0 ? to : _mouse;
        for (int i = 1; i <= frames; i++)
        {
            engine.input.QueueMove(Vector2.Lerp(from, to, i / (float)frames));
            yield return null;
        }
        _mouse = to;
    }
}
