using Dominoes.Ads;
using Dominoes.App;
using Dominoes.L10n;
using Dominoes.Progression;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Game;

/// <summary>
/// The results window after every round: the score sheet of the game so far, the totals, the leading and trailing
/// seats, and whether the game goes on (Continue) or is over (New game). The game-over decision itself is
/// <see cref="GameOutcome"/>'s; this window only shows it and clears what a finished game leaves behind.
/// </summary>
public partial class GameOverWindowController : Component
{
    public const int MaxSeats = 4;
    public const int RowsBeforeScrolling = 6;

    public static readonly Color WinnerCellText = Color.FromBytes(143, 200, 85, 255);
    public static readonly Color LoserCellText = Color.FromBytes(237, 72, 53, 255);
    public static readonly Color WinnerName = Color.FromBytes(173, 247, 134, 255);
    public static readonly Color LoserName = Color.FromBytes(231, 116, 95, 255);

    // ---- scene objects of the window, set by its template --------------------------------------
    public SceneObject?[] ScoreContainers = new SceneObject?[MaxSeats];
    public Template? ScoreItemTemplate;
    public SceneObject?[] PlayerBlocks = new SceneObject?[MaxSeats];
    public TotalScoreItem?[] TotalScoreBlocks = new TotalScoreItem?[MaxSeats];
    public SceneObject? scrollViewObject;
    public SceneObject? winnerGlow, loserGlow;
    public Sprite? userIconLoser, userIconWinner;
    public SceneObject? windowTitle, infoGame, infoRound, infoGameText;
    /// <summary>The round's verdict (who took it, why, who leads) and the line on what points mean here.</summary>
    public Text? roundVerdict, roundRules;
    public SceneObject? buttonContinue, buttonNewGame;
    public SceneObject? loserGlowTarget, winnerGlowTarget;
    public SceneObject? scoresBlock, contentsBlock;
    public Sprite? scoresBlockWin, contentsBlockWin;
    public SceneObject? keyImage;

    // ---- our own additions -------------------------------------------------------------------
    /// <summary>Height of one round's row in the sheet, in canvas units.</summary>
    public float cellHeight = 70;
    /// <summary>The widest a seat's column gets; fewer seats spread over no more than this each.</summary>
    public float maxColumnWidth = 400;

    /// <summary>The decision for the totals shown.</summary>
    public GameOutcome outcome { get; private set; }
    public bool gameOver => outcome.gameOver;
    /// <summary>The seats' totals as shown, seat 1 first.</summary>
    public int[] totals { get; private set; } = Array.Empty<int>();
    /// <summary>Each column's cells, top row first.</summary>
    public readonly List<ScoresItem>[] cells = { new(), new(), new(), new() };
    /// <summary>The winner the networked results settled on (0 in single-device games).</summary>
    public int networkWinner { get; private set; }

    int _gameTypeID = 1;
    bool _questGame;
    bool _answered;

    protected override void OnStarted()
    {
        var profile = G.O.PlayerData;
        if (profile != null && profile.is_network) GameOverNetwork(profile.forceNetworkWinner);
        else GameOverSingle();
    }

    // ---- single-device results ---------------------------------------------------------------

