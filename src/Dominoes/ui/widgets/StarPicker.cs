/*
 * Wires each star that has a button to Pick with its 1-based position; Pick stores the rating and
 * repaints the whole row.
 */
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>Lights the stars up to the one tapped.</summary>
public sealed class StarPicker : MegaBehavior
{
    public List<Image> stars = new();
    public int rating;

    protected override void OnCreated()
    {
        for (int i = 0; i < stars.Count; i++)
        {
            // A fresh copy per turn: the lambda would otherwise capture the shared i, which ends
            // at stars.Count.
            int value = i + 1;
            stars[i].GetComponent<Button>()?.onClick.AddListener(() => Pick(value));
        }
    }

    public void Pick(int value)
    {
        rating = value;
        for (int i = 0; i < stars.Count; i++)
        {
            var on = i < value;
            stars[i].color = on ? UiKit.Gold : new Color(1, 1, 1, 0.35f);
            stars[i].GetComponent<Button>()?.SetBaseColor(stars[i].color);
            if (on) StartRoutine(Transition.Bounce(stars[i].transform, 0.12f, 0.06f, 0.35f));
        }
    }
}
