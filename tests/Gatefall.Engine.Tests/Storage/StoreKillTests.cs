using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Gatefall.Engine.Storage;

namespace Gatefall.Engine.Tests.Storage;

/// <summary>
/// A writer process is killed (SIGKILL) at random moments; every value it reported as written must be in the file.
/// </summary>
public sealed class StoreKillTests : IDisposable
{
    private const int Rounds = 5;

    private readonly TempDirectory directory = new();

    [Fact]
    public void KilledWriterLosesNoAcknowledgedWrite()
    {
        string storePath = directory.File("prefs.db");
        int seed = Environment.TickCount;
        Random random = new(seed);
        int next = 1;

        for (int round = 0; round < Rounds; round++)
        {
            string context = $"round {round}, seed {seed}";
            (int lastAcknowledged, string errors) = RunAndKill(storePath, next, TimeSpan.FromMilliseconds(random.Next(20, 250)));
            Assert.True(lastAcknowledged >= next, $"{context}: the writer acknowledged nothing before the kill. {errors}");

            List<string> log = [];
            using (SqlitePrefsStore store = SqlitePrefsStore.OpenOrRecover(storePath, log.Add))
            {
                Assert.Empty(log);
                int counter = store.GetInt("counter", -1);
                int text = int.Parse(store.GetString("counter-text", "-1"), CultureInfo.InvariantCulture);
                // The writer may have written one value past the last it managed to report.
                Assert.InRange(counter, lastAcknowledged, lastAcknowledged + 1);
                Assert.InRange(text, lastAcknowledged, lastAcknowledged + 1);
                next = counter + 1;
            }
        }

        Assert.DoesNotContain(Directory.GetFiles(directory.Path), f => f.Contains(".corrupt-", StringComparison.Ordinal));
    }

    public void Dispose() => directory.Dispose();

    private static (int LastAcknowledged, string Errors) RunAndKill(string storePath, int first, TimeSpan runFor)
    {
        ProcessStartInfo start = new(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WriterAssembly());
        start.ArgumentList.Add(storePath);
        start.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));

        using Process writer = Process.Start(start) ?? throw new InvalidOperationException("could not start the store writer");
        int lastAcknowledged = first - 1;
        using ManualResetEventSlim started = new();
        Task<string> errors = writer.StandardError.ReadToEndAsync();
        Task reader = Task.Run(() =>
        {
            // Read to the end of the pipe: lines written before the kill are still in it afterwards.
            while (writer.StandardOutput.ReadLine() is { } line)
            {
                lastAcknowledged = int.Parse(line, CultureInfo.InvariantCulture);
                started.Set();
            }
            started.Set();
        });

        // The random part of the run starts from the first write, not from process start-up.
        started.Wait(TimeSpan.FromSeconds(30));
        Thread.Sleep(runFor);
        writer.Kill();
        writer.WaitForExit();
        reader.Wait();
        return (lastAcknowledged, errors.Result);
    }

    private static string WriterAssembly()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "StoreWriter", "Gatefall.StoreWriter.dll");
        if (!File.Exists(path))
            throw new FileNotFoundException("The store writer is copied next to the tests when they are built; rebuild Gatefall.Engine.Tests.", path);
        return path;
    }

    private static string DotnetHost()
    {
        // The CLI names its own host for the processes it starts; otherwise use the host of the running runtime.
        string? fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli))
            return fromCli;
        string name = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        string root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        string candidate = Path.Combine(root, name);
        return File.Exists(candidate) ? candidate : name;
    }
}