    public void GameOverSingle()
    {
        var profile = G.O.PlayerData;
        var gm = GameManager.Find(engine);
        InvokeAfter(0.3f, fixL10n);
        winnerGlowTarget = loserGlowTarget = null;

        // The game on the table knows its real seats and type (a quest or a resumed game may differ from the menu's choice).
        int seats = Math.Clamp(gm?.totalPlayers ?? profile?.playersCount ?? 2, 1, MaxSeats);
        _gameTypeID = gm?.gameTypeID ?? profile?.gameTypeID ?? 1;
        _questGame = gm?.questMode ?? profile?.isQuestGame ?? false;
        ArrangeColumns(seats);
        KeepLimitTextFor(_gameTypeID);

        var sheet = profile?.currentGameScores ?? new List<RoundScores>();
        FillSheet(sheet, seats);

        outcome = GameOutcome.Decide(_gameTypeID, totals, _questGame, profile?.gameMustGoOn ?? true,
            gm?.ActiveSeats() ?? int.MaxValue);
        ShowTotalsAndHeaders(seats, profile?.currentPlayersData);
        if (sheet.Count > RowsBeforeScrolling) ScrollToLatestRow();

        if (!outcome.gameOver)
        {
            SetText(windowTitle, Localized("round_N_over", "Round @@ is over").Replace("@@", RoundNumber(gm, sheet.Count).ToString()));
            if (gm != null && roundVerdict != null) roundVerdict.text = RoundVerdict.Headline(gm, outcome);
            if (roundRules != null) roundRules.text = RoundVerdict.Rules(_gameTypeID, HeldBackShown());
            infoRound?.SetActive(true);
            buttonContinue?.SetActive(true);
            infoGame?.SetActive(false);
            buttonNewGame?.SetActive(false);
            return;
        }

        MarkWinnerAndLoser(outcome.topSeat, outcome.bottomSeat);
        SetText(windowTitle, Localized("gameover", "Game over"));
        bool won = outcome.topSeat == 1;
        SetText(infoGameText, won ? Localized("you_win", "You won the game!") : Localized("you_lose", "You lost this time. Try again!"));
        if (won) G.O.SimpleAudioManager.PlayOneShot("aplo");
        infoGame?.SetActive(true);
        buttonNewGame?.SetActive(true);
        infoRound?.SetActive(false);
        buttonContinue?.SetActive(false);

        // A finished game is never offered again, the gadgets it used are spent, and it joins the recent games.
        // The round's end of the game on the table has stored all of it with its results; a window without a
        // game behind it clears them itself.
        if (gm == null) ClearFinishedGame(won);
        if (!_questGame) G.O.PlayerData?.updateGadgets();
        InvokeAfter(0.2f, setGlows);
    }

    /// <summary>
    /// The round just played, counted from the game's start: a resumed game's sheet opens with one row for all the
    /// rounds played before it was left.
    /// </summary>
    static int RoundNumber(GameManager? gm, int sheetRows) =>
        gm != null && gm.roundsBeforeResume > 0 ? sheetRows - 1 + gm.roundsBeforeResume : sheetRows;

    bool HeldBackShown()
    {
        foreach (var column in cells)
            foreach (var cell in column)
                if (cell.Brain != null && cell.Brain.activeSelf) return true;
        return false;
    }

    void FillSheet(List<RoundScores> sheet, int seats)
    {
        totals = new int[seats];
        foreach (var column in cells) column.Clear();
        for (int j = 0; j < MaxSeats; j++)
            if (ScoreContainers[j] is { } container)
                foreach (var old in container.Children().ToList()) SceneObject.DestroyImmediate(old);

        for (int r = 0; r < sheet.Count; r++)
        {
            var row = sheet[r];
            for (int j = 0; j < seats; j++)
            {
                int p = row.Score(j + 1), h = row.DraftScore(j + 1);
                totals[j] += p;
                var cell = AddCell(j, r, h >= 1 ? p + "(" + h + ")" : p.ToString(), h >= 1);
                if (cell != null && r == sheet.Count - 1) cell.Divider?.SetActive(false);
            }
        }
        if (scrollViewObject?.GetComponent<ScrollRect>()?.content is { } content)
            content.SetSize(content.size.X, sheet.Count * cellHeight);
    }

    ScoresItem? AddCell(int column, int row, string text, bool brain)
    {
        var container = ScoreContainers[column];
        if (container == null || ScoreItemTemplate == null) return null;
        var o = ScoreItemTemplate.Instantiate(container);
        o.name = "Round" + (row + 1);
        var t = o.transform;
        t.anchorMin = new Vector2(0, 1);
        t.anchorMax = new Vector2(1, 1);
        t.pivot = new Vector2(0.5f, 1);
        t.sizeDelta = new Vector2(0, cellHeight);
        t.anchoredPosition = new Vector2(0, -row * cellHeight);
        var cell = o.GetComponent<ScoresItem>();
        if (cell == null) return null;
        cell.SetText(text);
        if (brain) cell.ShowBrain();
        cells[column].Add(cell);
        return cell;
    }

