using System.Diagnostics;
using System.Text;

namespace Gatefall.Desktop.Tests;

/// <summary>Runs the built executable (copied beside the tests) as a child process on the test X display.</summary>
public sealed record ExecutableRun(int exitCode, string output)
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    public static ExecutableRun Start(params string[] args) => Run("Gatefall.Desktop", args);

    /// <summary>Runs another program built beside the tests, such as the level preview tool.</summary>
    public static ExecutableRun Run(string program, params string[] args) => Run(program, new Dictionary<string, string>(), args);

    /// <summary>Runs a program built beside the tests with extra environment variables.</summary>
    public static ExecutableRun Run(string program, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, program + ".dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (XServer.Shared.display is { } display) info.Environment["DISPLAY"] = display;
        foreach (var (key, value) in environment) info.Environment[key] = value;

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
