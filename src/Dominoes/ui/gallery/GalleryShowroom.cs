/*
 * Drives a page of sample controls and animations. OnStarted attaches a listener to each control
 * it was handed, fills the table's rows, writes the counters and starts the looping demos. Taps
 * change the public counters, and ShowCounters turns the button counts into text, so each handler
 * that changes one calls it afterwards. The controls, the table and the invoker must be assigned
 * before OnStarted, because it uses them without a null check.
 */
using System.Collections;
using System.Globalization;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>Runs the interface gallery: opens its windows, counts button reports, fills the table and loops one demo of each tween.</summary>
public sealed class GalleryShowroom : MegaBehavior
{
    // Handed over by the gallery scene's builder before the first frame.
    public ButtonUIE openWindow = null!, openWindowUIE = null!, openRate = null!, openFreeKey = null!, oneShot = null!, reusable = null!, blink = null!;
    public ButtonAdvanced advanced = null!;
    public Text tapCounter = null!, advancedCounter = null!, lastTapped = null!;
    public ScrollTable table = null!;
    public SceneObject popupLayer = null!;
    public WindowsInvoker invoker = null!;
    /// <summary>The templates of the two sample windows.</summary>
    public string demoWindow = "", demoWindowUIE = "";
    /// <summary>
    /// The position in this list selects the demo: StartDemos uses entries 0 to 11, and starts none
    /// of them when there are fewer than twelve.
    /// </summary>
    public readonly List<SceneObject> tweenSubjects = new();

    public int oneShotTaps, reusableTaps, advancedActions;
    /// <summary>
    /// Zero-based, and -1 until a row is tapped; the label shows it plus one.
    /// </summary>
    public int lastTappedRow = -1;
    /// <summary>
    /// An opening counts once the template is instantiated, before Open runs; a closing counts only
    /// when the window raises eventClose.
    /// </summary>
    public int windowsOpened, windowsClosed;

    protected override void OnStarted()
    {
        openWindow.OnTap.AddListener(_ => OpenDemo(demoWindow));
        openWindowUIE.OnTap.AddListener(_ => OpenDemo(demoWindowUIE));
        openRate.OnTap.AddListener(_ => invoker.InvokeRateWnd());
        openFreeKey.OnTap.AddListener(_ => invoker.InvokeFreeKeyWnd());
        oneShot.OnTap.AddListener(_ => { oneShotTaps++; ShowCounters(); });
        reusable.OnTap.AddListener(_ => { reusableTaps++; ShowCounters(); });
        blink.enableBlinking = true;
        blink.OnTap.AddListener(b =>
        {
            b.enableBlinking = !b.enableBlinking;
            b.GetChild<Text>("ButtonText").text = b.enableBlinking ? "Blink: on" : "Blink: off";
        });
        advanced.onClickAction.AddListener(() => { advancedActions++; ShowCounters(); });
        // The tap brings a row index, while GetRow is given a position in Rows, so the row is
        // looked up by name first. Index 4 is shown as "row 5" and looked up as "Row4"; FindIndex
        // gives -1 when no name matches.
        table.OnRowTap.AddListener(index =>
        {
            lastTappedRow = index;
            lastTapped.text = "Last tapped: <color=#FFD15A>row " + (index + 1) + "</color>";
            var row = table.GetRow(table.Rows.ToList().FindIndex(r => r.name == "Row" + index));
            if (row != null) StartRoutine(Transition.Bounce(row.transform, 0.04f, 0.05f, 0.4f));
        });
        FillTable();
        ShowCounters();
        StartDemos();
    }

    void ShowCounters()
    {
        tapCounter.text = "OnTap reports: one-shot " + oneShotTaps + " · reusable " + reusableTaps;
        advancedCounter.text = "Advanced actions: " + advancedActions;
    }

    /// <summary>
    /// The close listener is added before Open, so it is in place for the window's whole open life.
    /// Both window kinds are handled because they are separate classes, each with its own
    /// eventClose.
    /// </summary>
    void OpenDemo(string template)
    {
        var root = WindowCatalog.Instantiate(engine, template, popupLayer);
        if (root == null) return;
        windowsOpened++;
        if (root.GetComponent<Window>() is { } w) { w.eventClose.AddListener(_ => windowsClosed++); w.Open(); }
        else if (root.GetComponent<WindowUIE>() is { } u) { u.eventClose.AddListener(_ => windowsClosed++); u.Open(); }
    }

    void FillTable()
    {
        table.Actualize();
        for (int i = 0; i < table.Rows.Count; i++)
        {
            var row = table.Rows[i];
            // Both halves stay within 0 to 6, and the pattern repeats every seven rows. Row index
            // 4 gives a = 4 and b = 14 % 7 = 0, hence 20 pts; index 6 gives 6 and 6, the highest
            // score, 60 pts.
            int a = i % 7, b = (i * 3 + 2) % 7;
            var tile = UiKit.Picture(row, "Tile", ArtCatalog.Tile(ArtCatalog.Covers[i % ArtCatalog.Covers.Length], a, b), 36, 72);
            tile.raycastTarget = false;
            tile.gameObject.Anchor(0f, 0.5f).At(40, 0);
            // The picture is 36 by 72, so the quarter turn lays it on its long side, 72 wide and
            // 36 high in the row.
            tile.transform.localEulerAngles = new Vector3(0, 0, 90);
            var label = UiKit.Label(row, "Text", "Row " + (i + 1), 40, 300, 80, TextAnchor.MiddleLeft, UiKit.Ink);
            label.gameObject.Anchor(0f, 0.5f).At(140, 0);
            var points = UiKit.Label(row, "Points", ((a + b) * 5).ToString(CultureInfo.InvariantCulture) + " pts", 36, 200, 80, TextAnchor.MiddleRight, UiKit.Ink);
            points.gameObject.Anchor(1f, 0.5f).At(-40, 0);
        }
    }

