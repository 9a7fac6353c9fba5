using System.Collections;
using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// The chest award window: the award is drawn and stored as the window starts (or handed over already stored by
/// the menu's chest), then the opening plays: the key flies into the chest, the lid opens, light pours out, the
/// award rises with rays and sparks behind it, and the Get button slides in. A click skips to the end.
/// </summary>
public class AwardWnd : WindowUIE
{
    public const string TemplateName = "AwardWindowUIE";

    public AwardType awardType;
    /// <summary>The award shown; set by the chest before the window starts, or drawn by <see cref="DefineAward"/>.</summary>
    public ChestPrize? prize;
    /// <summary>Where the Get button rests once the sequence is over.</summary>
    public Vector2 getButtonRest = new(0, 60);
    public bool sequenceDone { get; private set; }

    readonly List<Routine> _steps = new();

    protected override void OnStarted()
    {
        base.OnStarted();
        DefineAward();
        _steps.Add(PerformWithDelay(0.3f, () =>
        {
            _steps.Add(StartRoutine(Tween(0.2f, k => Alpha("Magic", k))));
            _steps.Add(StartRoutine(KeyMove()));
        }));
        _steps.Add(PerformWithDelay(1.2f, ChestOpen));
        _steps.Add(PerformWithDelay(1.4f, ShowAward));
    }

    /// <summary>Draws and stores the award, unless the chest handed one over; then shows its picture.</summary>
    public void DefineAward()
    {
        var g = G.O;
        prize ??= ChestAward.Draw(g.Dictionary, engine.random) is var drawn ? Stored(drawn, g) : null;
        var p = prize!.Value;
        awardType = p.type;
        switch (p.type)
        {
            case AwardType.Shirt: SetSprite("ShirtImg", p.picture); break;
            case AwardType.Gadget: SetSprite("Gadget", p.picture); break;
            case AwardType.Avatar: SetSprite("AvatarImg", p.picture); break;
        }
        bool russian = g.L10n.localizationLanguage == "Russian";
        GetChild("PremiumRu").SetActive(p.type == AwardType.Premium && russian);
        GetChild("PremiumEn").SetActive(p.type == AwardType.Premium && !russian);
        var name = GetChild("AwardName").GetComponent<Text>();
        if (name != null) name.text = AwardName(p);
    }

    static ChestPrize Stored(ChestPrize drawn, Global g)
    {
        ChestAward.Store(drawn, g.Metrics, g.PlayerData);
        return drawn;
    }

    /// <summary>The award's caption under it.</summary>
    public static string AwardName(ChestPrize p) => p.type switch
    {
        AwardType.Shirt => MenuText.Get("award_cover"),
        AwardType.Gadget when p.rowId == ChestAward.PremiumDayGadget => MenuText.Get("premium_day_award"),
        AwardType.Gadget => GadgetName(p.rowId),
        AwardType.Avatar => MenuText.Get("award_avatar"),
        _ => MenuText.Get("premium_day_award"),
    };

    static string GadgetName(int id)
    {
        var text = G.O.L10n.GetText<L10nTypes.Gadgets>(id, out var found);
        return found && !string.IsNullOrEmpty(text) ? text : MenuText.Get("gadgets");
    }

    void SetSprite(string child, string sprite)
    {
        var image = GetChild(child).GetComponent<Image>();
        if (image != null) image.spriteName = sprite;
    }

    void Alpha(string child, float a)
    {
        var group = GetChild(child).GetComponent<CanvasGroup>();
        if (group != null) group.alpha = a;
    }

    /// <summary>"Move": the key flies down into the chest's lock and shrinks away.</summary>
    IEnumerator KeyMove()
    {
        var key = GetChild("Key").transform;
        var from = key.anchoredPosition;
        var to = GetChild("Chest").transform.anchoredPosition + new Vector2(0, 10);
        yield return Tween(0.8f, k =>
        {
            key.anchoredPosition = Vector2.Lerp(from, to, k) + new Vector2(0, MathF.Sin(k * MathF.PI) * 120);
            float s = 1 - 0.7f * k;
            key.localScale = new Vector3(s, s, 1);
            key.localEulerAngles = new Vector3(0, 0, 360 * k);
        });
        key.gameObject.SetActive(false);
    }

