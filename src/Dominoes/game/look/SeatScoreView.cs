using Dominoes.UI;

namespace Dominoes.Game;

/// <summary>
/// A seat's game total beside its avatar, with the game's limit under it ("to 101", "to 200"): updated as the
/// totals change, at a round's end and, in game type 3, as a placement scores.
/// </summary>
public sealed class SeatScoreView : Component
{
    public GameManager? gameManager;
    public int seat;
    public Text? total;
    public Text? target;

    int _shownTotal = int.MinValue, _shownType = -1;
    string _targetText = "";

    // The totals are only seen: they follow the game in the draw-only pass, which a host that never draws skips.
    protected override void OnBeforeDraw()
    {
        var gm = gameManager;
        if (gm == null) return;
        int points = gm.PointsOf(seat);
        if (points != _shownTotal && total != null)
        {
            _shownTotal = points;
            total.text = points.ToString();
        }
        if (gm.gameTypeID != _shownType && target != null)
        {
            _shownType = gm.gameTypeID;
            _targetText = TargetText(gm.gameTypeID);
            target.text = _targetText;
        }
    }

    /// <summary>The limit of a game type as the seats show it.</summary>
    public static string TargetText(int gameTypeID) =>
        MenuText.Get("table_score_target", "to @@").Replace("@@", GameOutcome.Limit(gameTypeID).ToString());

    /// <summary>The text shown under the total.</summary>
    public string shownTarget => _targetText;
}
