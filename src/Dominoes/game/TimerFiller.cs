using Dominoes.App;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Game;

/// <summary>
/// The turn timer on a seat's avatar: a radial fill that empties over the turn. The countdown runs in the
/// frame update rather than a routine, so a time-warped game is never held to single frames by it.
/// </summary>
public class TimerFiller : Component
{
    public Color red = Color.FromBytes(236, 60, 36);
    public Color yellow = Color.FromBytes(250, 200, 40);
    public Color green = Color.FromBytes(135, 177, 51);
    public Image? image;
    /// <summary>True while the countdown runs.</summary>
    public bool timer;
    public bool infinite;
    public float timePassed = 0;
    public float totalTime = 20;
    public float penaltyTime = 5;
    public bool lastTurnSkipped = false;
    public int thisPlayer;
    public GameManager? gameManager;

    protected override void OnCreated()
    {
        image = GetComponent<Image>();
        if (image != null) image.color = green;
        gameManager = GameManager.Find(engine);
    }

    public void StartTimer(int n)
    {
        thisPlayer = n;
        gameManager ??= GameManager.Find(engine);
        bool online = gameManager != null && gameManager.isOnline;
        ResetTimer();
        if (n == 1)
        {
            infinite = !online;
            if (image != null) image.color = Color.White;
            if (online) G.O.SimpleAudioManager?.PlayLoopSound("ticking");
        }
        else
        {
            infinite = false;
            if (image != null) image.color = green;
            if (online) G.O.SimpleAudioManager?.StopLoopSound("ticking");
        }
        if (lastTurnSkipped) totalTime = penaltyTime;
        // Offline, seat 1 has all the time it wants: its ring stands full for the turn instead of emptying and
        // filling again for ever.
        timer = !infinite;
    }

    protected override void OnUpdate()
    {
        if (!timer || image == null) return;
        if (image.fillAmount <= 0) { timer = false; return; }
        float dt = Time.deltaTime;
        timePassed += dt;
        if (lastTurnSkipped && totalTime == penaltyTime && timePassed >= 0.5f) lastTurnSkipped = false;
        image.fillAmount = Math.Max(0, image.fillAmount - dt / Math.Max(0.001f, totalTime));
        if (thisPlayer != 1)
        {
            float f = image.fillAmount;
            image.color = f >= 0.5f ? Color.Lerp(yellow, green, (f - 0.5f) * 2) : Color.Lerp(red, yellow, f * 2);
        }
        if (image.fillAmount > 0) return;
        if (infinite) { image.fillAmount = 1; return; }
        timer = false;
        if (gameManager != null && gameManager.isOnline)
        {
            gameManager.TimeIsOut();
            lastTurnSkipped = true;
        }
    }

    public void DisableTimer()
    {
        timer = false;
        if (image != null) image.fillAmount = 0;
    }

    public void StopTimer() => timer = false;

    public void ResetTimer()
    {
        if (image != null) image.fillAmount = 1;
        timePassed = 0;
    }
}
