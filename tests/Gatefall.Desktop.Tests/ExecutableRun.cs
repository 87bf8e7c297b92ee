using System.Diagnostics;
using System.Text;

namespace Gatefall.Desktop.Tests;

/// <summary>Runs the built executable (copied beside the tests) as a child process on the test X display.</summary>
public sealed record ExecutableRun(int exitCode, string output)
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    public static ExecutableRun Start(params string[] args) => Run("Gatefall.Desktop", args);

    /// <summary>Runs the game with changes to its environment (a variable set to null is removed) or from a copy of its folder.</summary>
    public static ExecutableRun StartIn(IReadOnlyDictionary<string, string?>? environment, string? folder, params string[] args) =>
        Run("Gatefall.Desktop", args, environment, folder);

    /// <summary>Runs another program built beside the tests, such as the level preview tool.</summary>
    public static ExecutableRun Run(string program, params string[] args) => Run(program, args, null, null);

    /// <summary>Runs a program built beside the tests with extra environment variables.</summary>
    public static ExecutableRun Run(string program, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Run(program, args, environment.ToDictionary(e => e.Key, e => (string?)e.Value), null);

    private static ExecutableRun Run(string program, string[] args, IReadOnlyDictionary<string, string?>? environment, string? folder)
    {
        folder ??= AppContext.BaseDirectory;
        var dll = Path.Combine(folder, program + ".dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (XServer.Shared.display is { } display) info.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }

        var output = new StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new Xunit.Sdk.XunitException($"{program} {string.Join(' ', args)} did not exit within {Limit}:\n{output}");
        }
        process.WaitForExit(); // flushes the redirected streams
        lock (output) return new ExecutableRun(process.ExitCode, output.ToString());
    }
}

/// <summary>
/// A copy of the game's folder beside the tests whose content can be changed (a broken level); the native
/// libraries are linked, not copied.
/// </summary>
public static class ExecutableCopy
{
    public static string Make(string into)
    {
        Directory.CreateDirectory(into);
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
            File.Copy(file, Path.Combine(into, Path.GetFileName(file)));
        Directory.CreateSymbolicLink(Path.Combine(into, "runtimes"), Path.Combine(AppContext.BaseDirectory, "runtimes"));
        CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), Path.Combine(into, "content"));
        return into;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}

/// <summary>A fresh directory under the system temp folder, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public string path { get; } = Directory.CreateTempSubdirectory("gatefall-desktop-").FullName;

    public string File(string name) => System.IO.Path.Combine(path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system to clean.
        }
    }
}
