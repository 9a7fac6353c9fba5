using System.Globalization;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.App;

/// <summary>What the executable was asked to do.</summary>
public enum RunMode { Window, Headless, Screenshot, Bench, Simulate, ArtSheet, Help, Tournament }

/// <summary>
/// The executable's command line, parsed and checked before anything starts, so a typing mistake gets a clear
/// message instead of a half-started game.
/// </summary>
public sealed class CommandLine
{
    public RunMode mode = RunMode.Window;
    public string? dataDir;
    /// <summary>The game server's address for this run (the "api_host" setting otherwise).</summary>
    public string? apiHost;
    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? frames;
    public string? screenshot;
    public string? scene;
    public string? artSheet;
    public int simulateGames;
    public int gameType = DefaultGameType;
    public int players = DefaultPlayers;
    public int? seed;
    /// <summary>Seat 1 is played by synthetic mouse input from the menu on (in the window or headless).</summary>
    public bool autoplay;
    /// <summary>With --autoplay: play the quest chain from the task card until this many tasks are done (0: a game type).</summary>
    public int quests;
    /// <summary>The simulation plays through the real game scene instead of the rules model.</summary>
    public bool fullScene;
    /// <summary>The simulation writes every game's move log before its summary line.</summary>
    public bool moves;
    /// <summary>The auto player plays a network game: the search, then the game with two other devices.</summary>
    public bool network;
    /// <summary>A network auto game's clock runs this many times as fast as real time; every device of the game shares it.</summary>
    public int speed = 1;
    /// <summary>The full-scene simulation also prints the managed heap after the first games and after the last.</summary>
    public bool heapFigures;
    /// <summary>The window writes where its buttons and tiles are into the data folder, for the window tests.</summary>
    public bool layoutProbe;
    /// <summary>How many times faster than the wall clock the window's game clock runs (--time-scale; 1 normally).</summary>
    public int timeScale = 1;
    /// <summary>The tournament's games, the strengths of its seats and whether it prints JSON lines.</summary>
    public int tournamentGames;
    public List<Dominoes.Game.Rules.BotStrength> bots = new();
    public bool json;
    /// <summary>The replay file to play back in the window; null for none.</summary>
    public string? replayFile;
    public const string ReplaySceneName = SceneNames.Replay;
    /// <summary>The hub's address for this run (--hub HOST[:PORT]), over the settings file's.</summary>
    public string? hub;

    public const int DefaultGameType = 1;
    public const int DefaultPlayers = 2;
    /// <summary>Frames a screenshot waits for when no --frames is given: enough for the menu to settle.</summary>
    public const int DefaultScreenshotFrames = 60;

    public const string Usage =
@"Usage: dominoes [options]
  (no options)                 start the game in a window
  --data-dir DIR               keep the player's data in DIR instead of the user folder
  --api URL                    talk to the game server at URL for this run (default: the
                               ""api_host"" setting, else http://127.0.0.1:8080)
  --scene NAME                 open the scene NAME after start-up instead of the main menu
  --frames N                   run N frames, then exit 0
  --headless --frames N        run N frames without a window, then exit 0
  --screenshot FILE [--frames N]
                               run N frames (default 60) in a window, save FILE as PNG, exit 0
  --simulate N [--game-type T] [--players P] [--seed S] [--full-scene] [--moves]
                               play N whole games with every seat driven by the bot (game type 1-4,
                               default 1; 2-4 players, default 2) on the rules model; prints one JSON
                               object a game. --full-scene plays them through the real game scene,
                               headless and time-warped, with the same results; --moves also prints
                               every deal, placement, draw, pass and round end, one JSON object a
                               line, before each game's summary; --heap (with --full-scene) then
                               prints the managed heap after the first 50 games and after the last
  --tournament N [--game-type T] [--players P] --bots easy,hard[,..] [--seed S] [--json]
                               play N whole games between bots of the named strengths (easy, normal,
                               hard; the last fills the seats left), seats rotated, and print each
                               strength's win share with its 95 % confidence interval, mean points,
                               decision times and games a second; --json prints one line a strength
  --replay FILE                play a kept game back in the window (the replays folder of the data
                               folder holds the latest games), with pause and step
  --autoplay [--game-type T] [--players P] [--seed S] [--frames N] [--headless]
                               open the menu, start that game and play seat 1 with the mouse by
                               itself, pressing Continue after each round, until the game ends or N
                               frames have run; headless it prints the outcome as one JSON object
  --autoplay --quests N        the same through the task card: play the quest chain until N tasks
                               are completed
  --autoplay --network [--headless]
                               press Network game and play a whole network game (with --api and --hub
                               for the server); prints ""network"", ""lobby_id"", ""global_seat"", ""rounds"",
                               ""totals"" by global seat and ""winner"" (a global seat, 0 for none);
                               --speed K (1-10) runs the game's clock K times as fast, on every device
                               (a window started with --speed alone keeps pace with such devices)
  --bench                      print the engine, store and rules benchmarks (games a second on the
                               rules model and through the full scene), then measure the window
  --art-sheet FILE             draw every picture of the game into one PNG for review
  --layout-probe               (for the window tests) write where the window's buttons and tiles are
                               into probe.json in the data folder, and take the screenshots asked for
                               there
  --time-scale K               (for the window tests and demonstrations) run the window's game clock K
                               times as fast as real time (1 to 10): the bots' pauses and every
                               animation pass K times sooner
  --hub HOST[:PORT]            use this message hub for this run (default port 1337)
  --help                       show this text";

    /// <summary>Why the command line was refused; null when it is good.</summary>
    public string? error;
    public bool ok => error == null;

    /// <summary>The simulation mode: whole bot games on the rules model, or through the game scene with --full-scene.</summary>
    public int RunSimulation(TextWriter output, TextWriter error) => fullScene
        ? Dominoes.Game.GameSimulator.Run(simulateGames, gameType, players, seed, output, error, moves, heapFigures)
        : Dominoes.Game.Rules.ModelSimulator.Run(simulateGames, gameType, players, seed, output, error, moves);

    /// <summary>The tournament mode: bots of the named strengths against each other on the rules model.</summary>
    public int RunTournament(TextWriter output, TextWriter error) =>
        Dominoes.Game.Rules.Tournament.Run(tournamentGames, gameType, players, bots, seed, json, output, error);

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        try { cl.Read(args); }
        catch (FormatException e) { cl.error = e.Message; }
        return cl;
    }

