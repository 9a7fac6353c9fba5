/*
 * Builds both stages of the rating window at once: the stars with the hint and Rate, and the
 * hidden problem list with Send. The same builder serves two template names.
 * RateGameWnd.ShowProblemsList later swaps the stages by looking the pieces up by name, so the
 * object names and their starting states must match what it expects. Taps lead to the window's
 * OnButtonRatePress, SelectProblemItem and OnButtonSendPress.
 */
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>The rating window: five stars and Rate; for a low rating, the five problems to tick and Send.</summary>
public static class RateWindowTemplate
{
    public const float Width = 1500;
    public const float Height = 1100;

    public static void Register(Resources resources)
    {
        resources.RegisterTemplate(RateGameWnd.MenuTemplateName, Build);
        resources.RegisterTemplate(WindowsInvoker.RateWindowTemplate, Build);
    }

    static void Build(SceneObject root)
    {
        var parts = WindowBuilder.Layout(root, uie: true, MenuText.Get("rate_tittle"), Width, Height);
        var window = root.AddComponent<RateGameWnd>();
        window.buttonClose = parts.closeButton;
        parts.closeButton!.GetComponent<ButtonUIE>()!.OnTap.AddListener(_ => window.Close());
        parts.title.bestFit = true;
        parts.title.minFontSize = 40;
        var body = parts.body;

        var info = UiKit.Label(body, "InfoText", MenuText.Get("rate_hint"), 50, Width - 200, 100, color: UiKit.Cream).Anchor(0.5f, 1f).At(0, -40);
        info.bestFit = true;
        info.minFontSize = 30;
        var stars = UiKit.Box(body, "Stars", 5 * 200, 200).At(0, 70);
        stars.AddComponent<HorizontalLayoutGroup>(h => { h.spacing = 10; h.childAlignment = TextAnchor.MiddleCenter; });
        var starImages = new List<Image>();
        for (int i = 1; i <= 5; i++)
        {
            var star = UiKit.Picture(stars, "Star" + i, "ui/star", 190, 190, new Color(1, 1, 1, 0.35f));
            star.gameObject.AddComponent<Button>();
            starImages.Add(star);
        }
        // The images are listed in the order they were made, so Star1 is at index 0 and Star5 at
        // index 4.
        window.stars = root.AddComponent<StarPicker>(p => p.stars = starImages);

        var list = UiKit.Box(body, "ProblemsList", Width - 180, 5 * 112).Anchor(0.5f, 1f).At(0, -10);
        // Starts transparent because ShowProblemsList activates the list and then fades it in.
        list.AddComponent<CanvasGroup>(g => g.alpha = 0);
        for (int i = 1; i <= 5; i++)
        {
            // A copy for the tap handler. The loop variable is shared by all handlers and ends at
            // 6, which SelectProblemItem ignores, so no row could be ticked without it.
            int index = i;
            var item = UiKit.Picture(list, "ProblemItem" + i, "ui/row", Width - 180, 100, new Color(0, 0, 0, 0.25f), sliced: true).gameObject.Anchor(0.5f, 1f).At(0, -(i - 1) * 112);
            item.AddComponent<Platform.Button>();
            item.AddComponent<ButtonUIE>(b => b.isReusable = true).OnTap.AddListener(_ => window.SelectProblemItem(index));
            UiKit.Picture(item, "ProblemBox", "ui/panel-dark", 70, 70, sliced: true).Anchor(0f, 0.5f).At(20, 0).raycastTarget = false;
            var tick = UiKit.Picture(item, "ProblemTick", "ui/check", 70, 70, UiKit.Gold).Anchor(0f, 0.5f).At(20, 0);
            tick.raycastTarget = false;
            // SelectProblemItem reads the tick's active state as the answer, so it starts off, in
            // step with the zeros in selectedProblems.
            tick.gameObject.SetActive(false);
            // Left blank until ShowProblemsList fills in the answer texts.
            var text = UiKit.Label(item, "ProblemText", "", 44, Width - 340, 90, TextAnchor.MiddleLeft, RateGameWnd.UntickedText).Anchor(0f, 0.5f).At(120, 0);
            text.bestFit = true;
            text.minFontSize = 26;
        }
        list.SetActive(false);

        var rate = WindowBuilder.Button(body, "ButtonRate", MenuText.Get("rate_button"), "ui/button-green", 520, 150, reusable: true);
        rate.gameObject.Anchor(0.5f, 0f).At(0, 10);
        rate.enableBlinking = true;
        rate.OnTap.AddListener(_ => window.OnButtonRatePress());
        var send = WindowBuilder.Button(body, "ButtonSend", MenuText.Get("rate_send"), "ui/button-green", 520, 150, reusable: false);
        send.gameObject.Anchor(0.5f, 0f).At(0, 10);
        send.OnTap.AddListener(_ => window.OnButtonSendPress());
        // Shares Rate's place, so it stays hidden until ShowProblemsList hides Rate and shows it.
        send.gameObject.SetActive(false);
    }
}
