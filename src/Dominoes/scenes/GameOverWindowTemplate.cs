/*
 * Builds the results window from nested boxes and hands the pieces that change later to a
 * GameOverWindowController. EnsureRegistered puts Build under the window's name in Resources;
 * Build then works on a root object, laying out frame, score sheet, information and buttons from
 * top to bottom, with Glow, Header, Total and Button making the repeated pieces. The controller
 * component is added near the start because its fields and per-seat arrays are filled all along
 * the way. BuildCell is not called by Build: it travels to the controller inside a Template, to be
 * run for a score cell.
 */
using Dominoes.Game;
using Dominoes.L10n;
using Dominoes.Progression;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Scenes;

/// <summary>
/// The results window of a single-device game, "GameOverWindow": a score sheet on the felt-green panel, one
/// column per seat under the seat's avatar and name, the totals beneath, a line of information and the buttons.
/// The object names are the ones the controller and the game's helpers look up.
/// </summary>
public static class GameOverWindowTemplate
{
    public const string Name = PlayerData.GameOverWindowTemplate;
    public const float Width = 1800, Height = 1320;
    public const float SheetWidth = 1600;
    /// <summary>
    /// One constant sizes the cell in BuildCell, the controller's cellHeight and the visible sheet,
    /// so the rows and the room for them change together.
    /// </summary>
    public const float CellHeight = 70;

    static readonly Color Cream = UiKit.Cream;
    static readonly Color Muted = new(1f, 0.96f, 0.86f, 0.75f);

    /// <summary>Registers the window unless the name is taken (a test or build may put its own window there).</summary>
    public static void EnsureRegistered(Resources resources)
    {
        // The first registration wins: a replacement has to be in place before
        // GameWindows.Register gets here, and a second call changes nothing.
        if (!resources.Contains(Name)) resources.RegisterTemplate(Name, Build);
    }

