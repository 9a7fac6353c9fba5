using Dominoes.App;
using Dominoes.Game;
using Dominoes.Progression;
using Dominoes.Scenes;

namespace Dominoes.Tests.Support;

/// <summary>
/// One whole game on the real game scene with every seat played by the bot, headless and time-warped, on an
/// engine of its own; it records what happened so that two runs can be compared move by move.
/// </summary>
public static class BotGame
{
    public sealed record Outcome(int gameType, int players, int seed, List<string> placements, List<int[]> roundTotals, int winner)
    {
        public override string ToString() =>
            $"type {gameType}, {players} seats, seed {seed}: {placements.Count} placements, rounds [{string.Join(" | ", roundTotals.Select(r => string.Join(",", r)))}], winner {winner}";
    }

    public const int MaxFrames = 400000;

    /// <summary>
    /// Readies <paramref name="engine"/> for a game with every seat played by the bot: the scenes, and a bare
    /// registry with the profile the game reads its settings from and no stores, so nothing is saved.
    /// </summary>
    public static PlayerData BareRegistry(Engine engine, string name, int gameType, int players, int seed)
    {
        SceneCatalog.Register(engine);
        var registry = new SceneObject(engine, name);
        var global = registry.AddComponent<Global>();
        var profile = global.PlayerData = registry.AddComponent<PlayerData>();
        global.QuestMode = registry.AddComponent<QuestMode>();
        SceneObject.DontDestroyOnLoad(registry);
        profile.playersCount = players;
        profile.gameTypeID = gameType;
        profile.isQuestGame = false;
        profile.is_network = false;
        profile.currentGameScores = new List<RoundScores>();
        GameSceneOptions.Of(engine).localSeatByBot = true;
        engine.random.InitState(seed);
        return profile;
    }

    /// <param name="strength">The bots' strength as the profile stores it (1 Easy, 2 Normal, 3 Hard).</param>
    /// <param name="layout">Whether the host lays out, as a window does; a simulation does not.</param>
    /// <param name="endsAfterPlacements">When given, the open ends (value and arm) after every complete placement.</param>
    public static Outcome Play(int gameType, int players, int seed, int strength = 1, bool layout = false, List<string>? endsAfterPlacements = null)
    {
        var host = new HeadlessHost(2560, 1440, Device.ForFolder(null).Offline()) { timeWarp = true };
        var engine = host.engine;
        using (engine.Enter())
        {
            engine.log.toConsole = false;
            engine.layoutPass = layout;
            engine.instantMotion = true;
            var profile = BareRegistry(engine, "Bot Game Globals", gameType, players, seed);
            profile.gameTypeDiffLevel = strength;

            var placements = new List<string>();
            var rounds = new List<int[]>();
            int winner = -1;
            bool over = false, nextRound = false;
            GameManager? gm = null;
            engine.scenes.Load(SceneCatalog.SinglePlayer);
            for (int frame = 0; frame < MaxFrames && !over; frame++)
            {
                host.Step();
                if (gm == null && GameManager.Find(engine) is { } found)
                {
                    gm = found;
                    gm.placing += (tile, end) => placements.Add($"{tile.player}:{tile.name}@{end.value}");
                    gm.drawn += tile => placements.Add($"{tile.player}:draw");
                    if (endsAfterPlacements != null)
                        gm.placementDone += (_, _, _, _, _) => endsAfterPlacements.Add(string.Join(",", found.OpenEnds().Where(e => e.value != -100).Select(e => $"{e.value}{e.startDirection}")));
                    gm.roundEnded += results =>
                    {
                        rounds.Add((int[])results.points.Clone());
                        var outcome = found.Outcome();
                        if (outcome.gameOver) { winner = outcome.winner; over = true; }
                        else nextRound = true;
                    };
                }
                if (nextRound) { nextRound = false; gm!.StartNewRound(); }
            }
            if (!over) throw new InvalidOperationException($"game type {gameType} with seed {seed} did not end within {MaxFrames} frames");
            engine.Shutdown();
            return new Outcome(gameType, players, seed, placements, rounds, winner);
        }
    }
}