    void Read(IReadOnlyList<string> args)
    {
        var seen = new HashSet<string>();
        bool headless = false, bench = false, help = false, auto = false, full = false, log = false, net = false;
        int? simulate = null, typeArg = null, playersArg = null, tournament = null, questsArg = null, speedArg = null;
        string? botList = null;
        bool jsonLines = false;

        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string flag = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--") && eq > 2) { flag = arg[..eq]; inline = arg[(eq + 1)..]; }
            if (flag is "-h") flag = "--help";
            if (!flag.StartsWith("--")) throw new FormatException($"Unexpected argument '{arg}'");
            if (!seen.Add(flag)) throw new FormatException($"{flag} is given more than once");

            string Value()
            {
                if (inline != null) return inline.Length > 0 ? inline : throw new FormatException($"{flag} needs a value");
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--"))
                    throw new FormatException($"{flag} needs a value");
                // An empty value (--data-dir "") would quietly mean the default: refused like a missing one.
                if (string.IsNullOrWhiteSpace(args[i + 1])) throw new FormatException($"{flag} needs a value, not an empty text");
                return args[++i];
            }
            int Number(int min, int max)
            {
                var text = Value();
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                    throw new FormatException($"{flag} needs a whole number, not '{text}'");
                if (n < min || n > max)
                    throw new FormatException(max == int.MaxValue
                        ? $"{flag} must be at least {min}, not {n}"
                        : $"{flag} must be from {min} to {max}, not {n}");
                return n;
            }
            void NoValue() { if (inline != null) throw new FormatException($"{flag} takes no value"); }

            switch (flag)
            {
                case "--data-dir": dataDir = Value(); break;
                case "--api": apiHost = Value(); break;
                case "--scene": scene = Value(); break;
                case "--frames": frames = Number(1, int.MaxValue); break;
                case "--headless": NoValue(); headless = true; break;
                case "--screenshot": screenshot = Value(); break;
                case "--bench": NoValue(); bench = true; break;
                case "--autoplay": NoValue(); auto = true; break;
                case "--quests": questsArg = Number(1, 100); break;
                case "--network": NoValue(); net = true; break;
                case "--speed": speedArg = Number(1, 10); break;
                case "--simulate": simulate = Number(1, int.MaxValue); break;
                case "--game-type": typeArg = Number(1, 4); break;
                case "--players": playersArg = Number(2, 4); break;
                case "--seed": seed = Number(int.MinValue, int.MaxValue); break;
                case "--art-sheet": artSheet = Value(); break;
                case "--full-scene": NoValue(); full = true; break;
                case "--moves": NoValue(); log = true; break;
                case "--help": NoValue(); help = true; break;
                case "--layout-probe": NoValue(); layoutProbe = true; break;
                case "--time-scale": timeScale = Number(1, 10); break;
                case "--heap": NoValue(); heapFigures = true; break;
                case "--tournament": tournament = Number(1, int.MaxValue); break;
                case "--bots": botList = Value(); break;
                case "--json": NoValue(); jsonLines = true; break;
                case "--replay": replayFile = Value(); break;
                case "--hub": hub = Value(); _ = new Dominoes.Online.HubAddressOverride(hub); break;
                default: throw new FormatException($"Unknown option '{flag}'");
            }
        }