    public static void Build(SceneObject root)
    {
        var parts = WindowBuilder.Layout(root, uie: true, "", Width, Height, closeButton: false);
        var window = root.AddComponent<WindowUIE>();
        var c = root.AddComponent<GameOverWindowController>(g => g.cellHeight = CellHeight);
        var body = parts.body;
        c.windowTitle = parts.title.gameObject;
        parts.title.color = UiKit.Gold;

        // ---- the sheet: headers, rounds, totals -------------------------------------------------
        var contents = UiKit.Picture(body, "ContentsBlock", "ui/panel", SheetWidth + 60, 770, new Color(0, 0, 0, 0.28f), sliced: true);
        contents.raycastTarget = false;
        contents.gameObject.Anchor(0.5f, 1f).At(0, 0);
        c.contentsBlock = contents.gameObject;
        c.contentsBlockWin = Sprite.Get("ui/panel-light");

        // Offsets count down from the top of the 770-high block: the headers take 10 to 220, the
        // sheet 225 to 665 and the totals 675 to 765. Making one section taller means moving those
        // below it.
        var headers = UiKit.Box(contents.gameObject, "Headers", SheetWidth, 210).Anchor(0.5f, 1f).At(0, -10);
        // The glows are made before the seat blocks so that they lie behind the avatars.
        c.winnerGlow = Glow(headers, "WinnerGlow", new Color(0.55f, 1f, 0.45f, 0.85f));
        c.loserGlow = Glow(headers, "LoserGlow", new Color(1f, 0.35f, 0.25f, 0.85f));
        // Object names count seats from 1 and the controller's arrays from 0:
        // "PlayerBlockGameOver1" is PlayerBlocks[0]. The score columns and totals follow the same
        // rule.
        for (int n = 1; n <= 4; n++) c.PlayerBlocks[n - 1] = Header(headers, n);

        var sheet = UiKit.Picture(contents.gameObject, "ScoresBlock", "ui/panel-dark", SheetWidth, 6 * CellHeight + 20,
            new Color(0.6f, 0.75f, 0.68f, 0.9f), sliced: true);
        sheet.raycastTarget = false;
        sheet.gameObject.Anchor(0.5f, 1f).At(0, -225);
        c.scoresBlock = sheet.gameObject;
        c.scoresBlockWin = Sprite.Get("ui/panel-light");

        // Insets of 10 at bottom and top leave 440 - 20 = 420 units, exactly six cells of 70;
        // further rounds have to be scrolled to.
        var view = UiKit.Stretched(sheet.gameObject, "ScoreSheet", 0, 10, 0, 10);
        view.AddComponent<Image>(i => { i.color = new Color(0, 0, 0, 0); });
        view.AddComponent<RectMask>(m => m.showMaskGraphic = false);
        // The content hangs from the top edge with the viewport's width and no height of its own.
        // Its pivot is at the top, so a greater height extends it downwards and the first round
        // stays at the top.
        var content = new SceneObject("Content", view);
        content.transform.anchorMin = new Vector2(0, 1);
        content.transform.anchorMax = new Vector2(1, 1);
        content.transform.pivot = new Vector2(0.5f, 1);
        content.transform.sizeDelta = Vector2.Zero;
        view.AddComponent<ScrollRect>(s => { s.content = content.transform; s.viewport = view.transform; });
        c.scrollViewObject = view;
        for (int n = 1; n <= 4; n++)
        {
            // A column is 1600 / 4 - 16 = 384 wide, the same as a header and a total, so a seat's
            // three pieces line up when given the same x. All of them start at x = 0; Build does
            // not spread them over the seats.
            var column = UiKit.Box(content, "ScoreColumn" + n, SheetWidth / 4 - 16, 10).Anchor(0.5f, 1f).At(0, 0);
            c.ScoreContainers[n - 1] = column;
        }
        // Given straight to the controller instead of being registered in Resources, so the cell
        // has no name to look up there.
        c.ScoreItemTemplate = new Template("ScoreItem", BuildCell);

        var totals = UiKit.Box(contents.gameObject, "Totals", SheetWidth, 90).Anchor(0.5f, 1f).At(0, -675);
        for (int n = 1; n <= 4; n++) c.TotalScoreBlocks[n - 1] = Total(totals, n);

        // ---- information line ------------------------------------------------------------------
        // Who took the round and why, whether points are good or bad here and what a cell like "(7)" with the star means, then the limit.
        var infoRound = UiKit.Box(body, "InfoRound", SheetWidth, 130).Anchor(0.5f, 1f).At(0, -772);
        // The verdict and the rules start empty and carry no Localizator: their text has to come
        // through the controller's references. Best fit shrinks a long sentence, here from 42 down
        // to 28, to keep it inside its line.
        var verdict = UiKit.Label(infoRound, "RoundVerdict", "", 42, SheetWidth, 50, color: Cream, bold: true);
        verdict.gameObject.Anchor(0.5f, 1f).At(0, 0);
        verdict.bestFit = true;
        verdict.minFontSize = 28;
        verdict.shadow = new Color(0, 0, 0, 0.5f);
        c.roundVerdict = verdict;
        var rules = UiKit.Label(infoRound, "RoundRules", "", 30, SheetWidth, 40, color: Muted);
        rules.gameObject.Anchor(0.5f, 1f).At(0, -48);
        rules.bestFit = true;
        rules.minFontSize = 22;
        c.roundRules = rules;
        var limit = UiKit.Label(infoRound, "InfoText101", "The game goes on until someone scores 101 points", 30, SheetWidth, 40, color: Muted);
        limit.gameObject.Anchor(0.5f, 1f).At(0, -88);
        // The limit line is the one information text with a fixed translation key; the English
        // sentence above is only what the label starts with.
        limit.gameObject.AddComponent<Localizator>(l => l.genericTextID = "limit_info");
        limit.bestFit = true;
        limit.minFontSize = 22;
        c.infoRound = infoRound;

        // Lies at 800 to 880 below the top, inside the 772 to 902 of InfoRound, so only one of the
        // two boxes can be shown at a time. The window starts with the round's.
        var infoGame = UiKit.Box(body, "InfoGame", SheetWidth, 80).Anchor(0.5f, 1f).At(0, -800);
        var gameText = UiKit.Label(infoGame, "InfoGameText", "", 58, SheetWidth, 90, color: Cream, bold: true);
        gameText.shadow = new Color(0, 0, 0, 0.5f);
        gameText.bestFit = true;
        gameText.minFontSize = 34;
        c.infoGameText = gameText.gameObject;
        c.infoGame = infoGame;
        infoGame.SetActive(false);

        // ---- buttons ---------------------------------------------------------------------------
        var next = Button(body, "ContinueButton", "Continue", "continue", "ui/button-green", -330);
        next.OnTap.AddListener(_ => c.StartNewRound());
        c.buttonContinue = next.gameObject;
        // Shares the place of the Continue button, x = -330, and starts hidden; showing both would
        // stack them. With buttons 600 wide, this place and the menu button's at 330 leave a gap
        // of 60 in the middle.
        var again = Button(body, "NewGameButton", "New game", "new_game", "ui/button-blue", -330);
        again.OnTap.AddListener(_ => c.StartNewGame());
        c.buttonNewGame = again.gameObject;
        again.gameObject.SetActive(false);
        var menu = Button(body, "MainMenuButton", "Main menu", "main_menu", "ui/button-grey", 330);
        menu.OnTap.AddListener(_ => c.MainMenu());

        c.userIconWinner = Sprite.Get("ui/winner");
        c.userIconLoser = Sprite.Get("ui/loser");
        _ = window;
    }

    /// <summary>
    /// Starts hidden and ignores the pointer. Only the object is returned, since showing and moving
    /// it needs nothing more.
    /// </summary>
    static SceneObject Glow(SceneObject parent, string name, Color colour)
    {
        var glow = UiKit.Picture(parent, name, "ui/glow", 280, 280, colour);
        glow.raycastTarget = false;
        glow.gameObject.SetActive(false);
        return glow.gameObject;
    }