    void ShowTotalsAndHeaders(int seats, PlayerInfoShort[]? players)
    {
        for (int j = 0; j < seats; j++)
        {
            TotalScoreBlocks[j]?.setScore(totals[j]);
            var info = players != null && j < players.Length ? players[j] : null;
            FillHeader(PlayerBlocks[j], info, j + 1);
        }
        if (outcome.topSeat > 0) TotalScoreBlocks[outcome.topSeat - 1]?.setGreen();
        if (outcome.bottomSeat > 0) TotalScoreBlocks[outcome.bottomSeat - 1]?.setRed();
    }

    static void FillHeader(SceneObject? header, PlayerInfoShort? info, int seat)
    {
        if (header == null) return;
        string name = info?.name is { Length: > 0 } n ? n : "Player " + seat;
        var username = header.Find("Profile/Username")?.GetComponent<Text>();
        if (username != null)
        {
            username.text = name;
            username.transform.anchoredPosition = new Vector2(26, username.transform.anchoredPosition.Y);
            if (header.Find("Profile/Profile Icon") is { } icon)
                icon.transform.anchoredPosition = new Vector2(-username.preferredWidth / 2 + 26 - 16 - 10, icon.transform.anchoredPosition.Y);
        }
        int level = info?.level ?? 0;
        SetText(header.Find("User Level/Level"), level.ToString());
        // Bots have no level of their own.
        header.Find("User Level")?.SetActive(level > 0);
        var picture = "avatars/" + (info?.avatar ?? "");
        if (header.Find("Avatar/Image")?.GetComponent<Image>() is { } avatar && ArtCatalog.CanDraw(picture))
            avatar.spriteName = picture;
        header.Find("Avatar/Premium")?.SetActive(info?.is_premium ?? false);
        header.Find("Avatar/Timer")?.SetActive(false);
    }

    void MarkWinnerAndLoser(int top, int bottom)
    {
        if (top > 0) winnerGlowTarget = MarkSeat(top, WinnerCellText, WinnerName, userIconWinner, winner: true);
        if (bottom > 0) loserGlowTarget = MarkSeat(bottom, LoserCellText, LoserName, userIconLoser, winner: false);
    }

    SceneObject? MarkSeat(int seat, Color cellText, Color nameColour, Sprite? icon, bool winner)
    {
        foreach (var cell in cells[seat - 1]) cell.SetColour(cellText);
        var header = PlayerBlocks[seat - 1];
        if (header == null) return null;
        var timer = header.Find("Avatar/Timer");
        if (timer != null)
        {
            timer.SetActive(true);
            var filler = timer.GetComponent<TimerFiller>();
            if (timer.GetComponent<Image>() is { } ring)
            {
                ring.fillAmount = 1;
                ring.color = winner ? filler?.green ?? WinnerCellText : filler?.red ?? LoserCellText;
            }
        }
        // The name sits under the header itself in some layouts and in the profile row in others.
        var name = (header.Find("Username") ?? header.Find("Profile/Username"))?.GetComponent<Text>();
        if (name != null) name.color = nameColour;
        if (icon != null && header.Find("Profile/Profile Icon")?.GetComponent<Image>() is { } image) image.sprite = icon;
        return timer;
    }

    /// <summary>Only the seats of the game get a column; the columns share the sheet's width, centred.</summary>
    void ArrangeColumns(int seats)
    {
        float area = scoresBlock?.transform.size.X ?? maxColumnWidth * MaxSeats;
        float width = Math.Min(maxColumnWidth, area / Math.Max(1, seats));
        for (int j = 0; j < MaxSeats; j++)
        {
            bool shown = j < seats;
            float x = (j - (seats - 1) / 2f) * width;
            foreach (var part in new[] { ScoreContainers[j], PlayerBlocks[j], TotalScoreBlocks[j]?.gameObject })
            {
                if (part == null) continue;
                part.SetActive(shown);
                if (!shown) continue;
                part.transform.anchoredPosition = new Vector2(x, part.transform.anchoredPosition.Y);
                part.transform.SetSize(width - 16, part.transform.size.Y);
            }
        }
    }

    /// <summary>
    /// The limit line reads "101" as written; only a game type 3 window carries it under the name the text fix
    /// looks for, so the fix turns it into that game's target of 200.
    /// </summary>
    void KeepLimitTextFor(int gameTypeID)
    {
        var limit = gameObject.FindDeep("InfoText101") ?? gameObject.FindDeep("InfoTextLimit");
        if (limit != null) limit.name = gameTypeID == 3 ? "InfoText101" : "InfoTextLimit";
    }

