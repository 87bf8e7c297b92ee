namespace Gatefall.Engine.Storage;

/// <summary>
/// Where the player's files live: an explicit directory when one is given (the executable's --data-dir),
/// else <c>$XDG_DATA_HOME/Gatefall</c>, else <c>~/.local/share/Gatefall</c>.
/// Resolving only names the directory; whoever writes a file there creates it.
/// </summary>
public sealed class DataDirectory
{
    public const string AppFolderName = "Gatefall";
    public const string PrefsFileName = "prefs.db";

    private DataDirectory(string path) => Path = path;

    /// <summary>The absolute path of the directory.</summary>
    public string Path { get; }

    /// <summary>The preferences store file in this directory.</summary>
    public string PrefsFile => FileIn(PrefsFileName);

    /// <summary>The absolute path of a file with the given name in this directory.</summary>
    public string FileIn(string fileName) => System.IO.Path.Combine(Path, fileName);

    public override string ToString() => Path;

    /// <summary>
    /// Makes the directory when it is missing; throws <see cref="StoreAccessException"/> saying what is in
    /// the way when it cannot be a directory (a file or a device there or above it, a name too long, no rights).
    /// </summary>
    public void Create()
    {
        if (File.Exists(Path) || (System.IO.Path.Exists(Path) && !Directory.Exists(Path)))
            throw new StoreAccessException($"the data directory {Path} is a file, not a directory. Pass --data-dir a directory");
        try
        {
            Directory.CreateDirectory(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var why = e is PathTooLongException ? "the name is too long for the file system." : e.Message.ReplaceLineEndings(" ");
            throw new StoreAccessException($"cannot make the data directory {Shorten(Path)}: {why} Pass --data-dir a directory the game can write to", e);
        }
    }

    private static string Shorten(string path) => path.Length > 120 ? path[..60] + "..." + path[^40..] : path;

    /// <summary>Resolves the directory from <paramref name="explicitPath"/> or the process environment.</summary>
    public static DataDirectory Resolve(string? explicitPath = null) =>
        Resolve(explicitPath, Environment.GetEnvironmentVariable);

    internal static DataDirectory Resolve(string? explicitPath, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath))
            return new DataDirectory(System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(explicitPath)));

        // The XDG base directory rules say a relative value is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
            return new DataDirectory(System.IO.Path.Combine(System.IO.Path.GetFullPath(xdg), AppFolderName));

        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !System.IO.Path.IsPathRooted(home))
            throw new InvalidOperationException(
                "Cannot find the data directory: neither XDG_DATA_HOME nor HOME is an absolute path. Pass --data-dir <path>.");
        return new DataDirectory(System.IO.Path.Combine(System.IO.Path.GetFullPath(home), ".local", "share", AppFolderName));
    }
}
