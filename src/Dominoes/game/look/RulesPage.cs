using Dominoes.UI;

namespace Dominoes.Game;

/// <summary>
/// The rules of one game type in a window of its own, in the game's language: opened from the game list's
/// information button and from the table's question-mark button.
/// </summary>
public static class RulesPage
{
    public const float Width = 2000, Height = 1240;

    /// <summary>The localisation key of a game type's rules text.</summary>
    public static string Key(int gameTypeID) => "rules_type_" + Math.Clamp(gameTypeID, 1, 4);

    /// <summary>Opens the rules of <paramref name="gameTypeID"/> under <paramref name="layer"/>.</summary>
    public static WindowUIE Open(SceneObject layer, int gameTypeID)
    {
        var root = new SceneObject(layer.engine, "Rules Window", layer);
        root.transform.Stretch();
        var title = MenuText.GameTypeName(gameTypeID, "");
        var window = WindowBuilder.BuildWindowUIE(root, title, Width, Height);
        var body = root.FindDeep("Body") ?? throw new InvalidOperationException("the rules window has no body");
        var text = UiKit.Label(body, "Rules Text", MenuText.Get(Key(gameTypeID), ""), 46, Width - 160, Height - 300, TextAnchor.UpperLeft, UiKit.Cream);
        text.wrap = true;
        text.bestFit = true;
        text.minFontSize = 28;
        text.gameObject.Anchor(0.5f, 0.5f).At(0, 0);
        window.Open();
        return window;
    }
}
