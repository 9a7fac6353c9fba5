/*
 * Turns a pointer press or release into a delayed call of onClickAction, with a sound and a tap
 * animation. Both pointer handlers lead to Press, but actionType lets just one of them through.
 * Press schedules performAction and, unless instantRepeat is set, clears isEnabled until
 * reenableButton sets it again.
 */
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// A pointer-driven button: on press (or release) it plays its animation, runs its action after a short delay
/// and, unless repeats are instant, ignores further presses for a second.
/// </summary>
public class ButtonAdvanced : Component, IPointerDown, IPointerUp
{
    public enum ActionType { OnDown = 0, OnUp = 1 }

    public readonly Signal onClickAction = new();
    public string AnimationName = "ButtonTap";
    public float ActionDelay = 0.2f;
    public bool isEnabled = true;
    public bool instantRepeat;
    public Animator? AnimatorComponent;
    public ActionType actionType = ActionType.OnUp;

    protected override void OnStarted()
    {
        AnimatorComponent = GetComponent<Animator>();
        // An animator already on the object keeps its own controller, which then needs a state
        // called AnimationName; otherwise the shared button controller is used.
        if (AnimatorComponent == null)
        {
            var controller = ButtonAnimations.Get(engine);
            AnimatorComponent = AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (actionType == ActionType.OnDown) Press();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (actionType == ActionType.OnUp) Press();
    }

    void Press()
    {
        if (!isEnabled) return;
        if (UISound.RegistryExists) UISound.Play("button-press");
        if (AnimatorComponent != null)
        {
            AnimatorComponent.Rebind();
            AnimatorComponent.Play(AnimationName);
        }
        // With the defaults, a press at 0 s acts at 0.2 s, just before the 0.22 s tap clip ends,
        // and the next press counts from 1 s.
        InvokeAfter(ActionDelay, performAction);
        if (!instantRepeat)
        {
            isEnabled = false;
            InvokeAfter(1f, reenableButton);
        }
    }

    public void performAction() => onClickAction.Invoke();

    public void reenableButton() => isEnabled = true;
}
