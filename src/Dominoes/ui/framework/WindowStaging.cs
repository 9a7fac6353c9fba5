using System.Collections;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// The opening and closing stages both window kinds share: a dimmed background that fades in, a frame that
/// fades in while it slides to its resting place, then the close button and the open events.
/// </summary>
internal static class WindowStaging
{
    /// <summary>Where the frame rests once the window is open.</summary>
    public static readonly Vector3 FrameRest = new(0, -30, 0);

    /// <summary>Puts the frame off-screen (above or below) and invisible.</summary>
    public static Transform Initialize(MegaBehavior window, string frameName, float offscreenY)
    {
        var frame = window.GetChild(frameName).transform;
        frame.localPosition = new Vector3(0, offscreenY, 0);
        frame.gameObject.GetOrAddComponent<CanvasGroup>().alpha = 0;
        return frame;
    }

    /// <summary>The first stage, at once: window opaque, background shown but clear, close button hidden.</summary>
    public static CanvasGroup Begin(MegaBehavior window, SceneObject? buttonClose)
    {
        window.gameObject.GetOrAddComponent<CanvasGroup>().alpha = 1;
        var background = window.GetChild("Background");
        background.SetActive(true);
        var group = background.GetOrAddComponent<CanvasGroup>();
        group.alpha = 0;
        buttonClose?.SetActive(false);
        return group;
    }

    /// <summary>The timed stages after <see cref="Begin"/>; <paramref name="opened"/> raises the open events.</summary>
    public static IEnumerator Stages(MegaBehavior window, CanvasGroup background, Func<Transform> frame, bool playSound,
        Func<SceneObject?> buttonClose, Action opened)
    {
        yield return new WaitSeconds(0.1f);
        window.StartRoutine(Transition.FadeIn(background, 0.2f));
        yield return new WaitSeconds(0.1f);
        if (playSound) UISound.Play("round");
        var f = frame();
        window.StartRoutine(Transition.FadeIn(f.gameObject.GetOrAddComponent<CanvasGroup>(), 0.15f));
        window.StartRoutine(Transition.MoveLocal(f, FrameRest, 0.2f));
        yield return new WaitSeconds(0.1f);
        buttonClose()?.SetActive(true);
        opened();
    }
}
