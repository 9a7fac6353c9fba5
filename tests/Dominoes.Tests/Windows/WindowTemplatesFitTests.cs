/*
 * Opens the menu window templates one after another in a booted test game and collects layout and
 * language faults. States lists the ways each template is opened. For each one the test creates a
 * fresh window, runs the game for a while, measures it with Overflows and, in Russian, scans it
 * with English, then destroys it. Faults gather in one list that is asserted at the end, so a
 * single run reports all of them.
 */
using System.Text.RegularExpressions;
using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Scenes;
using Dominoes.Tests.Support;
using Dominoes.UI;

namespace Dominoes.Tests.Windows;

/// <summary>
/// Every window template of the menu and the meta-game, opened in each language at a wide and a narrow window:
/// nothing in it leaves its frame, no text is larger than its box, and a Russian screen has no English on it.
/// </summary>
public class WindowTemplatesFitTests
{
    /// <summary>
    /// Latin texts a Russian screen may show. The pattern is anchored at both ends, so "Player 2"
    /// passes but "Player two" doesn't.
    /// </summary>
    static readonly Regex AllowedLatin = new(@"^(Player( \d)?|x\d+|\+\d+|x2|x4|OK|ver\. .*)$");

    public static TheoryData<string, int, int> Cases() => new()
    {
        { "English", 1280, 720 },
        { "Russian", 1280, 720 },
        { "Russian", 1024, 768 },
        { "English", 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_window_fits_its_frame_and_speaks_the_language(string language, int width, int height)
    {
        using var game = new TestGame(width, height);
        // Written before Boot, so the language is already in place when the game starts up.
        File.WriteAllText(Path.Combine(game.dataFolder, "settings.json"), "{\"language\": \"" + language + "\"}");
        game.engine.instantMotion = true;
        game.Boot();
        Log.toConsole = false;
        game.host.RunFor(1f);
        var g = game.registry;
        // A profile with something in every block: cups, games on the chart, gadgets, a long name.
        g.Metrics.AddRowData(new MetricsTypes.trophies { cup_id = 3, count = 2 });
        g.Metrics.AddRowData(new MetricsTypes.trophies { cup_id = 1, count = 1 });
        g.Metrics.AddRowData(new MetricsTypes.gadgets { dict_gadget_id = 1, number = 3 });
        // The name is in Cyrillic, so the English check doesn't report it on Russian screens.
        g.Metrics.SetVariable("username", "Александра Константинопольская");
        // Fourteen games: the first argument cycles through 1 to 4, every third game passes true,
        // and the last argument climbs from 10 to 127.
        for (int i = 0; i < 14; i++) g.PlayerData.RecordFinishedGame(1 + i % 4, i % 3 == 0, 10 + 9 * i);

        var problems = new List<string>();
        foreach (var name in GameWindows.MenuWindowTemplates)
            foreach (var state in States(name))
            {
                var layer = SceneObject.Find(game.engine, MenuWindows.GuiLayer)!;
                var root = WindowCatalog.Instantiate(game.engine, name, layer);
                Assert.True(root != null, name + " is not registered");
                state.open(root!);
                game.host.RunFor(1.5f);
                // The follow-up acts on a window that has been running for 1.5 seconds, and its
                // own effect gets another 0.6 before measuring.
                state.after?.Invoke(root!);
                game.host.RunFor(0.6f);
                problems.AddRange(Overflows(root!).Select(p => name + state.label + ": " + p));
                if (language == "Russian") problems.AddRange(English(root!).Select(p => name + state.label + ": " + p));
                // Removed before the next state opens, so windows don't pile up in the shared
                // layer.
                SceneObject.Destroy(root!);
                game.host.RunFor(0.1f);
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// One way to show a template: open runs right after creation, and after, if given, once the
    /// window has run for a while. The label starts with a space because it is appended to the
    /// template name in messages.
    /// </summary>
    sealed record State(string label, Action<SceneObject> open, Action<SceneObject>? after = null);

    /// <summary>
    /// Templates without a case of their own get one plain opening. The enum-driven cases pick up
    /// new values by themselves, while a template that needs set-up before opening must be added
    /// here.
    /// </summary>
    static IEnumerable<State> States(string name)
    {
        switch (name)
        {
            case TaskWindowUIE.TemplateName:
                foreach (var mode in Enum.GetValues<TaskWindowUIE.ViewMode>())
                    yield return new State(" " + mode, r => r.GetComponent<TaskWindowUIE>()!.Open(mode));
                break;
            case AwardWnd.TemplateName:
                // One prize for each award type listed, each with its own picture. The prize is
                // assigned before Open, and Skip runs later as the follow-up.
                foreach (var prize in new[]
                {
                    new ChestPrize(AwardType.Shirt, 3, "bones/bones-back/ebony"), new ChestPrize(AwardType.Gadget, 3, "gadgets/minus30-act"),
                    new ChestPrize(AwardType.Avatar, 7, "avatars/musketeers3"), new ChestPrize(AwardType.Premium, 0, "ui/crown"),
                })
                    yield return new State(" " + prize.type, r => { var w = r.GetComponent<AwardWnd>()!; w.prize = prize; w.Open(); },
                        r => r.GetComponent<AwardWnd>()!.Skip());
                break;
            case RateGameWnd.MenuTemplateName:
            case WindowsInvoker.RateWindowTemplate:
                yield return new State(" stars", MenuWindows.OpenWindowOn);
                yield return new State(" problems", MenuWindows.OpenWindowOn, r => r.GetComponent<RateGameWnd>()!.ShowProblemsList());
                break;
            case GetTrophy.TemplateName:
                // The trophy is set before the window opens.
                yield return new State("", r => { r.GetComponent<GetTrophy>()!.Init(3); MenuWindows.OpenWindowOn(r); });
                break;
            case DialogGameWindowUIE.TemplateName:
                foreach (var subject in Enum.GetValues<DialogSubject>())
                    yield return new State(" " + subject, r => r.GetComponent<DialogGameWindowUIE>()!.Open(subject));
                break;
            case ProfileController.TemplateName:
                yield return new State("", MenuWindows.OpenWindowOn);
                yield return new State(" account", MenuWindows.OpenWindowOn, r => r.GetComponent<ProfileController>()!.showAuthWindow());
                break;
            default:
                yield return new State("", MenuWindows.OpenWindowOn);
                break;
        }
    }

    // Pictures that glow, shade or crown a frame on purpose reach past it.
    static bool Decoration(SceneObject o)
    {
        // Ancestors count too, so anything placed under a Badge, for example, is exempt along with
        // it.
        for (var x = o; x != null; x = x.parent)
        {
            if (x.name is "Background" or "Shadow" or "Badge" or "Rays" or "Sparks" or "Magic" or "LightFromChest" or "Shine" or "SkipArea") return true;
            var sprite = x.GetComponent<Image>()?.spriteName;
            if (sprite is "ui/glow" or "ui/shadow") return true;
        }
        return false;
    }

    static List<string> Overflows(SceneObject root)
    {
        var found = new List<string>();
        // Content stands in when there is no WindowFrame. With neither there is nothing to measure
        // against, so that alone is reported.
        var frame = root.FindDeep("WindowFrame") ?? root.FindDeep("Content");
        if (frame == null) { found.Add("no frame"); return found; }
        var (fMin, fMax) = Bounds(frame);
        var screen = root.engine.screen;
        // The frame itself is held to the screen with a tolerance of 1, and its contents to the
        // frame with a tolerance of 2.
        if (fMin.X < -1 || fMin.Y < -1 || fMax.X > screen.width + 1 || fMax.Y > screen.height + 1)
            found.Add($"the frame {fMin}-{fMax} leaves the {screen.width}x{screen.height} window");
        float slack = 2;
        foreach (var graphic in frame.GetComponentsInChildren<Graphic>())
        {
            var o = graphic.gameObject;
            if (Decoration(o)) continue;
            // Nearly transparent images can't be seen, so their reach doesn't matter.
            if (graphic is Image { color.a: < 0.01f } && graphic is not Text) continue;
            var (min, max) = Bounds(o);
            if (min.X < fMin.X - slack || min.Y < fMin.Y - slack || max.X > fMax.X + slack || max.Y > fMax.Y + slack)
                found.Add(PathOf(o, frame) + " leaves the frame");
            if (graphic is Text text && text.text.Length > 0)
            {
                // Text is also held to its own box, since it can spill over its neighbours while
                // that box lies well inside the frame.
                var layout = text.GetLayout();
                var box = o.transform.size;
                if (layout.width > box.X + 1 || layout.height > box.Y + 1)
                    found.Add(PathOf(o, frame) + $" \"{text.text}\" needs {layout.width:0}x{layout.height:0} in {box.X:0}x{box.Y:0}");
            }
        }
        return found;
    }

    static List<string> English(SceneObject root)
    {
        var found = new List<string>();
        foreach (var text in root.GetComponentsInChildren<Text>())
        {
            // Markup tags are dropped first, or their names would count as English words.
            var shown = Regex.Replace(text.text, "<[^>]*>", "").Trim();
            // Reports text with three Latin letters in a row, no Cyrillic at all and no match in
            // the allowed list. "Play now" is reported; a Russian sentence containing a Latin name
            // is not.
            if (Regex.IsMatch(shown, "[A-Za-z]{3,}") && !Regex.IsMatch(shown, "[А-Яа-яЁё]") && !AllowedLatin.IsMatch(shown))
                found.Add(text.gameObject.name + " reads \"" + shown + "\"");
        }
        return found;
    }

    static (Vector2 min, Vector2 max) Bounds(SceneObject o)
    {
        // Taking the extremes of the corners makes their order irrelevant and gives the enclosing
        // upright box for a rotated object.
        var c = o.transform.GetWorldCorners();
        var min = new Vector2(c.Min(p => p.X), c.Min(p => p.Y));
        var max = new Vector2(c.Max(p => p.X), c.Max(p => p.Y));
        return (min, max);
    }

    static string PathOf(SceneObject o, SceneObject top)
    {
        var names = new List<string>();
        // Climbs from the object and stops below top, so the names come out leaf first and are
        // reversed: a Label in a Row reads "Row/Label". For top itself the path is empty.
        for (var x = o; x != null && x != top; x = x.parent) names.Add(x.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
