using Dominoes.App;
using Dominoes.Game;

namespace Dominoes.UI;

/// <summary>The game list's replay button: plays the latest finished game back, or says there is none yet.</summary>
public sealed class ReplayButton : Component
{
    public MainMenuController? menu;

    public void Open()
    {
        var files = ReplayRecorder.List(engine);
        if (files.Count == 0) { menu?.ShowNotice(MenuText.Get("replay_none", "No finished games to replay yet")); return; }
        ReplayLog log;
        try { log = ReplayLog.Load(files[0]); }
        catch (FormatException e)
        {
            Log.Write("ReplayButton: " + e.Message);
            menu?.ShowNotice(MenuText.Get("replay_broken", "The last game's replay cannot be read"));
            return;
        }
        ReplayRequest.Of(engine).log = log;
        G.O.SceneLoader.Load(SceneNames.Replay);
    }

    /// <summary>The button, at the top right of the game list.</summary>
    public static ReplayButton Build(SceneObject parent, MainMenuController menu)
    {
        var b = WindowBuilder.Button(parent, "ReplayButton", MenuText.Get("replay_last", "Last game's replay"), "ui/button-blue", 460, 90, reusable: true, fontSize: 38);
        b.gameObject.Anchor(1f, 1f).At(-40, -16);
        var button = b.gameObject.AddComponent<ReplayButton>(r => r.menu = menu);
        b.OnTap.AddListener(_ => button.Open());
        return button;
    }
}
