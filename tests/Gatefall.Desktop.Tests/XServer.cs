using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Gatefall.Desktop.Tests;

/// <summary>
/// An X display for the window tests: a private Xvfb started once per test run (so no window appears on a
/// developer's desktop), else the DISPLAY already set. When neither is possible the tests are skipped
/// with the reason.
/// </summary>
public sealed class XServer
{
    private static readonly Lazy<XServer> shared = new(Start);

    private XServer(string? display, string? unavailableReason)
    {
        this.display = display;
        this.unavailableReason = unavailableReason;
    }

    public static XServer Shared => shared.Value;

    public string? display { get; }
    public string? unavailableReason { get; }

    private static XServer Start()
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is not null)
        {
            string? failure = null;
            for (var n = 91; n < 140; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var started = TryStart(xvfb, n, out failure);
                if (started is not null) return started;
            }
            return new XServer(null, $"Xvfb would not start: {failure}");
        }
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new XServer(existing, null);
        return new XServer(null, "No X server: Xvfb is not on PATH (apt-get install xvfb) and DISPLAY is not set.");
    }

    private static XServer? TryStart(string xvfb, int number, out string? failure)
    {
        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();

        // The server is ready once its socket exists; give a slow machine a while.
        var socket = $"/tmp/.X11-unix/X{number}";
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (DateTime.UtcNow < deadline && !process.HasExited && !File.Exists(socket)) Thread.Sleep(50);
        if (!process.HasExited && File.Exists(socket))
        {
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(process);
            failure = null;
            return new XServer($":{number}", null);
        }
        failure = process.HasExited ? $"exited with code {process.ExitCode} on :{number}" : $"no socket {socket} after 15 s";
        Stop(process);
        return null;
    }

    private static void Stop(Process process)
    {
        try
        {
            // SIGTERM lets Xvfb remove its lock file and socket; SIGKILL would leave them behind.
            if (!process.HasExited && kill(process.Id, SigTerm) != 0) process.Kill();
            if (!process.WaitForExit(5000)) process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    private const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A test that needs an X display; skipped, with the reason, when none can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XServer.Shared.unavailableReason is { } reason) Skip = reason;
    }
}

/// <summary>A table of tests that need an X display; skipped, with the reason, when none can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (XServer.Shared.unavailableReason is { } reason) Skip = reason;
    }
}