    void ScrollToLatestRow()
    {
        var scroll = scrollViewObject?.GetComponent<ScrollRect>();
        if (scroll?.content is { } content && scroll.viewport is { } view)
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, Math.Max(0, content.size.Y - view.size.Y));
    }

    void ClearFinishedGame(bool won)
    {
        var profile = G.O.PlayerData;
        try
        {
            GameContent.RunAsOneStep(() =>
            {
                GameContent.DeleteSavedGames(_gameTypeID, _questGame);
                if (!_questGame) GameContent.UseUpGadgets();
                if (!_questGame && totals.Length > 0) profile?.RecordFinishedGame(_gameTypeID, won, totals[0]);
            });
        }
        catch (StoreWriteException e)
        {
            Log.Write("GameOverWindow: the finished game was not cleared: " + e.Message);
            StoreFailureDialog.Show(engine, null, e.failure);
        }
    }

    // ---- run by name after a delay -----------------------------------------------------------

    public void fixL10n()
    {
        var info = gameObject.FindDeep("InfoText101")?.GetComponent<Text>();
        if (info == null) return;
        info.text = info.text.Replace("101", "200").Replace("очко", "очков");
    }

    public void setGlows()
    {
        PlaceGlow(winnerGlow, winnerGlowTarget);
        PlaceGlow(loserGlow, loserGlowTarget);
    }

    static void PlaceGlow(SceneObject? glow, SceneObject? target)
    {
        if (glow == null || target == null) return;
        glow.transform.position = target.transform.position;
        glow.SetActive(true);
    }

    // ---- buttons -------------------------------------------------------------------------------

    /// <summary>Continue: the next round of the game on the table.</summary>
    public void StartNewRound()
    {
        var gm = GameManager.Find(engine);
        if (gm == null || _answered) return;
        _answered = true;
        // A network round begins on every device at once: the window stays up, waiting, until the deal comes.
        if (gm.isOnline) { WaitForNextRound(gm); return; }
        CountContinuePress();
        CloseWindow();
        gm.StartNewRound();
    }

    /// <summary>New game: a fresh game of the same type.</summary>
    public void StartNewGame()
    {
        if (_answered) return;
        _answered = true;
        var profile = G.O.PlayerData;
        // Only this kind of game's saved rows: a quest's own saved game of the same type is not this game's to end.
        GameContent.DeleteSavedGames(_gameTypeID, _questGame);
        CountContinuePress();
        CloseWindow();
        G.O.SceneLoader.Load(profile?.gameTypeScene is { Length: > 0 } scene ? scene : SceneCatalog.SinglePlayer);
    }

    public void MainMenu()
    {
        if (_answered) return;
        _answered = true;
        G.O.SceneLoader.Load(SceneCatalog.MainMenu);
    }

    /// <summary>"continue_pressed" grows by one; every so many presses an advert is shown.</summary>
    static void CountContinuePress()
    {
        var g = G.Optional;
        var metrics = g?.Metrics;
        if (metrics?.sqlite == null || metrics.isReadOnly) return;
        int count;
        try
        {
            count = (int)metrics.GetVariable("continue_pressed").number + 1;
            metrics.SetVariable("continue_pressed", count);
        }
        catch (DataManagerException e)
        {
            Log.Write("GameOverWindow: the press was not counted: " + e.Message);
            return;
        }
        int every = g!.Variables != null ? g.Variables.continueClicksBetweenAd : 10;
        if (Variables.EveryNth(every, count)) g.AdsAgent?.ShowInterstitial();
    }

    void CloseWindow()
    {
        if (GetComponent<WindowUIE>() is { } uie) uie.Close();
        else if (GetComponent<Window>() is { } window) window.Close();
        else Destroy(gameObject);
    }

    // ---- helpers -------------------------------------------------------------------------------

    static string Localized(string key, string fallback)
    {
        var l10n = G.O.L10n;
        if (l10n?.dataManager?.sqlite == null) return fallback;
        try { return l10n.GetText(key) ?? fallback; }
        catch (LocalizationManagerException) { return fallback; }
        catch (DataManagerException) { return fallback; }
    }

    static void SetText(SceneObject? o, string text)
    {
        if (o?.GetComponent<Text>() is { } t) t.text = text;
    }
}
