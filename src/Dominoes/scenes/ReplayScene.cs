/*
 * Builds the replay screen's object tree in one pass and hands the parts that change to a single
 * ReplayPlayer on the canvas. Build lays out only the fixed frame; the player receives the texts
 * and the table and hands containers as fields. Taps on the three buttons go straight to its
 * methods.
 */
using Dominoes.App;
using Dominoes.Game;
using Dominoes.UI;

namespace Dominoes.Scenes;

/// <summary>The replay screen: the felt, the title and the event line on top, the controls, the line of play in
/// the middle, the hands below.</summary>
public static class ReplayScene
{
    public const string Name = SceneNames.Replay;

    static readonly Color Felt = new(0.06f, 0.33f, 0.2f);
    static readonly Color WoodDark = new(0.27f, 0.16f, 0.09f);

    public static void Build(Scene scene)
    {
        var canvas = UiKit.CanvasLayer("Replay Canvas");
        // Built first so that it lies under everything added to the canvas later.
        var background = UiKit.Stretched(canvas, "Background");
        background.AddComponent<Image>(i => { i.spriteName = "ui/table-felt"; i.color = Felt; });
        // Added before the widgets because the tap handlers capture it; its fields are still unset
        // while AddComponent runs and are filled further down.
        var player = canvas.AddComponent<ReplayPlayer>();

        var bar = UiKit.Picture(canvas, "TopBar", "ui/panel-dark", 2400, 220, WoodDark.WithAlpha(0.9f), sliced: true).gameObject.Anchor(0.5f, 1f).At(0, -130);
        player.title = UiKit.Label(bar, "Title", MenuText.Get("replay_title", "Replay"), 50, 1400, 80, TextAnchor.MiddleLeft, UiKit.Gold, bold: true);
        player.title.gameObject.Anchor(0f, 0.5f).At(60, 45);
        player.eventText = UiKit.Label(bar, "Event", "", 44, 1400, 80, TextAnchor.MiddleLeft, UiKit.Cream);
        player.eventText.gameObject.Anchor(0f, 0.5f).At(60, -50);

        // The buttons are 240 wide and placed 270 apart (-690, -420, -150), leaving 30 between
        // neighbours.
        var pause = WindowBuilder.Button(bar, "PauseButton", MenuText.Get("replay_pause", "Pause"), "ui/button-green", 240, 110, reusable: true, fontSize: 44);
        pause.gameObject.Anchor(1f, 0.5f).At(-690, 0);
        pause.OnTap.AddListener(_ => player.TogglePause());
        // Found by child name, so a button built without "ButtonText" stops the scene's build
        // here.
        player.pauseLabel = pause.gameObject.Find("ButtonText")?.GetComponent<Text>() ?? throw new InvalidOperationException("the pause button has no label");
        var step = WindowBuilder.Button(bar, "StepButton", MenuText.Get("replay_step", "Step"), "ui/button-blue", 240, 110, reusable: true, fontSize: 44);
        step.gameObject.Anchor(1f, 0.5f).At(-420, 0);
        step.OnTap.AddListener(_ => player.StepButton());
        var exit = WindowBuilder.Button(bar, "ExitButton", MenuText.Get("replay_exit", "Exit"), "ui/button-grey", 240, 110, reusable: true, fontSize: 44);
        exit.gameObject.Anchor(1f, 0.5f).At(-150, 0);
        exit.OnTap.AddListener(_ => player.Exit());

        player.boneyardText = UiKit.Label(canvas, "Boneyard", "", 40, 500, 60, TextAnchor.MiddleRight, UiKit.Cream);
        player.boneyardText.gameObject.Anchor(1f, 1f).At(-300, -290);

        // The table between the bar and the hands; the hands take the lower part, four rows at most.
        player.table = UiKit.Stretched(canvas, "Table", 80, 600, 80, 330);
        // The top inset of 860 pairs with the table's bottom inset of 600: the areas stay apart up
        // to a canvas height of 1460.
        player.hands = UiKit.Stretched(canvas, "Hands", 80, 40, 80, 860);
    }
}
