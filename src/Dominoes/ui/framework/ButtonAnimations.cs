using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// The buttons' animation controller, the resource "Button": a quick squash-and-release press ("ButtonTap",
/// which calls back <c>OnButtonAnimation("ButtonTap")</c> as it springs back), a soft glow pulse while
/// blinking (triggers "BlinkOn" and "BlinkOff") and the resting state.
/// </summary>
public static class ButtonAnimations
{
    public const string ResourceName = "Button";
    public const string Normal = "Normal";
    public const string Tap = "ButtonTap";
    public const string Blink = "Blink";
    /// <summary>The child whose picture glows while the button blinks (absent children are skipped).</summary>
    public const string GlowChild = "Glow";
    /// <summary>The moment of the press at which the tap is reported: when the button has sprung back up.</summary>
    public const float TapMarker = 0.15f;

    public static AnimatorController Build()
    {
        var normal = new AnimationClip(Normal, 0f);
        normal.Curve(AnimatedProperty.ScaleXY).Key(0, 1);
        normal.Curve(AnimatedProperty.GraphicAlpha, GlowChild).Key(0, 0);

        var tap = new AnimationClip(Tap, 0.22f);
        var squash = tap.Curve(AnimatedProperty.ScaleXY);
        squash.Key(0f, 1f).Key(0.06f, 0.88f).Key(0.15f, 1.05f).Key(0.22f, 1f);
        tap.Curve(AnimatedProperty.GraphicAlpha, GlowChild).Key(0f, 0f).Key(0.06f, 0.5f).Key(0.22f, 0f);
        tap.Event(TapMarker, "OnButtonAnimation", Tap);

        var blink = new AnimationClip(Blink, 1.4f, loop: true);
        blink.Curve(AnimatedProperty.GraphicAlpha, GlowChild).Key(0f, 0f).Key(0.7f, 0.85f).Key(1.4f, 0f);
        blink.Curve(AnimatedProperty.ScaleXY).Key(0f, 1f).Key(0.7f, 1.04f).Key(1.4f, 1f);

        return new AnimatorController(ResourceName)
            .State(normal, isDefault: true)
            .State(tap, thenGoTo: Normal)
            .State(blink)
            .Transition("*", "BlinkOn", Blink)
            .Transition("*", "BlinkOff", Normal);
    }

    /// <summary>The registered controller, registered now if the templates have not done it yet.</summary>
    public static AnimatorController Get(Engine engine)
    {
        var c = engine.resources.Load<AnimatorController>(ResourceName);
        if (c != null) return c;
        c = Build();
        engine.resources.Register(ResourceName, c);
        return c;
    }
}
