using Dominoes.Progression;
using Dominoes.UI;

namespace Dominoes.Online;

/// <summary>One seat slot of the matchmaking window: a card that shows "searching" until a player sits, then turns to them.</summary>
public class PlayerBlockUnit : MegaBehavior
{
    public Text PlayerName = null!;
    public Image PlayerAvatar = null!;
    public SceneObject? PlayerPremium;
    public Text? PlayerLevelFull, PlayerLevelShort;
    /// <summary>The card's two faces: the search face shown while the seat is free, the player's face after it turns.</summary>
    public SceneObject frontFace = null!, backFace = null!;
    public SceneObject? cupsContainer;
    /// <summary>The seat in the lobby; 0 for a free slot.</summary>
    public int player_number;
    /// <summary>The server's id of the player; −1 for a bot.</summary>
    public int player_id;

    public void Init(PlayerInfoShort player)
    {
        player_number = player.player_number;
        player_id = player.player_id;
        PlayerName.text = player.name.Length > 30 ? player.name[..30] : player.name;
        var pic = player.avatar;
        // A real player's avatar arrives as its id; a bot's as its picture.
        if (player.player_id != -1 && int.TryParse(pic, out var avatarId)) pic = avatarId == 0 ? "" : Dominoes.Game.GameContent.AvatarPic(avatarId);
        var sprite = "avatars/" + pic;
        PlayerAvatar.sprite = pic.Length > 0 && ArtCatalog.CanDraw(sprite) ? Sprite.Get(sprite) : null;
        var level = MenuText.Get("net_level", "Level @@").Replace("@@", player.level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (PlayerLevelFull != null) PlayerLevelFull.text = level;
        if (PlayerLevelShort != null) PlayerLevelShort.text = level;
        PlayerPremium?.SetActive(player.is_premium);
    }

    public void ShowCups(Dictionary<int, int> trophies)
    {
        if (cupsContainer == null) return;
        foreach (var child in cupsContainer.Children().ToList()) Destroy(child);
        int x = 0;
        foreach (var (cup, count) in trophies.Where(t => t.Key is >= 0 and <= 9).OrderBy(t => t.Key))
        {
            var badge = UiKit.Picture(cupsContainer, "Cup" + cup, "ui/trophy", 60, 60, UiKit.Gold).At(x, 0);
            UiKit.Label(badge.gameObject, "Number", count.ToString(System.Globalization.CultureInfo.InvariantCulture), 30, 60, 40, color: UiKit.Ink, bold: true).At(0, -36);
            x += 70;
        }
    }

    /// <summary>Turns the card from the search face to the player's.</summary>
    public void rotateCard() => StartRoutine(Turn());

    public void rotateCardWithDelay(float delay) => InvokeAfter(delay, rotateCard);

    System.Collections.IEnumerator Turn()
    {
        const float half = 0.18f;
        for (float t = 0; t < half; t += engine.clock.deltaTime) { transform.localScale = new Vector3(1 - t / half, 1, 1); yield return null; }
        swapFaces();
        for (float t = 0; t < half; t += engine.clock.deltaTime) { transform.localScale = new Vector3(t / half, 1, 1); yield return null; }
        transform.localScale = Vector3.One;
    }

    public void swapFaces()
    {
        frontFace.SetActive(false);
        backFace.SetActive(true);
    }
}
