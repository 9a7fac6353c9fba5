/*
 * Builds three views stretched over one frame and gives each view's MegaObject to TaskWindowUIE.
 * All views start inactive, and nothing here chooses one; that is left to the window. Title,
 * TaskText and other names repeat between views, so a lookup has to start from the view it means.
 * Play closes the window directly, while the other buttons report a ButtonTag to OnButtonPress.
 */
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// The task window's three views on one frame: the task before the game (with its reward and a Play button),
/// the progress or failure after it (Continue or Exit) and the completion (the reward, Next task or Exit).
/// </summary>
public static class TaskWindowTemplate
{
    public const float Width = 1500;
    public const float Height = 1100;

    static readonly Color Muted = new(0.86f, 0.80f, 0.66f);

    public static void Register(Resources resources) => resources.RegisterTemplate(TaskWindowUIE.TemplateName, Build);

    static void Build(SceneObject root)
    {
        // There is no close button, so the player leaves through the buttons of the view. The
        // frame's own title is hidden because each view brings its own.
        var parts = WindowBuilder.Layout(root, uie: true, "", Width, Height, closeButton: false);
        parts.title.gameObject.SetActive(false);
        var window = root.AddComponent<TaskWindowUIE>();

        // A quest scroll on the frame's top edge.
        UiKit.Picture(parts.frame, "Badge", "ui/quest", 190, 190).Anchor(0.5f, 1f).At(0, 80).raycastTarget = false;

        var start = View(parts.frame, "StartView");
        window.startView = start.AddComponent<MegaObject>();
        Texts(start, subtitle: false);
        Label(start, "TaskCounterText", "", 64, 400, 90, UiKit.Cream, bold: true).Anchor(0.5f, 1f).At(0, -520);
        // Measured from the top, the task text ends at 490, the counter spans 520 to 610 and the
        // reward 640 to 840. Play begins at 900, since it is 150 high and 50 above the bottom of
        // 1100.
        RewardBlock(start, -640);
        var play = WindowBuilder.Button(start, "PlayButton", MenuText.Get("play"), "ui/button-green", 560, 150, reusable: false);
        play.gameObject.Anchor(0.5f, 0f).At(0, 50);
        play.enableBlinking = true;
        play.OnTap.AddListener(_ => window.Close());

        var progress = View(parts.frame, "ProgressView");
        window.progressView = progress.AddComponent<MegaObject>();
        Texts(progress, subtitle: true);
        Label(progress, "TaskProgressText", "", 60, 1100, 90, UiKit.Cream, bold: true).Anchor(0.5f, 1f).At(0, -620);
        TwoButtons(progress, window, "ContinueButton", MenuText.Get("continue"), TaskWindowUIE.ButtonTag.Continue);

        var complete = View(parts.frame, "CompleteView");
        window.completeView = complete.AddComponent<MegaObject>();
        Texts(complete, subtitle: true);
        RewardBlock(complete, -560);
        TwoButtons(complete, window, "NextTaskButton", MenuText.Get("next_task"), TaskWindowUIE.ButtonTag.NextTask);
        // The next task's text sits below the reward on the completion view.
        complete.Find("TaskText")!.Anchor(0.5f, 1f).At(0, -400);
        // Texts makes this box 240 high, which from 400 down would reach 640 and cover the reward
        // at 560. At 140 it ends at 540, which puts the text above the reward with 20 to spare.
        complete.Find("TaskText")!.transform.SetSize(Width - 240, 140);
    }

    static SceneObject View(SceneObject frame, string name)
    {
        var view = UiKit.Stretched(frame, name);
        view.SetActive(false);
        return view;
    }

