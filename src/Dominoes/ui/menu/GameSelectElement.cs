using MetricsTypes;
using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// One card of the game type list: picture, name, games played and won, and a start button, or a lock with the
/// level that opens the type. A locked type cannot be started; its button says at which level it opens.
/// </summary>
public class GameSelectElement : MegaBehavior
{
    public Image? FrameImage;
    public Text? GameName;
    public Image? GameImage;
    public Text? GameStat1, GameStat2;
    public SceneObject? StartButton, LockedButton;
    public Text? LockedLevel;
    public SceneObject? IconStat1, IconStat2, InfoButton, PlayerSelectWindow;
    public string defFrame = "ui/panel-light";

    public string sceneName = "";
    public bool isLocked;
    public int lockLevel;
    public string gameTypeName = "SinglePlayer";
    public int gameTypeID = 1;

    /// <summary>The cards live in the whole game's menu only, so the registry is always there.</summary>
    static Global Registry => G.O;

    public void initBlock(gameType g)
    {
        if (LockedLevel != null) LockedLevel.text = g.lockLevel.ToString();
        if (GameName != null) GameName.text = g.gameName;
        if (GameImage != null) GameImage.spriteName = "game-types/" + g.gameImage;
        if (GameStat1 != null) GameStat1.text = g.Stat1 > 0 ? g.Stat1.ToString() : "---";
        if (GameStat2 != null) GameStat2.text = g.Stat2 > 0 ? g.Stat2.ToString() : "--";
        sceneName = g.sceneName;
        gameTypeID = g.id;
        gameTypeName = g.gameImage;
        isLocked = g.isLocked;
        lockLevel = g.lockLevel;

        StartButton?.SetActive(!isLocked);
        LockedButton?.SetActive(isLocked);
        if (FrameImage != null) FrameImage.spriteName = defFrame;
        if (GameImage != null) GameImage.greyscale = isLocked;
    }

    /// <summary>Starts this game type: continue-or-replay when a saved game of it exists, else a new game.</summary>
    public void StartGame()
    {
        var g = Registry;
        var profile = g.PlayerData;
        if (isLocked)
        {
            ShowLockedNotice();
            return;
        }
        profile.gameTypeID = gameTypeID;
        profile.gameTypeName = gameTypeName;
        profile.is_network = false;
        profile.gameTypeScene = SceneNames.SinglePlayer;
        profile.isQuestGame = false;

        int savedId = LastSavedGame(gameTypeID, quest: false);
        profile.updateGadgets();

        if (savedId != 0) AskContinue(this, savedId, profile.gameTypeScene);
        else g.SceneLoader.Load(profile.gameTypeScene);
    }

    /// <summary>The older solitaire start: the first two types load their scene, the others are still in the making.</summary>
    public void StartSolitaire()
    {
        var profile = Registry.PlayerData;
        profile.gameTypeID = gameTypeID;
        profile.gameTypeName = gameTypeName;
        profile.is_network = false;
        profile.gameTypeScene = sceneName;
        if (gameTypeID < 3) G.O.SceneLoader.Load(sceneName);
        else if (MenuWindows.Open(engine, "Windows/GameInDevWindow", MenuWindows.PopupLayer) == null)
            GetComponentInParent<MainMenuController>()?.ComingSoon();
    }

    /// <summary>The information button: this game type's rules page.</summary>
    public void showInfo()
    {
        var layer = SceneObject.Find(engine, MenuWindows.PopupLayer) ?? SceneObject.Find(engine, MenuWindows.GuiLayer) ?? transform.root.gameObject;
        Dominoes.Game.RulesPage.Open(layer, gameTypeID);
    }

    /// <summary>The answer of the lock button: the level at which the type opens.</summary>
    public void ShowLockedNotice()
    {
        var text = MenuText.Get("opens_at_level", "Opens at level @@").Replace("@@", lockLevel.ToString());
        var menu = FindMenu();
        menu?.ShowNotice(text);
    }

    MainMenuController? FindMenu()
    {
        var own = GetComponentInParent<MainMenuController>();
        if (own != null) return own;
        foreach (var root in engine.Roots())
        {
            var c = root.GetComponentInChildren<MainMenuController>(includeInactive: true);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The id of the last <c>saved_games</c> row of the type (quest games or not); 0 when there is none.</summary>
    public static int LastSavedGame(int gameTypeId, bool quest)
    {
        var g = Registry;
        int id = 0;
        int isQuest = quest ? 1 : 0;
        foreach (var row in g.Metrics.GetTableData<saved_games>())
            if (row.dict_gametype_id == gameTypeId && row.is_quest == isQuest) id = row.id;
        return id;
    }

    /// <summary>
    /// Opens the continue dialog on the screen's canvas. Continue loads the scene, which resumes the saved game;
    /// Replay deletes the saved row first, so the scene starts afresh.
    /// </summary>
    public static DialogGameWindowUIE? AskContinue(Component owner, int savedGameId, string scene)
    {
        var layer = SceneObject.Find(owner.engine, MenuWindows.GuiLayer) ?? owner.transform.root.gameObject;
        var saved = Dominoes.Game.GameContent.GetSavedGame(savedGameId);
        var dialog = DialogGameWindowUIE.Show(layer, DialogSubject.ContinueGame, (subject, tag) =>
        {
            if (subject != DialogSubject.ContinueGame) return;
            var g = Registry;
            if (tag == ButtonTag.Replay)
            {
                if (savedGameId > 0) g.Metrics.DeleteRowData<saved_games>(savedGameId);
                g.SceneLoader.Load(scene);
            }
            else if (tag == ButtonTag.Continue)
            {
                // The selector follows the game that goes on: its seats, not the ones the menu showed.
                if (saved != null) FollowSavedSeats(owner, Dominoes.Game.GameContent.SavedGameSeats(saved));
                g.SceneLoader.Load(scene);
            }
        });
        if (dialog != null && saved != null) dialog.SetDetail(SavedGameLine(saved));
        return dialog;
    }

    /// <summary>"Transfer · 2 players · you 34 · bots 52": which game waits and its score.</summary>
    public static string SavedGameLine(saved_games saved)
    {
        int seats = Dominoes.Game.GameContent.SavedGameSeats(saved);
        var points = new[] { saved.points1, saved.points2, saved.points3, saved.points4 };
        var parts = new List<string>();
        var name = MenuText.GameTypeName(saved.dict_gametype_id, "");
        if (name.Length > 0) parts.Add(name);
        parts.Add(MenuText.Get("saved_game_seats", "@@ players").Replace("@@", seats.ToString()));
        parts.Add(MenuText.Get("saved_game_you", "you @@").Replace("@@", saved.points1.ToString()));
        parts.Add(MenuText.Get("saved_game_bots", "bots @@").Replace("@@", string.Join(", ", points.Skip(1).Take(seats - 1))));
        return string.Join(" · ", parts);
    }

    static void FollowSavedSeats(Component owner, int seats)
    {
        var g = Registry;
        MainMenuController? menu = owner.GetComponentInParent<MainMenuController>();
        if (menu == null)
            foreach (var root in owner.engine.Roots())
                if ((menu = root.GetComponentInChildren<MainMenuController>(includeInactive: true)) != null) break;
        if (menu != null) menu.playerCountSelect(seats);
        else g.PlayerData.playersCount = seats;
    }
}