    // ---- tween demos, one loop each -------------------------------------------------------

    void StartDemos()
    {
        if (tweenSubjects.Count < 12) return;
        // The list is read at each call, so the lambdas below find their subject anew whenever
        // they make a tween.
        Transform T(int i) => tweenSubjects[i].transform;
        StartRoutine(FadeLoop(tweenSubjects[0].GetComponent<CanvasGroup>()!));
        StartRoutine(Loop(() => Transition.Scale(T(1), 1.35f, 0.5f), () => Transition.Scale(T(1), 1f, 0.5f)));
        StartRoutine(MoveLoop(T(2)));
        StartRoutine(Loop(() => Transition.MoveLocal(T(3), new Vector3(0, 70, 0), 0.45f, 0.15f), () => Transition.MoveLocal(T(3), new Vector3(0, -20, 0), 0.45f)));
        StartRoutine(Loop(() => Transition.MoveRect(T(4), new Vector2(80, 22), 0.5f), () => Transition.MoveRect(T(4), new Vector2(-80, 22), 0.5f)));
        StartRoutine(Loop(() => Transition.Rotate(T(5), new Vector3(0, 0, 180), 0.8f), () => Transition.Rotate(T(5), Vector3.Zero, 0.8f)));
        StartRoutine(Loop(() => Transition.RotateLocal(T(6), new Vector3(0, 0, 90), 0.5f), () => Transition.RotateLocal(T(6), Vector3.Zero, 0.5f)));
        StartRoutine(Transition.Blink(tweenSubjects[7].GetComponent<Image>()!, 0.5f));
        StartRoutine(ShakeLoop(T(8)));
        StartRoutine(Transition.Pulse(T(9), 0.6f, 0.12f, 0.12f));
        StartRoutine(BounceLoop(T(10)));
        StartRoutine(AnyLoop(tweenSubjects[11]));
    }

    /// <summary>
    /// Takes factories rather than ready enumerators, because an iterator that has run to its end
    /// cannot be run again: each lap needs new ones. With two 0.5 s tweens a lap lasts about 0.5 +
    /// 0.3 + 0.5 + 0.3 = 1.6 s.
    /// </summary>
    static IEnumerator Loop(Func<IEnumerator> there, Func<IEnumerator> back)
    {
        while (true)
        {
            yield return there();
            yield return new WaitSeconds(0.3f);
            yield return back();
            yield return new WaitSeconds(0.3f);
        }
    }

    static IEnumerator FadeLoop(CanvasGroup g)
    {
        while (true)
        {
            yield return Transition.FadeOut(g, 0.6f);
            yield return new WaitSeconds(0.25f);
            yield return Transition.FadeIn(g, 0.6f);
            yield return new WaitSeconds(0.6f);
        }
    }

    /// <summary>Move works in world positions, so its targets are taken afresh each time (the window may have been resized).</summary>
    static IEnumerator MoveLoop(Transform t)
    {
        // Local to the parent; TransformPoint turns it, and the points 80 to either side, into
        // world positions. The subject must therefore have a parent.
        var home = new Vector3(0, 22, 0);
        while (true)
        {
            var parent = t.parent!;
            yield return Transition.Move(t, parent.TransformPoint(home + new Vector3(80, 0, 0)), 0.5f);
            yield return Transition.Move(t, parent.TransformPoint(home + new Vector3(-80, 0, 0)), 0.5f);
            yield return Transition.Move(t, parent.TransformPoint(home), 0.3f);
            yield return new WaitSeconds(0.4f);
        }
    }

    /// <summary>Shake never ends by itself; it is restarted from home now and then so a resize cannot leave it astray.</summary>
    IEnumerator ShakeLoop(Transform t)
    {
        while (true)
        {
            t.localPosition = new Vector3(0, 22, 0);
            // The handle is kept so that this one routine can be stopped 1.2 s later without
            // touching the other demos.
            var shake = StartRoutine(Transition.Shake(t, 0.04f, 18, 10));
            yield return new WaitSeconds(1.2f);
            StopRoutine(shake);
            // The shake may be stopped in mid-swing, so the subject is put back before the 0.8 s
            // rest.
            t.localPosition = new Vector3(0, 22, 0);
            yield return new WaitSeconds(0.8f);
        }
    }

    static IEnumerator BounceLoop(Transform t)
    {
        while (true)
        {
            yield return Transition.Bounce(t, 0.3f, 0.09f, 0.3f);
            yield return new WaitSeconds(0.8f);
        }
    }

    /// <summary>
    /// The subject needs an Image of its own and a child "Value" holding a Text; both are fetched
    /// once, before the loop.
    /// </summary>
    static IEnumerator AnyLoop(SceneObject subject)
    {
        var img = subject.GetComponent<Image>()!;
        var text = subject.transform.Find("Value")!.gameObject.GetComponent<Text>()!;
        while (true)
        {
            // Each step drives the fill and the number from the same value: 25.3 fills 0.253 and
            // shows "25". MathF.Round takes halves to the even number, so 36.5 shows "36".
            yield return Transition.Any(0, 100, 2f, (v, _) =>
            {
                img.fillAmount = v / 100f;
                text.text = ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
            });
            yield return new WaitSeconds(0.7f);
        }
    }
}