        if (help) { mode = RunMode.Help; return; }

        if (tournament != null) { ReadTournament(tournament.Value, botList, jsonLines, typeArg, playersArg, args); return; }
        if (botList != null || jsonLines) throw new FormatException((botList != null ? "--bots" : "--json") + " only goes with --tournament");

        if (replayFile != null)
        {
            if (scene != null || headless || bench || simulate != null || artSheet != null || auto)
                throw new FormatException("--replay goes only with --data-dir, --frames and --screenshot");
            scene = ReplaySceneName;
        }

        var modes = new List<string>();
        if (headless) modes.Add("--headless");
        if (screenshot != null) modes.Add("--screenshot");
        if (bench) modes.Add("--bench");
        if (simulate != null) modes.Add("--simulate");
        if (artSheet != null) modes.Add("--art-sheet");
        if (modes.Count > 1) throw new FormatException($"{string.Join(" and ", modes)} cannot be used together");
        if (auto && (bench || simulate != null || artSheet != null))
            throw new FormatException($"--autoplay and {modes[0]} cannot be used together");
        if (auto && scene != null) throw new FormatException("--scene does not go with --autoplay");

        if (heapFigures && !full) throw new FormatException("--heap only goes with --simulate N --full-scene");
        if (simulate == null && (full || log))
            throw new FormatException((full ? "--full-scene" : "--moves") + " only goes with --simulate");
        fullScene = full;
        moves = log;
        if (simulate == null && !auto && (typeArg != null || playersArg != null || seed != null))
            throw new FormatException("--game-type, --players and --seed only go with --simulate or --autoplay");
        autoplay = auto;
        if (questsArg != null && !auto) throw new FormatException("--quests only goes with --autoplay");
        if (questsArg != null && (typeArg != null || playersArg != null))
            throw new FormatException("--quests plays the quests' own games: it does not go with --game-type or --players");
        quests = questsArg ?? 0;
        if (net && !auto) throw new FormatException("--network only goes with --autoplay");
        if (net && (typeArg != null || playersArg != null)) throw new FormatException("--network plays the network game: no --game-type or --players");
        network = net;
        // A window of its own may keep pace with auto players run faster beside it (the network window tests).
        if (speedArg != null && !net && (auto || headless || simulate != null || bench || artSheet != null || screenshot != null))
            throw new FormatException("--speed goes with --autoplay --network, or with the window alone");
        speed = speedArg ?? 1;
        if (speedArg != null && timeScale != 1) throw new FormatException("--speed and --time-scale cannot be used together");
        if (auto)
        {
            gameType = typeArg ?? DefaultGameType;
            players = playersArg ?? DefaultPlayers;
        }
        if ((simulate != null || bench || artSheet != null) && frames != null)
            throw new FormatException($"--frames does not go with {modes[0]}");
        if ((simulate != null || artSheet != null) && scene != null)
            throw new FormatException($"--scene does not go with {modes[0]}");

        if (timeScale != 1 && (headless || bench || simulate != null || artSheet != null))
            throw new FormatException("--time-scale only goes with the window");

        if (headless)
        {
            if (frames == null && !auto) throw new FormatException("--headless needs --frames N");
            mode = RunMode.Headless;
        }
        else if (screenshot != null)
        {
            frames ??= DefaultScreenshotFrames;
            mode = RunMode.Screenshot;
        }
        else if (bench) mode = RunMode.Bench;
        else if (simulate != null)
        {
            mode = RunMode.Simulate;
            simulateGames = simulate.Value;
            gameType = typeArg ?? DefaultGameType;
            players = playersArg ?? DefaultPlayers;
        }
        else if (artSheet != null) mode = RunMode.ArtSheet;
        else mode = RunMode.Window;
    }

    void ReadTournament(int games, string? botList, bool jsonLines, int? typeArg, int? playersArg, IReadOnlyList<string> args)
    {
        foreach (var other in new[] { "--headless", "--screenshot", "--bench", "--simulate", "--art-sheet", "--autoplay", "--scene", "--frames", "--full-scene", "--moves", "--data-dir" })
            foreach (var arg in args)
                if (arg == other || arg.StartsWith(other + "=")) throw new FormatException($"{other} does not go with --tournament");
        if (botList == null) throw new FormatException("--tournament needs --bots, e.g. --bots easy,hard");
        foreach (var name in botList.Split(','))
            bots.Add(Dominoes.Game.Rules.BotStrengths.Parse(name)
                ?? throw new FormatException($"--bots takes easy, normal and hard, not '{name}'"));
        gameType = typeArg ?? DefaultGameType;
        players = playersArg ?? DefaultPlayers;
        if (bots.Count > players) throw new FormatException($"--bots names {bots.Count} strengths for {players} players");
        tournamentGames = games;
        json = jsonLines;
        mode = RunMode.Tournament;
    }
}
