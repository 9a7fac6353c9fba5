using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Game;

// The results of a networked game, "GameOverNetworkWindow": after each round the round's winner takes keys and
// tells the server; while the game goes on, Continue counts down and then waits for the other devices, and the
// window closes when the next round is dealt on all of them. After the last round the game's winner tells the
// server of the won game.
public partial class GameOverWindowController
{
    /// <summary>Seconds a network round's results stay up before this device goes on by itself.</summary>
    public const float NetworkContinueSeconds = 15f;

    // ---- scene objects of the network window, set by its template --------------------------------
    /// <summary>The label of the Continue button, which carries the seconds left.</summary>
    public Text? continueLabel;
    /// <summary>The keys won in this round, beside the key picture.</summary>
    public Text? rewardText;
    /// <summary>Each seat's mark that its device has gone on to the next round.</summary>
    public SceneObject?[] readyMarks = new SceneObject?[MaxSeats];
    /// <summary>Main menu: beside Continue while the game goes on, alone in the middle at its end.</summary>
    public SceneObject? buttonMainMenu;

    public float continueCountdown = NetworkContinueSeconds;

    /// <summary>The winner of the whole game once it is over (0 while it goes on, or for nobody alone on top).</summary>
    public int gameWinner { get; private set; }
    /// <summary>The keys this window paid to the local player.</summary>
    public int keysWon { get; private set; }
    /// <summary>The local player has gone on; the window waits for the next round's deal.</summary>
    public bool waitingForNextRound { get; private set; }
    public bool networkShown { get; private set; }
    /// <summary>The network window shows the game's end: no round follows.</summary>
    public bool networkGameOver { get; private set; }
    /// <summary>Whole seconds left before the window goes on by itself; 0 when it does not count down.</summary>
    public int secondsLeft => _countingDown ? (int)MathF.Ceiling(Math.Max(0, _left)) : 0;

    bool _countingDown;
    float _left;
    ISharedRoundStart? _sharedStart;

    /// <summary>
    /// The winner of the round is paid and reported; the sheet, the totals and the verdict are shown, and the
    /// game's end is decided by the same rule as a single-device game's (the seats still in play included).
    /// </summary>
    public void GameOverNetwork(int winner)
    {
        var profile = G.O.PlayerData;
        var gm = GameManager.Find(engine);
        bool online = gm is { isOnline: true };
        int mover = gm?.whatPlayerIsMakingTurn ?? 0;
        var sheet = profile?.currentGameScores ?? new List<RoundScores>();
        networkWinner = NetworkWinner(winner, sheet.Count > 0 ? sheet[^1] : null, mover);
        networkShown = true;

        // The key reward and the gadgets it spends are one step of the store.
        try
        {
            GameContent.RunAsOneStep(() =>
            {
                if (networkWinner == 1 && profile != null)
                {
                    int keys = (profile.activeGadgets?.Contains(1) ?? false) ? 2 : 1;
                    if (profile.is_premium) keys *= 2;
                    profile.changeKeys(keys);
                    keysWon = keys;
                }
                GameContent.UseUpGadgets();
            });
        }
        catch (StoreWriteException e)
        {
            keysWon = 0;
            Log.Write("GameOverWindow: the keys and gadgets were not stored: " + e.Message);
            StoreFailureDialog.Show(engine, null, e.failure);
        }
        G.O.PlayerData?.updateGadgets();
        profile?.updateValues();
        // Only a game with other people in it is the server's to count; the bot game shown as one is not.
        if (networkWinner == 1 && online) profile?.networkRoundWon();

        InvokeAfter(0.3f, fixL10n);
        winnerGlowTarget = loserGlowTarget = null;
        int seats = gm != null ? Math.Clamp(gm.totalPlayers, 1, MaxSeats)
            : profile != null && profile.playersCount <= 3 ? Math.Clamp(profile.playersCount, 1, 3) : MaxSeats;
        _gameTypeID = gm?.gameTypeID ?? profile?.gameTypeID ?? 1;
        ArrangeColumns(seats);
        KeepLimitTextFor(_gameTypeID);
        FillSheet(sheet, seats);
        outcome = GameOutcome.Decide(_gameTypeID, totals, activeSeats: gm?.ActiveSeats() ?? int.MaxValue);
        // A game whose opponents all left ends at once, with its forced winner.
        bool over = winner > 0 || outcome.gameOver;
        gameWinner = winner > 0 ? winner : over ? outcome.winner : 0;
        networkGameOver = over;
        ShowTotalsAndHeaders(seats, profile?.currentPlayersData);
        if (sheet.Count > RowsBeforeScrolling) ScrollToLatestRow();
        ShowReward();
        foreach (var mark in readyMarks) mark?.SetActive(false);
        buttonNewGame?.SetActive(false);

        if (networkWinner == 1) ShowWinLook();
        if (!over)
        {
            SetText(windowTitle, Localized("round_N_over", "Round @@ is over").Replace("@@", sheet.Count.ToString()));
            if (roundVerdict != null) roundVerdict.text = NetworkVerdict(gm, profile?.currentPlayersData);
            if (roundRules != null) roundRules.text = RoundVerdict.Rules(_gameTypeID, HeldBackShown());
            infoRound?.SetActive(true);
            buttonContinue?.SetActive(true);
            infoGame?.SetActive(false);
            if (online)
            {
                _sharedStart = gm as ISharedRoundStart;
                _countingDown = true;
                _left = continueCountdown;
                ShowContinueLabel();
            }
            return;
        }

        bool won = gameWinner == 1;
        int loser = outcome.bottomSeat != gameWinner ? outcome.bottomSeat : 0;
        MarkWinnerAndLoser(gameWinner, loser);
        SetText(windowTitle, won ? Localized("you_win_title", "Victory!") : Localized("you_lose_title", "Defeat"));
        SetText(infoGameText, won ? Localized("you_win", "You won the game!") : Localized("you_lose", "You lost this time. Try again!"));
        if (won && networkWinner != 1) ShowWinLook();
        if (won && online) profile?.networkGameWon();
        infoRound?.SetActive(false);
        buttonContinue?.SetActive(false);
        infoGame?.SetActive(true);
        if (buttonMainMenu != null) buttonMainMenu.transform.anchoredPosition = new Vector2(0, buttonMainMenu.transform.anchoredPosition.Y);
        InvokeAfter(0.2f, setGlows);
    }

