namespace Dominoes.App;

/// <summary>
/// The checks of the command line's paths, made before anything starts: a folder for the player's data, a
/// file to write a picture to. Each answers null when the path can be used, otherwise the reason in a sentence.
/// </summary>
public static class PathArguments
{
    /// <summary>The longest path and the longest name in it that the file systems of our platforms take.</summary>
    public const int MaxPathLength = 4000, MaxNameLength = 255;

    /// <summary>
    /// A folder path that can be a folder at all: not empty, not too long, not a file (File.Exists is also true
    /// of devices such as /dev/null), not below a file, and one that exists or can be made.
    /// </summary>
    public static string? FolderProblem(string flag, string path)
    {
        if (Shape(flag, path) is { } shape) return shape;
        var full = Path.GetFullPath(path);
        if (File.Exists(full)) return $"{flag} '{path}' is a file, not a folder";
        if (FileAbove(full) is { } file) return $"{flag} '{path}' lies below '{file}', which is a file";
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{flag} '{path}' cannot be made: {Reason(e)}";
        }
        return null;
    }

    /// <summary>Whether a file can be written and made durable in the existing folder: the disk may be full or the folder read-only.</summary>
    public static string? FolderWriteProblem(string what, string full)
    {
        try
        {
            var probe = Path.Combine(full, ".write-check-" + Environment.ProcessId);
            using (var f = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                f.WriteByte(0);
                f.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{what} '{full}' cannot be written: {Reason(e)}";
        }
        return null;
    }

    /// <summary>A file the game may write (made or replaced); the folder it goes in must exist.</summary>
    public static string? OutputFileProblem(string flag, string path)
    {
        if (Shape(flag, path) is { } shape) return shape;
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return $"{flag} '{path}' is a folder, not a file";
        if (FileAbove(full) is { } file) return $"{flag} '{path}' lies below '{file}', which is a file";
        var folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder)) return $"{flag} '{path}': the folder '{folder}' does not exist";
        bool existed = File.Exists(full);
        try
        {
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{flag} '{path}' cannot be written: {Reason(e)}";
        }
        return null;
    }

    static string? Shape(string flag, string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return $"{flag} needs a path, not an empty text";
        if (path.IndexOf('\0') >= 0) return $"{flag} '{path}' holds a NUL character";
        if (path.Length > MaxPathLength) return $"{flag} is too long ({path.Length} characters; at most {MaxPathLength})";
        foreach (var name in path.Split('/', '\\'))
            if (System.Text.Encoding.UTF8.GetByteCount(name) > MaxNameLength)
                return $"{flag} has a name too long for the file system ({name.Length} characters; at most {MaxNameLength})";
        return null;
    }

    /// <summary>The nearest existing ancestor of <paramref name="full"/> that is a file, if any.</summary>
    static string? FileAbove(string full)
    {
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return null;
            if (File.Exists(dir)) return dir;
        }
        return null;
    }

    /// <summary>What went wrong, said plainly: the disk is full, permission is denied, or the system's own words.</summary>
    public const string DiskFullReason = "the disk is full";

    public static string Reason(Exception e)
    {
        if (e is UnauthorizedAccessException) return "permission denied";
        int code = e.HResult & 0xFFFF;
        return code switch
        {
            28 or 122 or 112 or 39 => DiskFullReason,
            30 => "the disk is read-only",
            36 => "the name is too long",
            20 => "a part of the path is a file",
            _ => e.Message,
        };
    }
}
