/*
 * Keeps the reminders in memory and mirrors them to a JSON file; nothing here fires one. Schedule
 * and CancelAll change the list and then have Write replace the whole file, while RegisterChannel
 * only sets an id that the next write includes. The list starts empty and no existing file is
 * read, so the first write replaces an earlier run's schedule.
 */
using System.Globalization;
using System.Text.Json;
using Gatefall.Platform;

namespace Gatefall.Desktop.Services;

/// <summary>
/// The desktop has no reminder service of its own: the schedule is kept as "notifications.json" in the data
/// directory, written whole (through a temporary file) each time it changes.
/// </summary>
public sealed class ScheduleFileNotifications(string path, Action<string> log) : INotificationService
{
    public const string FileName = "notifications.json";

    private readonly List<(int id, string channel, string title, string text, DateTime fire)> scheduled = [];
    private string? channel;

    public string path { get; } = path;

    public void RegisterChannel(string id, string name, string description, int importance) => channel = id;

    public void Schedule(int id, string channel, string title, string text, DateTime fireTime)
    {
        // Keeps each id unique: scheduling id 7 again drops its earlier entry and appends the new
        // one.
        scheduled.RemoveAll(n => n.id == id);
        scheduled.Add((id, channel, title, text, fireTime));
        Write();
    }

    public void CancelAll()
    {
        scheduled.Clear();
        Write();
    }

    private void Write()
    {
        try
        {
            var temp = path + ".tmp";
            // Both usings must end before the move, so that the JSON is flushed and the file
            // closed.
            using (var stream = File.Create(temp))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteString("channel", channel ?? "");
                json.WriteStartArray("notifications");
                foreach (var n in scheduled)
                {
                    json.WriteStartObject();
                    json.WriteNumber("id", n.id);
                    json.WriteString("channel", n.channel);
                    json.WriteString("title", n.title);
                    json.WriteString("text", n.text);
                    // Carries no zone or offset, and fractions are cut: 18:30:05.9 is written as
                    // 18:30:05.
                    json.WriteString("fireTime", n.fire.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The list keeps its change, so the next successful write includes it.
            log($"notifications: could not write {path}: {e.Message}");
        }
    }
}
