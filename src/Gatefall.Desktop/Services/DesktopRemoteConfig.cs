using System.Text.Json;
using Gatefall.Platform;

namespace Gatefall.Desktop.Services;

/// <summary>
/// Remote configuration from a JSON object of key → text (other values are taken as their JSON text), fetched
/// on a background task from an http(s) address, or read from a file when there is none. A fetch that fails,
/// times out or brings a malformed document falls back to the last good document kept beside the player's
/// data; without one the fetch fails and the game keeps its defaults.
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfigService
{
    public const string FileName = "remote-config.json";
    public const string LastGoodFileName = "remote-config.last-good.json";
    public const int MaxDocumentBytes = 256 * 1024;
    public const int MaxKeys = 256;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private readonly Uri? address;
    private readonly string filePath;
    private readonly string lastGoodPath;
    private readonly TimeSpan timeout;
    private readonly Action<string> log;
    private volatile Dictionary<string, string> fetched = [];
    private volatile Dictionary<string, string> active = [];
    private volatile FetchStatus status = FetchStatus.Pending;

    /// <param name="address">An http or https address; null reads <see cref="FileName"/> in <paramref name="dataDirectory"/>.</param>
    public DesktopRemoteConfig(Uri? address, string dataDirectory, Action<string> log, TimeSpan? timeout = null)
    {
        if (address is not null && address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException($"The remote configuration address must be http or https, got {address}.", nameof(address));
        this.address = address;
        filePath = Path.Combine(dataDirectory, FileName);
        lastGoodPath = Path.Combine(dataDirectory, LastGoodFileName);
        this.timeout = timeout ?? DefaultTimeout;
        this.log = log;
    }

    public FetchStatus lastFetchStatus => status;

    /// <summary>The fetch running in the background, for a clean exit.</summary>
    public Task? running { get; private set; }

    public void Fetch(TimeSpan cacheAge, Action onCompleted) => running = Task.Run(async () =>
    {
        status = FetchStatus.Pending;
        try
        {
            var text = address is not null ? await Download(address).ConfigureAwait(false) : ReadFile(filePath);
            if (text is null)
            {
                // Nothing is configured: no values, quietly (or the last good ones, when a document went away).
                fetched = LoadLastGood() ?? [];
                status = FetchStatus.Success;
            }
            else
            {
                fetched = Parse(text);
                SaveLastGood(text);
                status = FetchStatus.Success;
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or FormatException or UnauthorizedAccessException)
        {
            var source = address?.ToString() ?? filePath;
            if (LoadLastGood() is { } last)
            {
                log($"remote configuration: {source} failed ({Describe(e)}); using the last good document");
                fetched = last;
                status = FetchStatus.Success;
            }
            else
            {
                log($"remote configuration: {source} failed ({Describe(e)}); the defaults stay");
                status = FetchStatus.Failure;
            }
        }
        onCompleted();
    });

    public void Activate() => active = fetched;

    public string GetString(string key) => active.TryGetValue(key, out var value) ? value : "";

    private async Task<string> Download(Uri from)
    {
        using var client = new HttpClient { Timeout = timeout, MaxResponseContentBufferSize = MaxDocumentBytes };
        using var response = await client.GetAsync(from).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) throw new HttpRequestException($"HTTP {(int)response.StatusCode}");
        return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
    }

    /// <summary>The file's text, or null when there is none (no document is not an error).</summary>
    private string? ReadFile(string path)
    {
        if (!File.Exists(path)) return null;
        if (new FileInfo(path).Length > MaxDocumentBytes) throw new FormatException($"{path} is larger than {MaxDocumentBytes} bytes");
        return File.ReadAllText(path);
    }

    /// <summary>A JSON object of at most <see cref="MaxKeys"/> members: strings as they are, other values as their JSON text.</summary>
    public static Dictionary<string, string> Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"the document must be a JSON object, not {document.RootElement.ValueKind}");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (values.Count == MaxKeys) throw new FormatException($"the document has more than {MaxKeys} keys");
                values[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
            }
            return values;
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON: {e.Message}", e);
        }
    }

    private void SaveLastGood(string text)
    {
        try
        {
            var temp = lastGoodPath + ".tmp";
            File.WriteAllText(temp, text);
            File.Move(temp, lastGoodPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"remote configuration: could not keep the document in {lastGoodPath}: {e.Message}");
        }
    }

    private Dictionary<string, string>? LoadLastGood()
    {
        try
        {
            return File.Exists(lastGoodPath) ? Parse(File.ReadAllText(lastGoodPath)) : null;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            log($"remote configuration: the last good document {lastGoodPath} is unreadable: {e.Message}");
            return null;
        }
    }

    private static string Describe(Exception e) => e is TaskCanceledException ? "no answer in time" : e.Message;
}
