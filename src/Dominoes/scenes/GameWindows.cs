using Dominoes.Game;
using Dominoes.Progression;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Scenes;

/// <summary>
/// The one catalogue of the game's window templates: every template is registered here, and every window the
/// game opens by name is either one of them or a window of a screen still being built.
/// </summary>
public static class GameWindows
{
    /// <summary>Windows that buttons and rules already lead to, of screens still being built.</summary>
    public static readonly string[] Planned =
    {
        "Windows/GameInDevWindow", "Windows/NetplayWnd",
        "Windows/AboutWindow/AboutWindow", "SelectSocial",
    };

    /// <summary>Every popup window template of the meta-game and the menu, for the checks that open them all.</summary>
    public static readonly string[] MenuWindowTemplates =
    {
        TaskWindowUIE.TemplateName, AwardWnd.TemplateName, FreeKeyWindow.TemplateName, WindowsInvoker.FreeKeyWindowTemplate,
        KeyWindowTemplates.KeysForLevels, NextLevelWindow.TemplateName, GetTrophy.TemplateName,
        RateGameWnd.MenuTemplateName, WindowsInvoker.RateWindowTemplate,
        ProfileController.TemplateName, ProfileController.PremiumTemplateName,
        AvatarSelectWindow.TemplateName, CoverSelectWindow.TemplateName, GadgetSelectWindow.TemplateName,
        DialogGameWindowUIE.TemplateName,
    };

    /// <summary>The templates the whole game cannot do without; the start-up check requires each.</summary>
    public static readonly string[] Required =
    {
        WindowTemplates.FreeKeyWindow, WindowTemplates.RateGameWnd,
        GameTemplates.Domino, GameTemplates.NextTurnHandler, GameTemplates.MugginsPoints, GameTemplates.DominoPlacedAnimation,
        GameOverWindowTemplate.Name, GameOverNetworkWindowTemplate.Name, MainMenuController.GameSelectElementTemplate, DialogGameWindowUIE.TemplateName,
        SelectDominoSideForCrossWindow.TemplateName,
    };

    /// <summary>
    /// Registers every template and the catalogue. <paramref name="failOnMissing"/> false is for the player's
    /// window: a missing window is logged as an error instead of stopping the game.
    /// </summary>
    public static void Register(Resources resources, bool failOnMissing = true)
    {
        WindowTemplates.Register(resources);
        GameTemplates.Register(resources);
        MenuTemplates.Register(resources);
        TaskWindowTemplate.Register(resources);
        AwardWindowTemplate.Register(resources);
        KeyWindowTemplates.Register(resources);
        NoticeTemplate.Register(resources);
        RateWindowTemplate.Register(resources);
        ProfileTemplates.Register(resources);
        AuthWindowTemplate.EnsureRegistered(resources);
        LeaderboardsTemplate.EnsureRegistered(resources);
        SideChoiceTemplate.EnsureRegistered(resources);
        Dominoes.Online.WaitingForPlayersTemplate.EnsureRegistered(resources);
        // A test may put its own results window under the name before the game is put into the engine.
        GameOverWindowTemplate.EnsureRegistered(resources);
        GameOverNetworkWindowTemplate.EnsureRegistered(resources);
        new WindowCatalog(Planned) { failOnMissing = failOnMissing }.RegisterWith(resources);
    }

    /// <summary>The required templates that are not registered as templates.</summary>
    public static IEnumerable<string> MissingRequired(Resources resources) =>
        Required.Where(name => resources.Load<Template>(name) == null);
}
