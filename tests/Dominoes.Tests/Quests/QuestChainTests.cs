/*
 * Plays single quests from start to completion in a headless game and checks what is stored
 * afterwards. The three concrete classes only supply pairs of quest id and type; the shared base
 * method does all the work. It boots a game, puts the profile at the wanted quest, opens the menu
 * and lets an auto player carry on until it reports that it is done. The stored id, progress, keys
 * and saved games are then compared with the state before.
 */
using Dominoes.App;
using Dominoes.Game;
using Dominoes.Store;
using Dominoes.Tests.Support;
using Dominoes.UI;

namespace Dominoes.Tests.Quests;

// The first quest of each type that one successful game completes, in three classes so that they run side by side.
public class QuestChainTestsA : QuestChainTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 2)]
    [InlineData(2, 3)]
    public void Quests_of_types_1_to_3(int questId, int questType) => PlayToCompletion(questId, questType);
}

public class QuestChainTestsB : QuestChainTests
{
    [Theory]
    [InlineData(13, 5)]
    [InlineData(3, 8)]
    public void Quests_of_types_5_and_8(int questId, int questType) => PlayToCompletion(questId, questType);
}

public class QuestChainTestsC : QuestChainTests
{
    [Theory]
    [InlineData(5, 4)]
    [InlineData(10, 6)]
    [InlineData(7, 7)]
    [InlineData(8, 9)]
    public void Quests_of_types_4_6_7_and_9(int questId, int questType) => PlayToCompletion(questId, questType);
}

/// <summary>The quest chain played from the menu's task card by the auto player, one quest of each type.</summary>
public abstract class QuestChainTests
{
    protected static void PlayToCompletion(int questId, int questType)
    {
        using var game = new TestGame();
        game.engine.instantMotion = true;
        Log.toConsole = false;
        game.host.timeWarp = true;
        game.Boot();
        var g = game.registry;
        // Guards the test data: if the dictionary gave this quest another type, the run would
        // cover a type other than the one its test names.
        Assert.Equal(questType, g.Dictionary.GetRowData<DictTypes.Quests>(questId).quest_type);
        // Written after the boot, when the registry is there, and before the menu loads, so that
        // its task card finds this quest with no progress.
        g.Metrics.SetVariable("quest_id", questId);
        g.Metrics.SetVariable("quest_progress", 0);
        int keysBefore = (int)g.Metrics.GetVariable("keys").number;
        g.SceneLoader.Load(SceneNames.MainMenu);

        var lines = new List<string>();
        game.engine.log.Line += lines.Add;
        // One quest is asked for, and the seed follows from the quest id, so quest 13 plays with
        // seed 113 on each run.
        var player = AutoPlayer.StartQuests(game.engine, 1, seed: 100 + questId);
        player.thinkTime = 0.05f;
        player.dragFrames = 6;
        // Not every game meets a quest's condition, so the player may need many; this limit and
        // the bound on RunUntil keep an unlucky run from going on without end.
        player.questGameLimit = 300;
        bool finished = game.host.RunUntil(() => player.done, 1_000_000);

        // The message gathers the player's counts, the scene, the turn and the last 30 log lines,
        // because a stalled run leaves nothing else to look at.
        Assert.True(finished, $"the quest did not end: {player.questGames} games, {player.questFailures} failed, {player.rounds} rounds, scene {game.engine.scenes.activeScene?.name}, state {GameManager.Find(game.engine)?.gameState}, turn {GameManager.Find(game.engine)?.whatPlayerIsMakingTurn}, log: " + string.Join(" | ", lines.TakeLast(30)));
        Assert.Equal("tasks done", player.outcome);
        Assert.Equal(questId + 1, (int)g.Metrics.GetVariable("quest_id").number);
        Assert.Equal(0, (int)g.Metrics.GetVariable("quest_progress").number);
        // The stored id has already moved on, so the quest just finished can only be read from
        // completedQuest.
        Assert.Equal(questId, g.QuestMode.completedQuest);
        Assert.Equal(keysBefore + TaskWindowUIE.AwardMultiplier(), (int)g.Metrics.GetVariable("keys").number);
        // Exit from the completion leads back to the menu, and no saved quest game is left behind.
        game.host.RunUntil(() => game.engine.scenes.activeScene?.name == SceneNames.MainMenu, 2000);
        Assert.DoesNotContain(g.Metrics.GetTableData<MetricsTypes.saved_games>(), r => r.is_quest == 1);
    }
}