    /// <summary>A seat's header: avatar with its ring, premium mark and level badge, and the name row under it.</summary>
    static SceneObject Header(SceneObject parent, int n)
    {
        // Only the block is returned, so the avatar, level and name inside can be reached by their
        // object names alone; renaming a child breaks such a lookup. The avatar ends 142 below the
        // top and the name row begins at 150, which keeps them apart.
        var block = UiKit.Box(parent, "PlayerBlockGameOver" + n, SheetWidth / 4 - 16, 210).Anchor(0.5f, 1f).At(0, 0);
        var avatar = UiKit.Box(block, "Avatar", 136, 136).Anchor(0.5f, 1f).At(0, -6);
        var ring = UiKit.Picture(avatar, "Timer", "ui/ring", 160, 160, Color.White);
        ring.raycastTarget = false;
        // A radial fill lets the ring be drawn as a part of a circle. It is 160 wide against the
        // avatar's 136, so it shows 12 units outside it all round.
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.gameObject.AddComponent<TimerFiller>();
        ring.gameObject.SetActive(false);
        // Wider than the picture by 12, so a pale rim of 6 units stays visible around the avatar.
        var back = UiKit.Picture(avatar, "Back", "ui/circle", 136, 136, new Color(1, 1, 1, 0.18f));
        back.raycastTarget = false;
        var image = UiKit.Picture(avatar, "Image", "avatars/pigs1", 124, 124);
        image.raycastTarget = false;
        var premium = UiKit.Picture(avatar, "Premium", "ui/premium", 52, 52).gameObject.Anchor(1f, 1f).At(14, 10);
        premium.SetActive(false);

        var level = UiKit.Picture(block, "User Level", "ui/level", 60, 60).gameObject.Anchor(0.5f, 1f).At(-82, -96);
        var levelText = UiKit.Label(level, "Level", "1", 28, 60, 60, color: Color.White, bold: true);
        levelText.shadow = new Color(0, 0, 0, 0.5f);

        var profile = UiKit.Box(block, "Profile", SheetWidth / 4 - 16, 56).Anchor(0.5f, 0f).At(0, 4);
        var icon = UiKit.Picture(profile, "Profile Icon", "ui/user", 32, 32);
        icon.raycastTarget = false;
        var name = UiKit.Label(profile, "Username", "Player " + n, 38, 300, 56, color: Cream, bold: true);
        name.wrap = false;
        name.shadow = new Color(0, 0, 0, 0.45f);
        return block;
    }

    /// <summary>One round's cell of a column.</summary>
    static void BuildCell(SceneObject root)
    {
        root.transform.SetSize(SheetWidth / 4 - 16, CellHeight);
        var cell = root.AddComponent<ScoresItem>();
        cell.ScoreValue = UiKit.Label(root, "ScoreValue", "0", 44, 240, CellHeight, color: Cream, bold: true);
        cell.ScoreValue.wrap = false;
        var divider = UiKit.Picture(root, "Divider", "ui/white", 240, 2, new Color(1, 1, 1, 0.14f)).gameObject.Anchor(0.5f, 0f).At(0, 0);
        divider.GetComponent<Image>()!.raycastTarget = false;
        cell.Divider = divider;
        var brain = UiKit.Picture(root, "Brain", "ui/star", 38, 38, UiKit.Gold);
        brain.raycastTarget = false;
        // With the pivot on the left edge, the star's x is where it begins, so it can be set right
        // behind a number of any width without allowing for half its own size.
        brain.transform.pivot = new Vector2(0, 0.5f);
        brain.gameObject.SetActive(false);
        cell.Brain = brain.gameObject;
    }

    /// <summary>
    /// Makes one seat's total and returns the component, not the object, because the controller
    /// keeps these as TotalScoreItem.
    /// </summary>
    static TotalScoreItem Total(SceneObject parent, int n)
    {
        var back = UiKit.Picture(parent, "TotalScore" + n, "ui/row-alt", SheetWidth / 4 - 16, 84, sliced: true);
        back.raycastTarget = false;
        back.gameObject.Anchor(0.5f, 0.5f).At(0, 0);
        var value = UiKit.Label(back.gameObject, "ScoreValue", "0", 54, 300, 84, color: UiKit.Ink, bold: true);
        return back.gameObject.AddComponent<TotalScoreItem>(t =>
        {
            t.ScoreBack = back;
            t.ScoreValue = value;
            // Both states use the same sprite; the tints alone tell them apart, one lowering red
            // to 0.9, the other green to 0.9 and blue to 0.88.
            t.BackGreen = Sprite.Get("ui/row");
            t.BackRed = Sprite.Get("ui/row");
            t.backGreenTint = new Color(0.9f, 1f, 0.86f);
            t.backRedTint = new Color(1f, 0.9f, 0.88f);
        });
    }

    static ButtonUIE Button(SceneObject body, string name, string label, string key, string sprite, float x)
    {
        var button = WindowBuilder.Button(body, name, label, sprite, 600, 150, reusable: false, fontSize: 58);
        button.gameObject.Anchor(0.5f, 0f).At(x, 6);
        // The translation key has to sit on the label inside the button. If that object is
        // missing, building stops here with an exception instead of leaving a button that keeps
        // its English text.
        var text = button.gameObject.Find("ButtonText") ?? throw new InvalidOperationException("WindowBuilder.Button made no ButtonText");
        text.AddComponent<Localizator>(l => l.genericTextID = key);
        return button;
    }
}
