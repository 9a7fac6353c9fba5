using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// The task window of quest games: the task before the game, the progress or the failure after it, and the
/// congratulation with the key reward when the task is completed. It decides nothing about the quest; the game
/// opens the view and listens to <see cref="taskWndButtonEvent"/>.
/// </summary>
public class TaskWindowUIE : WindowUIE
{
    public const string TemplateName = "TaskWindowUIE";
    public const string Highlight = "<color=#FD9C01>";
    public const string HighlightEnd = "</color>";

    public enum ViewMode { Start = 0, Progress = 1, Complete = 2, Fail = 3 }
    public enum ButtonTag { Continue = 0, Exit = 1, NextTask = 2 }

    public sealed class TaskWndButtonEvent : Signal<ButtonTag> { }

    public MegaObject? startView, progressView, completeView;
    public readonly TaskWndButtonEvent taskWndButtonEvent = new();
    public int currentTaskID;
    public DictTypes.Quests? currentTask;
    public int currentTaskProgress;
    public int reward = 1;
    public int lastCompletedTaskID;
    public ViewMode mode;

    bool _awardDefined, _answered;

    public void Open(ViewMode mode)
    {
        this.mode = mode;
        var g = G.O;
        currentTaskID = (int)g.Metrics.GetVariable("quest_id").number;
        currentTaskProgress = (int)g.Metrics.GetVariable("quest_progress").number;
        var task = g.Dictionary.GetRowData<DictTypes.Quests>(currentTaskID, out var exists);
        currentTask = exists ? task : null;
        lastCompletedTaskID = g.QuestMode.completedQuest;
        // The number on the title is the task the player played: after a completion the chain has moved on.
        int shownTask = mode == ViewMode.Complete ? lastCompletedTaskID : currentTaskID;
        string title = MenuText.Get("quest_title") + " " + Highlight + shownTask + HighlightEnd;

        startView?.gameObject.SetActive(mode == ViewMode.Start);
        progressView?.gameObject.SetActive(mode is ViewMode.Progress or ViewMode.Fail);
        completeView?.gameObject.SetActive(mode == ViewMode.Complete);

        switch (mode)
        {
            case ViewMode.Start:
                SetText(startView, "Title", title);
                SetText(startView, "TaskText", TaskText(currentTaskID));
                SetText(startView, "TaskCounterText", Highlight + currentTaskProgress + HighlightEnd + "/" + (currentTask?.games_number ?? 0));
                DefineTaskAward(startView);
                EnableAnimation(startView);
                break;
            case ViewMode.Progress:
            case ViewMode.Fail:
                SetText(progressView, "Title", title);
                SetText(progressView, "SubTitle", MenuText.Get(mode == ViewMode.Fail ? "uncompleted_text" : "quest_progress_good"));
                SetText(progressView, "TaskText", TaskText(currentTaskID));
                SetText(progressView, "TaskProgressText", MenuText.Get("completed_text") + " " + Highlight + currentTaskProgress + HighlightEnd + "/" + (currentTask?.games_number ?? 0));
                break;
            case ViewMode.Complete:
                SetText(completeView, "Title", title);
                SetText(completeView, "SubTitle", MenuText.Get("you_completed_the_task") + " " + Highlight + lastCompletedTaskID + HighlightEnd);
                DefineTaskAward(completeView);
                EnableAnimation(completeView);
                GiveReward();
                // After the last task there is no next one to play.
                var next = GetChild("NextTaskButton", completeView?.gameObject);
                if (g.QuestMode.AllDone)
                {
                    next?.SetActive(false);
                    SetText(completeView, "TaskText", MenuText.Get("all_quests_done"));
                }
                // Under "Task N" and "You completed task N" stands the task that was done, not the next one.
                else SetText(completeView, "TaskText", TaskText(lastCompletedTaskID > 0 ? lastCompletedTaskID : currentTaskID));
                break;
        }
        Open();
    }

    static string TaskText(int id)
    {
        var g = G.O;
        var text = g.L10n.GetText<L10nTypes.Quests>(id, out var found);
        return found && !string.IsNullOrEmpty(text) ? text : "";
    }

    static void SetText(MegaObject? view, string child, string value)
    {
        var o = GetChild(child, view?.gameObject);
        var text = o?.GetComponent<Text>();
        if (text != null) text.text = value;
    }

    /// <summary>The key reward: doubled by premium or by the key gadget, quadrupled by both.</summary>
    public void DefineTaskAward(MegaObject? view)
    {
        if (_awardDefined) return;
        _awardDefined = true;
        reward = AwardMultiplier() * reward;
        GetChild("X2", view?.gameObject)?.SetActive(reward == 2);
        GetChild("X4", view?.gameObject)?.SetActive(reward == 4);
        var count = GetChild("RewardCount", view?.gameObject)?.GetComponent<Text>();
        if (count != null) count.text = "+" + reward;
    }

    /// <summary>4 with premium and the key gadget, 2 with either, 1 with neither.</summary>
    public static int AwardMultiplier()
    {
        var g = G.O;
        bool premium = g.Metrics.GetVariable("premium_end").number > 0;
        bool keyGadget = g.Metrics.GetTableData<MetricsTypes.gadgets>().Any(r => r.dict_gadget_id == 1 && r.number > 0);
        return premium && keyGadget ? 4 : premium || keyGadget ? 2 : 1;
    }

    public void EnableAnimation(MegaObject? view)
    {
        var key = GetChild("Key", view?.gameObject);
        if (key != null) StartRoutine(Transition.Pulse(key.transform, 0.8f, 0.12f, 0.12f));
    }

    public void GiveReward()
    {
        var g = G.O;
        g.Metrics.SetVariable("keys", (int)g.Metrics.GetVariable("keys").number + reward);
        g.PlayerData.updateValues();
    }

    public void OnButtonPress(int buttonTag)
    {
        if (_answered) return;
        _answered = true;
        var tag = (ButtonTag)buttonTag;
        print("TaskWindow button", tag);
        if (tag == ButtonTag.Continue)
        {
            var g = G.O;
            int pressed = (int)g.Metrics.GetVariable("continue_pressed").number + 1;
            g.Metrics.SetVariable("continue_pressed", pressed);
            int every = g.Variables.continueClicksBetweenAd;
            if (every != 0 && pressed % every == 0) g.AdsAgent.ShowInterstitial();
        }
        taskWndButtonEvent.Invoke(tag);
    }
}
