using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>
/// The current quest of the quest chain, as the game controller reads it. The chain itself (reading and
/// advancing the stored position, the task window) comes with quest games.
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

    public virtual void StartQuest() => questFailed = false;

    /// <summary>Seat 1 had to draw or to pass.</summary>
    public virtual void SubmitAction()
    {
        if (currentQuestType == 3) questFailed = true;
    }
}
