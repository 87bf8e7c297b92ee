using System.Text.Json;
using Gatefall.Desktop.Services;

namespace Gatefall.Desktop.Tests.Services;

public sealed class AnalyticsFileTests : IDisposable
{
    private readonly TempDir temp = new();

    public void Dispose() => temp.Dispose();

    private string FilePath => temp.File(JsonLinesAnalytics.FileName);

    private static List<JsonElement> Read(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Every_event_is_one_json_line_with_its_time_and_name_written_by_the_time_it_is_disposed()
    {
        var before = DateTime.UtcNow.AddSeconds(-1);
        using (var analytics = new JsonLinesAnalytics(FilePath, _ => { }))
        {
            analytics.LogEvent("V_1_0_0_LEVEL_001");
            analytics.LogEvent("name with \"quotes\" and 🎉");
            analytics.LogEvent("ad_impression", [new("currency", "USD"), new("value", "0.002")]);
        }

        var lines = Read(FilePath);
        Assert.Equal(["V_1_0_0_LEVEL_001", "name with \"quotes\" and 🎉", "ad_impression"], lines.Select(l => l.GetProperty("name").GetString()));
        Assert.All(lines, l => Assert.InRange(l.GetProperty("time").GetDateTime().ToUniversalTime(), before, DateTime.UtcNow.AddSeconds(1)));
        Assert.Equal("USD", lines[2].GetProperty("parameters").GetProperty("currency").GetString());
        Assert.False(lines[0].TryGetProperty("parameters", out _));
    }

    [Fact]
    public void A_full_queue_drops_and_counts_instead_of_waiting()
    {
        var gate = new TaskCompletionSource();
        var log = new List<string>();
        var analytics = new JsonLinesAnalytics(FilePath, log.Add, capacity: 4, startAfter: gate.Task);
        for (int i = 0; i < 10; i++) analytics.LogEvent("E" + i);
        Assert.Equal(6, analytics.droppedCount);

        gate.SetResult();
        analytics.Dispose();

        Assert.Equal(["E0", "E1", "E2", "E3"], Read(FilePath).Select(l => l.GetProperty("name").GetString()));
        Assert.Contains(log, l => l.Contains("6 events were dropped"));
    }

    [Fact]
    public void A_file_past_the_size_limit_is_rotated_before_more_is_written()
    {
        using (var first = new JsonLinesAnalytics(FilePath, _ => { }, rotateBytes: 200))
            for (int i = 0; i < 10; i++) first.LogEvent("FIRST_" + i);
        using (var second = new JsonLinesAnalytics(FilePath, _ => { }, rotateBytes: 200))
            second.LogEvent("SECOND");

        Assert.Equal(10, Read(temp.File("analytics.1.jsonl")).Count);
        Assert.Equal(["SECOND"], Read(FilePath).Select(l => l.GetProperty("name").GetString()));
    }

    [Fact]
    public void The_reminder_schedule_file_is_replaced_each_time_not_appended()
    {
        var path = temp.File(ScheduleFileNotifications.FileName);
        var notifications = new ScheduleFileNotifications(path, _ => { });
        notifications.RegisterChannel("com.gatefall.game", "Gatefall", "Generic notifications", 3);
        notifications.CancelAll();
        for (int i = 0; i < 3; i++) notifications.Schedule(i, "com.gatefall.game", "t" + i, "m" + i, new DateTime(2026, 1, 1, 10, i, 0));
        notifications.CancelAll();
        notifications.Schedule(0, "com.gatefall.game", "🎁 \"title\"", new string('x', 5000), new DateTime(2026, 1, 2, 10, 25, 0));

        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var list = doc.RootElement.GetProperty("notifications");
        Assert.Equal(1, list.GetArrayLength());
        Assert.Equal("🎁 \"title\"", list[0].GetProperty("title").GetString());
        Assert.Equal("2026-01-02T10:25:00", list[0].GetProperty("fireTime").GetString());
        Assert.Equal("com.gatefall.game", doc.RootElement.GetProperty("channel").GetString());
    }
}
