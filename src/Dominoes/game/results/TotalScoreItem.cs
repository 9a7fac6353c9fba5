using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>A seat's total under its column: the number on a plain back, turned green for the leader and red for the trailer.</summary>
public class TotalScoreItem : Component
{
    public static readonly Color RedText = Color.FromBytes(236, 60, 36, 255);
    public static readonly Color GreenText = Color.FromBytes(135, 177, 51, 255);

    public Text? ScoreValue;
    public Image? ScoreBack;
    public Sprite? BackRed, BackGreen;
    /// <summary>The backs' tints, so the coloured number keeps its contrast on the marked back.</summary>
    public Color backRedTint = Color.White, backGreenTint = Color.White;

    public int score { get; private set; }

    public void setScore(int value)
    {
        score = value;
        if (ScoreValue != null) ScoreValue.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void setRed()
    {
        if (ScoreBack != null) { ScoreBack.sprite = BackRed ?? ScoreBack.sprite; ScoreBack.color = backRedTint; }
        if (ScoreValue != null) ScoreValue.color = RedText;
    }

    public void setGreen()
    {
        if (ScoreBack != null) { ScoreBack.sprite = BackGreen ?? ScoreBack.sprite; ScoreBack.color = backGreenTint; }
        if (ScoreValue != null) ScoreValue.color = GreenText;
    }
}
