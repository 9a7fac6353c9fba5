using Dominoes.Store;

namespace Dominoes.App;

/// <summary>
/// What is checked before the game starts, so that a path it cannot use is reported in a sentence and an exit
/// code, never a stack trace: the command line's paths (exit 2, with the usage), then the data folder and the
/// progress store in it (exit 1).
/// </summary>
public static class StartupChecks
{
    public const int BadCommandLine = 2, CannotStart = 1;

    /// <summary>The first problem of the command line's paths, or null.</summary>
    public static string? CommandLineProblem(CommandLine cl)
    {
        if (cl.dataDir != null && PathArguments.FolderProblem("--data-dir", cl.dataDir) is { } dir) return dir;
        // Whether the folder can be written is the data folder's check, made for the user folder as well.
        if (cl.screenshot != null && PathArguments.OutputFileProblem("--screenshot", cl.screenshot) is { } shot) return shot;
        if (cl.artSheet != null && PathArguments.OutputFileProblem("--art-sheet", cl.artSheet) is { } sheet) return sheet;
        return null;
    }

    /// <summary>Whether this run keeps the player's data (the simulation, the art sheet and the help do not).</summary>
    public static bool UsesDataFolder(CommandLine cl) => cl.mode is not (RunMode.Simulate or RunMode.ArtSheet or RunMode.Help);

    /// <summary>The problem of the data folder and the progress store in it, in words for the player; null when both can be used.</summary>
    public static string? DataFolderProblem(string folder)
    {
        if (PathArguments.FolderProblem("the data folder", folder) is { } problem) return Capital(problem) + ".";
        if (PathArguments.FolderWriteProblem("the data folder", folder) is { } write)
            return Capital(write) + ", so the game could not keep your progress. Free some space or make the folder writable, then start again.";
        var content = Path.Combine(folder, ContentDatabase.CacheFolder);
        if (File.Exists(content))
            return $"'{content}' is a file, but the game keeps its built content in a folder of that name. Move the file away and start again.";
        var store = Path.Combine(folder, StoreSetup.ProgressFile);
        if (File.Exists(store) && ProgressStoreProblem(store) is { } storeProblem) return storeProblem;
        return null;
    }

    /// <summary>Why the progress file cannot be opened for reading and writing, or null. Nothing is changed.</summary>
    public static string? ProgressStoreProblem(string store)
    {
        try
        {
            using (new FileStream(store, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Your progress file '{store}' cannot be opened ({PathArguments.Reason(e)}). It was left as it is: give the game the right to read and write it, then start again.";
        }
        try
        {
            using (new FileStream(store, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Your progress file '{store}' is read-only ({PathArguments.Reason(e)}), so the game could not keep your progress. It was left as it is: make it writable, then start again.";
        }
        return null;
    }

    /// <summary>Why the progress store of a started game did not open, once the game has stopped for it; null when it opened.</summary>
    public static string? ProgressStoreFailure(Engine engine) =>
        engine.services.TryGet<Global>()?.Metrics is { openFailure: { } failure } ? failure : null;

    static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
