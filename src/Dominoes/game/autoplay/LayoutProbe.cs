using System.Globalization;
using System.Text;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Game;

/// <summary>
/// Writes where the things a player clicks are on screen, so a test driving the real window knows where to
/// click: the active scene, the game's turn state, and every shown button, tile, open end and side-choice face with its rectangle
/// in window pixels (y down, as the window system counts). Only the outside test asks for it.
/// </summary>
public static class LayoutProbe
{
    /// <summary>The probe's file in the data folder, written only when the window is started with --layout-probe.</summary>
    public const string FileName = "probe.json";

    // Where the windows open, from the top; the newest open one takes the keyboard.
    static readonly string[] WindowLayers = { "PopupLayer", "GUI Layer1", "GUI Layer" };

    public static string Describe(Engine engine)
    {
        var sb = new StringBuilder();
        var gm = GameManager.Find(engine);
        sb.Append("{\"scene\":").Append(Quote(engine.scenes.activeScene?.name ?? ""));
        sb.Append(",\"frame\":").Append(engine.clock.frameCount);
        sb.Append(",\"width\":").Append(engine.screen.width).Append(",\"height\":").Append(engine.screen.height);
        if (gm != null)
            sb.Append(",\"game\":{\"toMove\":").Append(gm.whatPlayerIsMakingTurn)
              .Append(",\"state\":").Append(Quote(gm.gameState.ToString()))
              .Append(",\"turn\":").Append(gm.gameTurn)
              .Append(",\"localMoveMade\":").Append(gm.localMoveMade ? "true" : "false")
              .Append(",\"bots\":").Append(Quote(Rules.BotStrengths.Name(gm.AI?.strength ?? Rules.BotStrength.Easy))).Append('}');
        if (engine.LastRootComponent<ReplayPlayer>((root, r) => r.alive && !root.destroyQueued) is { } replay)
            sb.Append(",\"replay\":{\"paused\":").Append(replay.paused ? "true" : "false")
              .Append(",\"position\":").Append(replay.position).Append(",\"count\":").Append(replay.count).Append('}');
        if (OpenWindows.Top(engine, WindowLayers) is { } window) sb.Append(",\"window\":").Append(Quote(Path(window)));
        var focusedButton = KeyboardMenuFocus.FocusedIn(engine)?.gameObject;
        var focusedTile = gm?.GetComponent<KeyboardPlay>()?.focusedTile?.gameObject;
        sb.Append(",\"objects\":[");
        bool first = true;
        foreach (var root in engine.Roots())
            foreach (var o in root.Descendants())
            {
                if (!o.activeInHierarchy) continue;
                string? kind = null, extra = null;
                if (o.GetComponent<CardData>() is { } tile)
                {
                    kind = "tile";
                    bool playable = gm != null && tile.player == 1 && gm.whatPlayerIsMakingTurn == 1 && gm.CheckIfTurnsAvailable(tile);
                    extra = ",\"status\":" + Quote(tile.status.ToString()) + ",\"player\":" + tile.player + ",\"playable\":" + (playable ? "true" : "false")
                        + (o == focusedTile ? ",\"focused\":true" : "");
                }
                else if (o.GetComponent<NextTurnHandler>() is { } end)
                {
                    kind = "end";
                    extra = ",\"value\":" + end.value;
                }
                else if (o.GetComponentInParent<SelectDominoSideForCrossWindow>() is { } side
                         && (o == side.open?.gameObject || o == side.closeBack?.gameObject))
                {
                    // The two faces of the side choice take taps like buttons.
                    kind = "side";
                    extra = ",\"closed\":" + (o == side.closeBack?.gameObject ? "true" : "false");
                }
                else if (o.GetComponent<Button>() != null)
                {
                    kind = "button";
                    var element = o.GetComponentInParent<GameSelectElement>();
                    if (element != null) extra = ",\"gameType\":" + element.gameTypeID;
                    if (o == focusedButton) extra += ",\"focused\":true";
                }
                if (kind == null) continue;
                var c = o.transform.GetWorldCorners();
                float x0 = Math.Min(c[0].X, c[2].X), x1 = Math.Max(c[0].X, c[2].X);
                float y0 = Math.Min(c[0].Y, c[2].Y), y1 = Math.Max(c[0].Y, c[2].Y);
                if (!first) sb.Append(',');
                first = false;
                sb.Append("{\"path\":").Append(Quote(Path(o))).Append(",\"kind\":").Append(Quote(kind))
                  .Append(",\"x\":").Append(Num(x0)).Append(",\"y\":").Append(Num(engine.screen.height - y1))
                  .Append(",\"w\":").Append(Num(x1 - x0)).Append(",\"h\":").Append(Num(y1 - y0));
                if (extra != null) sb.Append(extra);
                sb.Append('}');
            }
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>Writes the probe through a temporary file, so a reader never sees half of it.</summary>
    public static void Write(Engine engine, string file)
    {
        var temp = file + ".tmp";
        File.WriteAllText(temp, Describe(engine));
        File.Move(temp, file, overwrite: true);
    }

    static string Path(SceneObject o)
    {
        var parts = new List<string>();
        for (var p = o; p != null; p = p.parent) parts.Add(p.name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    static string Num(float v) => MathF.Round(v, 1).ToString(CultureInfo.InvariantCulture);

    static string Quote(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
