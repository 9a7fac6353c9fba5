using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>
/// The quest chain: the current quest of the content's <c>Quests</c> table, the player's place in the chain
/// (the stored "quest_id" and "quest_progress") and the rules that move it on. The game controller applies the
/// quest in a quest game and asks <see cref="QuestRoundEnd"/> to judge each round.
/// </summary>
public class QuestMode : Component
{
    public int currentQuestID = 1;
    public int currentQuestProgress = 0;
    public int currentQuestMaxProgress = 0;
    public int currentQuestType = 0;
    public int currentQuestPoints = 0;
    public int currentQuestGameType = 1;
    public int completedQuest = 0;
    public int maxQuestID = 0;
    public bool questFailed = false;
    /// <summary>A JSON array of tile names: seat 1's prepared hand.</summary>
    public string? currentQuestBonesList = null;

    /// <summary>The stores the chain lives in; a bare registry (the simulation) has none and keeps the defaults.</summary>
    static DataManager? Metrics => G.O.Metrics is { sqlite: not null } m && !m.isReadOnly ? m : null;
    static DataManager? Dictionary => G.O.Dictionary is { sqlite: not null } d ? d : null;

    protected override void OnCreated() => GetCurrentQuest();

    /// <summary>Reads the stored place in the chain and the current quest's row.</summary>
    public void GetCurrentQuest()
    {
        var metrics = Metrics;
        var dictionary = Dictionary;
        if (metrics == null || dictionary == null) return;
        currentQuestID = (int)metrics.GetVariable("quest_id").number;
        currentQuestProgress = (int)metrics.GetVariable("quest_progress").number;
        if (currentQuestID == 0) MarkCurrentQuestAsCompleted();
        foreach (var row in dictionary.GetTableData<DictTypes.Quests>())
            if (row.id > maxQuestID) maxQuestID = row.id;
        if (currentQuestID > maxQuestID) return;
        var quest = dictionary.GetRowData<DictTypes.Quests>(currentQuestID, out var exists);
        if (!exists || quest == null) return;
        currentQuestMaxProgress = quest.games_number;
        currentQuestType = quest.quest_type;
        currentQuestPoints = quest.start_points;
        currentQuestGameType = quest.game_type;
        currentQuestBonesList = quest.bones_list;
    }

    /// <summary>A quest game begins: the no-draw task starts unspoilt.</summary>
    public virtual void StartQuest()
    {
        questFailed = false;
        GetCurrentQuest();
    }

    /// <summary>The current quest is done: the chain moves to the next one with no progress yet.</summary>
    public void MarkCurrentQuestAsCompleted()
    {
        completedQuest = currentQuestID;
        currentQuestID++;
        currentQuestProgress = 0;
        var metrics = Metrics;
        if (metrics == null) return;
        metrics.SetVariable("quest_id", currentQuestID);
        metrics.SetVariable("quest_progress", currentQuestProgress);
    }

    /// <summary>One more successful game; true when it completed the quest.</summary>
    public bool IncrementCurrentProgress()
    {
        currentQuestProgress++;
        Metrics?.SetVariable("quest_progress", currentQuestProgress);
        if (currentQuestProgress < currentQuestMaxProgress) return false;
        MarkCurrentQuestAsCompleted();
        // The next quest game is set up from the new quest's row.
        GetCurrentQuest();
        return true;
    }

    /// <summary>Every quest of the chain has been completed.</summary>
    public bool AllDone => maxQuestID > 0 && currentQuestID > maxQuestID;

    /// <summary>Seat 1 had to draw or to pass.</summary>
    public virtual void SubmitAction()
    {
        if (currentQuestType == 3) questFailed = true;
    }
}
