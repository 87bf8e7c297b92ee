using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Platform;

namespace Gatefall.Services.Notifications;

/// <summary>
/// Each time the game goes to the background (unless for an advertisement), replaces the scheduled reminders
/// with a fresh series from 2 hours to 28 days ahead; a reminder due in the night fires in the late morning.
/// </summary>
public class LocalNotificationManager : Component
{
    public const string ChannelDescription = "Generic notifications";
    public const int ChannelImportance = 3;
    public const int MaxReminders = 8;
    /// <summary>Reminders due from 00:00 to 09:59 move to 10 o'clock's hour, keeping their minute.</summary>
    public const int QuietUntilHour = 10;

    public static readonly int[] DelayMinutes = [120, 1440, 4320, 7200, 10080, 20160, 30240, 40320];
    public static readonly string[] Emoji = ["🎁", "🤩", "⏰", "🎉", "🥳", "💪"];
    /// <summary>Operating systems that cannot show the emoji.</summary>
    public static readonly string[] NoEmojiSystems = ["4.0", "4.1", "4.2", "4.3", "4.4", "5.0", "5.1", "5.2"];

    public static LocalNotificationManager? Instance;

    /// <summary>An advertisement is being requested or shown; set and cleared by the advertising side.</summary>
    public volatile bool isAd;
    public string[] notiTitleTexts = [];
    public string[] notiTexts = [];
    public string[] notiDailyTexts = [];
    public string[] notiEnergyTexts = [];
    public string notiRewardText = "";
    public string notiEnergyText = "";
    public bool isInitChannel;

    public INotificationService notifications = NoNotifications.Instance;
    public IApplicationServices application = StillApplication.Instance;
    public SeededRandom? random;
    public Action<string> log = static _ => { };

    protected override void Awake() => application.pauseChanged += OnApplicationPause;

    protected override void OnDestroy() => application.pauseChanged -= OnApplicationPause;

    protected override void Start()
    {
        if (!SingleObject.Claim(ref Instance, this, static () => Instance = null)) return;
        CreateChannel();
    }

    public void CreateChannel()
    {
        if (isInitChannel) return;
        try
        {
            notifications.RegisterChannel(application.identifier, application.productName, ChannelDescription, ChannelImportance);
            isInitChannel = true;
        }
        catch (Exception e)
        {
            log($"notifications: the channel could not be registered: {e.Message}");
        }
    }

    public void OnApplicationPause(bool paused)
    {
        if (paused && !isAd) SetNotification();
    }

    /// <summary>Cancels every reminder and schedules the series afresh.</summary>
    public void SetNotification()
    {
        Cancel(0);
        int count = Math.Min(Math.Min(notiTexts.Length, MaxReminders), notiTitleTexts.Length);
        if (count == 0) return;
        var rng = random ?? scene.random;
        var messages = new string[count];
        bool emoji = !SuppressesEmoji(application.operatingSystem);
        for (int i = 0; i < count; i++)
            messages[i] = emoji ? Emoji[rng.Range(0, Emoji.Length)] + notiTexts[i] + Emoji[rng.Range(0, Emoji.Length)] : notiTexts[i];

        for (int i = 0; i < count; i++)
        {
            int r = rng.Range(0, count);
            if (TrySet(i, r, messages)) continue;
            TrySet(i, rng.Range(0, count), messages);
        }
    }

    private bool TrySet(int i, int r, string[] messages)
    {
        try
        {
            Set(i, TimeSpan.FromMinutes(DelayMinutes[i]), notiTitleTexts[r] ?? "", messages[r] ?? "", 0);
            return true;
        }
        catch (Exception e)
        {
            log($"notifications: reminder {i} could not be scheduled: {e.Message}");
            return false;
        }
    }

    public static bool SuppressesEmoji(string operatingSystem)
    {
        foreach (var marker in NoEmojiSystems)
            if (operatingSystem.Contains(marker, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Schedules one reminder after <paramref name="delay"/>, moved out of the night; <paramref name="type"/> is not used.</summary>
    public void Set(int id, TimeSpan delay, string title, string message, int type)
    {
        var now = application.now;
        notifications.Schedule(id, application.identifier, title, message, FireTime(now, delay));
    }

    /// <summary>Now plus <paramref name="delay"/>, pushed out of 00:00–09:59 into the same minute of the 10 o'clock hour.</summary>
    public static DateTime FireTime(DateTime now, TimeSpan delay)
    {
        var fire = now + delay;
        if (fire.Hour < QuietUntilHour) fire = fire.AddHours(QuietUntilHour - fire.Hour);
        return fire;
    }

    /// <summary>Cancels every scheduled reminder, whatever <paramref name="id"/> is.</summary>
    public void Cancel(int id)
    {
        try
        {
            notifications.CancelAll();
        }
        catch (Exception e)
        {
            log($"notifications: could not cancel the reminders: {e.Message}");
        }
    }

    public void CancelAll()
    {
        Cancel(0);
        Cancel(0);
    }
}
