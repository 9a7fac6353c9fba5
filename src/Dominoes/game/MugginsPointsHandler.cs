/*
 * Plays a score popup in one routine: a one-second phase in, a one-second hold and a one-second
 * phase out, after which the object destroys itself. Animate sets the starting pose first, because
 * Phase moves on from whatever pose the transform holds.
 */
using System.Collections;
using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>The floating points of an open-end score: rises and grows, holds, then sinks and fades away.</summary>
public class MugginsPointsHandler : Component
{
    public CanvasGroup? canvasGroup;
    public Text? points;
    public float startScale = 1f;
    public float endScale = 2.2f;
    public float yOffset = 100;

    protected override void OnCreated()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        points ??= GetComponentInChildren<Text>();
    }

    protected override void OnStarted() => StartRoutine(Animate());

    IEnumerator Animate()
    {
        var t = transform;
        var p = t.localPosition;
        float baseY = p.Y;
        t.localPosition = new Vector3(p.X, baseY - yOffset, p.Z);
        t.localScale = new Vector3(startScale, startScale, 1);
        if (canvasGroup != null) canvasGroup.alpha = 0;
        if (engine.instantMotion)
        {
            // Matches the animated run's 1 + 1 + 1 seconds, so the object lives as long without
            // motion.
            yield return new WaitSeconds(3f);
            Destroy(gameObject);
            yield break;
        }
        // The text's height runs from −yOffset to 0 (its own place), then from there to +yOffset.
        yield return Phase(baseY - yOffset, baseY, startScale, endScale, fadeIn: true);
        yield return new WaitSeconds(1f);
        yield return Phase(baseY, baseY + yOffset, endScale, startScale, fadeIn: false);
        Destroy(gameObject);
    }

    IEnumerator Phase(float y0, float y1, float s0, float s1, bool fadeIn)
    {
        float elapsed = 0;
        while (elapsed < 1f)
        {
            elapsed = Math.Min(1f, elapsed + Time.deltaTime);
            var p = transform.localPosition;
            // Starts from the current height each frame, so the motion eases out: with 0.25 s
            // frames, 62.5% of the way is covered at half time. The capped last step, at 1, lands
            // exactly on y1.
            float y = Mathf.Lerp(p.Y, y1, elapsed);
            float s = Mathf.Lerp(transform.localScale.X, s1, elapsed);
            transform.localPosition = new Vector3(p.X, y, p.Z);
            transform.localScale = new Vector3(s, s, 1);
            // Fading in is complete at 0.5 s; fading out takes the whole second.
            if (canvasGroup != null) canvasGroup.alpha = fadeIn ? Math.Min(1f, elapsed / 0.5f) : 1f - elapsed;
            yield return null;
        }
        _ = y0; _ = s0;
    }
}
