namespace Dominoes.Tests.Rules;

/// <summary>The rules model and the real game scene play the same game from the same seed, move for move.</summary>
public class ModelVersusSceneTests
{
    const int GamesPerCombination = 20;

    [Theory]
    [MemberData(nameof(MoveLogRuns.EveryTypeAndSeatCount), MemberType = typeof(MoveLogRuns))]
    public void The_model_and_the_full_scene_write_the_same_move_log(int gameType, int players)
    {
        int seed = 7000 + gameType * 100 + players * 10;
        var model = MoveLogRuns.Simulate(GamesPerCombination, gameType, players, seed, fullScene: false).Split('\n');
        var scene = MoveLogRuns.Simulate(GamesPerCombination, gameType, players, seed, fullScene: true).Split('\n');
        // The first line that differs says more than two whole logs.
        for (int i = 0; i < Math.Min(model.Length, scene.Length); i++)
            Assert.True(model[i] == scene[i], $"line {i + 1} differs:\nmodel: {model[i]}\nscene: {scene[i]}");
        Assert.Equal(model.Length, scene.Length);
        Assert.Equal(GamesPerCombination, model.Count(l => l.StartsWith("{\"game\": ")));
    }
}

/// <summary>The model keeps its state in its game: games on several threads at once play as they do alone.</summary>
public class ModelThreadsTests
{
    [Fact]
    public void Games_on_four_threads_at_once_write_what_they_write_alone()
    {
        static string Run(int type) => MoveLogRuns.Simulate(30, type, 4 - type % 3, 900 + type, fullScene: false);
        var alone = Enumerable.Range(1, 4).Select(Run).ToArray();
        var together = new string[4];
        var threads = Enumerable.Range(1, 4).Select(t => new Thread(() => together[t - 1] = Run(t))).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(alone, together);
    }
}
