using System.Diagnostics;
using Gatefall.Desktop;

namespace Gatefall.Bench;

/// <summary>
/// Start-up: runs the game (a Gatefall.Desktop.dll, built or published) for one frame several times on the
/// display in DISPLAY, each with a fresh data directory, and prints the medians of launch to first drawn
/// frame (the game's own report) and of the whole process (its shutdown included).
/// </summary>
public static class StartupRuns
{
    public static int Run(int runs, string game)
    {
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"no game at {game}; give the path of Gatefall.Desktop.dll");
            return 2;
        }
        var firstFrames = new List<double>();
        var wholes = new List<double>();
        for (int r = -1; r < runs; r++)
        {
            var data = Directory.CreateTempSubdirectory("gatefall-startup-");
            var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { game, "--frames", "1", "--data-dir", data.FullName }) info.ArgumentList.Add(a);
            info.Environment[StartupReport.Variable] = "1";
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(info)!;
            process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            var whole = clock.Elapsed.TotalMilliseconds;
            data.Delete(recursive: true);
            var line = errors.Split('\n').FirstOrDefault(l => l.Contains(StartupReport.Prefix));
            if (process.ExitCode != 0 || line is null)
            {
                Console.Error.WriteLine($"the game exited {process.ExitCode} without drawing a frame:\n{errors}");
                return 1;
            }
            if (r < 0) continue;
            var ms = line[(line.IndexOf(StartupReport.Prefix, StringComparison.Ordinal) + StartupReport.Prefix.Length)..].Split(' ')[0];
            firstFrames.Add(double.Parse(ms, System.Globalization.CultureInfo.InvariantCulture));
            wholes.Add(whole);
        }
        Console.WriteLine($"start-up of {game}, medians of {runs} runs:");
        Console.WriteLine($"| launch to first drawn frame | {Median(firstFrames):0} ms ({firstFrames.Min():0}–{firstFrames.Max():0}) |");
        Console.WriteLine($"| whole process, --frames 1 | {Median(wholes):0} ms ({wholes.Min():0}–{wholes.Max():0}) |");
        return 0;
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
