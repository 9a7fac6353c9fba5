using Dominoes.Store;

namespace Dominoes.Server;

/// <summary>
/// The server addresses of this installation, from the settings file beside the progress store
/// ("settings.json", member "api_host"). No file or no member means no server: the game plays offline.
/// </summary>
public static class ServerSettings
{
    public const string FileName = SettingsFile.FileName;
    public const string ApiHostMember = "api_host";

    public static string ApiHost(string dataFolder) => Read(dataFolder, ApiHostMember);

    public static string Read(string dataFolder, string member) => new SettingsFile(dataFolder).ReadText(member);
}