    /// <summary>
    /// Title and task text, with an optional subtitle between them. The title spans 110 to 230
    /// below the top and the subtitle 235 to 325, so the task text starts at 340 with a subtitle
    /// and moves up to 250 without one.
    /// </summary>
    static void Texts(SceneObject view, bool subtitle)
    {
        var title = Label(view, "Title", "", 80, Width - 200, 120, UiKit.Gold, bold: true).Anchor(0.5f, 1f).At(0, -110);
        title.shadow = new Color(0, 0, 0, 0.5f);
        if (subtitle) Label(view, "SubTitle", "", 58, Width - 200, 90, UiKit.Cream, bold: true).Anchor(0.5f, 1f).At(0, -235);
        var task = Label(view, "TaskText", "", 50, Width - 240, 240, Muted).Anchor(0.5f, 1f).At(0, subtitle ? -340 : -250);
        task.bestFit = true;
        task.minFontSize = 30;
    }

    /// <summary>The pulsing key with its count and the X2 and X4 badges.</summary>
    static void RewardBlock(SceneObject view, float y)
    {
        var block = UiKit.Box(view, "Reward", 700, 200).Anchor(0.5f, 1f).At(0, y);
        var caption = Label(block, "RewardCaption", MenuText.Get("quest_reward"), 50, 300, 100, Muted).Anchor(0.5f, 0.5f).At(-230, 0);
        // Aligned towards the key: the caption's box ends at -80, and the key spans -45 to 125.
        // The count's box begins at 130 and is aligned left, so both texts stay close to the key
        // whatever their length.
        caption.alignment = TextAnchor.MiddleRight;
        var glow = UiKit.Picture(block, "KeyGlow", "ui/glow", 260, 260, UiKit.Gold.WithAlpha(0.5f)).At(40, 0);
        glow.raycastTarget = false;
        UiKit.Picture(block, "Key", "ui/key", 170, 170).At(40, 0).raycastTarget = false;
        var count = Label(block, "RewardCount", "+1", 64, 160, 100, UiKit.Gold, bold: true).Anchor(0.5f, 0.5f).At(210, 0);
        count.alignment = TextAnchor.MiddleLeft;
        count.shadow = new Color(0, 0, 0, 0.5f);
        // Both badges lie at the same spot and start hidden, so at most one should be shown at a
        // time. The object's name is upper case, X2, while its text reads x2.
        foreach (var badge in new[] { "X2", "X4" })
        {
            var b = UiKit.Picture(block, badge, "ui/badge", 120, 120, new Color(0.85f, 0.2f, 0.15f)).At(120, 70);
            b.raycastTarget = false;
            Label(b.gameObject, "BadgeText", badge.ToLowerInvariant(), 48, 110, 80, Color.White, bold: true);
            b.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Puts a blinking main button on the left and Exit on the right. With widths of 560 and
    /// centres at -310 and 310, the gap between them is 60. The tag is cast because OnButtonPress
    /// is called with a number.
    /// </summary>
    static void TwoButtons(SceneObject view, TaskWindowUIE window, string name, string label, TaskWindowUIE.ButtonTag tag)
    {
        var go = WindowBuilder.Button(view, name, label, "ui/button-green", 560, 150, reusable: false);
        go.gameObject.Anchor(0.5f, 0f).At(-310, 50);
        go.enableBlinking = true;
        go.OnTap.AddListener(_ => window.OnButtonPress((int)tag));
        var exit = WindowBuilder.Button(view, "ExitButton", MenuText.Get("main_menu"), "ui/button-blue", 560, 150, reusable: false);
        exit.gameObject.Anchor(0.5f, 0f).At(310, 50);
        exit.OnTap.AddListener(_ => window.OnButtonPress((int)TaskWindowUIE.ButtonTag.Exit));
    }

    /// <summary>
    /// Text that may shrink to 28, or stays at its own size if that is smaller. Texts raises the
    /// limit to 30 for the task text.
    /// </summary>
    static Text Label(SceneObject parent, string name, string text, float size, float width, float height, Color color, bool bold = false)
    {
        var t = UiKit.Label(parent, name, text, size, width, height, color: color, bold: bold);
        t.bestFit = true;
        t.minFontSize = Math.Min(size, 28);
        return t;
    }
}