    /// <summary>"chest_open": the lid springs open with a jolt.</summary>
    void ChestOpen()
    {
        SetSprite("Chest", "ui/chest-open");
        var chest = GetChild("Chest").transform;
        _steps.Add(StartRoutine(Tween(0.25f, k =>
        {
            float s = 1 + 0.12f * MathF.Sin(k * MathF.PI);
            chest.localScale = new Vector3(s, 2 - s, 1);
        })));
        UISound.Service?.PlayOneShot("aplo");
    }

    /// <summary>The second half: light and shine, the award rising, then rays, sparks and the Get button.</summary>
    public void ShowAward()
    {
        GetChild("LightFromChest").SetActive(true);
        GetChild("Shine").SetActive(true);
        _steps.Add(StartRoutine(Tween(0.3f, k => { Alpha("LightFromChest", k); Alpha("Shine", k); })));
        _steps.Add(PerformWithDelay(0.3f, () =>
        {
            var award = GetChild("Award");
            award.SetActive(true);
            foreach (var kind in new[] { "Shirt", "Gadget", "Avatar", "Premium" })
                GetChild(kind, award)?.SetActive(kind == awardType.ToString());
            var home = award.transform.anchoredPosition;
            _steps.Add(StartRoutine(Tween(0.45f, k =>
            {
                float e = 1 - (1 - k) * (1 - k);
                award.transform.anchoredPosition = home + new Vector2(0, -220 * (1 - e));
                float s = 0.2f + 0.8f * e + 0.1f * MathF.Sin(k * MathF.PI);
                award.transform.localScale = new Vector3(s, s, 1);
            })));
        }));
        _steps.Add(PerformWithDelay(0.5f, Finale));
    }

    void Finale()
    {
        GetChild("ChestMask").SetActive(false);
        var rays = GetChild("Rays");
        rays.SetActive(true);
        _steps.Add(StartRoutine(Tween(0.3f, k => { Alpha("Rays", k); rays.transform.localScale = new Vector3(0.5f + 0.5f * k, 0.5f + 0.5f * k, 1); })));
        GetChild("Sparks").SetActive(true);
        var get = GetChild("GetButtonGroup");
        _steps.Add(StartRoutine(Transition.MoveRect(get.transform, getButtonRest, 0.2f)));
        sequenceDone = true;
    }

    /// <summary>A click during the opening jumps to its end, with everything in place.</summary>
    public void Skip()
    {
        if (sequenceDone) return;
        foreach (var r in _steps) StopRoutine(r);
        _steps.Clear();
        Alpha("Magic", 1);
        GetChild("Key").SetActive(false);
        SetSprite("Chest", "ui/chest-open");
        GetChild("Chest").transform.localScale = Vector3.One;
        GetChild("LightFromChest").SetActive(true);
        GetChild("Shine").SetActive(true);
        Alpha("LightFromChest", 1);
        Alpha("Shine", 1);
        var award = GetChild("Award");
        award.SetActive(true);
        foreach (var kind in new[] { "Shirt", "Gadget", "Avatar", "Premium" })
            GetChild(kind, award)?.SetActive(kind == awardType.ToString());
        award.transform.localScale = Vector3.One;
        award.transform.anchoredPosition = awardRest;
        GetChild("ChestMask").SetActive(false);
        GetChild("Rays").SetActive(true);
        Alpha("Rays", 1);
        GetChild("Rays").transform.localScale = Vector3.One;
        GetChild("Sparks").SetActive(true);
        GetChild("GetButtonGroup").transform.anchoredPosition = getButtonRest;
        sequenceDone = true;
    }

    /// <summary>Where the award rests above the chest.</summary>
    public Vector2 awardRest = new(0, 120);

    public void OnButtonGetPress()
    {
        if (!sequenceDone) { Skip(); return; }
        Close();
    }

    bool _announced;

    /// <summary>Closing, by Get or by Esc, tells the informer where the award went.</summary>
    public override void Close(bool doNotDestroy)
    {
        if (!_announced && prize is { } p)
        {
            _announced = true;
            G.O.PlayerData.RaiseNewAward(p.type, p.rowId);
        }
        base.Close(doNotDestroy);
    }

    /// <summary>Runs <paramref name="step"/> from 0 to 1 over <paramref name="seconds"/> of game time.</summary>
    IEnumerator Tween(float seconds, Action<float> step)
    {
        float t = 0;
        step(0);
        while (t < seconds)
        {
            yield return null;
            t += engine.clock.deltaTime;
            step(Math.Clamp(t / seconds, 0, 1));
        }
    }
}
