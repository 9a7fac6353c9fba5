/*
 * Taps buttons on a headless engine and checks when and how often they report. Each test builds a
 * button under the fixture's canvas, adds a counting listener, runs one frame, sends touches
 * through the host and then lets time pass, since the reports come with a delay. The tests also
 * follow the animator state, and they separate one-shot buttons from repeating ones by tapping
 * twice.
 */
using Dominoes.Tests.Support;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests;

public class UIButtonTests
{
    static ButtonUIE MakeButton(UIFixture f, bool reusable) =>
        WindowBuilder.Button(f.gui, reusable ? "Again" : "Once", "B", reusable: reusable);

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_one_shot_button_reports_once_and_a_reusable_one_every_time(bool reusable, int expected)
    {
        using var f = new UIFixture();
        var b = MakeButton(f, reusable);
        int taps = 0;
        b.OnTap.AddListener(x => { Assert.Same(b, x); taps++; });
        f.engine.Frame(1 / 60f);
        f.host.Tap(b.gameObject);
        // The tap is reported when the press animation reaches its mark, not at the touch.
        Assert.Equal(0, taps);
        // The 0.3 s are long enough for the press animation to reach its mark. The second tap
        // comes only after that, so it meets a button that has already reported.
        f.Run(0.3f);
        Assert.Equal(1, taps);
        // The flag is set after the first report for both kinds, so it alone does not stop a
        // reusable button from reporting again.
        Assert.True(b.used);
        f.host.Tap(b.gameObject);
        f.Run(0.3f);
        Assert.Equal(expected, taps);
        Assert.Equal(ButtonAnimations.Normal, b.GetComponent<Animator>()!.currentState);
    }

    [Fact]
    public void Blinking_fires_its_trigger_once_per_change()
    {
        using var f = new UIFixture();
        var b = MakeButton(f, true);
        var animator = b.GetComponent<Animator>()!;
        f.engine.Frame(1 / 60f);
        // This property is only the request. blinkingEnabled and the animator state follow while
        // frames run, which is why each change is given 0.1 s before the check.
        b.enableBlinking = true;
        f.Run(0.1f);
        Assert.True(b.blinkingEnabled);
        Assert.Equal(ButtonAnimations.Blink, animator.currentState);
        b.enableBlinking = false;
        f.Run(0.1f);
        Assert.False(b.blinkingEnabled);
        Assert.Equal(ButtonAnimations.Normal, animator.currentState);
    }

    [Fact]
    public void ButtonController_reports_without_arguments()
    {
        using var f = new UIFixture();
        var o = UiKit.Picture(f.gui, "C", "ui/button", 200, 100).gameObject;
        o.AddComponent<Button>();
        var c = o.AddComponent<ButtonController>();
        int taps = 0;
        c.OnTap.AddListener(() => taps++);
        f.engine.Frame(1 / 60f);
        f.host.Tap(o);
        f.Run(0.3f);
        f.host.Tap(o);
        f.Run(0.3f);
        // Two taps, the second well after the first has been handled, give one report: set up like
        // this, the controller acts once.
        Assert.Equal(1, taps);
    }

    [Theory]
    [InlineData(ButtonAdvanced.ActionType.OnUp, false, 1)]
    [InlineData(ButtonAdvanced.ActionType.OnDown, false, 1)]
    [InlineData(ButtonAdvanced.ActionType.OnUp, true, 2)]
    public void ButtonAdvanced_acts_after_its_delay_and_rests_a_second_unless_repeats_are_instant(ButtonAdvanced.ActionType type, bool instant, int expected)
    {
        using var f = new UIFixture();
        var o = UiKit.Picture(f.gui, "Adv", "ui/button", 200, 100).gameObject;
        var b = o.AddComponent<ButtonAdvanced>(x => { x.actionType = type; x.instantRepeat = instant; });
        int actions = 0;
        b.onClickAction.AddListener(() => actions++);
        f.engine.Frame(1 / 60f);
        Assert.NotNull(b.AnimatorComponent);
        Assert.Same(f.engine.resources.Load<AnimatorController>("Button") ?? b.AnimatorComponent!.runtimeAnimatorController, b.AnimatorComponent!.runtimeAnimatorController);

        var at = HeadlessHost.ScreenPoint(o);
        f.host.PointerDown(at);
        // With OnDown the pointer is held for 0.1 s to show that the action waits out its delay.
        // With OnUp the release follows at once, as only that starts the action.
        if (type == ButtonAdvanced.ActionType.OnDown) { f.Run(0.1f); Assert.Equal(0, actions); }
        f.host.PointerUp(at);
        f.Run(0.25f);
        Assert.Equal(1, actions);
        // This tap comes 0.25 s after the release, inside the rest of a second, so it counts only
        // when instantRepeat is set.
        f.host.Tap(at);
        f.Run(0.3f);
        Assert.Equal(expected, actions);
        f.Run(1f);
        // One more second outlasts the rest in all three cases, so the button must accept input
        // again.
        Assert.True(b.isEnabled);
    }
}
