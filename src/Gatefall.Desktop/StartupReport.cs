using System.Diagnostics;

namespace Gatefall.Desktop;

/// <summary>
/// With GATEFALL_STARTUP_REPORT set, the host logs how long after the process started its first frame was
/// drawn: the start-up figure, which a whole-process timing would blur with the shutdown after it.
/// </summary>
public static class StartupReport
{
    public const string Variable = "GATEFALL_STARTUP_REPORT";
    public const string Prefix = "first frame drawn after ";

    public static void FirstFrameDrawn(Action<string> log)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
        var started = Process.GetCurrentProcess().StartTime;
        log($"{Prefix}{(DateTime.Now - started).TotalMilliseconds:0} ms");
    }
}
