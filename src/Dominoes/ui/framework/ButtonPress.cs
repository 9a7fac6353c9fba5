using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>What <see cref="ButtonUIE"/> and <see cref="ButtonController"/> share: the press animation and the blink triggers.</summary>
internal static class ButtonPress
{
    /// <summary>Gives a button without an animation player the "Button" controller.</summary>
    public static Animator EnsureAnimator(Component button)
    {
        var animator = button.GetComponent<Animator>();
        if (animator != null) return animator;
        var controller = ButtonAnimations.Get(button.engine);
        return button.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
    }

    /// <summary>Plays "ButtonTap"; a player without that state reports the tap at once, so the button never goes dead.</summary>
    public static void PlayTap(Animator? animator, Action<string> report)
    {
        if (animator != null && animator.isActiveAndEnabled && animator.runtimeAnimatorController?.states.ContainsKey(ButtonAnimations.Tap) == true)
            animator.Play(ButtonAnimations.Tap);
        else
            report(ButtonAnimations.Tap);
    }

    /// <summary>Fires "BlinkOn" or "BlinkOff" once per change of the switch; returns the remembered state.</summary>
    public static bool UpdateBlink(Animator? animator, bool enable, bool remembered)
    {
        if (enable == remembered) return remembered;
        animator?.SetTrigger(enable ? "BlinkOn" : "BlinkOff");
        return enable;
    }
}
