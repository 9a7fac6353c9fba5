using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>One round's cell in a seat's column of the score sheet: the points, and the draft mark when the round brought some.</summary>
public class ScoresItem : Component
{
    public Text? ScoreValue;
    /// <summary>The line under the cell; the sheet's last row has none.</summary>
    public SceneObject? Divider;
    /// <summary>Marks a round whose points include draft points and eggs.</summary>
    public SceneObject? Brain;

    public void SetText(string text)
    {
        if (ScoreValue != null) ScoreValue.text = text;
    }

    public void ShowBrain()
    {
        if (Brain == null || ScoreValue == null) return;
        Brain.SetActive(true);
        ScoreValue.transform.anchoredPosition = new Vector2(-37, ScoreValue.transform.anchoredPosition.Y);
        // The icon's left edge sits just after the text's right end, however wide the number is.
        float x = ScoreValue.preferredWidth / 2 - 37 + 5;
        Brain.transform.anchoredPosition = new Vector2(x, Brain.transform.anchoredPosition.Y);
    }

    public void SetColour(Color colour)
    {
        if (ScoreValue != null) ScoreValue.color = colour;
    }
}
