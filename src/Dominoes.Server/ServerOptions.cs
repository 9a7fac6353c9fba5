namespace Dominoes.Server;

/// <summary>What the server runs with; filled by <see cref="ServerCommandLine"/> or by a test.</summary>
public sealed class ServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:8080";

    public string urls = DefaultUrl;
    /// <summary>The SQLite file and the log live here.</summary>
    public string dataDir = DefaultDataDir();
    /// <summary>When set, the store is this PostgreSQL database instead of the SQLite file.</summary>
    public string? postgres;
    /// <summary>The hour (UTC) at which the server's day turns.</summary>
    public int dayStartHour;
    /// <summary>Network wins of one day that earn a cup.</summary>
    public int winsPerCup = 10;
    /// <summary>Requests a second allowed from one address (a burst of four times as many); 0 turns the limit off.</summary>
    public int rateLimit = 20;
    /// <summary>PBKDF2 iterations for new password hashes.</summary>
    public int passwordIterations = Security.PasswordHasher.DefaultIterations;
    /// <summary>Write the log file in the data folder.</summary>
    public bool logFile = true;

    public static string DefaultDataDir()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, "dominoes-server");
    }
}
