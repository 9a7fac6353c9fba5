using Dominoes.App;
using Dominoes.Game.Rules;

namespace Dominoes.UI;

/// <summary>
/// The bots' strength in the game list: three buttons, the chosen one lit. The choice is the profile's
/// difficulty level (sent with the game's start) and is kept in the metrics store for the next start.
/// </summary>
public sealed class BotStrengthSelect : Component
{
    public const string StoredName = "bot_strength";
    public string selectedSprite = "ui/button-green", unselectedSprite = "ui/button-grey";
    /// <summary>The buttons of Easy, Normal and Hard, in that order.</summary>
    public SceneObject?[] buttons = new SceneObject?[3];

    protected override void OnStarted()
    {
        int level = (int)G.O.Metrics.GetVariable(StoredName).number;
        Select(BotStrengths.FromLevel(level));
    }

    public void Select(BotStrength strength)
    {
        var g = G.O;
        g.PlayerData.gameTypeDiffLevel = BotStrengths.Level(strength);
        g.Metrics.SetVariable(StoredName, BotStrengths.Level(strength));
        for (int i = 0; i < buttons.Length; i++)
        {
            var image = buttons[i]?.GetComponent<Image>();
            if (image != null) image.spriteName = i + 1 == (int)strength ? selectedSprite : unselectedSprite;
        }
    }

    /// <summary>The row: a caption and the three buttons, under <paramref name="parent"/>.</summary>
    public static BotStrengthSelect Build(SceneObject parent, float x, float y)
    {
        var row = UiKit.Picture(parent, "BotStrengthRow", "ui/panel-dark", 860, 120, new Color(0.27f, 0.16f, 0.09f, 0.85f), sliced: true)
            .gameObject.Anchor(0.5f, 1f).At(x, y);
        var select = row.AddComponent<BotStrengthSelect>();
        UiKit.Label(row, "BotStrengthCaption", MenuText.Get("bot_strength", "Bots"), 42, 190, 100, TextAnchor.MiddleRight, UiKit.Cream)
            .Anchor(0f, 0.5f).At(20, 0);
        var container = UiKit.Box(row, "BotStrengthButtons", 3 * 200 + 2 * 12, 100).Anchor(1f, 0.5f).At(-20, 0);
        container.AddComponent<HorizontalLayoutGroup>(h => { h.spacing = 12; h.childAlignment = TextAnchor.MiddleCenter; });
        string[] keys = { "strength_easy", "strength_normal", "strength_hard" };
        string[] fallbacks = { "Easy", "Normal", "Hard" };
        for (int i = 0; i < 3; i++)
        {
            var strength = (BotStrength)(i + 1);
            var b = WindowBuilder.Button(container, "Strength" + BotStrengths.Name(strength), MenuText.Get(keys[i], fallbacks[i]),
                select.unselectedSprite, 200, 100, reusable: true, fontSize: 44);
            b.OnTap.AddListener(_ => select.Select(strength));
            select.buttons[i] = b.gameObject;
        }
        return select;
    }
}
