using Dominoes.Platform;
using Dominoes.Store;

namespace Dominoes.Server;

/// <summary>
/// The server addresses of this installation: the run's own override (the command line's --api), else the
/// settings file beside the progress store ("settings.json", member "api_host"), else the game server on this
/// machine, so that a player who starts it gets the online features without editing a file. An empty
/// "api_host" turns the server off: the game plays offline.
/// </summary>
public static class ServerSettings
{
    public const string FileName = SettingsFile.FileName;
    public const string ApiHostMember = "api_host";
    /// <summary>Where "dominoes-server" listens when started without options.</summary>
    public const string LocalServer = "http://127.0.0.1:8080/metro/";

    public static string ApiHost(Device device) =>
        device.settingOverrides.TryGetValue(ApiHostMember, out var given) ? given.Trim() : ApiHost(device.persistentDataPath);

    /// <summary>The settings file's "api_host" in <paramref name="dataFolder"/>, or the local server when it has none.</summary>
    public static string ApiHost(string dataFolder)
    {
        var file = new SettingsFile(dataFolder);
        return file.ReadRoot(out _)?.ContainsKey(ApiHostMember) == true ? file.ReadText(ApiHostMember) : LocalServer;
    }

    public static string Read(string dataFolder, string member) => new SettingsFile(dataFolder).ReadText(member);
}
