using Dominoes.Game;
using Dominoes.Progression;
using Dominoes.UI;

namespace Dominoes.Scenes;

/// <summary>
/// The results window of a network game, "GameOverNetworkWindow": the single-device window's sheet, headers and
/// buttons, with the round's key reward beside the local player's avatar, a mark on each seat whose device has
/// gone on to the next round, and the seconds left on the Continue button.
/// </summary>
public static class GameOverNetworkWindowTemplate
{
    public const string Name = PlayerData.GameOverNetworkWindowTemplate;

    public static void EnsureRegistered(Resources resources)
    {
        if (!resources.Contains(Name)) resources.RegisterTemplate(Name, Build);
    }

    public static void Build(SceneObject root)
    {
        GameOverWindowTemplate.Build(root);
        var c = root.GetComponent<GameOverWindowController>() ?? throw new InvalidOperationException("the results window has no controller");

        // A won round lights the panel behind the sheet; the sheet itself stays dark, so that its cream numbers read.
        c.scoresBlockWin = null;

        for (int n = 1; n <= 4; n++)
        {
            var avatar = c.PlayerBlocks[n - 1]?.Find("Avatar") ?? throw new InvalidOperationException("a results header has no avatar");
            c.readyMarks[n - 1] = ReadyMark(avatar);
        }

        // The keys the round paid, at the local player's avatar.
        var own = c.PlayerBlocks[0]?.Find("Avatar") ?? throw new InvalidOperationException("the first results header has no avatar");
        var reward = UiKit.Box(own, "KeyReward", 150, 72).Anchor(1f, 0.5f).At(112, -8);
        var key = UiKit.Picture(reward, "KeyImage", "ui/key", 64, 64).gameObject.Anchor(0f, 0.5f).At(32, 0);
        key.GetComponent<Image>()!.raycastTarget = false;
        key.AddComponent<SimpleAnimation>();
        var amount = UiKit.Label(reward, "RewardText", "+1", 46, 90, 72, color: UiKit.Gold, bold: true);
        amount.gameObject.Anchor(0f, 0.5f).At(104, 0);
        amount.wrap = false;
        amount.shadow = new Color(0, 0, 0, 0.55f);
        c.keyImage = reward;
        c.rewardText = amount;
        reward.SetActive(false);

        var label = root.FindDeep("ContinueButton")?.Find("ButtonText")?.GetComponent<Text>()
            ?? throw new InvalidOperationException("the results window's Continue button has no label");
        // The label also says the seconds left and, once pressed, that the others are awaited: it keeps to one line.
        label.wrap = false;
        label.bestFit = true;
        label.minFontSize = 30;
        c.continueLabel = label;
        c.buttonMainMenu = root.FindDeep("MainMenuButton") ?? throw new InvalidOperationException("the results window has no Main menu button");
    }

    /// <summary>A green tick on the avatar's lower right: that seat's device has gone on.</summary>
    static SceneObject ReadyMark(SceneObject avatar)
    {
        var back = UiKit.Picture(avatar, "Ready", "ui/circle", 56, 56, new Color(0.3f, 0.62f, 0.24f, 1f));
        back.raycastTarget = false;
        back.gameObject.Anchor(1f, 0f).At(6, 8);
        var tick = UiKit.Picture(back.gameObject, "Tick", "ui/check", 38, 38, Color.White);
        tick.raycastTarget = false;
        back.gameObject.SetActive(false);
        return back.gameObject;
    }
}
