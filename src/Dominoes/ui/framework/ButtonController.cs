/*
 * Turns a platform button click into the press animation, and raises the sound and OnTap only when
 * that animation reports its tap moment.
 */
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>The older button: as <see cref="ButtonUIE"/>, but its tap event carries nothing.</summary>
public class ButtonController : MegaObject
{
    public bool isReusable;
    public bool enableBlinking;
    public readonly Signal OnTap = new();
    public bool used;
    public bool blinkingEnabled;

    Animator? _animator;

    protected override void OnCreated()
    {
        _animator = ButtonPress.EnsureAnimator(this);
        GetComponent<Button>()?.onClick.AddListener(Tap);
    }

    public void Tap()
    {
        if (!isReusable && used) return;
        // Set before the animation starts, so a one-shot button ignores a second click while the
        // first press is still playing.
        used = true;
        ButtonPress.PlayTap(_animator, OnButtonAnimation);
    }

    public void OnButtonAnimation(string animName)
    {
        // PlayTap calls this directly, within the click, when the animator cannot play the state.
        if (animName != ButtonAnimations.Tap) return;
        UISound.Play("button-press");
        OnTap.Invoke();
    }

    protected override void OnUpdate() => blinkingEnabled = ButtonPress.UpdateBlink(_animator, enableBlinking, blinkingEnabled);

    protected override void OnDestroyed() => GetComponent<Button>()?.onClick.RemoveListener(Tap);
}
