using Dominoes.Store;

namespace Dominoes.Desktop;

/// <summary>
/// How the window opens web addresses (the store page, the social page): with the desktop's browser, or, when
/// settings.json says <c>"openAddresses": "log"</c>, only by writing them to the log, for machines without a
/// browser and for the tests that walk the window.
/// </summary>
public static class AddressOpenerSetting
{
    public const string Member = "openAddresses";

    public static IBrowser For(string dataFolder)
    {
        var chosen = new SettingsFile(dataFolder).ReadText(Member);
        switch (chosen)
        {
            case "" or "browser": return new SystemBrowser();
            case "log": return new LoggingBrowser();
            default:
                Log.Write("Error: settings.json says \"" + Member + "\": \"" + chosen + "\", which the game does not know (\"browser\" or \"log\"); addresses open in the browser");
                return new SystemBrowser();
        }
    }
}
