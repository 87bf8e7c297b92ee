using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Gatefall.Platform;

namespace Gatefall.Desktop.Services;

/// <summary>
/// Analytics as JSON lines (time, name, and parameters when there are any) appended to a file in the data
/// directory by a background writer. The frame only queues: a full queue drops the event and counts it.
/// The file is rotated to "<c>name.1.jsonl</c>" when it passes <see cref="rotateBytes"/>; disposing flushes.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const int DefaultCapacity = 1024;
    public const long DefaultRotateBytes = 4L * 1024 * 1024;
    private static readonly TimeSpan FlushLimit = TimeSpan.FromSeconds(3);

    private readonly Channel<string> queue;
    private readonly Task writer;
    private readonly Action<string> log;
    private readonly Task startAfter;
    private long dropped;

    /// <param name="startAfter">The writer waits for this before it writes anything (tests hold it back to fill the queue).</param>
    public JsonLinesAnalytics(string path, Action<string> log, int capacity = DefaultCapacity, long rotateBytes = DefaultRotateBytes, Task? startAfter = null)
    {
        this.startAfter = startAfter ?? Task.CompletedTask;
        this.path = path;
        this.log = log;
        this.rotateBytes = rotateBytes;
        queue = Channel.CreateBounded<string>(new BoundedChannelOptions(capacity)
        {
            FullMode = BoundedChannelFullMode.Wait,
            SingleReader = true,
        });
        writer = Task.Run(WriteAll);
    }

    public string path { get; }
    public long rotateBytes { get; }

    /// <summary>Events dropped because the writer fell behind.</summary>
    public long droppedCount => Interlocked.Read(ref dropped);

    public void CheckDependencies(Action<int> onStatus) => ThreadPool.QueueUserWorkItem(_ => onStatus(0));

    public void SetCollectionEnabled(bool enabled) { }

    public void LogEvent(string name) => Enqueue(name, null);

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) => Enqueue(name, parameters);

    private void Enqueue(string name, IReadOnlyList<KeyValuePair<string, string>>? parameters)
    {
        var line = Line(DateTime.UtcNow, name, parameters);
        if (!queue.Writer.TryWrite(line)) Interlocked.Increment(ref dropped);
    }

    /// <summary>One event as one JSON line.</summary>
    public static string Line(DateTime utc, string name, IReadOnlyList<KeyValuePair<string, string>>? parameters)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            if (parameters is { Count: > 0 })
            {
                json.WriteStartObject("parameters");
                foreach (var (key, value) in parameters) json.WriteString(key, value);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private async Task WriteAll()
    {
        await startAfter.ConfigureAwait(false);
        var reader = queue.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            try
            {
                RotateIfFull();
                using var file = new StreamWriter(path, append: true, new UTF8Encoding(false));
                while (reader.TryRead(out var line)) file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log($"analytics: could not write {path}: {e.Message}");
                while (reader.TryRead(out _)) Interlocked.Increment(ref dropped);
            }
        }
    }

    private void RotateIfFull()
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length < rotateBytes) return;
        File.Move(path, Path.ChangeExtension(path, ".1.jsonl"), overwrite: true);
    }

    /// <summary>Writes what is queued (waiting a few seconds at most) and stops the writer.</summary>
    public void Dispose()
    {
        queue.Writer.TryComplete();
        if (!writer.Wait(FlushLimit)) log("analytics: the last events could not be written in time");
        if (droppedCount > 0) log($"analytics: {droppedCount} events were dropped because the writer fell behind");
    }
}
