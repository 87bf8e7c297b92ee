using System.Diagnostics;

namespace Gatefall.Engine.Tests.Storage;

/// <summary>
/// Makes a directory read-only for the length of a test and back: by its mode for an ordinary user, by the
/// immutable attribute (chattr +i) for root, whom modes do not stop.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyDirectory : IDisposable
{
    private readonly string path;
    private readonly bool immutable;

    private ReadOnlyDirectory(string path, bool immutable)
    {
        this.path = path;
        this.immutable = immutable;
    }

    /// <summary>Null when this machine cannot make a directory read-only (the test is then skipped).</summary>
    public static string? Unavailable { get; } = Probe();

    public static ReadOnlyDirectory Make(string path)
    {
        var root = Environment.UserName == "root";
        if (root) Chattr("+i", path);
        else File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return new ReadOnlyDirectory(path, root);
    }

    public void Dispose()
    {
        if (immutable) Chattr("-i", path);
        else File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "read-only directories are made the Linux way";
        var dir = Directory.CreateTempSubdirectory("gatefall-ro-").FullName;
        try
        {
            using (Make(dir))
            {
                try
                {
                    File.WriteAllText(Path.Combine(dir, "probe"), "x");
                    return "a directory made read-only could still be written here";
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return null;
                }
            }
        }
        catch (Exception e)
        {
            return $"cannot make a read-only directory here: {e.Message}";
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Chattr(string flag, string path)
    {
        using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new IOException($"chattr {flag} {path}: {p.StandardError.ReadToEnd()}");
    }
}

/// <summary>A test that needs a read-only directory; skipped, with the reason, where none can be made.</summary>
public sealed class ReadOnlyDirectoryFactAttribute : FactAttribute
{
    public ReadOnlyDirectoryFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "read-only directories are made the Linux way";
        else if (ReadOnlyDirectory.Unavailable is { } reason) Skip = reason;
    }
}
