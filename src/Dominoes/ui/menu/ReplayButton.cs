using Dominoes.App;
using Dominoes.Game;

namespace Dominoes.UI;

/// <summary>A replay button (the game list, the profile's statistics): plays the latest finished game back, or
/// says there is none yet (in the menu's notice, or on the button itself).</summary>
public sealed class ReplayButton : Component
{
    public MainMenuController? menu;
    public Text? label;

    void Say(string text)
    {
        if (menu != null) menu.ShowNotice(text);
        else if (label != null) label.text = text;
    }

    public void Open()
    {
        var files = ReplayRecorder.List(engine);
        if (files.Count == 0) { Say(MenuText.Get("replay_none", "No finished games to replay yet")); return; }
        ReplayLog log;
        try { log = ReplayLog.Load(files[0]); }
        catch (FormatException e)
        {
            Log.Write("ReplayButton: " + e.Message);
            Say(MenuText.Get("replay_broken", "The last game's replay cannot be read"));
            return;
        }
        ReplayRequest.Of(engine).log = log;
        G.O.SceneLoader.Load(SceneNames.Replay);
    }

    /// <summary>The button, at the top right of the game list.</summary>
    public static ReplayButton Build(SceneObject parent, MainMenuController menu)
    {
        var button = Build(parent, 460, 90, 38, menu);
        button.gameObject.Anchor(1f, 1f).At(-40, -16);
        return button;
    }

    /// <summary>A button of the given size; without a menu it answers on its own label.</summary>
    public static ReplayButton Build(SceneObject parent, float width, float height, float fontSize, MainMenuController? menu)
    {
        var b = WindowBuilder.Button(parent, "ReplayButton", MenuText.Get("replay_last", "Last game's replay"), "ui/button-blue", width, height, reusable: true, fontSize: fontSize);
        var text = b.gameObject.Find("ButtonText")?.GetComponent<Text>() ?? throw new InvalidOperationException("the replay button has no label");
        var button = b.gameObject.AddComponent<ReplayButton>(r => { r.menu = menu; r.label = text; });
        b.OnTap.AddListener(_ => button.Open());
        return button;
    }
}
