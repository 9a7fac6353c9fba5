/*
 * Fills the level window built by KeyWindowTemplates: on start it finds the two text groups and
 * the title by name, then UpdateTaskData shows the group that fits the current task.
 */
using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>The level window: the player's level and the task of that level, with its progress when it counts.</summary>
public class NextLevelWindow : Window
{
    public const string TemplateName = "Windows/NextLevelWindow";

    public MegaObject? textGroup1, textGroup2;

    protected override void OnStarted()
    {
        base.OnStarted();
        textGroup1 = GetChild("TaskText1").GetComponent<MegaObject>();
        textGroup2 = GetChild("TaskText2").GetComponent<MegaObject>();
        var title = GetChild("Title").GetComponent<Text>();
        // The translated title carries "00" where the level goes, so level 7 replaces it with "7".
        if (title != null) title.text = MenuText.Get("current_level_text").Replace("00", G.O.PlayerData.level.ToString());
        UpdateTaskData();
    }

    public void UpdateTaskData()
    {
        var g = G.O;
        var task = g.PlayerData.getCurrentQuest();
        var text = g.L10n.GetText<L10nTypes.achievements>(task.id, out var found);
        // Without a translation the task's own text is used, or an empty one.
        if (!found || string.IsNullOrEmpty(text)) text = task.text ?? "";
        // Types below 4 and 12 to 14 show progress: 3 and 13 do, 4 and 15 do not.
        bool counted = task.type < 4 || task.type is >= 12 and <= 14;
        textGroup1?.gameObject.SetActive(counted);
        textGroup2?.gameObject.SetActive(!counted);
        var group = counted ? textGroup1 : textGroup2;
        // The search starts at the chosen group because both contain a TaskInfo.
        if (GetChild("TaskInfo", group?.gameObject)?.GetComponent<Text>() is { } info) info.text = text;
        if (counted && GetChild("TaskData", group?.gameObject)?.GetComponent<Text>() is { } data)
            data.text = (int)g.Metrics.GetVariable("level_progress").number + " " + MenuText.Get("from") + " " + task.number;
    }
}
