using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// A button of the newer family. A tap plays the press animation and is reported (with the button) when the
/// animation reaches its marked moment; a one-shot button reacts to its first tap only.
/// </summary>
public class ButtonUIE : UIElement
{
    public bool isReusable;
    public bool enableBlinking;
    public readonly Signal<ButtonUIE> OnTap = new();
    public bool used;
    public bool blinkingEnabled;

    Animator? _animator;

    protected override void OnCreated()
    {
        _animator = ButtonPress.EnsureAnimator(this);
        GetComponent<Button>()?.onClick.AddListener(Tap);
    }

    /// <summary>Bound to the platform button's click.</summary>
    public void Tap()
    {
        if (!isReusable && used) return;
        used = true;
        ButtonPress.PlayTap(_animator, OnButtonAnimation);
    }

    /// <summary>Called back by the press animation.</summary>
    public void OnButtonAnimation(string animName)
    {
        if (animName != ButtonAnimations.Tap) return;
        UISound.Play("button-press");
        OnTap.Invoke(this);
    }

    protected override void OnUpdate() => blinkingEnabled = ButtonPress.UpdateBlink(_animator, enableBlinking, blinkingEnabled);

    protected override void OnDestroyed() => GetComponent<Button>()?.onClick.RemoveListener(Tap);
}
