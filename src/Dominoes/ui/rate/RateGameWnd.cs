using Dominoes.App;
using Dominoes.Server;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// Asks the player to rate the game with five stars. Four or five lead to the game's store page; three or less
/// open a list of five possible problems, whose ticks go to the game server as feedback.
/// </summary>
public class RateGameWnd : WindowUIE
{
    public const string MenuTemplateName = "RateGameWindowUIE";
    public const string FeedbackEndpoint = "feedback";
    public static readonly Color TickedText = Color.FromBytes(0xFF, 0xAB, 0x00, 0xFF);
    public static readonly Color UntickedText = Color.FromBytes(0xA3, 0x8D, 0x6C, 0xFF);

    public int defaultRate = 5;
    public int rateValue;
    public readonly int[] selectedProblems = new int[5];
    /// <summary>The game's page in the store; a setting.</summary>
    public string storePageUrl = "https://play.google.com/store/apps/details?id=games.dominoes";
    public StarPicker? stars;
    public bool problemsShown { get; private set; }
    bool _answered;

    protected override void OnStarted()
    {
        base.OnStarted();
        rateValue = defaultRate;
        stars?.Pick(rateValue);
    }

    public void Rate(int value)
    {
        rateValue = Math.Clamp(value, 1, 5);
        stars?.Pick(rateValue);
    }

    public void OnButtonRatePress()
    {
        if (_answered) return;
        if (stars != null && stars.rating > 0) rateValue = stars.rating;
        if (rateValue <= 3) { ShowProblemsList(); return; }
        _answered = true;
        engine.browser.Open(storePageUrl);
        G.O.Metrics.SetVariable("game_rate", rateValue);
        Close();
    }

    public void ShowProblemsList()
    {
        problemsShown = true;
        if (GetChild("Title").GetComponent<Text>() is { } title) title.text = MenuText.Get("rate_tittle2");
        GetChild("Stars").SetActive(false);
        GetChild("InfoText").SetActive(false);
        var list = GetChild("ProblemsList");
        list.SetActive(true);
        StartRoutine(Transition.FadeIn(list.GetComponent<CanvasGroup>(), 0.35f));
        GetChild("ButtonRate").SetActive(false);
        GetChild("ButtonSend").SetActive(true);
        for (int i = 1; i <= 5; i++)
            if (GetChild("ProblemText", GetChild("ProblemItem" + i))?.GetComponent<Text>() is { } text) text.text = MenuText.Get("rate_answer" + i);
    }

    public void SelectProblemItem(int itemIndex)
    {
        if (itemIndex < 1 || itemIndex > 5) return;
        var item = GetChild("ProblemItem" + itemIndex);
        var tick = GetChild("ProblemTick", item);
        bool ticked = !(tick?.activeSelf ?? false);
        tick?.SetActive(ticked);
        if (GetChild("ProblemText", item)?.GetComponent<Text>() is { } text) text.color = ticked ? TickedText : UntickedText;
        selectedProblems[itemIndex - 1] = ticked ? 1 : 0;
    }

    /// <summary>The ticks as the server takes them: a JSON list of five 0s and 1s.</summary>
    public string AnswersJson() => "[" + string.Join(",", selectedProblems) + "]";

    public void OnButtonSendPress()
    {
        if (_answered) return;
        _answered = true;
        var g = G.O;
        var request = new HTTPClient.RequestData();
        request.Add("player_id", (int)g.Metrics.GetVariable("id").number);
        request.Add("answers", AnswersJson());
        request.Add("game_version", g.Settings.appVersion);
        g.HTTPClient.SendRequest(FeedbackEndpoint, request, answer => Log.Write("Feedback answer: " + answer.status));
        // Stored at once: a lost answer must not bring the question back.
        g.Metrics.SetVariable("game_rate", rateValue);
        g.Metrics.SetVariable("left_review", 1);
        Close();
    }
}
