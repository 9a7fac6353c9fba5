using System.Collections;
using Dominoes.App;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Game;

/// <summary>How a round of a quest game went for the quest.</summary>
public enum QuestVerdict { Undecided = 0, Success = 1, Failure = 2 }

/// <summary>What the quest judge needs to know of a finished round.</summary>
public readonly record struct QuestRound(
    int questType, bool questFailed, int gameTypeID, int totalPlayers, bool blocked, int lastMover,
    int seat1TilesLeft, IReadOnlyList<int> points, IReadOnlyList<int> handValues);

/// <summary>The quest table's tasks, judged at the end of a round.</summary>
public static class QuestJudge
{
    /// <summary>
    /// The verdict of one round. <c>points</c> and <c>handValues</c> are by seat from seat 1. "Over 100" counts
    /// only in the game types that play to 101.
    /// </summary>
    public static QuestVerdict Judge(in QuestRound r)
    {
        bool seat1WentOut = !r.blocked && r.lastMover == 1 && r.seat1TilesLeft == 0;
        int highestOver = 0, over = 0;
        if (r.gameTypeID != 3)
            for (int n = 1; n <= r.totalPlayers && n <= r.points.Count; n++)
                if (r.points[n - 1] > 100) { highestOver = n; over++; }
        switch (r.questType)
        {
            case 1:
            case 2:
                return seat1WentOut ? QuestVerdict.Success : QuestVerdict.Failure;
            case 3:
                return r.questFailed ? QuestVerdict.Failure : QuestVerdict.Success;
            case 4:
            case 6:
                if (highestOver == 0) return QuestVerdict.Undecided;
                return highestOver != 1 ? QuestVerdict.Success : QuestVerdict.Failure;
            case 5:
                if (highestOver == 0 || over < r.totalPlayers - 1) return QuestVerdict.Undecided;
                return r.points[0] < 101 ? QuestVerdict.Success : QuestVerdict.Failure;
            case 7:
                return r.blocked && r.lastMover == 1 ? QuestVerdict.Success : QuestVerdict.Failure;
            case 8:
            case 9:
                for (int n = 2; n <= r.totalPlayers && n <= r.handValues.Count; n++)
                    if (r.handValues[n - 1] > r.handValues[0]) return QuestVerdict.Success;
                return QuestVerdict.Failure;
            default:
                return QuestVerdict.Failure;
        }
    }
}

/// <summary>
/// The quest side of a quest game: shows the task before the first turn, judges every round end, and when the
/// round decides the task, shows the outcome in the task window instead of the results window; the window's
/// answer starts the next quest game or leaves to the menu.
/// </summary>
public class QuestRoundEnd : MegaBehavior
{
    public const string GuiLayer = "GUI Layer";

    public GameManager gameManager = null!;
    /// <summary>The open task window, if any.</summary>
    public TaskWindowUIE? taskWindow;
    public QuestVerdict lastVerdict;
    bool _startShown;

    static QuestMode Quest => G.O.QuestMode ?? throw new InvalidOperationException("The registry has no QuestMode");

    /// <summary>Before the first turn of a quest game: the task, until the player closes it.</summary>
    public IEnumerator BeforeFirstTurn()
    {
        if (!gameManager.questMode || _startShown || gameManager.gameRound > 1) yield break;
        _startShown = true;
        var window = OpenTaskWindow(TaskWindowUIE.ViewMode.Start);
        if (window == null) yield break;
        bool closed = false;
        window.eventClose.AddListener(_ => closed = true);
        while (!closed && window.alive) yield return null;
    }

    /// <summary>
    /// Judges the round just scored. True when the quest was decided: the task window is up and the round end
    /// stops there (no saving, no results window).
    /// </summary>
    public bool OnRoundEnd(bool blocked)
    {
        var gm = gameManager;
        if (!gm.questMode) return false;
        var quest = Quest;
        var points = new int[gm.totalPlayers];
        var hands = new int[gm.totalPlayers];
        for (int n = 1; n <= gm.totalPlayers; n++)
        {
            points[n - 1] = gm.PointsOf(n);
            hands[n - 1] = gm.HandValue(n);
        }
        var round = new QuestRound(quest.currentQuestType, quest.questFailed, gm.gameTypeID, gm.totalPlayers, blocked,
            gm.whatPlayerIsMakingTurn, gm.PlayerAt(1)?.cardsOnHands ?? 0, points, hands);
        lastVerdict = QuestJudge.Judge(round);
        Log.Write("Quest " + quest.currentQuestID + " (type " + quest.currentQuestType + "): " + lastVerdict);
        if (lastVerdict == QuestVerdict.Undecided) return false;

        if (lastVerdict == QuestVerdict.Failure)
        {
            OpenTaskWindow(TaskWindowUIE.ViewMode.Fail);
            return true;
        }
        if (quest.IncrementCurrentProgress())
        {
            OpenTaskWindow(TaskWindowUIE.ViewMode.Complete);
            PerformWithDelay(0.5f, GameContent.UseUpGadgets);
        }
        else OpenTaskWindow(TaskWindowUIE.ViewMode.Progress);
        return true;
    }

    TaskWindowUIE? OpenTaskWindow(TaskWindowUIE.ViewMode mode)
    {
        var layer = SceneObject.Find(engine, GuiLayer) ?? gameManager.canvas;
        if (layer == null) return null;
        var root = WindowCatalog.Instantiate(engine, TaskWindowUIE.TemplateName, layer);
        var window = root?.GetComponent<TaskWindowUIE>()
            ?? throw new InvalidOperationException("The template '" + TaskWindowUIE.TemplateName + "' makes no TaskWindowUIE");
        window.taskWndButtonEvent.AddListener(QuestListener);
        window.Open(mode);
        taskWindow = window;
        return window;
    }

    /// <summary>The task window's answer: the saved quest game goes; then a new quest game, or the menu.</summary>
    public void QuestListener(TaskWindowUIE.ButtonTag button)
    {
        if (G.O.Metrics is { sqlite: not null, isReadOnly: false } metrics)
        {
            var saved = metrics.GetTableData<MetricsTypes.saved_games>().FirstOrDefault(row => row.is_quest == 1);
            if (saved != null && saved.id != 0) metrics.DeleteRowData(saved);
        }
        var loader = G.O.SceneLoader;
        var scene = button == TaskWindowUIE.ButtonTag.Exit ? SceneNames.MainMenu : SceneNames.SinglePlayer;
        if (loader != null) loader.Load(scene);
        else engine.scenes.Load(scene);
    }
}