    void ShowWinLook()
    {
        G.O.SimpleAudioManager.PlayOneShot("aplo");
        keyImage?.GetComponent<SimpleAnimation>()?.Stop();
        if (scoresBlockWin != null && scoresBlock?.GetComponent<Image>() is { } s) s.sprite = scoresBlockWin;
        if (contentsBlockWin != null && contentsBlock?.GetComponent<Image>() is { } c) c.sprite = contentsBlockWin;
    }

    void ShowReward()
    {
        keyImage?.SetActive(keysWon > 0);
        if (rewardText != null) rewardText.text = keysWon > 0 ? "+" + keysWon : "";
    }

    /// <summary>Who took the round (and what it paid the local player), then who leads the game.</summary>
    string NetworkVerdict(GameManager? gm, PlayerInfoShort[]? players)
    {
        string line = networkWinner == 1
            ? Localized("net_round_won", "You took the round! Keys: +@@").Replace("@@", keysWon.ToString())
            : networkWinner > 1
                ? Localized("net_round_taken", "@@ takes the round").Replace("@@", SeatName(networkWinner, gm, players))
                : "";
        if (outcome.topSeat > 0)
            line += (line.Length > 0 ? " · " : "") + Localized("round_leading", "Leading: @@").Replace("@@", SeatName(outcome.topSeat, gm, players));
        return line;
    }

    static string SeatName(int seat, GameManager? gm, PlayerInfoShort[]? players) =>
        players != null && seat - 1 < players.Length && players[seat - 1]?.name is { Length: > 0 } name ? name
        : gm?.PlayerAt(seat)?.playerName ?? "Player " + seat;

    /// <summary>Continue of a network round: this device is ready; the window stays until the round is dealt.</summary>
    void WaitForNextRound(GameManager gm)
    {
        _countingDown = false;
        waitingForNextRound = true;
        // No advert here: the other devices' turn timers run while it would be shown.
        SetText(continueLabel?.gameObject, Localized("net_waiting_others", "Waiting for the others…"));
        if (buttonContinue?.GetComponent<ButtonUIE>() is { } tapped) tapped.used = true;
        if (buttonContinue?.GetComponent<Button>() is { } button) button.interactable = false;
        gm.StartNewRound();
        ShowReadyMarks();
    }

    /// <summary>The next round has been dealt on this device: the results give way to the table.</summary>
    public void CloseForNextRound()
    {
        _countingDown = false;
        waitingForNextRound = false;
        _answered = true;
        CloseWindow();
    }

    protected override void OnUpdate()
    {
        if (_countingDown)
        {
            _left -= Time.deltaTime;
            if (_left <= 0) { StartNewRound(); return; }
            ShowContinueLabel();
            ShowReadyMarks();
        }
        else if (waitingForNextRound) ShowReadyMarks();
    }

    void ShowContinueLabel() =>
        SetText(continueLabel?.gameObject, Localized("net_continue_in", "Continue (@@)").Replace("@@", secondsLeft.ToString()));

    void ShowReadyMarks()
    {
        if (_sharedStart == null) return;
        for (int seat = 1; seat <= MaxSeats; seat++)
            readyMarks[seat - 1]?.SetActive(_sharedStart.ReadyForNextRound(seat));
    }

    /// <summary>
    /// The winning seat of a networked game: a positive argument is the winner, a negative one names the seat to
    /// move; 0 compares seats 1 to 3 on the last row's points with draft points and eggs, the lowest alone winning.
    /// </summary>
    public static int NetworkWinner(int forced, RoundScores? lastRow, int seatToMove)
    {
        if (forced > 0) return forced;
        if (forced < 0) return seatToMove;
        int winner = 0, best = 999;
        if (lastRow != null)
        {
            for (int seat = 1; seat <= 3; seat++)
            {
                int value = lastRow.Score(seat) + lastRow.DraftScore(seat);
                if (seat == 1) { if (value <= 998) { winner = 1; best = value; } continue; }
                if (value == best) winner = 0;
                else if (value < best) { winner = seat; best = value; }
            }
        }
        return winner != 0 ? winner : seatToMove;
    }
}
